using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Puzzle;

/// <summary>One room element of a map: type code, turn in degrees, position, honey flag.</summary>
public sealed record MapRoom(string Type, int Angle, int X, int Y, bool Honey);

/// <summary>A stage map: rooms in file order (their index is the room index) and the hint path.</summary>
public sealed class StageMap
{
    public List<MapRoom> Rooms { get; init; } = [];
    public List<int> HintPath { get; set; } = [];
    public bool HasHint { get; set; }

    public StageMap Clone() => new() { Rooms = [.. Rooms], HintPath = [.. HintPath], HasHint = HasHint };
}

/// <summary>
/// Reads and writes map text. Reading is the game's own map loading (values are read through their
/// text, whatever JSON type they were written as); writing produces exactly the editor's text form, and
/// <see cref="CheckEditorForm"/> tells whether a text is in that form.
/// </summary>
public static class MapFile
{
    /// <summary>
    /// The map in <paramref name="text"/>, or null when the text is not a JSON array. This is how the game loads
    /// a map: values are read through their text whatever JSON type they were written as, an element without a
    /// type code is the hint element (the last one counts), and the rooms' order gives their indices.
    /// </summary>
    public static StageMap? Read(string text) => Read(text, out _);

    /// <summary>As <see cref="Read(string)"/>; <paramref name="refused"/> says why a map too large to load was refused.</summary>
    public static StageMap? Read(string text, out string? refused)
    {
        refused = TooLarge(text);
        if (refused != null) return null;
        var root = Platform.Json.Parse(text);
        if (root == null || !root.IsArray) return null;
        var map = new StageMap();
        foreach (var el in root.Children)
        {
            string t = el["t"].Value;
            if (t.Length == 0)
            {
                map.HasHint = true;
                map.HintPath = el["hintPath"].Children.Select(n => n.AsInt).ToList();
                continue;
            }
            map.Rooms.Add(new MapRoom(t, el["a"].AsInt, el["x"].AsInt, el["y"].AsInt, el["h"].Value == "1"));
        }
        return map;
    }

    /// <summary>
    /// Most rooms a map may hold, in the game, the editor and the level tool alike: far above any stage (the
    /// largest has under a hundred) and the editor's largest grid (30 by 30), and small enough that a map loads
    /// at once.
    /// </summary>
    public const int MaxRooms = 4000;

    /// <summary>Longest map text: the editor's form of <see cref="MaxRooms"/> rooms, four times over.</summary>
    public const int MaxChars = MaxRooms * 64 * 4;

    /// <summary>Largest position either way, far beyond any grid, well inside what the drawing and linking keep exact.</summary>
    public const int MaxCoordinate = 100_000;

    /// <summary>
    /// Why a map text is too large to load, or null. Found before parsing, in one pass over the text: its length,
    /// then its objects (every room is one; the hint element one more).
    /// </summary>
    public static string? TooLarge(string text)
    {
        if (text.Length > MaxChars)
            return "the map text is " + Num(text.Length) + " characters long, more than the " + Num(MaxChars) + " a map of " + Num(MaxRooms) + " rooms needs";
        int objects = 0;
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '{') objects++;
        }
        return objects > MaxRooms + 1 ? "the map holds " + Num(objects) + " elements, more than the " + Num(MaxRooms) + " rooms a map may hold" : null;
    }

    /// <summary>
    /// The numbers and positions of a map the editor's save and the level tool refuse, each naming its room (by
    /// index, as the map counts them): a turn or a position that is not a plain whole number in range (NaN,
    /// Infinity, 1e400, 47.5 all are not), and a room at the position of an earlier one. The game itself reads
    /// such a number as 0 and links the first of two rooms, so stored maps still load.
    /// </summary>
    /// <summary>The first number of a room element that is not a plain whole number in its range, or null.</summary>
    public static (string key, string text, int min, int max)? WrongNumber(Platform.JsonNode el)
    {
        foreach (var (key, min, max) in NumberRanges)
        {
            if (!el.HasKey(key)) continue; // missing is 0 by the format
            string raw = el[key].Value;
            if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                return (key, raw.Length > 24 ? raw[..24] + "..." : raw, min, max);
        }
        return null;
    }

    static readonly (string key, int min, int max)[] NumberRanges = [("a", 0, 360), ("x", -MaxCoordinate, MaxCoordinate), ("y", -MaxCoordinate, MaxCoordinate)];

    public static List<string> CheckNumbers(string text)
    {
        var problems = new List<string>();
        if (TooLarge(text) is { } large) { problems.Add(large); return problems; }
        var root = Platform.Json.Parse(text);
        if (root == null || !root.IsArray) return problems;
        var seen = new Dictionary<(int, int), int>();
        int room = 0;
        foreach (var el in root.Children)
        {
            if (el["t"].Value.Length == 0) continue;
            bool placed = true;
            if (WrongNumber(el) is { } wrong)
            {
                problems.Add("room " + Num(room) + ": \"" + wrong.key + "\" is \"" + Platform.Escape.Control(wrong.text) + "\", not a whole number from " + Num(wrong.min) + " to " + Num(wrong.max));
                placed = wrong.key == "a";
            }
            if (placed)
            {
                var at = (el["x"].AsInt, el["y"].AsInt);
                if (seen.TryGetValue(at, out int first))
                    problems.Add("room " + Num(room) + " is at the position of room " + Num(first) + " (" + Num(at.Item1) + ", " + Num(at.Item2) + ")");
                else seen[at] = room;
            }
            room++;
        }
        return problems;
    }

    /// <summary>The editor's text form: every value a string, keys h t a x y, start room first, hint last.</summary>
    public static string Write(StageMap map)
    {
        var ordered = new List<MapRoom>();
        foreach (var r in map.Rooms)
        {
            if (r.Type == "S") ordered.Insert(0, r);
            else ordered.Add(r);
        }
        var parts = new List<string>();
        foreach (var r in ordered)
        {
            parts.Add("{" + string.Join(", ",
                Pair("h", r.Honey ? "1" : "0"), Pair("t", r.Type), Pair("a", Num(r.Angle)), Pair("x", Num(r.X)), Pair("y", Num(r.Y))) + "}");
        }
        if (map.HintPath.Count > 0)
            parts.Add("{" + "\"hintPath\":" + "[ " + string.Join(", ", map.HintPath.Select(i => Quote(Num(i)))) + " ]" + "}");
        return "[ " + string.Join(", ", parts) + " ]";
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    static string Pair(string key, string value) => Quote(key) + ":" + Quote(value);

    static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            sb.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                _ => c.ToString(),
            });
        }
        return sb.Append('"').ToString();
    }

    static readonly string[] RoomKeys = ["h", "t", "a", "x", "y"];

    /// <summary>Every way the text departs from the editor's form; empty when it is in that form.</summary>
    public static List<string> CheckEditorForm(string text)
    {
        var problems = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problems.Add("not JSON: " + e.Message);
            return problems;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                problems.Add("not a JSON array");
                return problems;
            }
            int count = root.GetArrayLength();
            int index = 0, rooms = 0;
            foreach (var el in root.EnumerateArray())
            {
                string where = "element " + index;
                bool last = index == count - 1;
                index++;
                if (el.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(where + " is not an object");
                    continue;
                }
                var props = el.EnumerateObject().ToList();
                if (props.Count == 1 && props[0].Name == "hintPath")
                {
                    if (!last) problems.Add(where + ": the hint element is not the last element");
                    var hp = props[0].Value;
                    if (hp.ValueKind != JsonValueKind.Array)
                        problems.Add(where + ": \"hintPath\" is not an array");
                    else if (hp.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.String))
                        problems.Add(where + ": a \"hintPath\" value is not a JSON string");
                    continue;
                }
                string names = string.Join(",", props.Select(p => p.Name));
                if (names != string.Join(",", RoomKeys))
                {
                    problems.Add(where + ": keys are " + names + ", not h,t,a,x,y in that order");
                    continue;
                }
                foreach (var p in props)
                    if (p.Value.ValueKind != JsonValueKind.String)
                        problems.Add(where + ": \"" + p.Name + "\" is not a JSON string");
                string h = props[0].Value.ValueKind == JsonValueKind.String ? props[0].Value.GetString()! : "";
                if (h != "0" && h != "1") problems.Add(where + ": \"h\" is \"" + h + "\", not \"0\" or \"1\"");
                string t = props[1].Value.ValueKind == JsonValueKind.String ? props[1].Value.GetString()! : "";
                if (!RoomCodes.IsKnown(t)) problems.Add(where + ": unknown room type \"" + t + "\"");
                if (rooms == 0 && t != "S") problems.Add(where + ": the first room is \"" + t + "\", not the start room \"S\"");
                foreach (int k in new[] { 2, 3, 4 })
                {
                    if (props[k].Value.ValueKind != JsonValueKind.String) continue;
                    string v = props[k].Value.GetString()!;
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || Num(n) != v)
                        problems.Add(where + ": \"" + props[k].Name + "\" is \"" + v + "\", not a plain whole number");
                }
                rooms++;
            }
            if (rooms == 0) problems.Add("no room");
        }
        return problems;
    }
}
