using MetaGame;
using Platform;
using Puzzle;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>A trap does not wipe the play: the fail popup goes back to just before the GO that ended in it.</summary>
public sealed class WayBackTests : ScreensFixture
{
    /// <summary>
    /// A shipped stage and a play of it that turns a room, sends the bear to wait somewhere, turns another and
    /// then walks into a trap: found with the rules on the map itself.
    /// </summary>
    (int stage, PlayMove[] moves) FindTrapAfterAStop()
    {
        for (int k = 1; k <= InGame.Stage.MAX_STAGE_CNT; k++)
        {
            PlayToStart(k);
            var map = MapFile.Read(InGame.Stage.singleton!.LoadedMapText)!;
            int n = map.Rooms.Count;
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n; b++)
                {
                    var first = new[] { new PlayMove(a, 1), PlayMove.Go };
                    var stop = PlaySession.Replay(Hive.Of(map), first);
                    if (stop.Ended != null || stop.TurnCount != 1 || stop.MovePath.Count == 0) continue; // waiting, away from the start
                    var moves = first.Concat(new[] { new PlayMove(b, 1), PlayMove.Go }).ToArray();
                    var play = PlaySession.Replay(Hive.Of(map), moves);
                    if (play.Ended == WalkEnd.Trap && play.TurnCount == 2) return (k, moves);
                }
        }
        throw new InvalidOperationException("no stage has a play that stops and then walks into a trap");
    }

    void WaitBear() => G.RunUntil(() => Shown(PT.StageFail) || (InGame.Stage.singleton!.m_Bear!.status == InGame.Charactor.Status.Wait && !InGame.Stage.isInputBlock), 3000);

    [Fact]
    public void After_a_trap_the_fail_popup_goes_back_to_just_before_that_GO()
    {
        StartGame(reached: 56);
        var (stageId, moves) = FindTrapAfterAStop();
        CloseAll();
        PlayToStart(stageId);
        var stage = InGame.Stage.singleton!;
        int[]? angles = null;
        int bearRoom = -1;
        List<int>? honey = null;
        for (int i = 0; i < moves.Length; i++)
        {
            var m = moves[i];
            if (!m.IsGo)
            {
                Assert.True(stage.TurnRoomByPlayer(stage.roomArray[m.Room], back: false));
                continue;
            }
            if (i == moves.Length - 1)
            {
                angles = stage.roomArray.Select(r => r.angleCount).ToArray();
                bearRoom = stage.Session.BearRoom;
                honey = stage.Session.HoneyIdx.ToList();
            }
            InGame.Stage.GoBear();
            G.Frame();
            WaitBear();
        }
        G.RunUntil(() => Shown(PT.StageFail), 600);
        var fail = PopupOf<PopupStageFail>(PT.StageFail);
        Assert.True(fail.m_BackButton!.ActiveSelf);
        G.Click(fail.m_BackButton);
        G.Frames(2);

        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(stageId, InGame.Stage.currentStage);
        Assert.Equal(angles, stage.roomArray.Select(r => r.angleCount).ToArray());
        Assert.Equal(bearRoom, stage.Session.BearRoom);
        Assert.Equal(honey, stage.Session.HoneyIdx);
        Assert.Equal(2, InGame.Stage.TurnCount);
        var at = stage.roomArray[bearRoom].position;
        Assert.Equal((at.X, at.Y), (stage.m_Bear!.postion.X, stage.m_Bear.postion.Y));
        foreach (int h in honey!) Assert.False(stage.roomArray[h].HasHoney);
        // The play goes on from there: the same GO walks into the same trap.
        InGame.Stage.GoBear();
        G.Frame();
        G.RunUntil(() => Shown(PT.StageFail), 3000);
    }

    [Fact]
    public void A_clear_or_a_new_play_has_no_way_back()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Assert.False(InGame.Stage.CanGoBack);
        Fail(13); // reported without a trap of this play
        Assert.False(PopupOf<PopupStageFail>(PT.StageFail).m_BackButton!.ActiveSelf);
    }
}
