using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>Reads JSON text into nodes.</summary>
public static class Json
{
    /// <summary>Deeper trees than this are refused rather than risking the stack of whoever walks them.</summary>
    public const int MaxDepth = 256;

    // Strict JSON: no comments, no trailing commas. Content errors surface as a failed parse, not as guesses.
    static readonly JsonReaderOptions Options = new() { MaxDepth = MaxDepth };

    /// <summary>The tree of <paramref name="text"/>, or null when it is not one complete JSON text.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return Read(Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    static JsonNode? Read(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8, Options);
        var open = new Stack<JsonNode>();
        string? pendingName = null;
        JsonNode? root = null;

        while (reader.Read())
        {
            JsonNode? made = null;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    pendingName = reader.GetString();
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    JsonNode container = reader.TokenType == JsonTokenType.StartObject ? new JsonObject() : new JsonArray();
                    Attach(open, pendingName, container, ref root);
                    pendingName = null;
                    open.Push(container);
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    open.Pop();
                    continue;
                case JsonTokenType.String:
                    made = new JsonValue(reader.GetString());
                    break;
                case JsonTokenType.Number:
                case JsonTokenType.True:
                case JsonTokenType.False:
                case JsonTokenType.Null:
                    // Keep the literal exactly as written: 3.0 stays 3.0, null stays the text null.
                    made = new JsonValue(Encoding.UTF8.GetString(reader.ValueSpan));
                    break;
                default:
                    continue;
            }
            Attach(open, pendingName, made, ref root);
            pendingName = null;
        }
        return open.Count == 0 ? root : null;
    }

    static void Attach(Stack<JsonNode> open, string? name, JsonNode node, ref JsonNode? root)
    {
        if (open.Count == 0) { root = node; return; }
        switch (open.Peek())
        {
            case JsonObject o: o.Add(name, node); break;
            case JsonArray a: a.Add(node); break;
        }
    }
}
