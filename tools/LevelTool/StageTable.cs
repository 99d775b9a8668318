/*
 * Converts the stage table between JSON text and records, and derives a stage's chapter, place and
 * map name from its id. Parse accepts loosely typed fields, while Write has one fixed layout, so
 * that tables can be compared as plain text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelTool;

/// <summary>One record of the stage table.</summary>
public sealed record StageRecord(int Id, int Chapter, int Stage, int HoneyCnt, string MapId);

/// <summary>The shipped stage table and the chapter layout it must follow.</summary>
public static class StageTable
{
    public const int MaxStage = Server.Static.Chapters.STAGE_COUNT;

    public const string TablePath = "text/statics/stage1.json";
    public const string MapFolder = "text/map";

    /// <summary>
    /// The stage number counts from 1 within its chapter: if a chapter's first id were 11, id 13
    /// would be its stage 3.
    /// </summary>
    public static (int Chapter, int Stage) ChapterOf(int id)
    {
        int c = Server.Static.Chapters.Of(id);
        return (c, id - Server.Static.Chapters.First(c) + 1);
    }

    /// <summary>
    /// Pads to at least two digits: 7 gives stage_07 and 55 gives stage_55.
    /// </summary>
    public static string MapIdOf(int id) => "stage_" + id.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The records of a table text in table order; throws with a message when it is not a table.</summary>
    public static List<StageRecord> Parse(string text)
    {
        // Text that is not JSON at all throws JsonException here; the wrong shape throws
        // FormatException below.
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the stage table is not a JSON array");
        var list = new List<StageRecord>();
        foreach (var el in doc.RootElement.EnumerateArray())
        {
            if (el.ValueKind != JsonValueKind.Object) throw new FormatException("a stage record is not an object");
            list.Add(new StageRecord(Int(el, "id"), Int(el, "chapter"), Int(el, "stage"), Int(el, "honey_cnt"), Str(el, "map_id")));
        }
        return list;
    }

    /// <summary>
    /// A missing key gives an empty string and a non-string value its raw JSON text, so 5 and "5"
    /// both come out as 5.
    /// </summary>
    static string Str(JsonElement el, string key) =>
        !el.TryGetProperty(key, out var v) ? "" : v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();

    static int Int(JsonElement el, string key) => RoomCodes.ReadInt(Str(el, key));

    /// <summary>The table text as shipped: one compact record a line.</summary>
    public static string Write(IEnumerable<StageRecord> records)
    {
        var lines = records.Select(r =>
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            // The writer must be disposed before the buffer is read, because that flushes its last
            // bytes into it.
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteNumber("chapter", r.Chapter);
                w.WriteNumber("stage", r.Stage);
                w.WriteNumber("honey_cnt", r.HoneyCnt);
                w.WriteString("map_id", r.MapId);
                w.WriteEndObject();
            }
            return "  " + Encoding.UTF8.GetString(buffer.WrittenSpan);
        });
        // Line ends are always \n, whatever the platform, since StagesCommand compares this text
        // exactly.
        return "[\n" + string.Join(",\n", lines) + "\n]\n";
    }
}
