namespace Puzzle;

/// <summary>
/// Everything a map must be to ship as a stage, apart from its place in the stage table: the editor's form, rooms
/// on one grid and apart, sixth turns only, no more honey than a stage counts, a hint, and fair play. The level
/// tool's verify and import and the game's share codes all ask this one check.
/// </summary>
public static class StageCheck
{
    /// <summary>Most honey pots a stage shows.</summary>
    public const int MaxHoney = 3;

    /// <summary>Every reason the map text fails; empty when it would make a stage.</summary>
    public static List<string> Reasons(string text, IStageEngine? engine = null) => Reasons(text, engine, out _);

    /// <param name="fairness">What the fairness check found (its fewest turns among it); null when it did not run.</param>
    public static List<string> Reasons(string text, IStageEngine? engine, out FairnessReport? fairness)
    {
        fairness = null;
        var reasons = new List<string>();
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
        if (honey > MaxHoney) reasons.Add(FormattableString.Invariant($"the map has {honey} honey rooms; a stage has 0 to {MaxHoney}"));

        if (!map.HasHint || map.HintPath.Count == 0) reasons.Add("no hint path");
        // The checks that play the stage are the game's own fairness check.
        fairness = Fairness.Check(map, engine, text);
        reasons.AddRange(fairness.Reasons);
        return reasons;
    }
}
