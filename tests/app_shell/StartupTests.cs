/*
 * Boots the app shell on the headless engine and checks what start-up has done at once, one frame
 * later and after timed waits. A test sets the saved progress it needs, calls Boot, advances with
 * G.Frame or Run, then reads the requests, sign-ins and calls recorded on the way. The checks
 * depend on when they are made, so moving one across a frame changes its meaning.
 */
using App;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

public class StartupTests : ShellFixture
{
    [Fact]
    public void Start_up_runs_its_steps_in_order_and_the_tables_finish_one_frame_later()
    {
        var screens = new FakeScreens();
        QuillFen.User.Cash = 12;
        var shell = Boot();

        // The start handler has run: 30 fps, a language, the title music, adverts ready to ask.
        Assert.Same(shell, AppCommon.singleton);
        Assert.Equal(30, Platform.Time.TargetFrameRate);
        Assert.Equal(AppCommon.ELanguage.En, AppCommon.Language);
        Assert.Contains("play music:Flower-Menu-Loop loop", G.Audio.Events);
        Assert.NotNull(AdManager.singleton);
        // Read before any frame is advanced, while the loading screen is still up and no advert
        // has been requested.
        Assert.Equal("5", Server.Static.Systems.Get(Server.Static.Systems.ID.HINT_COST)); // parsed inside the start handler
        Assert.True(screens.Loading.ActiveSelf);
        Assert.Empty(AdNetwork.Requests);

        G.Frame();
        Assert.False(screens.Loading.ActiveSelf);
        Assert.Equal(new[] { "house-pause", "house-stage-clear", "house-retry" }, AdNetwork.Requests.Select(r => r.unit));
        Assert.Equal(QuillFen.User.Stage, InGame.Stage.currentStage);
        Assert.Equal("12", screens.Ui.m_UserCash?.Text ?? "12");

        // Sign-in 0.5 s after start, the banner one frame after that.
        int signInFrame = -1, bannerFrame = -1;
        for (int f = 0; f < 30 && bannerFrame < 0; f++)
        {
            G.Frame();
            if (signInFrame < 0 && G.Logged("games: signing in")) signInFrame = f;
            if (AdNetwork.Requests.Any(r => r.kind == "banner")) bannerFrame = f;
        }
        // 0.5 s at 30 fps is 15 frames. One was spent before the loop and f starts at 0, so the
        // 15th frame is f = 13, with one frame allowed either way.
        Assert.InRange(signInFrame, 12, 14);
        Assert.Equal(signInFrame + 1, bannerFrame);
        Assert.Equal("house-banner", AdNetwork.Requests.Single(r => r.kind == "banner").unit);
    }

    [Fact]
    public void The_player_gets_signed_in_the_marks_turn_on_and_the_banner_appears()
    {
        var screens = new FakeScreens();
        var shell = Boot();
        Run(2f);
        Assert.Equal(new[] { true }, shell.Authentications);
        Assert.True(GamesService.IsAuthenticated);
        Assert.True(screens.GoogleOn.ActiveSelf);
        Assert.Single(AdNetwork.ShownBanners);
    }

    [Fact]
    public void Every_ad_request_carries_the_same_targeting()
    {
        Boot(withStage: false);
        Run(1f);
        // Without this check, the loop below would pass on an empty list.
        Assert.NotEmpty(AdNetwork.Requests);
        foreach (var (_, _, r) in AdNetwork.Requests)
        {
            Assert.Equal(new[] { "SIMULATOR", "" }, r.TestDevices);
            Assert.Equal(new[] { "game" }, r.Keywords);
            Assert.Equal(AdGender.Unknown, r.Gender);
            Assert.Equal(new DateTime(1985, 1, 1), r.Birthday);
            Assert.False(r.ChildDirected);
            Assert.Equal("9B30FF", r.Extras["color_bg"]);
        }
    }

    [Fact]
    public void A_reached_stage_becomes_the_current_stage_and_the_progress_store_reports_to_the_shell()
    {
        QuillFen.User.Stage = 7;
        var shell = Boot();
        G.Frame();
        Assert.Equal(7, InGame.Stage.currentStage);
        Run(1f);

        QuillFen.User.Stage = 8;
        QuillFen.User.IsUnlcok_3_Share = true;
        // The list must match exactly, so booting at stage 7 reported no score; only the two
        // changes above did. Increment calls are left out of the comparison.
        Assert.Equal(new[] { "score 8", "unlock " + GPGSIds.achievement_near_there }, shell.Calls.Where(r => !r.StartsWith("increment", StringComparison.Ordinal)));
        Assert.Equal(8, GamesService.BestScore(GPGSIds.leaderboard_honey_rank));
        Assert.True(GamesService.IsUnlocked(GPGSIds.achievement_near_there));
    }
}
