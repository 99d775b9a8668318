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

        reasons.AddRange(StageCheck.Reasons(text, engine));
        // The record's own figures, once there is a map to hold them against.
        if (MapFile.Read(text) is not { Rooms.Count: > 0 } map) return reasons;
        int honey = map.Rooms.Count(r => r.Honey);
        if (honey != rec.HoneyCnt) reasons.Add(FormattableString.Invariant($"honey_cnt is {rec.HoneyCnt} but the map has {honey} honey rooms"));
        if (rec.HoneyCnt < 0 || rec.HoneyCnt > StageCheck.MaxHoney) reasons.Add(FormattableString.Invariant($"honey_cnt {rec.HoneyCnt} is not 0 to {StageCheck.MaxHoney}"));
        return reasons;
    }
}
