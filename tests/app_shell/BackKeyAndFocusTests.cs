using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.AppShellTests;

public class BackKeyTests : ShellFixture
{
    readonly FakeScreens _screens;

    public BackKeyTests()
    {
        _screens = new FakeScreens();
        Boot(withStage: false);
    }

    [Theory]
    [InlineData(Key.Escape, true, PT.Pause)]
    [InlineData(Key.Escape, false, PT.Quit)]
    [InlineData(Key.Backspace, true, PT.Pause)]
    [InlineData(Key.Backspace, false, PT.Quit)]
    public void With_no_popup_open_Back_opens_pause_while_playing_and_quit_otherwise(Key key, bool playing, PT expected)
    {
        if (playing)
        {
            // A stage in play, its opening over, once start-up has settled on the title.
            InGame.StageScene.Build();
            G.Frames(5);
            InGame.Stage.LoadStageFromData(MapText.Of("S 0 0 0", "E 180 95 0"));
            InGame.Stage.Start((_, _) => { });
            G.RunUntil(() => InGame.Stage.IsPlaying, 200);
        }
        G.PressKey(key);
        Assert.Equal(1, UIController.GetPopupCount());
        Assert.Same(_screens.Popups[(int)expected], UIController.GetCurrentPopup());
        Assert.True(_screens.IsShown(expected));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void With_popups_open_Back_closes_only_the_top_one(Key key)
    {
        UIController.ShowPopup(PT.StageClear);
        UIController.ShowPopup(PT.ChapterClear);
        G.PressKey(key);
        Assert.Equal(1, _screens.Popups[(int)PT.ChapterClear].Closes);
        Assert.Equal(0, _screens.Popups[(int)PT.StageClear].Closes);
        Assert.Same(_screens.Popups[(int)PT.StageClear], UIController.GetCurrentPopup());
        Assert.False(_screens.IsShown(PT.ChapterClear));
    }

    [Fact]
    public void Back_while_a_text_field_has_focus_is_left_to_the_field()
    {
        var field = Node.CreateUi("field", _screens.Ui.Node).AddComponent<TextField>();
        field.Text = "ab";
        field.Focus();
        G.PressKey(Key.Backspace);
        G.PressKey(Key.Escape);
        Assert.Equal(0, UIController.GetPopupCount());
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void Back_closes_a_service_screen_and_does_not_reach_the_game()
    {
        Run(2f); // signed in
        GamesService.ShowAchievementsUI();
        Assert.True(ServiceHost.OwnsBackKey);
        G.PressKey(Key.Escape);
        Assert.True(GamesScreens.AchievementsScreen!.IsDestroyed);
        Assert.Equal(0, UIController.GetPopupCount());
        G.PressKey(Key.Escape);
        Assert.Equal(1, UIController.GetPopupCount());
    }
}

/// <summary>
/// The app shell's absence rules. On a desktop the app leaves the player's sight when its window is minimised or
/// hidden, not when another window takes the focus, so these tests minimise and restore the window where they
/// once lost and regained focus; losing focus alone changes nothing (see the last tests).
/// </summary>
public class FocusTests : ShellFixture
{
    public FocusTests()
    {
        new FakeScreens();
        Boot(withStage: false);
    }

    /// <summary>Minimises at <paramref name="lostAt"/> and restores at <paramref name="backAt"/> seconds of real time.</summary>
    void AwayBetween(double lostAt, double backAt)
    {
        G.Clock.Seconds = lostAt;
        G.Script.Minimise(true);
        G.Frame(0);
        G.Clock.Seconds = backAt;
        G.Script.Minimise(false);
        G.Frame(0);
    }

    [Theory]
    [InlineData(10.0, 0)]
    [InlineData(10.5, 1)]
    public void Only_more_than_ten_seconds_away_asks_for_the_pause_advert(double away, int asks)
    {
        Run(6f);
        AwayBetween(100, 100 + away);
        Assert.Equal(asks, LogCount("[[__ShowAd_OnPauseScreen__]]"));
    }

    [Fact]
    public void Minimising_in_the_first_five_seconds_is_not_recorded()
    {
        Run(3f);
        G.Script.Minimise(true);
        G.Frame(0);
        Run(3f);               // now past the start-up window
        G.Clock.Seconds = 63;
        G.Script.Minimise(false);
        G.Frame(0);
        // Measured from the last recorded loss, 0 at start-up: far more than 10 s, so the advert is asked for.
        Assert.Equal(0f, AppCommon._pauseTime);
        Assert.Equal(1, LogCount("[[__ShowAd_OnPauseScreen__]]"));
    }

    [Fact]
    public void Restoring_in_the_first_five_seconds_is_ignored_too()
    {
        AppCommon._pauseTime = 0;
        G.Clock.Seconds = 40;
        G.Script.Minimise(true);
        G.Frame(0);
        G.Script.Minimise(false);
        G.Frame(0);
        Assert.Equal(0, LogCount("[[__ShowAd_OnPauseScreen__]]"));
        Assert.Equal(0, LogCount("_______skipPauseAd___________"));
    }

    [Fact]
    public void While_an_advert_or_share_is_under_way_coming_back_only_logs()
    {
        Run(6f);
        AppCommon.skipPauseAd = true;
        AwayBetween(100, 130);
        Assert.Equal(1, LogCount("_______skipPauseAd___________"));
        Assert.Equal(0, LogCount("[[__ShowAd_OnPauseScreen__]]"));
    }

    [Theory]
    [InlineData(29.0, false)]
    [InlineData(30.0, true)]
    [InlineData(45.0, true)]
    public void The_pause_advert_keeps_thirty_seconds_after_the_last_advert(double sinceLast, bool shown)
    {
        Run(6f);
        Assert.True(AdManager.IsLoadedInterstitial("house-pause"));
        AppCommon._prvAdsTime = 200;
        AwayBetween(200 + sinceLast - 12, 200 + sinceLast);
        Assert.Equal(shown ? 1 : 0, LogCount("[[__ShowAd_OnPauseScreen__]]"));
        Assert.Equal(shown, AdNetwork.ShownInterstitial?.AdUnitId == "house-pause");
    }

    [Fact]
    public void A_stage_clear_advert_still_loading_keeps_the_pause_advert_away()
    {
        Run(6f);
        Set("ads.interstitial.fill", "false");
        AdManager.CloseInterstitial();
        AdManager.RequestInterstitial("house-stage-clear"); // reload, and it will never fill
        QuillFen.ShowAd_OnGameClear(20);
        AwayBetween(100, 150);
        Assert.Equal(1, LogCount("_______skipPauseAd___________"));
        Assert.Null(AdNetwork.ShownInterstitial);
    }
}
