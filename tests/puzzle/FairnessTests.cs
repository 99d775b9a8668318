/*
 * Checks the verdict that Fairness.Check gives on a map, handed over either as written text or as
 * a StageMap. Nearly all cases start from PuzzleMaps.StopAndGo, a fair map built afresh on each
 * call, and With changes one room in a copy, so a test can spoil one thing and look for the
 * matching reason. The first test also solves the map with Solver and plays the plan through
 * Replay, so that the verdict, the search and the rules have to agree.
 */
using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>The fairness check the editor, the generator and the level tool's verify share.</summary>
public class FairnessTests
{
    [Fact]
    public void The_fixture_is_fair_and_its_honey_needs_a_second_GO()
    {
        var map = PuzzleMaps.StopAndGo();
        var report = Fairness.Check(PuzzleMaps.Text(map));
        Assert.True(report.Fair, report.Reason);
        Assert.Null(report.Reason);
        Assert.Equal((1, 1), (report.HoneyTotal, report.HoneyCollectable));
        var board = new Board(map);
        // Room 2 is a dead end off room 1, so no single GO passes through it and on to the goal;
        // the plan must stop there and press GO again.
        Assert.Null(Solver.SingleGoThrough(board, 2));
        var plan = Solver.FindPlay(board, 2)!;
        Assert.Equal(2, plan.Gos);
        var outcome = Replay.Run(new CoreEngine(), PuzzleMaps.Text(map), null, plan.ToActions(board));
        Assert.Equal("goal", outcome.Result);
        // Room 1 is first turned to lead up into room 2, where the bear stops, then turned to lead
        // down, which is why room 1 appears twice in the path.
        Assert.Equal(new[] { 1, 2, 1, 3, 4 }, outcome.MovePath);
        Assert.Equal(new[] { 2 }, outcome.Stops);
    }

    [Theory]
    // Room 1 needs two sixths either way, room 3 five clockwise or one back: three turns, not seven taps.
    [InlineData(0, 0, 3)]
    // A sixth further on, room 1 needs one more and room 3 is already right.
    [InlineData(60, 300, 1)]
    public void The_fewest_turns_count_each_room_the_shorter_way_round(int angle1, int angle3, int turns)
    {
        var map = PuzzleMaps.StopAndGo().With(1, r => r with { Angle = r.Angle + angle1 }).With(3, r => r with { Angle = r.Angle + angle3 });
        var report = Fairness.Check(map);
        Assert.Equal(turns, report.FewestTurns);
    }

    public static TheoryData<string, string, string> Unfair()
    {
        var good = PuzzleMaps.StopAndGo();
        var d = new TheoryData<string, string, string>();
        var shortHint = good.Clone();
        shortHint.HintPath = [1, 2];
        d.Add("hint ends off the goal", PuzzleMaps.Text(shortHint), "the hint path is not a solution");
        var strayHint = good.Clone();
        strayHint.HintPath = [1, 4];
        d.Add("hint jumps", PuzzleMaps.Text(strayHint), "is not a neighbour of room 1");
        // Angle 120 opens doors 2 and 4 of room 1 and angle 300 opens doors 1 and 5 of room 3, so
        // the whole way stands open before any turn.
        d.Add("solved at start", PuzzleMaps.Text(good.With(1, r => r with { Angle = 120 }).With(3, r => r with { Angle = 300 })), "already solved");
        d.Add("trap at the first GO", PuzzleMaps.Text(good.With(1, r => r with { Type = "D", Angle = 180 })), "unfair: GO at the start walks into a trap");
        // F3 at angle 0 opens doors 1 and 4 and cannot turn, while room 1 lies behind door 3.
        d.Add("honey out of reach", PuzzleMaps.Text(good.With(2, r => r with { Type = "F3" })), "the honey in room 2 cannot be collected");
        d.Add("two goals", PuzzleMaps.Text(good.With(2, r => r with { Type = "E", Honey = false })), "exactly one goal");
        d.Add("start not first", PuzzleMaps.Text(good.With(0, r => r with { Type = "2" })), "the start room must be room 0");
        d.Add("no clear", PuzzleMaps.Text(good.With(3, r => r with { Type = "F3" })), "no way to the goal by turning rooms and one GO");
        d.Add("no rooms", "[]", "the map has no rooms");
        d.Add("not a map", "{}", "not a JSON array");
        return d;
    }

    [Theory]
    [MemberData(nameof(Unfair))]
    public void Unfair_maps_give_their_first_reason(string name, string text, string reason)
    {
        var report = Fairness.Check(text);
        Assert.False(report.Fair, name);
        // The expected text may stand anywhere in the list, since one change can break several
        // rules; Reason itself must be the first entry.
        Assert.True(report.Reasons.Any(r => r.Contains(reason)), $"{name}: expected \"{reason}\" in [{string.Join("; ", report.Reasons)}]");
        Assert.Equal(report.Reasons[0], report.Reason);
    }

    [Fact]
    public void A_map_without_a_hint_can_still_be_fair()
    {
        var map = PuzzleMaps.StopAndGo();
        map.HintPath = [];
        map.HasHint = false;
        Assert.True(Fairness.Check(map).Fair);
    }
}
