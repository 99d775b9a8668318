using System.Globalization;

namespace Platform;

/// <summary>
/// A node of a JSON tree: an object, an array or a value that keeps its literal text. Reading never throws:
/// a missing member or element reads as an empty value, and the typed views give 0 or false for text that does
/// not parse.
/// </summary>
public abstract class JsonNode
{
    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>The member of that name; an empty detached value when there is none or this is no object.</summary>
    public JsonNode this[string key] => GetMember(key);

    /// <summary>The element at that position (members by position for objects); an empty value when out of range.</summary>
    public JsonNode this[int index] => GetElement(index);

    /// <summary>Members of an object, elements of an array, 0 for a value.</summary>
    public virtual int Count => 0;

    /// <summary>Member names in member order; empty for anything but an object.</summary>
    public virtual IEnumerable<string> Keys => Array.Empty<string>();

    /// <summary>Elements of an array or member values of an object, in order.</summary>
    public virtual IEnumerable<JsonNode> Children => Array.Empty<JsonNode>();

    /// <summary>The text of a value; empty for objects, arrays and missing members.</summary>
    public virtual string Value => "";

    public virtual bool IsObject => false;
    public virtual bool IsArray => false;
    public virtual bool IsValue => false;

    public virtual bool HasKey(string key) => false;

    /// <summary>The text as a decimal 32-bit integer (white space and a sign allowed); 0 when it is not one.</summary>
    public int AsInt => int.TryParse(Value, NumberStyles.Integer, C, out int v) ? v : 0;

    /// <summary>The text as a 32-bit float; 0 when it is not a number.</summary>
    public float AsFloat => float.TryParse(Value, NumberStyles.Float, C, out float v) ? v : 0f;

    /// <summary>The text as a 64-bit float; 0 when it is not a number.</summary>
    public double AsDouble => double.TryParse(Value, NumberStyles.Float, C, out double v) ? v : 0d;

    /// <summary>"true"/"false" in any case; any other text is true exactly when it is not empty.</summary>
    public bool AsBool => ReadBool(Value);

    internal static bool ReadBool(string text)
    {
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) return false;
        return text.Length > 0;
    }

    protected virtual JsonNode GetMember(string key) => new JsonValue("");

    protected virtual JsonNode GetElement(int index) => new JsonValue("");

    /// <summary>
    /// Compact text with no line breaks. Every value is written as a quoted string, numbers included, which is
    /// how the map files are written.
    /// </summary>
    public string ToJson()
    {
        var sb = new System.Text.StringBuilder();
        Write(sb);
        return sb.ToString();
    }

    internal abstract void Write(System.Text.StringBuilder sb);

    public override string ToString() => ToJson();

    internal static void WriteQuoted(System.Text.StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char ch in text)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    // Other control characters would make text our own reader rejects.
                    if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", C));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }
}
