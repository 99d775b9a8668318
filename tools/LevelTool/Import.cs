using Editor;
using Platform;

namespace LevelTool;

/// <summary>
/// Copies a map the stage editor saved in the game's data folder into the shipped maps, once it passes every
/// check verify makes. Nothing is written when a check fails, and the copy replaces the old file in one step.
/// </summary>
public static class Import
{
    /// <param name="name">The map's name as typed in the editor.</param>
    /// <param name="mapId">The shipped map id to write; the name in lower case when not given.</param>
    /// <param name="dataRoot">The game's --data-dir, when the editor ran with one; else the usual data folder.</param>
    /// <param name="resources">The game's resources folder.</param>
    public static int Run(string name, string? mapId, string? dataRoot, string resources, IStageEngine engine, TextWriter output, TextWriter error)
    {
        if (!EditorController.IsValidName(name))
            return Refuse(error, $"\"{name}\" is not a map name: letters, digits, _ and - only, at most {EditorController.MAX_NAME_LENGTH}");
        mapId ??= name.ToLowerInvariant();
        if (!EditorController.IsValidName(mapId))
            return Refuse(error, $"\"{mapId}\" is not a map id: letters, digits, _ and - only, at most {EditorController.MAX_NAME_LENGTH}");

        if (dataRoot != null) AppPaths.UseRoot(Path.GetFullPath(dataRoot));
        string source = Path.Combine(EditorController.GetDataSavePath(), name.ToLowerInvariant() + ".txt");
        if (!File.Exists(source)) return Refuse(error, "the editor has saved no map " + source);
        string text;
        try
        {
            // Refused before it is read, let alone parsed: a map has at most MaxRooms rooms.
            long bytes = new FileInfo(source).Length;
            if (bytes > MapFile.MaxChars)
                return Refuse(error, FormattableString.Invariant($"{source} is {bytes} bytes, more than a map of {MapFile.MaxRooms} rooms needs: not imported"));
            text = File.ReadAllText(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(error, "cannot read " + source + ": " + e.Message); }
        // Numbers the game would read as 0 and rooms it would stack are refused here, each naming its room.
        var wrong = MapFile.CheckNumbers(text);
        if (wrong.Count > 0)
        {
            foreach (string r in wrong) error.WriteLine(FormattableString.Invariant($"{source}: {r}"));
            error.WriteLine(FormattableString.Invariant($"level: not imported: {wrong.Count} failures"));
            return 1;
        }

        return Check(text, source, mapId, resources, engine, output, error);
    }

    /// <summary>
    /// A stage's share code, checked as a saved map is, written under <paramref name="mapId"/> or the code's own
    /// name. The name the code carries never picks a path: it must be a plain map name like any other.
    /// </summary>
    public static int RunCode(string code, string? mapId, string resources, IStageEngine engine, TextWriter output, TextWriter error)
    {
        var map = ShareCode.Read(code, out string name, out string why);
        if (map == null) return Refuse(error, why);
        mapId ??= name.ToLowerInvariant();
        if (!EditorController.IsValidName(mapId))
            return Refuse(error, $"\"{mapId}\" is not a map id: letters, digits, _ and - only, at most {EditorController.MAX_NAME_LENGTH}");
        return Check(MapFile.Write(map), "code of " + name, mapId, resources, engine, output, error);
    }

    /// <summary>The checks verify makes, then the map written in one step; <paramref name="source"/> names it in messages.</summary>
    static int Check(string text, string source, string mapId, string resources, IStageEngine engine, TextWriter output, TextWriter error)
    {
        // A map of a stage in the table is checked as that stage (its honey count too); a new map as a stage
        // whose record will say what the map holds.
        List<StageRecord> table;
        try { table = StageTable.Parse(File.ReadAllText(Path.Combine(resources, StageTable.TablePath))); }
        catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            return Refuse(error, "cannot read the stage table: " + e.Message);
        }
        var record = table.FirstOrDefault(r => r.MapId == mapId);
        int honey = MapFile.Read(text)?.Rooms.Count(r => r.Honey) ?? 0;
        var asStage = record ?? new StageRecord(1, 1, 1, honey, mapId);
        var reasons = Verifier.VerifyMap(text, asStage, engine);
        if (reasons.Count > 0)
        {
            foreach (string r in reasons) error.WriteLine(FormattableString.Invariant($"{source}: {r}"));
            error.WriteLine(FormattableString.Invariant($"level: not imported: {reasons.Count} failures"));
            return 1;
        }

        string folder = Path.Combine(resources, StageTable.MapFolder);
        string target = Path.Combine(folder, mapId + ".json");
        bool replaced = File.Exists(target);
        try
        {
            Directory.CreateDirectory(folder);
            string temp = target + ".import.tmp";
            // A link planted in the temp file's place is replaced, never followed out of the folder.
            Files.WriteNew(temp, System.Text.Encoding.UTF8.GetBytes(text));
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(error, "cannot write " + target + ": " + e.Message);
        }
        output.WriteLine(FormattableString.Invariant($"imported {source} -> {StageTable.MapFolder}/{mapId}.json{(replaced ? " (replaced)" : "")}"));
        if (record != null)
            output.WriteLine(FormattableString.Invariant($"stage {record.Id} plays it"));
        else
            output.WriteLine(FormattableString.Invariant($"no stage plays it yet: give a record of {StageTable.TablePath} map_id \"{mapId}\" and honey_cnt {honey}"));
        return 0;
    }

    static int Refuse(TextWriter error, string why)
    {
        error.WriteLine("level: " + why);
        return 1;
    }
}
