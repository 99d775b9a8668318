using System.Diagnostics;
using Puzzle;

namespace LevelTool;

/// <summary>Proves the shipped stages: form, numbering, a real hint, not solved at the start, every honey pot reachable.</summary>
public static class Verifier
{
    public sealed record Result(int Stages, List<string> Failures, TimeSpan Time)
    {
        public bool Ok => Failures.Count == 0;
    }

    /// <summary>Every stage of the shipped table under <paramref name="resources"/> (the game's resources folder).</summary>
    public static Result VerifyAll(string resources, IStageEngine engine)
    {
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        string tablePath = Path.Combine(resources, StageTable.TablePath);
        List<StageRecord> table;
        try
        {
            table = StageTable.Parse(File.ReadAllText(tablePath));
        }
        catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            failures.Add(FormattableString.Invariant($"stage table {StageTable.TablePath}: {e.Message}"));
            return new Result(0, failures, clock.Elapsed);
        }
        failures.AddRange(CheckTable(table));
        int checkedStages = 0;
        for (int i = 0; i < table.Count; i++)
        {
            var rec = table[i];
            checkedStages++;
            string label = FormattableString.Invariant($"stage {rec.Id} ({rec.MapId})");
            string mapPath = Path.Combine(resources, StageTable.MapFolder, rec.MapId + ".json");
            if (!File.Exists(mapPath))
            {
                failures.Add(FormattableString.Invariant($"{label}: no map file {StageTable.MapFolder}/{rec.MapId}.json"));
                continue;
            }
            foreach (string reason in VerifyMap(File.ReadAllText(mapPath), rec, engine))
                failures.Add(FormattableString.Invariant($"{label}: {reason}"));
        }
        return new Result(checkedStages, failures, clock.Elapsed);
    }

    /// <summary>Numbering of the table as a whole: ids 1..55 in order, each chapter and stage from the chapter starts.</summary>
    public static List<string> CheckTable(IReadOnlyList<StageRecord> table)
    {
        var problems = new List<string>();
        if (table.Count != StageTable.MaxStage)
            problems.Add(FormattableString.Invariant($"stage table: {table.Count} records, not {StageTable.MaxStage}"));
        var mapIds = new HashSet<string>();
        for (int i = 0; i < table.Count; i++)
        {
            var r = table[i];
            if (r.Id != i + 1) problems.Add(FormattableString.Invariant($"stage table: record {i + 1} has id {r.Id}"));
            if (!mapIds.Add(r.MapId)) problems.Add(FormattableString.Invariant($"stage {r.Id}: map_id \"{r.MapId}\" is used twice"));
        }
        return problems;
    }

    /// <summary>Every reason the map text fails as the stage of <paramref name="rec"/>; empty when it passes.</summary>
    public static List<string> VerifyMap(string text, StageRecord rec, IStageEngine engine)
    {
        var reasons = new List<string>();
        var (chapter, stage) = StageTable.ChapterOf(rec.Id);
        if (rec.Chapter != chapter || rec.Stage != stage)
            reasons.Add(FormattableString.Invariant($"chapter {rec.Chapter} stage {rec.Stage}, but stage {rec.Id} is chapter {chapter} stage {stage}"));

        foreach (string p in MapFile.CheckEditorForm(text))
            reasons.Add("not in the editor's form: " + p);
        var map = MapFile.Read(text);
        if (map == null || map.Rooms.Count == 0)
        {
            reasons.Add("the map has no rooms");
            return reasons;
        }

        var pos = map.Rooms.Select(r => (r.X, r.Y)).ToList();
        if (HexGrid.Fit(pos, out int off) == null)
            reasons.Add(FormattableString.Invariant($"room {off} at ({pos[off].X}, {pos[off].Y}) is off the grid"));
        var byPos = new Dictionary<(int, int), int>();
        for (int i = 0; i < pos.Count; i++)
            if (!byPos.TryAdd(pos[i], i)) reasons.Add(FormattableString.Invariant($"rooms {byPos[pos[i]]} and {i} share the position ({pos[i].X}, {pos[i].Y})"));

        for (int i = 0; i < map.Rooms.Count; i++)
        {
            int a = map.Rooms[i].Angle;
            if (a % 60 != 0 || a < 0 || a > 360) reasons.Add(FormattableString.Invariant($"room {i} has angle {a}, not a multiple of 60 from 0 to 360"));
        }

        int honey = map.Rooms.Count(r => r.Honey);
        if (honey != rec.HoneyCnt) reasons.Add(FormattableString.Invariant($"honey_cnt is {rec.HoneyCnt} but the map has {honey} honey rooms"));
        if (rec.HoneyCnt < 0 || rec.HoneyCnt > 3) reasons.Add(FormattableString.Invariant($"honey_cnt {rec.HoneyCnt} is not 0 to 3"));

        if (!map.HasHint || map.HintPath.Count == 0) reasons.Add("no hint path");
        // The checks that play the stage are the game's own fairness check.
        reasons.AddRange(Fairness.Check(map, engine, text).Reasons);
        return reasons;
    }
}
