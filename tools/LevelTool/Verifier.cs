using System.Diagnostics;

namespace LevelTool;

/// <summary>Proves the shipped stages: form, numbering, a real hint, not solved at the start, every honey pot reachable.</summary>
public static class Verifier
{
    public sealed record Result(int Stages, List<string> Failures, TimeSpan Time)
    {
        public bool Ok => Failures.Count == 0;
    }

    /// <summary>
    /// Every stage of the shipped table under <paramref name="resources"/> (the game's resources folder), or with
    /// <paramref name="part"/> = (i, n) only the stages at table positions i, i + n, i + 2n ... and no table checks.
    /// </summary>
    public static Result VerifyAll(string resources, IStageEngine engine, (int Index, int Count)? part = null)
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
        if (part == null) failures.AddRange(CheckTable(table));
        int checkedStages = 0;
        for (int i = 0; i < table.Count; i++)
        {
            if (part is { } p && i % p.Count != p.Index) continue;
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

        int starts = map.Rooms.Count(r => r.Type == "S"), goals = map.Rooms.Count(r => r.Type == "E");
        if (map.Rooms[0].Type != "S" || starts != 1) reasons.Add(FormattableString.Invariant($"the start room must be room 0 and the only \"S\" ({starts} found)"));
        if (goals != 1) reasons.Add(FormattableString.Invariant($"there must be exactly one goal \"E\" ({goals} found)"));
        var unknown = map.Rooms.Select((r, i) => (r, i)).Where(p => !RoomCodes.IsKnown(p.r.Type)).ToList();
        foreach (var (r, i) in unknown) reasons.Add(FormattableString.Invariant($"room {i} has unknown type \"{r.Type}\""));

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

        // Play checks only mean something on a well-formed map.
        if (reasons.Count > 0 && (unknown.Count > 0 || starts != 1 || goals != 1 || map.Rooms[0].Type != "S")) return reasons;
        reasons.AddRange(CheckPlay(text, map, engine));
        return reasons;
    }

    /// <summary>The checks that play the stage: hint, start, honey.</summary>
    public static List<string> CheckPlay(string text, StageMap map, IStageEngine engine)
    {
        var reasons = new List<string>();
        var board = new Board(map);
        foreach (var c in board.Clashes)
            reasons.Add(FormattableString.Invariant($"rooms {c.Kept} and {c.Dropped} both lie behind door {c.Door} of room {c.Room}"));

        var start = Replay.Run(engine, text, null, [PlayAction.Go]);
        if (start.Result == "goal")
            reasons.Add("already solved: GO at the start walks into the goal");
        else if (start.Result == "trap")
            reasons.Add("unfair: GO at the start walks into a trap");

        var collected = new HashSet<int>();
        if (!map.HasHint || map.HintPath.Count == 0)
        {
            reasons.Add("no hint path");
        }
        else
        {
            var plan = Solver.PlanFromPath(board, map.HintPath, out string why);
            if (plan == null)
            {
                reasons.Add("the hint path is not a solution: " + why);
            }
            else
            {
                var outcome = Replay.Run(engine, text, null, plan.ToActions(board));
                if (outcome.Result != "goal" || !outcome.MovePath.SequenceEqual(map.HintPath))
                    reasons.Add(FormattableString.Invariant($"the hint path is not a solution: with its rooms turned to fit, one GO ends \"{outcome.Result}\" ") +
                                FormattableString.Invariant($"after [{string.Join(", ", outcome.MovePath)}], not in the goal after [{string.Join(", ", map.HintPath)}]"));
                else
                    collected.UnionWith(outcome.HoneyIdx);
            }
        }

        for (int h = 0; h < map.Rooms.Count; h++)
        {
            if (!map.Rooms[h].Honey || collected.Contains(h)) continue;
            var plan = Solver.FindPlay(board, h);
            if (plan == null)
            {
                reasons.Add(FormattableString.Invariant($"the honey in room {h} cannot be collected in any play that clears the stage"));
                continue;
            }
            var actions = plan.ToActions(board);
            var outcome = Replay.Run(engine, text, null, actions);
            if (outcome.Result != "goal" || !outcome.HoneyIdx.Contains(h))
            {
                reasons.Add(FormattableString.Invariant($"the honey in room {h}: the planned play [{string.Join(" ", actions)}] ends \"{outcome.Result}\" ") +
                            FormattableString.Invariant($"with honey [{string.Join(", ", outcome.HoneyIdx)}] on the engine (the search and the engine disagree)"));
                continue;
            }
            collected.UnionWith(outcome.HoneyIdx);
        }
        return reasons;
    }
}
