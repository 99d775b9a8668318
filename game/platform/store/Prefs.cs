namespace Platform;

/// <summary>The game's persistent integer store, read with a default. No caching above the store itself.</summary>
public static class Prefs
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static IKeyValueStore _store { get => S._store; set => S._store = value; }

    public static IKeyValueStore Store => _store;

    /// <summary>Swaps the backing store (boot does this; tests give each case a fresh one).</summary>
    public static void Use(IKeyValueStore store) => _store = store;

    public static int GetInt(string key, int defaultValue = 0) => _store.TryGet(key, out int v) ? v : defaultValue;

    /// <summary>The stored value when it lies in [min, max]; otherwise the default, the wrong value logged once.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!_store.TryGet(key, out int v)) return defaultValue;
        if (v >= min && v <= max) return v;
        _store.Reject(key, v, "outside " + Inv.S(min) + " to " + Inv.S(max));
        return defaultValue;
    }

    /// <summary>Reads, combines and writes in one step of the store (see <see cref="Combine"/>); returns the value stored.</summary>
    public static int Apply(string key, Combine how, int value, int defaultValue, int min = int.MinValue, int max = int.MaxValue) =>
        _store.Apply(key, how, value, defaultValue, min, max);

    public static void SetInt(string key, int value) => _store.Set(key, value);

    public static bool HasKey(string key) => _store.Has(key);

    /// <summary>Booleans are 1 and 0 and read as true only for exactly 1.</summary>
    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IKeyValueStore _store = new MemoryStore();
    }
}
