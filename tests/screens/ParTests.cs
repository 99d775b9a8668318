using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Turns used against the fewest possible: the clear popup, the best kept, the stage cell's mark.</summary>
public sealed class ParTests : ScreensFixture
{
    [Theory]
    // S faces right; the corridor needs one sixth: clockwise from 0, back from 120 (two clockwise).
    [InlineData(new[] { "S 0 0 0", "2 0 95 0", "E 180 190 0" }, 1)]
    [InlineData(new[] { "S 0 0 0", "2 120 95 0", "E 180 190 0" }, 1)]
    [InlineData(new[] { "S 0 0 0", "2 0 95 0", "2 120 190 0", "E 180 285 0" }, 2)]
    [InlineData(new[] { "S 0 0 0", "E 0 95 0" }, -1)] // the goal faces away: no clear at all
    public void Fewest_turns_count_each_room_the_shorter_way_round(string[] rooms, int fewest)
    {
        Assert.Equal(fewest, InGame.Stage.FewestTurnsOf(MapText.Of(rooms)));
    }

    [Theory]
    // (turns used, fewest) per clear in order → best kept, and whether the cell shows the mark.
    [InlineData(new[] { 12, 10 }, 12, false)]
    [InlineData(new[] { 12, 10, 10, 10 }, 10, true)]
    [InlineData(new[] { 10, 10, 14, 10 }, 10, true)]   // a worse clear later keeps the best
    [InlineData(new[] { 9, 10 }, 9, true)]             // fewer than the one-GO fewest (a second GO helped)
    [InlineData(new[] { 11, -1 }, 11, false)]          // fewest unknown: no mark
    public void The_best_turn_count_is_kept_per_stage(int[] clears, int best, bool mark)
    {
        StartGame();
        for (int i = 0; i < clears.Length; i += 2) QuillFen.User.RecordTurns(7, clears[i], clears[i + 1]);
        Assert.Equal(best, QuillFen.User.GetBestTurns(7));
        Assert.Equal(mark, QuillFen.User.HasParMark(7));
        Assert.Equal(-1, QuillFen.User.GetBestTurns(8));
        Assert.False(QuillFen.User.HasParMark(8));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void The_clear_popup_says_the_turns_used_and_the_fewest_and_marks_a_match(int extraTurns, bool mark)
    {
        StartGame(reached: 14);
        PlayToStart(12);
        var stage = InGame.Stage.singleton!;
        int fewest = InGame.Stage.FewestTurns;
        Assert.InRange(fewest, 1, 40);
        // A spare room turned there and back costs two turns and changes nothing.
        var spare = stage.roomArray.First(r => !r.locked && r != stage.m_Bear!.currentRoom);
        for (int i = 0; i < extraTurns / 2; i++)
        {
            stage.TurnRoomByPlayer(spare, back: false);
            stage.TurnRoomByPlayer(spare, back: true);
        }
        App.ScreenDirector.TurnAsSolved(stage);
        InGame.Stage.GoBear();
        G.RunUntil(() => MetaGame.UIController.GetPopupCount() > 0, 3000);

        var clear = PopupOf<PopupStageClear>(PT.StageClear);
        Assert.True(Shown(PT.StageClear));
        Assert.Equal(Text.Format("CLEAR_TURNS".Locale(), fewest + extraTurns, fewest), clear.m_TurnsLabel!.Text);
        Assert.Equal(mark, clear.m_ParMark!.Enabled);
        Assert.Equal(fewest + extraTurns, QuillFen.User.GetBestTurns(12));

        CloseAll();
        MetaGame.UIController.ShowPopup(PT.Levels);
        G.Frame();
        var cell = Loop.FindAll<CellStage>().Single(c => c.m_Stage == 12);
        Assert.Equal(mark, cell.m_Par!.ActiveSelf);
        Assert.False(Loop.FindAll<CellStage>().Single(c => c.m_Stage == 11).m_Par!.ActiveSelf);
    }
}
