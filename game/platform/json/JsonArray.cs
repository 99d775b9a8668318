/*
 * Keeps child nodes in a list that never holds null, since adding or assigning null stores an
 * empty-text node, so writing can recurse into each child unchecked.
 */
namespace Platform;

/// <summary>An ordered list of nodes.</summary>
public sealed class JsonArray : JsonNode
{
    readonly List<JsonNode> _items = new();

    public override int Count => _items.Count;

    /// <summary>
    /// This is the live list, so adding or removing while enumerating it throws.
    /// </summary>
    public override IEnumerable<JsonNode> Children => _items;

    public override bool IsArray => true;

    public void Add(JsonNode node) => _items.Add(node ?? new JsonValue(""));

    /// <summary>Replaces the element at <paramref name="index"/>; an index out of range appends.</summary>
    public new JsonNode this[int index]
    {
        get => GetElement(index);
        set
        {
            // With two items, assigning at 7 or -1 appends at index 2.
            value ??= new JsonValue("");
            if (index >= 0 && index < _items.Count) _items[index] = value;
            else _items.Add(value);
        }
    }

    public void RemoveAt(int index)
    {
        if (index >= 0 && index < _items.Count) _items.RemoveAt(index);
    }

    /// <summary>
    /// An out-of-range read returns a fresh node that is not stored in the list.
    /// </summary>
    protected override JsonNode GetElement(int index) =>
        index >= 0 && index < _items.Count ? _items[index] : new JsonValue("");

    internal override void Write(System.Text.StringBuilder sb)
    {
        sb.Append("[ ");
        for (int i = 0; i < _items.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            _items[i].Write(sb);
        }
        sb.Append(" ]");
    }
}
