/*
 * Follows the ways into a stage: the title's play button, next, retry, the coming-soon popup and
 * the way home after a failure. Each test boots the game with a chosen reached stage, which
 * decides what the title offers, then calls the same handlers as the buttons and reads the current
 * stage, the popups and the log. Stage ends are reported through the fixture's helpers instead of
 * being played out, and adverts are recognised by the marker they leave in the log.
 */
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Starting stages from the screens: tutorials, the last stage, retries and the adverts on the way.</summary>
public sealed class StageStartTests : ScreensFixture
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    public void Stages_1_and_10_open_their_tutorial_first_and_start_when_it_closes_every_time(int stage, int step)
    {
        StartGame(reached: 12);
        // The first pass starts the stage normally and the second retries it, since the tutorial
        // must come back on both routes.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            if (attempt == 0) MetaGame.UIController.PlayStage(stage);
            else MetaGame.UIController.PlayRetryStage();
            var tutorial = PopupOf<PopupTutorial>(PT.Tutorial);
            Assert.True(Shown(PT.Tutorial), "tutorial on start " + attempt);
            Assert.Equal(step == 1, tutorial.m_Tutorial1!.ActiveSelf);
            Assert.Equal(step == 2, tutorial.m_Tutorial2!.ActiveSelf);
            Assert.Equal(("TUTORIAL_TEXT_" + step).Locale(), tutorial.m_Contents!.Text);
            // Sixty frames with the popup open show that the stage does not start by itself behind
            // it.
            G.Frames(60);
            Assert.False(InGame.Stage.IsPlaying, "the stage waits for the tutorial");
            // The Back key closes it like OK, and the stage starts.
            G.PressKey(Key.Escape);
            Assert.False(Shown(PT.Tutorial));
            G.RunUntil(() => InGame.Stage.IsPlaying, 300);
            Assert.Equal(stage, InGame.Stage.currentStage);
        }
    }

    [Fact]
    public void Other_stages_start_at_once()
    {
        StartGame(reached: 12);
        MetaGame.UIController.PlayStage(2);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.True(Ui.m_IngameCanvas!.ActiveSelf);
        Assert.False(Ui.m_Title!.ActiveSelf);
        Assert.Contains("play music:Flower-Gameplay-Loop loop", G.Audio.Events);
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal("INGAME_CHAPTER_".Locale() + " 1-2", Hud.m_Title!.Text);
    }

    [Fact]
    public void Next_at_the_last_stage_goes_on_to_the_bonus_stages_and_retry_opens_coming_soon()
    {
        // Clearing a stage stores the next number, so 56 is a player who has cleared stage 55, the
        // last regular one.
        StartGame(reached: 56);
        PlayToStart(55);
        MetaGame.UIController.PlayNextStage();
        // Play may still be on in stage 55 when the wait begins, so the stage number must have
        // changed as well.
        G.RunUntil(() => InGame.Stage.IsPlaying && InGame.Stage.currentStage != 55, 600);
        Assert.Equal(InGame.BonusStages.IdOf(1), InGame.Stage.currentStage);
        Assert.Empty(MetaGame.UIController.PopupStack);
        // The bonus stage is now current, so 55 is opened again for the retry to act on.
        PlayToStart(55);
        MetaGame.UIController.PlayRetryStage();
        Assert.Equal(new[] { PT.ComingSoon }, MetaGame.UIController.PopupStack);
        // Play there starts a random stage; Back goes to the title.
        PopupOf<PopupComingSoon>(PT.ComingSoon).OnRandomStage();
        // The pick is random, so only its range can be checked; the tutorial check below covers a
        // draw of 1 or 10.
        Assert.InRange(InGame.Stage.currentStage, 1, 55);
        Assert.True(Ui.m_IngameCanvas!.ActiveSelf);
        // Stages 1 and 10 open with their tutorial page.
        if (Shown(PT.Tutorial)) PopupOf<PopupTutorial>(PT.Tutorial).OnClose();
        MetaGame.UIController.ShowPopup(PT.ComingSoon);
        G.PressKey(Key.Escape);
        Assert.True(Ui.m_Title!.ActiveSelf);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    /// <summary>
    /// The switch comes on reaching stage 55, not on clearing it: 54 starts stage 54 directly,
    /// while 55 and 56 both open stage select.
    /// </summary>
    [Theory]
    [InlineData(54, false)]
    [InlineData(55, true)]
    [InlineData(56, true)]
    public void The_title_play_button_opens_stage_select_once_every_stage_is_reached(int reached, bool levels)
    {
        StartGame(reached);
        Ui.OnPlay();
        Assert.Equal(levels, Shown(PT.Levels));
        Assert.Equal(!levels, Ui.m_IngameCanvas!.ActiveSelf);
        if (!levels) Assert.Equal(54, InGame.Stage.currentStage);
    }

    [Fact]
    public void The_third_retry_asks_for_the_retry_advert_and_the_count_carries_across_stages()
    {
        StartGame(reached: 20);
        PlayToStart(12);
        Hud.OnRetry();
        Hud.OnRetry();
        Assert.Equal(0, LogCount("[[__ShowAd_OnGameRetry__]]"));
        Hud.OnRetry();
        Assert.Equal(1, LogCount("[[__ShowAd_OnGameRetry__]]"));
        // The third retry logs the advert and sets the count back to zero, so the next one is due
        // three retries later.
        Assert.Equal(0, MetaGame.UIController.retryAdCount);
        Assert.Equal(3, Increments(QuillFen.AchievementID.Challenger));
        // Two more here, one from the fail popup of another stage: the sixth retry asks again.
        Hud.OnRetry();
        Hud.OnRetry();
        PlayToStart(13);
        // The count now stands at two from stage 12, and the retry from this popup makes the
        // third.
        Fail(13);
        PopupOf<PopupStageFail>(PT.StageFail).OnRetry();
        Assert.Equal(2, LogCount("[[__ShowAd_OnGameRetry__]]"));
        Assert.Equal(13, InGame.Stage.currentStage);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    /// <summary>
    /// The limit itself is not enough: 30 seconds gives no advert and 30.5 does.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(30.5f, true)]
    [InlineData(12f, false)]
    public void Next_asks_for_the_stage_clear_advert_only_after_more_than_30_seconds_of_play(float playtime, bool advert)
    {
        StartGame(reached: 20);
        Clear(12);
        // Set by hand after the clear is reported, as no real play took place, and before Next,
        // which reads it.
        InGame.Stage.playtime = playtime;
        PopupOf<PopupStageClear>(PT.StageClear).OnNext();
        Assert.Equal(advert ? 1 : 0, LogCount("[[__ShowAd_OnGameClear__]]"));
        Assert.Equal(13, InGame.Stage.currentStage);
        Assert.True(Ui.m_IngameCanvas!.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_fail_popup_and_the_title_screen_show_the_reached_stage()
    {
        StartGame(reached: 9);
        PlayToStart(3);
        Fail(3);
        PopupOf<PopupStageFail>(PT.StageFail).OnClose();
        Assert.True(Ui.m_Title!.ActiveSelf);
        Assert.False(Ui.m_IngameCanvas!.ActiveSelf);
        // Stage 3 was being played, but the title goes back to the reached stage, 9.
        Assert.Equal(9, InGame.Stage.currentStage);
        Assert.Contains("play music:Flower-Menu-Loop loop", G.Audio.Events);
    }
}
