namespace Puzzle;

/// <summary>What the fairness check found: every failing reason in order, and the stage's figures.</summary>
public sealed record FairnessReport(IReadOnlyList<string> Reasons, int FewestTurns, int HoneyTotal, int HoneyCollectable)
{
    public bool Fair => Reasons.Count == 0;

    /// <summary>The first failing reason, or null for a fair stage.</summary>
    public string? Reason => Reasons.Count == 0 ? null : Reasons[0];
}

/// <summary>
/// Whether a stage is fair to play: one start (room 0) and one goal; it can be cleared by turning rooms and one
/// GO; GO at the start neither clears it nor walks into a trap; every honey pot can be had in a play that
/// clears; and the hint, when there is one, really clears. Every claim is replayed on an engine, the rules core
/// unless another is given, so a fault in the search shows as a failure rather than a false pass.
/// </summary>
public static class Fairness
{
    public static FairnessReport Check(string mapText, IStageEngine? engine = null)
    {
        var map = MapFile.Read(mapText);
        if (map == null) return new FairnessReport(["the map is not a JSON array of rooms"], 0, 0, 0);
        return Check(map, engine, mapText);
    }

    /// <param name="mapText">The map's text as the engine should load it; written from <paramref name="map"/> when not given.</param>
    public static FairnessReport Check(StageMap map, IStageEngine? engine = null, string? mapText = null)
    {
        var reasons = new List<string>();
        int honeyTotal = map.Rooms.Count(r => r.Honey);
        if (map.Rooms.Count == 0) return new FairnessReport(["the map has no rooms"], 0, honeyTotal, 0);

        int starts = map.Rooms.Count(r => r.Type == "S"), goals = map.Rooms.Count(r => r.Type == "E");
        if (map.Rooms[0].Type != "S" || starts != 1) reasons.Add(FormattableString.Invariant($"the start room must be room 0 and the only \"S\" ({starts} found)"));
        if (goals != 1) reasons.Add(FormattableString.Invariant($"there must be exactly one goal \"E\" ({goals} found)"));
        for (int i = 0; i < map.Rooms.Count; i++)
            if (!RoomCodes.IsKnown(map.Rooms[i].Type)) reasons.Add(FormattableString.Invariant($"room {i} has unknown type \"{map.Rooms[i].Type}\""));
        // Playing only means something on a well-formed map.
        if (reasons.Count > 0) return new FairnessReport(reasons, 0, honeyTotal, 0);

        var board = new Board(map);
        foreach (var c in board.Clashes)
            reasons.Add(FormattableString.Invariant($"rooms {c.Kept} and {c.Dropped} both lie behind door {c.Door} of room {c.Room}"));

        using var own = engine == null ? new CoreEngine() : null;
        var play = engine ?? own!;
        string text = mapText ?? MapFile.Write(map);

        var start = Replay.Run(play, text, null, [PlayAction.Go]);
        if (start.Result == "goal")
            reasons.Add("already solved: GO at the start walks into the goal");
        else if (start.Result == "trap")
            reasons.Add("unfair: GO at the start walks into a trap");

        var stats = Solver.SingleGoStats(board);
        if (stats.Count == 0)
            reasons.Add(stats.Capped ? "no one-GO clear found within the search limit" : "no way to the goal by turning rooms and one GO");

        var collected = new HashSet<int>();
        if (map.HintPath.Count > 0)
        {
            var plan = Solver.PlanFromPath(board, map.HintPath, out string why);
            if (plan == null)
            {
                reasons.Add("the hint path is not a solution: " + why);
            }
            else
            {
                var outcome = Replay.Run(play, text, null, plan.ToActions(board));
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
            var outcome = Replay.Run(play, text, null, actions);
            if (outcome.Result != "goal" || !outcome.HoneyIdx.Contains(h))
            {
                reasons.Add(FormattableString.Invariant($"the honey in room {h}: the planned play [{string.Join(" ", actions)}] ends \"{outcome.Result}\" ") +
                            FormattableString.Invariant($"with honey [{string.Join(", ", outcome.HoneyIdx)}] (the search and the rules disagree)"));
                continue;
            }
            collected.UnionWith(outcome.HoneyIdx);
        }
        return new FairnessReport(reasons, stats.MinTurns, honeyTotal, collected.Count(h => h >= 0 && h < map.Rooms.Count && map.Rooms[h].Honey));
    }
}
