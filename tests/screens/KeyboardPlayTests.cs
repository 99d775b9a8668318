using InGame;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Playing with the keyboard alone across the ways a play ends and begins again.</summary>
public sealed class KeyboardPlayTests : ScreensFixture
{
    static RoomCursor Ring => Loop.FindAll<RoomCursor>().Single();

    /// <summary>An arrow shows the ring on a room and a second one moves it: the keyboard can reach the map.</summary>
    void AssertArrowsReachTheMap(string after)
    {
        G.PressKey(Key.Right);
        Assert.True(Ring.Shown, "no ring after " + after);
        Assert.InRange(Ring.RoomIndex, 0, InGame.Stage.singleton!.RoomCount - 1);
        int turns = InGame.Stage.TurnCount;
        G.PressKey(Key.Space);
        Assert.True(InGame.Stage.TurnCount > turns, "Space turned nothing after " + after);
        // Undone again, so the map stands as shipped.
        G.Script.KeyDown(Key.LeftControl);
        G.PressKey(Key.Z);
        G.Script.KeyUp(Key.LeftControl);
        G.Frame();
        Assert.Equal(turns, InGame.Stage.TurnCount);
    }

    // Every third retry brings an advert over the stage; this test retries more often than a player.
    static void NoRetryAdvert() => MetaGame.UIController.retryAdCount = 0;

    void WaitPlaying() => G.RunUntil(() => InGame.Stage.IsPlaying && !InGame.Stage.singleton!.IsSequenceRunning("Co_FocusBear"), 300);

    [Fact]
    public void The_ring_comes_back_after_Retry_a_fail_a_clear_and_Next()
    {
        StartGame(reached: 5);
        PlayToStart(2);
        AssertArrowsReachTheMap("the start");

        G.PressKey(Key.R);
        G.Frames(4);
        WaitPlaying();
        AssertArrowsReachTheMap("Retry");

        PlayToStart(3);
        Fail(3);
        PopupOf<PopupStageFail>(PT.StageFail).OnRetry();
        WaitPlaying();
        AssertArrowsReachTheMap("a fail and Retry");

        PlayToStart(2);
        App.ScreenDirector.TurnAsSolved(InGame.Stage.singleton!);
        G.PressKey(Key.G);
        G.RunUntil(() => Shown(PT.StageClear), 900);
        NoRetryAdvert();
        PopupOf<PopupStageClear>(PT.StageClear).OnRetry();
        WaitPlaying();
        AssertArrowsReachTheMap("a clear and Retry");

        App.ScreenDirector.TurnAsSolved(InGame.Stage.singleton!);
        G.PressKey(Key.G);
        G.RunUntil(() => Shown(PT.StageClear), 900);
        PopupOf<PopupStageClear>(PT.StageClear).OnNext();
        WaitPlaying();
        Assert.Equal(3, InGame.Stage.currentStage);
        AssertArrowsReachTheMap("Next");
    }
}
