using System.Diagnostics;
using LevelTool;

namespace HoneycombBear.Tests.Tools;

/// <summary>Small maps on the editor's 4x3 grid, written the way the editor writes them.</summary>
static class Maps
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

    public static StageRecord Record(int honey = 1, int id = 1)
    {
        var (chapter, stage) = StageTable.ChapterOf(id);
        return new StageRecord(id, chapter, stage, honey, StageTable.MapIdOf(id));
    }

    public static StageMap With(this StageMap map, int room, Func<MapRoom, MapRoom> change)
    {
        var copy = map.Clone();
        copy.Rooms[room] = change(copy.Rooms[room]);
        return copy;
    }

    public static PlayOutcome Play(string engine, StageMap map, IReadOnlyCollection<int>? record, params PlayAction[] actions)
    {
        using var e = StageEngines.Create(engine);
        return Replay.Run(e, Text(map), record, actions);
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}

/// <summary>The rules model against the known walking cases, and the same plays on the game's own stage.</summary>
[Collection("GameState")]
public class LevelRulesTests
{
    [Theory]
    [InlineData("2", 60, new[] { 1, 4 }, true)]
    [InlineData("1", 360, new[] { 0, 1 }, true)]
    [InlineData("3", 90, new[] { 0, 2 }, true)] // not a listed angle: no turn
    [InlineData("3", 300, new[] { 1, 5 }, true)]
    [InlineData("F2", 0, new[] { 0, 2 }, false)]
    [InlineData("F3", 60, new[] { 2, 5 }, false)]
    [InlineData("E", 180, new[] { 4 }, false)]
    public void Door_sets_follow_type_and_turn(string type, int angle, int[] open, bool turnable)
    {
        var stage = new ModelStage(new StageMap { Rooms = [Maps.R("S", 0, 0, 0), Maps.R(type, angle, 500, 0)] });
        Assert.Equal(open, Doors.Of(stage.MaskOf(1)).ToArray());
        Assert.Equal(turnable, stage.Turn(1));
    }

    [Fact]
    public void Six_taps_bring_a_corridor_back_and_locked_or_occupied_rooms_refuse()
    {
        var stage = new ModelStage(new StageMap { Rooms = [Maps.R("S", 0, 0, 0), Maps.R("1", 0, 500, 0), Maps.R("F", 0, 900, 0)] });
        for (int i = 0; i < 6; i++) Assert.True(stage.Turn(1));
        Assert.Equal(new[] { 0, 1 }, Doors.Of(stage.MaskOf(1)).ToArray());
        Assert.Equal(6, stage.AngleCountOf(1));
        Assert.False(stage.Turn(2));
        Assert.False(stage.Turn(0)); // the bear's room
    }

    [Theory]
    [InlineData(48, 83, 0)]
    [InlineData(95, 0, 1)]
    [InlineData(48, -83, 2)]
    [InlineData(-47, -83, 3)]
    [InlineData(-95, 0, 4)]
    [InlineData(-47, 83, 5)]
    [InlineData(0, 83, 5)]
    [InlineData(0, -83, 3)]
    [InlineData(100, 88, 0)]
    [InlineData(101, 0, -1)]
    [InlineData(0, 89, -1)]
    public void Links_come_from_positions_with_the_loader_tolerances(int dx, int dy, int door)
    {
        Assert.Equal(door, Linking.DoorToward(dx, dy));
    }

    [Theory]
    [InlineData("model", "E", 180, "goal")]
    [InlineData("model", "E", 240, "waiting")] // linked, but the goal's door points elsewhere
    [InlineData("model", "D", 180, "trap")]
    [InlineData("game", "E", 180, "goal")]
    [InlineData("game", "E", 240, "waiting")]
    [InlineData("game", "D", 180, "trap")]
    public void Start_next_to_goal_or_trap(string engine, string type, int angle, string result)
    {
        var map = new StageMap { Rooms = [Maps.R("S", 0, 0, 0), Maps.R(type, angle, 95, 0)] };
        Assert.Equal(result, Maps.Play(engine, map, null, PlayAction.Go).Result);
    }

    [Theory]
    [InlineData("model")]
    [InlineData("game")]
    public void A_waiting_bear_goes_back_the_way_it_came_after_a_new_GO(string engine)
    {
        // S -> A -> B, B's far side leads nowhere; the second GO clears the entered door and B's door 4
        // (back to A) is the only way on.
        var map = new StageMap { Rooms = [Maps.R("S", 0, -95, 0), Maps.R("2", 60, 0, 0), Maps.R("2", 60, 95, 0)] };
        var outcome = Maps.Play(engine, map, null, PlayAction.Go, PlayAction.Go);
        Assert.Equal("waiting", outcome.Result);
        Assert.Equal(new[] { 1, 2, 1, 0 }, outcome.MovePath);
        Assert.Equal(new[] { 2, 0 }, outcome.Stops);
    }

    [Theory]
    [InlineData("model")]
    [InlineData("game")]
    public void Honey_is_picked_up_once_and_not_at_all_when_the_record_took_it(string engine)
    {
        var map = new StageMap { Rooms = [Maps.R("S", 0, -95, 0), Maps.R("2", 60, 0, 0, honey: true), Maps.R("2", 60, 95, 0, honey: true)] };
        Assert.Equal(new[] { 1, 2 }, Maps.Play(engine, map, null, PlayAction.Go, PlayAction.Go).HoneyIdx);
        Assert.Equal(new[] { 1 }, Maps.Play(engine, map, [2], PlayAction.Go).HoneyIdx);
    }

    [Theory]
    [InlineData("model")]
    [InlineData("game")]
    public void Taps_skip_the_bears_room_and_locked_rooms(string engine)
    {
        // Room 1 is fixed and already faces the start; tapping it must change nothing, nor must tapping room 0.
        var map = new StageMap { Rooms = [Maps.R("S", 0, -95, 0), Maps.R("F3", 0, 0, 0), Maps.R("2", 0, 95, 0), Maps.R("E", 180, 190, 0)] };
        var outcome = Maps.Play(engine, map, null, PlayAction.Tap(0), PlayAction.Tap(1), PlayAction.Tap(2), PlayAction.Go);
        Assert.Equal("goal", outcome.Result);
        Assert.Equal(new[] { 1, 2, 3 }, outcome.MovePath);
    }

    [Theory]
    [InlineData("model")]
    [InlineData("game")]
    public void A_bear_sent_round_a_ring_is_cut_off_as_walking(string engine)
    {
        // Six wide bends round an empty centre; S leads into ring room A from outside. A stop in ring room B
        // with both doors on the ring, then the ring closed: GO walks round for ever.
        var ring = new (int X, int Y)[] { (48, 83), (95, 0), (48, -83), (-47, -83), (-95, 0), (-47, 83) };
        var rooms = new List<MapRoom> { Maps.R("S", 0, -190, 0) };
        rooms.AddRange(ring.Select(p => Maps.R("3", 0, p.X, p.Y)));
        var map = new StageMap { Rooms = rooms };
        // Room 5 is (-95, 0), beside S. Lead it from S round to room 6, stop there facing room 1's closed side.
        var stage = new ModelStage(map);
        TurnTo(stage, 5, Doors.Bit(4) | Doors.Bit(0)); // from S up to room 6
        TurnTo(stage, 6, Doors.Bit(3) | Doors.Bit(1)); // on towards room 1
        TurnTo(stage, 1, Doors.Bit(2) | Doors.Bit(0)); // not facing room 6
        Assert.Equal(WalkEnd.Waiting, stage.Go());
        _taps.Add(PlayAction.Go);
        Assert.Equal(6, stage.BearRoom);
        // Close the ring: every room leads to the next one clockwise round the centre.
        TurnTo(stage, 1, Doors.Bit(4) | Doors.Bit(2));
        TurnTo(stage, 2, Doors.Bit(5) | Doors.Bit(3));
        TurnTo(stage, 3, Doors.Bit(0) | Doors.Bit(4));
        TurnTo(stage, 4, Doors.Bit(1) | Doors.Bit(5));
        TurnTo(stage, 5, Doors.Bit(2) | Doors.Bit(0));
        Assert.Equal(WalkEnd.Walking, stage.Go());
        _taps.Add(PlayAction.Go);
        Assert.Equal(2 + ModelStage.MaxSteps, stage.MovePath.Count);
        Assert.False(stage.Turn(2)); // the stage is over for input

        // The same taps on the engine under test.
        var outcome = Maps.Play(engine, map, null, [.. _taps]);
        Assert.Equal("walking", outcome.Result);
        Assert.Equal(new[] { 6 }, outcome.Stops);
        Assert.InRange(outcome.MovePath.Count, 2 + ModelStage.MaxSteps, 3 + ModelStage.MaxSteps);
    }

    readonly List<PlayAction> _taps = [];

    void TurnTo(ModelStage stage, int room, int mask)
    {
        for (int i = 0; i < 6 && stage.MaskOf(room) != mask; i++)
        {
            stage.Turn(room);
            _taps.Add(PlayAction.Tap(room));
        }
        Assert.Equal(mask, stage.MaskOf(room));
    }
}

public class LevelMapFileTests
{
    [Fact]
    public void Writes_the_editor_text_form()
    {
        var map = new StageMap { Rooms = [Maps.R("2", 60, 95, 0, honey: true), Maps.R("S", 0, 0, 0)], HintPath = [1, 0], HasHint = true };
        Assert.Equal(
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"1\", \"t\":\"2\", \"a\":\"60\", \"x\":\"95\", \"y\":\"0\"}, {\"hintPath\":[ \"1\", \"0\" ]} ]",
            MapFile.Write(map));
        Assert.Empty(MapFile.CheckEditorForm(MapFile.Write(map)));
    }

    [Theory]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":0,\"x\":\"0\",\"y\":\"0\"}]", "\"a\" is not a JSON string")]
    [InlineData("[{\"t\":\"S\",\"h\":\"0\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "not h,t,a,x,y in that order")]
    [InlineData("[{\"h\":\"0\",\"t\":\"2\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"95\",\"y\":\"0\"}]", "not the start room")]
    [InlineData("[{\"hintPath\":[\"1\"]},{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "not the last element")]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"},{\"hintPath\":[1]}]", "not a JSON string")]
    [InlineData("[{\"h\":\"0\",\"t\":\"S\",\"a\":\"0\",\"x\":\"47.5\",\"y\":\"0\"}]", "not a plain whole number")]
    [InlineData("[{\"h\":\"0\",\"t\":\"X\",\"a\":\"0\",\"x\":\"0\",\"y\":\"0\"}]", "unknown room type")]
    [InlineData("{\"h\":\"0\"}", "not a JSON array")]
    public void Editor_form_departures_are_named(string text, string expected)
    {
        Assert.Contains(MapFile.CheckEditorForm(text), p => p.Contains(expected));
    }

    [Fact]
    public void Reading_takes_values_through_their_text_like_the_game()
    {
        var map = MapFile.Read("[{\"hintPath\":[2,\"1\"]},{\"t\":\"S\",\"a\":60,\"x\":\"47.5\",\"y\":-83},{\"t\":\"E\",\"h\":1},{\"hintPath\":[\"1\"]}]")!;
        Assert.Equal(new[] { 1 }, map.HintPath); // the last hint element counts
        Assert.Equal(new MapRoom("S", 60, 0, -83, false), map.Rooms[0]);
        Assert.True(map.Rooms[1].Honey);
    }

    [Fact]
    public void Editor_blank_grid_positions()
    {
        Assert.Equal(new[] { (-95, 0), (0, 0), (95, 0), (-47, 83), (48, 83), (143, 83) },
            Enumerable.Range(0, 2).SelectMany(r => Enumerable.Range(0, 3).Select(c => HexGrid.Cell(3, 2, r, c))).ToArray());
        Assert.Equal(new[] { -95, 0, 95, 190 }, Enumerable.Range(0, 4).Select(c => HexGrid.Cell(4, 1, 0, c).X).ToArray());
    }
}

[Collection("GameState")]
public class LevelVerifierTests
{
    [Fact]
    public void The_fixture_passes_and_its_honey_needs_a_second_GO()
    {
        var map = Maps.StopAndGo();
        using var engine = new GameStageEngine();
        Assert.Empty(Verifier.VerifyMap(Maps.Text(map), Maps.Record(), engine));
        var board = new Board(map);
        Assert.Null(Solver.SingleGoThrough(board, 2));
        var plan = Solver.FindPlay(board, 2)!;
        Assert.Equal(2, plan.Gos);
        var outcome = Replay.Run(engine, Maps.Text(map), null, plan.ToActions(board));
        Assert.Equal("goal", outcome.Result);
        Assert.Equal(new[] { 1, 2, 1, 3, 4 }, outcome.MovePath);
        Assert.Equal(new[] { 2 }, outcome.Stops);
    }

    public static TheoryData<string, string, StageRecord, string> Broken()
    {
        var good = Maps.StopAndGo();
        var d = new TheoryData<string, string, StageRecord, string>();
        var shortHint = good.Clone();
        shortHint.HintPath = [1, 2];
        d.Add("hint ends off the goal", Maps.Text(shortHint), Maps.Record(), "the hint path is not a solution");
        var strayHint = good.Clone();
        strayHint.HintPath = [1, 4];
        d.Add("hint jumps", Maps.Text(strayHint), Maps.Record(), "is not a neighbour of room 1");
        var solved = good.With(1, r => r with { Angle = 120 }).With(3, r => r with { Angle = 300 });
        d.Add("solved at start", Maps.Text(solved), Maps.Record(), "already solved");
        var trapAtStart = good.With(1, r => r with { Type = "D", Angle = 180 });
        d.Add("trap at the first GO", Maps.Text(trapAtStart), Maps.Record(), "unfair: GO at the start walks into a trap");
        var sealedHoney = good.With(2, r => r with { Type = "F3" });
        d.Add("honey out of reach", Maps.Text(sealedHoney), Maps.Record(), "the honey in room 2 cannot be collected");
        d.Add("wrong honey_cnt", Maps.Text(good), Maps.Record(honey: 2), "honey_cnt is 2 but the map has 1 honey rooms");
        var offGrid = good.With(3, r => r with { X = 100 });
        d.Add("off grid", Maps.Text(offGrid), Maps.Record(), "room 3 at (100, -83) is off the grid");
        d.Add("wrong chapter", Maps.Text(good), Maps.Record() with { Chapter = 2 }, "but stage 1 is chapter 1 stage 1");
        var twoGoals = good.With(2, r => r with { Type = "E", Honey = false });
        d.Add("two goals", Maps.Text(twoGoals), Maps.Record(honey: 0), "exactly one goal");
        var noHint = good.Clone();
        noHint.HintPath = [];
        d.Add("no hint", Maps.Text(noHint), Maps.Record(), "no hint path");
        d.Add("numbers, not strings", Maps.Text(good).Replace("\"a\":\"180\"", "\"a\":180"), Maps.Record(), "\"a\" is not a JSON string");
        return d;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_maps_are_rejected_with_their_reason(string name, string text, StageRecord record, string reason)
    {
        using var engine = new GameStageEngine();
        var reasons = Verifier.VerifyMap(text, record, engine);
        Assert.True(reasons.Exists(r => r.Contains(reason)), $"{name}: expected \"{reason}\" in [{string.Join("; ", reasons)}]");
    }

    [Fact]
    public void The_shipped_stages_pass_and_fast()
    {
        var clock = Stopwatch.StartNew();
        using var engine = new GameStageEngine();
        var result = Verifier.VerifyAll(Path.Combine(Maps.RepoRoot(), "game", "resources"), engine);
        clock.Stop();
        Assert.True(result.Ok, string.Join("\n", result.Failures));
        Assert.Equal(StageTable.MaxStage, result.Stages);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"verify took {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 1)]
    [InlineData(20, 3, 10)]
    [InlineData(21, 4, 1)]
    [InlineData(35, 4, 15)]
    [InlineData(36, 5, 1)]
    [InlineData(55, 5, 20)]
    public void Chapters_start_after_stages_0_5_10_20_35(int id, int chapter, int stage)
    {
        Assert.Equal((chapter, stage), StageTable.ChapterOf(id));
    }
}

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_fair_candidate()
    {
        var settings = new Generator.Settings { Seed = 11, Width = 7, Height = 4, Length = 9, Traps = 1, Honey = 2, StopGo = 1 };
        var first = Generator.Make(settings, out string why);
        Assert.True(first != null, why);
        Assert.Equal(MapFile.Write(first), MapFile.Write(Generator.Make(settings, out _)!));
        var record = new StageRecord(12, 3, 2, first.Rooms.Count(r => r.Honey), "stage_12");
        using var engine = new ModelStageEngine();
        Assert.Empty(Verifier.VerifyMap(MapFile.Write(first), record, engine));
        var figures = Figures.Of(first);
        Assert.True(figures.Shortest >= 9 * 3 / 4, $"shortest clear {figures.Shortest}");
        Assert.Equal(1, figures.HoneyStopGo);
        Assert.Equal(1, figures.Traps);
    }

    [Fact]
    public void Play_prints_one_line_of_json()
    {
        var outcome = Maps.Play("model", Maps.StopAndGo(), null, PlayAction.Tap(1), PlayAction.Tap(1), PlayAction.Go);
        Assert.Equal("{\"result\": \"waiting\", \"movePath\": [1], \"honeyIdx\": [], \"stops\": [1]}", outcome.ToJson());
    }
}
