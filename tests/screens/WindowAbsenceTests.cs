using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// Another window taking the focus is not leaving the game: nothing is shown or paused, the frames only slow
/// down. Minimising is leaving: nothing runs or is drawn, and a long enough absence brings the pause and the
/// pause advert.
/// </summary>
[Long(6)]
public sealed class WindowAbsenceTests : ScreensFixture
{
    int Interstitials { get { lock (G.LogLines) return G.LogLines.Count(l => l.StartsWith("ads: interstitial", StringComparison.Ordinal) && l.EndsWith(" shown", StringComparison.Ordinal)); } }

    void ToTitleOrStage(bool inStage)
    {
        StartGame(reached: 14);
        if (inStage) PlayToStart(13);
        G.RunSeconds(40f); // past the start-up window and the pause advert's gap after sign-in
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looking_at_another_window_for_a_minute_shows_no_advert_and_no_pause(bool inStage)
    {
        ToTitleOrStage(inStage);
        int shown = Interstitials;
        G.Script.Focus(false);
        G.Frame();
        Assert.Equal(Host.UnfocusedFrameRate, G.Backend.TargetFrameRate);
        for (int i = 0; i < 60 * Host.UnfocusedFrameRate; i++) G.Frame(1f / Host.UnfocusedFrameRate);
        G.Script.Focus(true);
        G.Frames(30);
        Assert.Equal(30, G.Backend.TargetFrameRate);
        Assert.Equal(0, LogCount("[[__ShowAd_OnPauseScreen__]]"));
        Assert.Equal(shown, Interstitials);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.False(InGame.Stage.IsPause);
    }

    [Fact]
    public void A_minimised_window_draws_nothing_and_runs_nothing()
    {
        ToTitleOrStage(inStage: true);
        long drawn = Host.FramesRun;
        int ticks = Time.FrameCount;
        G.Script.Minimise(true);
        G.Frames(90);
        Assert.Equal(drawn, Host.FramesRun);
        Assert.Equal(ticks, Time.FrameCount);
        Assert.Equal(1, LogCount("window minimised after " + drawn + " frames"));
        G.Script.Minimise(false);
        G.Frames(2);
        Assert.Equal(drawn + 2, Host.FramesRun);
        Assert.Equal(1, LogCount("window restored after " + drawn + " frames"));
    }

    [Theory]
    [InlineData(false, 9f, false)]
    [InlineData(false, 11f, true)]
    [InlineData(true, 9f, false)]
    [InlineData(true, 11f, true)]
    public void Minimised_for_more_than_ten_seconds_brings_the_pause_and_its_advert(bool inStage, float away, bool paused)
    {
        ToTitleOrStage(inStage);
        G.Script.Minimise(true);
        G.Frame();
        G.RunSeconds(away);
        G.Script.Minimise(false);
        G.Frame();
        Assert.Equal(paused ? 1 : 0, LogCount("[[__ShowAd_OnPauseScreen__]]"));
        if (inStage)
        {
            Assert.Equal(paused, Shown(PT.Pause));
            Assert.Equal(paused, InGame.Stage.IsPause);
        }
    }
}
