namespace Platform;

/// <summary>A persistent map of text keys to integers. Every write is durable before it returns.</summary>
public interface IKeyValueStore : IDisposable
{
    bool TryGet(string key, out int value);
    void Set(string key, int value);
    bool Has(string key);
    void Delete(string key);
}

/// <summary>In-memory store for headless runs and tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    public bool TryGet(string key, out int value) => _values.TryGetValue(key, out value);
    public void Set(string key, int value) => _values[key] = value;
    public bool Has(string key) => _values.ContainsKey(key);
    public void Delete(string key) => _values.Remove(key);
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
    public void Dispose() { }
}
