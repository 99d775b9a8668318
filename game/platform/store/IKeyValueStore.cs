namespace Platform;

/// <summary>How a write combines with the value already stored (which counts as the default when missing or wrong).</summary>
public enum Combine
{
    /// <summary>The new value, whatever was stored.</summary>
    Replace,
    /// <summary>The stored value plus the given change, kept inside the int range: cash, steps, counts.</summary>
    Add,
    /// <summary>The larger of the two: a stage reached, a flag that stays set.</summary>
    Max,
    /// <summary>The smaller of the two non-negative values (a negative stored value means none yet): bests in turns.</summary>
    Least,
}

/// <summary>A persistent map of text keys to integers. Every write is durable before it returns.</summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>The stored whole number; false when the key is missing or holds no int (then logged once).</summary>
    bool TryGet(string key, out int value);
    void Set(string key, int value);
    bool Has(string key);
    void Delete(string key);

    /// <summary>
    /// Reads, combines and writes in one transaction, so no other write lands between the read and the write.
    /// A stored value outside [min, max] counts as <paramref name="defaultValue"/>. Returns the value now stored.
    /// </summary>
    int Apply(string key, Combine how, int value, int defaultValue, int min = int.MinValue, int max = int.MaxValue);

    /// <summary>A stored value the caller found out of its range: logged once, and replaced on the next write.</summary>
    void Reject(string key, int value, string why);
}

/// <summary>The rules shared by the stores: combining, and remembering which keys held wrong values.</summary>
public sealed class StoredValues
{
    readonly HashSet<string> _told = new(StringComparer.Ordinal);
    readonly HashSet<string> _toRepair = new(StringComparer.Ordinal);

    public static int Combined(Combine how, int? stored, int value, int defaultValue, int min, int max)
    {
        int cur = stored is { } s && s >= min && s <= max ? s : defaultValue;
        return how switch
        {
            Combine.Add => (int)Math.Clamp((long)cur + value, int.MinValue, int.MaxValue),
            Combine.Max => Math.Max(cur, value),
            Combine.Least => cur < 0 || value < 0 ? Math.Max(cur, value) : Math.Min(cur, value),
            _ => value,
        };
    }

    /// <summary>The int in a value as SQLite returns it, or null with what it was instead.</summary>
    public static int? AsInt(object? stored, out string? wrong)
    {
        wrong = null;
        switch (stored)
        {
            case long l when l >= int.MinValue && l <= int.MaxValue: return (int)l;
            case long l: wrong = "the whole number " + Inv.S(l) + ", outside the int range"; return null;
            case double d: wrong = "the real number " + d.ToString("R", Inv.C); return null;
            case string t: wrong = "the text \"" + Text(t) + "\""; return null;
            case byte[] b: wrong = "a blob of " + Inv.S(b.Length) + " bytes"; return null;
            default: wrong = "a value of another kind"; return null;
        }
    }

    static string Text(string t) => Escape.Control(t.Length > 40 ? t[..40] + "..." : t);

    /// <summary>Logs a wrong value the first time it is met and marks the key for repair.</summary>
    public void Wrong(string key, string what)
    {
        lock (_told)
        {
            _toRepair.Add(key);
            if (!_told.Add(key)) return;
        }
        Log.Warning("store: " + Escape.Control(key) + " holds " + what + "; it counts as its default and is replaced on the next write");
    }

    /// <summary>Keys that held a wrong value and have not been written since.</summary>
    public List<string> TakeRepairs()
    {
        lock (_told)
        {
            var keys = _toRepair.ToList();
            _toRepair.Clear();
            return keys;
        }
    }

    public void Written(string key)
    {
        lock (_told) _toRepair.Remove(key);
    }
}

/// <summary>In-memory store for headless runs and tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly StoredValues _checks = new();
    public bool TryGet(string key, out int value) => _values.TryGetValue(key, out value);
    public void Set(string key, int value) => _values[key] = value;
    public bool Has(string key) => _values.ContainsKey(key);
    public void Delete(string key) => _values.Remove(key);

    public int Apply(string key, Combine how, int value, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        int now = StoredValues.Combined(how, _values.TryGetValue(key, out int v) ? v : null, value, defaultValue, min, max);
        _values[key] = now;
        return now;
    }

    public void Reject(string key, int value, string why)
    {
        _checks.Wrong(key, "the whole number " + Inv.S(value) + ", " + why);
        foreach (var k in _checks.TakeRepairs()) _values.Remove(k);
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
    public void Dispose() { }
}
