using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>Small maps on the editor's grid, written the way the editor writes them.</summary>
static class PuzzleMaps
{
    public static MapRoom R(string t, int a, int x, int y, bool honey = false) => new(t, a, x, y, honey);

    // S -> A -> C -> E is the clear; H is a dead end above A whose honey needs a stop and a second GO:
    // walk into H, turn A to lead down, GO again. Rooms: 0 S, 1 A, 2 H, 3 C, 4 E.
    public static StageMap StopAndGo() => new()
    {
        Rooms =
        [
            R("S", 0, -47, 0),
            R("3", 0, 48, 0),
            R("2", 0, 95, 83, honey: true),
            R("3", 0, 95, -83),
            R("E", 180, 190, -83),
        ],
        HintPath = [1, 3, 4],
        HasHint = true,
    };

    public static string Text(StageMap map) => MapFile.Write(map);

    public static StageMap With(this StageMap map, int room, Func<MapRoom, MapRoom> change)
    {
        var copy = map.Clone();
        copy.Rooms[room] = change(copy.Rooms[room]);
        return copy;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static string MapFolder => Path.Combine(RepoRoot(), "game", "resources", "text", "map");
}

/// <summary>
/// Plays that every engine must agree on, the rules core and the game's stage scene alike: each case is a map,
/// an optional play record, the player's actions and what must come of them.
/// </summary>
public sealed record RuleCase(string Name, StageMap Map, int[]? Record, PlayAction[] Actions, string Result,
    int[]? MovePath = null, int[]? Honey = null, int[]? Stops = null, int MinSteps = 0)
{
    public override string ToString() => Name;

    public void Check(IStageEngine engine)
    {
        var outcome = Replay.Run(engine, PuzzleMaps.Text(Map), Record, Actions);
        Assert.Equal(Result, outcome.Result);
        if (MovePath != null) Assert.Equal(MovePath, outcome.MovePath);
        if (Honey != null) Assert.Equal(Honey, outcome.HoneyIdx);
        if (Stops != null) Assert.Equal(Stops, outcome.Stops);
        // A walk cut off as endless may take one step more on the scene, which decides the next step before it counts.
        if (MinSteps > 0) Assert.InRange(outcome.MovePath.Count, MinSteps, MinSteps + 1);
    }
}

public static class RuleCases
{
    static MapRoom R(string t, int a, int x, int y, bool honey = false) => PuzzleMaps.R(t, a, x, y, honey);
    static readonly PlayAction Go = PlayAction.Go;
    static PlayAction Tap(int room) => PlayAction.Tap(room);

    public static readonly RuleCase[] All = Build();

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var c in All) d.Add(c.Name);
        return d;
    }

    public static RuleCase Named(string name) => All.Single(c => c.Name == name);

    static RuleCase[] Build()
    {
        var list = new List<RuleCase>();
        foreach (var (type, angle, result) in new[] { ("E", 180, "goal"), ("E", 240, "waiting"), ("D", 180, "trap") })
            // With "E" at 240 the rooms are linked, but the goal's door points elsewhere.
            list.Add(new RuleCase($"start beside {type} at {angle}", new StageMap { Rooms = [R("S", 0, 0, 0), R(type, angle, 95, 0)] }, null, [Go], result));

        // S -> A -> B, B's far side leads nowhere; the second GO clears the entered door and B's door 4 (back to
        // A) is the only way on.
        list.Add(new RuleCase("a new GO may go back", new StageMap { Rooms = [R("S", 0, -95, 0), R("2", 60, 0, 0), R("2", 60, 95, 0)] },
            null, [Go, Go], "waiting", MovePath: [1, 2, 1, 0], Stops: [2, 0]));

        var honey = new StageMap { Rooms = [R("S", 0, -95, 0), R("2", 60, 0, 0, honey: true), R("2", 60, 95, 0, honey: true)] };
        list.Add(new RuleCase("honey is taken once", honey, null, [Go, Go], "waiting", Honey: [1, 2]));
        list.Add(new RuleCase("honey a record took is not offered", honey, [2], [Go], "waiting", Honey: [1]));

        // Room 1 is fixed and already faces the start; tapping it must change nothing, nor must tapping room 0.
        list.Add(new RuleCase("taps skip the bear's room and locked rooms",
            new StageMap { Rooms = [R("S", 0, -95, 0), R("F3", 0, 0, 0), R("2", 0, 95, 0), R("E", 180, 190, 0)] },
            null, [Tap(0), Tap(1), Tap(2), Go], "goal", MovePath: [1, 2, 3]));

        // Room 2 at 120 needs one sixth back (five forward) to lead on into the goal.
        list.Add(new RuleCase("a tap back turns a sixth the other way",
            new StageMap { Rooms = [R("S", 0, -95, 0), R("F3", 0, 0, 0), R("2", 120, 95, 0), R("E", 180, 190, 0)] },
            null, [PlayAction.TapBack(2), Go], "goal", MovePath: [1, 2, 3]));

        list.Add(new RuleCase("the lowest usable door wins",
            new StageMap { Rooms = [R("S", 0, 0, 0), R("2", 60, 95, 0), R("2", 60, 190, 0), R("2", 60, -95, 0)] },
            null, [Go], "waiting", MovePath: [1, 2]));

        list.Add(Ring());
        return [.. list];
    }

    // Six wide bends round an empty centre; S leads into ring room 5 from outside. A stop in ring room 6 with
    // both doors on the ring, then the ring closed: GO walks round for ever and is cut off.
    static RuleCase Ring()
    {
        var ring = new (int X, int Y)[] { (48, 83), (95, 0), (48, -83), (-47, -83), (-95, 0), (-47, 83) };
        var rooms = new List<MapRoom> { R("S", 0, -190, 0) };
        rooms.AddRange(ring.Select(p => R("3", 0, p.X, p.Y)));
        var map = new StageMap { Rooms = rooms };
        var play = PlaySession.Of(map);
        var actions = new List<PlayAction>();
        void TurnTo(int room, int mask)
        {
            for (int i = 0; i < 6 && play.Hive[room].Mask != mask; i++)
            {
                play.Turn(room);
                actions.Add(Tap(room));
            }
        }
        TurnTo(5, Doors.Bit(4) | Doors.Bit(0)); // from S up to room 6
        TurnTo(6, Doors.Bit(3) | Doors.Bit(1)); // on towards room 1
        TurnTo(1, Doors.Bit(2) | Doors.Bit(0)); // not facing room 6
        play.Go();
        actions.Add(Go);
        TurnTo(1, Doors.Bit(4) | Doors.Bit(2));
        TurnTo(2, Doors.Bit(5) | Doors.Bit(3));
        TurnTo(3, Doors.Bit(0) | Doors.Bit(4));
        TurnTo(4, Doors.Bit(1) | Doors.Bit(5));
        TurnTo(5, Doors.Bit(2) | Doors.Bit(0));
        actions.Add(Go);
        return new RuleCase("a walk round a ring is cut off", map, null, [.. actions], "walking", Stops: [6], MinSteps: 2 + PlaySession.MaxSteps);
    }
}
