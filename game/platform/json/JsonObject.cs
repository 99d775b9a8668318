namespace Platform;

/// <summary>Named members in the order they were added.</summary>
public sealed class JsonObject : JsonNode
{
    readonly List<string> _names = new();
    readonly Dictionary<string, JsonNode> _values = new(StringComparer.Ordinal);

    public override int Count => _names.Count;

    public override IEnumerable<string> Keys => _names;

    public override IEnumerable<JsonNode> Children => _names.Select(n => _values[n]);

    /// <summary>Name and value of every member, in member order.</summary>
    public IEnumerable<KeyValuePair<string, JsonNode>> Members =>
        _names.Select(n => new KeyValuePair<string, JsonNode>(n, _values[n]));

    public override bool IsObject => true;

    public override bool HasKey(string key) => key != null && _values.ContainsKey(key);

    /// <summary>
    /// Adds a member. A name already present gets the new value in its old place; an empty name is replaced by
    /// a fresh unique one, so such members are kept rather than merged.
    /// </summary>
    public void Add(string? key, JsonNode node)
    {
        node ??= new JsonValue("");
        if (string.IsNullOrEmpty(key)) key = Guid.NewGuid().ToString("N");
        if (!_values.ContainsKey(key)) _names.Add(key);
        _values[key] = node;
    }

    /// <summary>Reads like any node; setting replaces a member in place or adds it at the end.</summary>
    public new JsonNode this[string key]
    {
        get => GetMember(key);
        set => Add(key, value);
    }

    public bool Remove(string key)
    {
        if (key == null || !_values.Remove(key)) return false;
        _names.Remove(key);
        return true;
    }

    protected override JsonNode GetMember(string key) =>
        key != null && _values.TryGetValue(key, out var v) ? v : new JsonValue("");

    protected override JsonNode GetElement(int index) =>
        index >= 0 && index < _names.Count ? _values[_names[index]] : new JsonValue("");

    internal override void Write(System.Text.StringBuilder sb)
    {
        sb.Append('{');
        for (int i = 0; i < _names.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            WriteQuoted(sb, _names[i]);
            sb.Append(':');
            _values[_names[i]].Write(sb);
        }
        sb.Append('}');
    }
}
