using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>The play session as the one authority of a play: phase, clock, turns with undo and redo, walks, the log.</summary>
public class PlaySessionTests
{
    static MapRoom R(string t, int a, int x, int y, bool honey = false) => PuzzleMaps.R(t, a, x, y, honey);

    // The start faces a straight corridor (room 1, honey) into a wide bend turned wrong (room 2), then the goal.
    // Room 4 is a fixed room off to the side, room 5 a bend that leads nowhere.
    static StageMap Line() => new()
    {
        Rooms = [R("S", 0, 0, 0), R("2", 60, 95, 0, honey: true), R("2", 0, 190, 0), R("E", 180, 285, 0), R("F", 0, 48, 83), R("1", 0, 143, 83)],
    };

    static PlaySession InPlay()
    {
        var s = PlaySession.Of(Line());
        s.Begin();
        while (!s.IsPlaying) s.Tick(1f / 30f, paused: false);
        return s;
    }

    [Fact]
    public void The_opening_ends_on_the_play_clock_pause_or_not_and_only_then_the_clock_counts()
    {
        var s = PlaySession.Of(Line());
        Assert.Equal(PlayPhase.Loaded, s.Phase);
        Assert.Equal(PlayNews.None, s.Tick(1, paused: false)); // nothing counts before play is started
        s.Begin();
        var news = new List<PlayNews>();
        for (int i = 0; i < 40; i++) news.Add(s.Tick(1f / 30f, paused: i % 2 == 0));
        // 0.05 of the opening a frame: two thirds of a second, so play begins on the 21st or 22nd frame.
        int began = news.FindIndex(n => (n & PlayNews.Began) != 0);
        Assert.InRange(began, 20, 21);
        Assert.Single(news, n => (n & PlayNews.Began) != 0);
        Assert.Equal(PlayPhase.Waiting, s.Phase);
        // Counted from the frame play began, paused frames left out.
        int counted = Enumerable.Range(began, 40 - began).Count(i => i % 2 != 0);
        Assert.Equal(counted / 30f, s.PlayTime, 4);
    }

    [Fact]
    public void The_long_play_is_told_once_and_an_ended_play_keeps_its_time()
    {
        var s = InPlay();
        var told = new List<int>();
        for (int i = 0; i < 700; i++)
            if ((s.Tick(0.5f, paused: false) & PlayNews.LongPlay) != 0) told.Add(i);
        Assert.Single(told);
        Assert.InRange(s.PlayTime, 349.9f, 350.1f);
        s.Finish(cleared: true);
        s.Tick(10, paused: false);
        Assert.InRange(s.PlayTime, 349.9f, 350.1f);
        s.Finish(cleared: false); // an ended play keeps its end
        Assert.Equal(PlayPhase.Cleared, s.Phase);
    }

    [Fact]
    public void GO_during_the_opening_starts_the_play_at_once()
    {
        var s = PlaySession.Of(Line());
        s.Begin();
        s.Tick(1f / 30f, false);
        Assert.True(s.StartWalk());
        Assert.True(s.IsPlaying);
        Assert.Equal(PlayNews.Began, s.Tick(1f / 30f, false));
    }

    [Theory]
    [InlineData(1, 1, TurnOutcome.Turned)]
    [InlineData(1, 5, TurnOutcome.Turned)]    // more than two sixths count as two
    [InlineData(1, -4, TurnOutcome.Turned)]
    [InlineData(0, 1, TurnOutcome.BearRoom)]
    [InlineData(4, 1, TurnOutcome.Locked)]
    [InlineData(6, 1, TurnOutcome.Refused)]   // no such room
    [InlineData(-1, 1, TurnOutcome.Refused)]
    public void A_turn_is_the_rules_once_with_the_bears_room_locked_rooms_and_the_two_sixth_limit(int room, int sixths, TurnOutcome expected)
    {
        var s = InPlay();
        int before = room is >= 0 and < 6 ? s.Hive[room].AngleCount : 0;
        Assert.Equal(expected, s.TryTurn(room, sixths));
        if (expected != TurnOutcome.Turned)
        {
            Assert.Equal(0, s.TurnCount);
            return;
        }
        Assert.Equal(before + Math.Clamp(sixths, -2, 2), s.Hive[room].AngleCount);
        Assert.Equal(new[] { new PlayMove(room, Math.Clamp(sixths, -2, 2)) }, s.Moves);
    }

    [Fact]
    public void Turns_are_refused_while_the_bear_walks_and_once_the_stage_is_over()
    {
        var s = InPlay();
        Assert.True(s.Turn(2));
        Assert.True(s.StartWalk());
        Assert.Equal(TurnOutcome.Refused, s.TryTurn(5));
        Assert.False(s.StartWalk());
        while (s.Phase == PlayPhase.Walking) s.Step();
        Assert.Equal(PlayPhase.Cleared, s.Phase);
        Assert.Equal(TurnOutcome.Refused, s.TryTurn(5));
        Assert.False(s.StartWalk());
        Assert.False(s.CanUndo);
    }

    /// <summary>Steps: "tN" turns room N, "bN" back, "u" undo, "r" redo, "g" GO walked to its end.</summary>
    [Theory]
    [InlineData("t5 u", 0, false, true)]
    [InlineData("t5 t5 u r", 2, true, false)]
    [InlineData("t5 b5", 2, true, false)]
    [InlineData("t5 u t2 r", 1, true, false)]   // a new turn ends the redo
    [InlineData("u r", 0, false, false)]
    [InlineData("t0 t4 u", 0, false, false)]    // nothing turned, nothing logged
    [InlineData("t5 g u", 1, false, false)]     // undo stops at the walk
    [InlineData("t5 g t5 t5 u u u", 1, false, true)]
    public void Undo_and_redo_follow_the_turns_since_the_last_GO(string steps, int turns, bool canUndo, bool canRedo)
    {
        var s = InPlay();
        var masks = new List<int[]>();
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 't': s.Turn(step[1] - '0'); break;
                case 'b': s.Turn(step[1] - '0', -1); break;
                case 'u': s.Undo(); break;
                case 'r': s.Redo(); break;
                case 'g': s.Go(); break;
            }
        }
        Assert.Equal(turns, s.TurnCount);
        Assert.Equal(canUndo, s.CanUndo);
        Assert.Equal(canRedo, s.CanRedo);
        // The rooms stand as the moves that stand say.
        var replayed = PlaySession.Replay(Hive.Of(Line()), s.Moves);
        for (int i = 0; i < 6; i++) Assert.Equal(s.Hive[i].Mask, replayed.Hive[i].Mask);
    }

    [Fact]
    public void A_walk_step_by_step_is_the_walk_run_at_once()
    {
        var stepped = InPlay();
        var atOnce = InPlay();
        foreach (var s in new[] { stepped, atOnce }) s.Turn(2);
        Assert.True(stepped.StartWalk());
        var kinds = new List<StepKind>();
        while (stepped.Phase == PlayPhase.Walking) kinds.Add(stepped.Step().Kind);
        Assert.Equal(WalkEnd.Goal, atOnce.Go());
        Assert.Equal(new[] { StepKind.Moved, StepKind.Moved, StepKind.Moved, StepKind.Goal }, kinds);
        Assert.Equal(new[] { 1, 2, 3 }, stepped.MovePath);
        Assert.Equal(atOnce.MovePath, stepped.MovePath);
        Assert.Equal(new[] { 1 }, stepped.HoneyIdx);
        Assert.Equal(atOnce.HoneyIdx, stepped.HoneyIdx);
        Assert.Equal(PlayPhase.Cleared, stepped.Phase);
        Assert.Equal(WalkEnd.Goal, stepped.Ended);
    }

    [Fact]
    public void The_moves_before_each_GO_replay_to_the_play_just_before_it()
    {
        var s = InPlay();
        s.Turn(5);
        Assert.Equal(WalkEnd.Waiting, s.Go());      // room 2 still turned wrong: the bear waits in room 1
        Assert.Equal(1, s.BearRoom);
        s.Turn(5);
        s.Turn(5);
        s.Undo();
        var beforeSecond = State(s);
        Assert.Equal(WalkEnd.Waiting, s.Go());      // back to the start, the only way on
        Assert.Equal(new[] { 1, 0 }, s.MovePath);
        Assert.Equal(2, s.GoCount);

        var first = PlaySession.Replay(Hive.Of(Line()), s.MovesBeforeGo(0));
        Assert.Equal(new[] { new PlayMove(5, 1) }, s.MovesBeforeGo(0));
        Assert.Equal(0, first.BearRoom);
        Assert.Empty(first.MovePath);
        Assert.Equal(PlayPhase.Waiting, first.Phase);

        var second = PlaySession.Replay(Hive.Of(Line()), s.MovesBeforeGo(1));
        Assert.Equal(beforeSecond, State(second));
        Assert.Equal(2, second.TurnCount); // room 5 twice, the undone turn dropped
        Assert.Throws<ArgumentOutOfRangeException>(() => s.MovesBeforeGo(2));

        // Door sets, the bear's room, the path and the honey, as one text.
        static string State(PlaySession p) => string.Join(",", Enumerable.Range(0, p.RoomCount).Select(i => p.Hive[i].Mask))
            + " bear " + p.BearRoom + " path " + string.Join(",", p.MovePath) + " honey " + string.Join(",", p.HoneyIdx);
    }
}
