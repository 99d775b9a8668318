/*
 * Checks adverts from the game's calls down to a simulated ad network: load time limits, reloads,
 * reward payment, banner replacement and stored callbacks. The constructor boots the shell and
 * lets the start-up adverts load, so tests begin with a banner up and interstitials ready. A test
 * then tunes the network with Set, asks for an advert through AppCommon, QuillFen or AdManager,
 * moves time on with Run, and compares the network's state, the loading overlay and the
 * skipPauseAd flag.
 */
using App;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.AppShellTests;

public class AdvertTests : ShellFixture
{
    readonly FakeScreens _screens;
    readonly RecordingShell _shell;

    /// <summary>
    /// xUnit builds a new instance for each case, so this start-up repeats every time, and the
    /// request counts in the tests include the requests made here.
    /// </summary>
    public AdvertTests()
    {
        _screens = new FakeScreens();
        _shell = Boot(withStage: false);
        Run(2f); // tables, sign-in, banner, the three interstitials loaded
    }

    /// <summary>
    /// The two load times sit on either side of the ten-second limit, and the 11 seconds run below
    /// pass both, so the overlay must be gone whether the advert was shown or given up.
    /// </summary>
    [Theory]
    [InlineData(9.8f, true)]
    [InlineData(10.3f, false)]
    public void An_interstitial_gets_ten_seconds_to_load(float loadSeconds, bool shown)
    {
        Set("ads.interstitial.load_seconds", Inv.S(loadSeconds));
        AdManager.RequestInterstitial("unit-x");
        UI_ShowLoading();
        _shell.ShowInterstitial("unit-x");
        Run(11f);
        Assert.Equal(shown, AdNetwork.ShownInterstitial?.AdUnitId == "unit-x");
        Assert.False(_screens.Loading.ActiveSelf);
        Assert.True(AppCommon.skipPauseAd); // on while shown; stays on after a time-out
    }

    static void UI_ShowLoading() => MetaGame.UIController.ShowLoading();

    [Fact]
    public void Closing_an_interstitial_reloads_it_allows_pause_adverts_and_restarts_the_gap()
    {
        QuillFen.ShowAd_OnGameClear(20);
        var ad = AdNetwork.ShownInterstitial!;
        Assert.Equal("house-stage-clear", ad.AdUnitId);
        Assert.True(AppCommon.skipPauseAd);
        // The pause separates showing from closing: the gap's start must equal the closing time,
        // and a stamp taken when the advert appeared would be 4 seconds too early.
        Run(4f);
        float closedAt = Platform.Time.RealtimeSinceStartup;
        ad.CloseByPlayer();
        Assert.False(AppCommon.skipPauseAd);
        Assert.Equal(closedAt, AppCommon._prvAdsTime);
        Assert.Equal("", AdManager.singleton!.adUnitIdSet[AdManager.ViewType.InterstitialAd]);
        // One request came from start-up and the second from the close; the new load still needs
        // the second run below before it counts as loaded.
        Assert.Equal(2, AdNetwork.Requests.Count(r => r.unit == "house-stage-clear"));
        Run(1f);
        Assert.True(AdManager.IsLoadedInterstitial("house-stage-clear"));
    }

    [Fact]
    public void A_second_interstitial_is_not_shown_over_the_first()
    {
        AppCommon.ShowAd_OnGameRetry();
        QuillFen.ShowAd_OnGameClear(20);
        Assert.Equal("house-retry", AdNetwork.ShownInterstitial!.AdUnitId);
        Assert.Single(AdNetwork.Interstitials, i => i.IsShowing);
        // Both calls reach their log line, so the second one is turned down only after it has
        // asked, not before.
        Assert.Equal(1, LogCount("[[__ShowAd_OnGameRetry__]]"));
        Assert.Equal(1, LogCount("[[__ShowAd_OnGameClear__]]"));
    }

    /// <summary>
    /// With start stage 6, clears 7, 8, 7 ask three times because only the stage asked for last is
    /// remembered, while 7, 7 asks once. Start stage 3 is inclusive: 1, 2 ask nothing and 3 does. A
    /// start value that is no number holds back nothing, so stage 1 asks.
    /// </summary>
    [Theory]
    [InlineData("6", new[] { 7, 7 }, 1)]
    [InlineData("6", new[] { 7, 8, 7 }, 3)]
    [InlineData("3", new[] { 1, 2 }, 0)]
    [InlineData("3", new[] { 1, 2, 3 }, 1)]
    [InlineData("x", new[] { 1 }, 1)]
    public void The_stage_clear_advert_starts_at_AD_INIT_STAGE_CLEAR_and_skips_a_repeat_of_the_same_stage(string initStage, int[] clears, int asks)
    {
        // Parsing replaces the whole systems table, so the advert unit's id has to be given again
        // beside the start stage.
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"AD_INIT_STAGE_CLEAR\",\"value\":\"" + initStage + "\"},{\"id\":2,\"key\":\"AD_ID_STAGE_CLEAR_AOS\",\"value\":\"house-stage-clear\"}]");
        foreach (int stage in clears) QuillFen.ShowAd_OnGameClear(stage);
        Assert.Equal(asks, LogCount("[[__ShowAd_OnGameClear__]]"));
        Assert.Equal(asks == 0 ? 0 : clears[^1], QuillFen._prvStage);
    }

    [Fact]
    public void A_watched_reward_video_pays_AD_REWARD_whatever_the_network_announces()
    {
        // The network announces 250 so that it cannot be confused with the 5 the game pays: cash
        // must go from 10 to 15.
        Set("ads.reward.amount", "250");
        Set("ads.reward.video_seconds", "3");
        QuillFen.User.Cash = 10;
        AppCommon.ShowAd_OnHoneyBee();
        Assert.True(_screens.Loading.ActiveSelf);
        Run(1f);
        var video = RewardBasedVideoAd.Instance;
        Assert.True(video.IsShowing);
        Run(3.1f);
        Assert.Equal(10 + AppCommon.AD_REWARD, QuillFen.User.Cash);
        Assert.Equal(5, AppCommon.AD_REWARD);
        Assert.True(_screens.IsShown(PT.RewardConfirm));
        Assert.False(_screens.Loading.ActiveSelf);
        Assert.Contains("increment " + GPGSIds.achievement_honey_mania + " 5", _shell.Calls);

        // Closing after the reward reports nothing more, and pause adverts stay off until an interstitial closes.
        video.Closed();
        Assert.Equal(10 + 5, QuillFen.User.Cash);
        Assert.Null(AdManager.singleton!.PendingRewardCallback);
        Assert.True(AppCommon.skipPauseAd);
    }

    [Fact]
    public void A_reward_video_closed_early_pays_nothing_and_hides_the_loading_overlay()
    {
        QuillFen.User.Cash = 10;
        AppCommon.ShowAd_OnHoneyBee();
        // One second is enough for the video to load and start, so the close that follows
        // interrupts it before any reward.
        Run(1f);
        RewardBasedVideoAd.Instance.Closed();
        Assert.Equal(10, QuillFen.User.Cash);
        Assert.False(_screens.Loading.ActiveSelf);
        Assert.False(_screens.IsShown(PT.RewardConfirm));
        Assert.Equal("", AdManager.singleton!.adUnitIdSet[AdManager.ViewType.RewardBasedVideoAd]);
        Assert.True(AppCommon.skipPauseAd);
    }

    /// <summary>
    /// The wait is 30 seconds and the run 31. A load of 29.5 leaves the video still playing with no
    /// callback made yet; one of 30.5 comes too late, and the callback gets a cancel with amount 0.
    /// </summary>
    [Theory]
    [InlineData(29.5f, true)]
    [InlineData(30.5f, false)]
    public void The_reward_video_gets_thirty_seconds_to_load(float loadSeconds, bool plays)
    {
        Set("ads.reward.load_seconds", Inv.S(loadSeconds));
        var results = new List<string>();
        AdManager.RequestRewardBasedVideo("house-reward", (t, a) => results.Add(t + " " + Inv.S(a)));
        _shell.ShowRewardBasedVideo(30);
        Run(31f);
        Assert.Equal(plays, RewardBasedVideoAd.Instance.IsShowing);
        Assert.Equal(plays ? Array.Empty<string>() : new[] { "cancel 0" }, results);
    }

    [Fact]
    public void A_second_bee_offer_while_the_video_loads_restarts_the_wait_without_a_second_load()
    {
        // Without fill the video never arrives, so only the wait can end the overlay. After 40
        // seconds the first wait would have run out; the second offer restarted it at 20, so it
        // ends at 50, which the last run passes.
        Set("ads.reward.fill", "false");
        AppCommon.ShowAd_OnHoneyBee();
        Run(20f);
        AppCommon.ShowAd_OnHoneyBee();
        Run(20f);
        Assert.Single(AdNetwork.Requests, r => r.kind == "reward");
        Assert.True(_screens.Loading.ActiveSelf);   // 20 s into the restarted wait
        Run(10.5f);
        Assert.False(_screens.Loading.ActiveSelf);  // cancelled: the overlay goes, no cash
        Assert.Equal("", AdManager.singleton!.adUnitIdSet[AdManager.ViewType.RewardBasedVideoAd]);
    }

    [Fact]
    public void A_closed_banner_is_replaced_by_a_fresh_one_of_the_same_unit()
    {
        var first = AdNetwork.ShownBanners.Single();
        first.CloseByPlayer();
        Assert.True(first.IsDestroyed);
        var second = AdManager.singleton!.bannerView!;
        Assert.NotSame(first, second);
        Assert.Equal("house-banner", second.AdUnitId);
        Assert.Equal(AdPosition.Bottom, second.Position);
        Assert.True(second.Size.IsSmart);
        Run(1f);
        Assert.Same(second, AdNetwork.ShownBanners.Single());
        // The last argument is a number of decimal places, not a tolerance of one unit.
        Assert.Equal(AdNetwork.BannerHeight, UiSystem.ScreenRectOf(second.View!).H, 1);
    }

    [Fact]
    public void Only_one_banner_at_a_time()
    {
        // The start-up banner is still up, so neither call may send a request; once it is closed,
        // the same request for the other unit goes through.
        AppCommon.ShowAdBanner();
        AdManager.RequestBanner("other", null, AdPosition.Top);
        Assert.Single(AdNetwork.Requests, r => r.kind == "banner");
        AdManager.CloseBanner();
        Assert.Empty(AdNetwork.ShownBanners);
        AdManager.RequestBanner("other", null, AdPosition.Top);
        Assert.Equal("other", AdManager.singleton!.bannerView!.AdUnitId);
    }

    [Fact]
    public void A_close_callback_stays_stored_and_is_replaced_by_the_next_one()
    {
        var calls = new List<string>();
        AdManager.ShowInterstitial("house-pause", () => calls.Add("first"));
        AdNetwork.ShownInterstitial!.CloseByPlayer();
        Run(1f);
        // Passing null leaves the stored callback in place, so this close calls "first" again;
        // only the third show replaces it. The runs between give the closed advert time to reload.
        AdManager.ShowInterstitial("house-pause", null);
        AdNetwork.ShownInterstitial!.CloseByPlayer();
        Run(1f);
        AdManager.ShowInterstitial("house-pause", () => calls.Add("second"));
        AdNetwork.ShownInterstitial!.CloseByPlayer();
        Assert.Equal(new[] { "first", "first", "second" }, calls);
    }

    [Theory]
    [InlineData("watched")]
    [InlineData("skipped")]
    [InlineData("timed out")]
    public void After_a_reward_video_pause_adverts_stay_off_until_a_share_attempt_ends(string how)
    {
        Set("ads.reward.video_seconds", "2");
        if (how == "timed out") Set("ads.reward.fill", "false");
        AppCommon.ShowAd_OnHoneyBee();
        // 31 seconds outlast the thirty-second wait for a video that never fills; otherwise one
        // second gets it playing, and 2.2 more outlast its 2-second length.
        Run(how == "timed out" ? 31f : 1f);
        if (how == "watched") { Run(2.2f); RewardBasedVideoAd.Instance.Closed(); }
        if (how == "skipped") RewardBasedVideoAd.Instance.Closed();
        Assert.False(RewardBasedVideoAd.Instance.IsShowing);
        Assert.True(AppCommon.skipPauseAd);

        // The login is dismissed, so even a share that fails must allow pause adverts again,
        // though only when the attempt ends: the flag is still on right after the call.
        Set("social.login", "dismiss");
        AppCommon.Facebook_Try_Share("stage_2.png", null);
        Assert.True(AppCommon.skipPauseAd);
        Run(1.5f);
        Assert.False(AppCommon.skipPauseAd);
    }
}
