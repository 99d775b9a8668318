namespace Platform;

/// <summary>
/// A value node. It holds text only: numbers, true, false and null as written in the source, strings without
/// their quotes and with escapes resolved.
/// </summary>
public sealed class JsonValue : JsonNode
{
    readonly string _text;

    public JsonValue(string? text) => _text = text ?? "";

    public override string Value => _text;

    public override bool IsValue => true;

    internal override void Write(System.Text.StringBuilder sb) => WriteQuoted(sb, _text);
}
