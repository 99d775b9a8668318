using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

/// <summary>The solver's plays, replayed on the rules core.</summary>
public class SolverTests
{
    /// <summary>
    /// On every shipped stage the fewest-turns play clears in one GO, with as many presses as the fewest-turn
    /// count says, and no clockwise-only play of a one-GO clear needs fewer.
    /// </summary>
    [Fact]
    public void The_fewest_turns_play_clears_every_shipped_stage_with_the_counted_turns()
    {
        var files = Directory.GetFiles(PuzzleMaps.MapFolder, "stage_*.json").Order().ToList();
        Assert.Equal(55, files.Count);
        foreach (string file in files)
        {
            string name = Path.GetFileName(file), text = File.ReadAllText(file);
            var board = new Board(MapFile.Read(text)!);
            var stats = Solver.SingleGoStats(board);
            var play = Solver.FewestTurnsPlay(board);
            Assert.True(play != null, name + ": no fewest-turns play");
            var outcome = Replay.Run(new CoreEngine(), text, null, play);
            Assert.True(outcome.Result == "goal" && outcome.Walks.Count == 1, $"{name}: [{string.Join(" ", play)}] gave {outcome.ToJson()}");
            Assert.True(play.Count - 1 == stats.MinTurns, $"{name}: {play.Count - 1} presses, the count says {stats.MinTurns}");
            Assert.True(stats.MinTurns <= stats.MinTaps, name);
        }
    }

    [Fact]
    public void A_room_five_sixths_away_is_turned_back_once()
    {
        // Room 3 needs five sixths clockwise: one tap back is the shorter way.
        var map = PuzzleMaps.StopAndGo().With(1, r => r with { Angle = r.Angle + 60 }).With(3, r => r with { Angle = r.Angle + 300 });
        var play = Solver.FewestTurnsPlay(new Board(map))!;
        Assert.Equal(Fairness.Check(map).FewestTurns, play.Count - 1);
        Assert.Equal("goal", Replay.Run(new CoreEngine(), MapFile.Write(map), null, play).Result);
    }

    [Fact]
    public void A_stage_with_no_one_GO_clear_has_no_fewest_turns_play()
    {
        var map = PuzzleMaps.StopAndGo().With(4, r => r with { Type = "D" });
        Assert.Null(Solver.FewestTurnsPlay(new Board(map)));
    }

    [Theory]
    [InlineData("go", true, -1, false)]
    [InlineData("turn:12", false, 12, false)]
    [InlineData("back:3", false, 3, true)]
    public void Actions_read_back_what_they_write(string text, bool go, int room, bool back)
    {
        var action = PlayAction.Parse(text);
        Assert.Equal(new PlayAction(go, room, back), action);
        Assert.Equal(text, action.ToString());
    }

    [Theory]
    [InlineData("turn:-1")]
    [InlineData("back:")]
    [InlineData("GO")]
    [InlineData("spin:2")]
    public void Other_action_texts_are_refused(string text) => Assert.Null(PlayAction.Parse(text));
}
