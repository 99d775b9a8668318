using Platform;

namespace HoneycombBear.Tests.ServiceTests;

public class AdNetworkTests : ServiceTestBase
{
    static AdRequest Request => new AdRequest.Builder().AddKeyword("game").Build();

    public AdNetworkTests()
    {
        // The waits in the tests are chosen around these values: 0.9 s is before a load ends and
        // 1.1 s after it, and 2.1 s is past the close countdown but only about halfway through a
        // video. Changing one means changing the Run calls too.
        ServiceSettings.Set("ads.load_seconds", "1");
        ServiceSettings.Set("ads.interstitial.close_seconds", "2");
        ServiceSettings.Set("ads.reward.video_seconds", "4");
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("reward")]
    [InlineData("banner")]
    public void A_load_takes_its_time_and_can_be_set_never_to_fill(string kind)
    {
        // True stands for a load and false for a failure, so one list shows which event came and
        // how often.
        var loaded = new List<bool>();
        // The reward video is one shared instance, so its handlers are attached once out here.
        // Inside Load, which runs twice, they would be added twice and the second answer recorded
        // double. The other two kinds make a new ad per load and attach their own.
        var video = RewardBasedVideoAd.Instance;
        video.OnAdLoaded += () => loaded.Add(true);
        video.OnAdFailedToLoad += _ => loaded.Add(false);
        void Load()
        {
            switch (kind)
            {
                case "interstitial": { var ad = new InterstitialAd("u"); ad.OnAdLoaded += () => loaded.Add(true); ad.OnAdFailedToLoad += _ => loaded.Add(false); ad.LoadAd(Request); break; }
                case "reward": video.LoadAd(Request, "u"); break;
                default: { var ad = new BannerView("u", AdSize.SmartBanner, AdPosition.Bottom); ad.OnAdLoaded += () => loaded.Add(true); ad.OnAdFailedToLoad += _ => loaded.Add(false); ad.LoadAd(Request); break; }
            }
        }
        Load();
        // 0.9 s leaves the 1 s load unfinished; 0.2 s more brings the total to 1.1 s and the
        // answer.
        Run(0.9f);
        Assert.Empty(loaded);
        Run(0.2f);
        Assert.Equal(new[] { true }, loaded);

        loaded.Clear();
        // The key is built from the kind, for example "ads.reward.fill". Running 5 s goes far past
        // the 1 s load, so a second answer after the failure would be caught as well.
        ServiceSettings.Set("ads." + kind + ".fill", "false");
        Load();
        Run(5f);
        Assert.Equal(new[] { false }, loaded);
    }

    [Fact]
    public void A_banner_sits_at_the_bottom_60_units_tall_and_its_close_fires_the_closed_event()
    {
        var banner = new BannerView("u", AdSize.SmartBanner, AdPosition.Bottom);
        int closed = 0;
        banner.OnAdClosed += () => closed++;
        banner.LoadAd(Request);
        Run(1.1f);
        Assert.True(banner.IsShown);
        var r = UiSystem.ScreenRectOf(banner.View!);
        // The screen is 1280 by 720 units, so with a height of 60 the banner's top edge is at 720
        // - 60 = 660 and it spans the full width.
        Assert.Equal(new Rect(0, 720 - AdNetwork.BannerHeight, 1280, AdNetwork.BannerHeight), r);
        Assert.Contains("Ad", Texts(banner.View!));

        // Closing hides the banner and fires the event once; the view is only checked to be gone
        // after Destroy.
        G.Click(banner.View!.Find("content/close")!);
        Assert.Equal(1, closed);
        Assert.False(banner.IsShown);
        banner.Destroy();
        Assert.Null(banner.View);
        Assert.Empty(AdNetwork.ShownBanners);
    }

    [Fact]
    public void An_interstitial_can_be_closed_after_its_countdown_and_loads_again()
    {
        var ad = new InterstitialAd("u");
        int closed = 0;
        ad.OnAdClosed += () => closed++;
        ad.Show(); // not loaded: nothing
        Assert.False(ad.IsShowing);
        ad.LoadAd(Request);
        Run(1.1f);
        ad.Show();
        Assert.True(ad.IsShowing);
        // Showing uses up the loaded ad, so another Show needs another LoadAd.
        Assert.False(ad.IsLoaded());
        G.PressKey(Key.Escape); // too early: the close button is not there yet
        Assert.True(ad.IsShowing);
        Assert.Contains("Close in 2", Texts(ServiceHost.AdsCanvas));
        // 2.1 s passes the 2 s countdown, after which the same key that was ignored above closes
        // the ad.
        Run(2.1f);
        G.PressKey(Key.Escape);
        Assert.False(ad.IsShowing);
        Assert.Equal(1, closed);

        // The same object must load again after Destroy, not only a newly made one.
        ad.Destroy();
        ad.LoadAd(Request);
        Run(1.1f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_reward_video_watched_to_the_end_rewards_then_closes()
    {
        ServiceSettings.Set("ads.reward.type", "honey");
        ServiceSettings.Set("ads.reward.amount", "7");
        var events = new List<string>();
        var video = RewardBasedVideoAd.Instance;
        video.OnAdRewarded += r => events.Add("reward " + r.Type + " " + Inv.S(r.Amount));
        video.OnAdClosed += () => events.Add("closed");
        video.LoadAd(Request, "u");
        Run(1.1f);
        video.Show();
        // 2.1 s of the 4 s have run, so 1.9 s remain and the label reads 2 s.
        Run(2.1f);
        Assert.Contains("Reward in 2 s", Texts(video.View!));
        Assert.Empty(events);
        // The total is now 4.1 s, past the end. The reward comes by itself at that point, while
        // the closed event waits for the click on the end card.
        Run(2f);
        Assert.Equal(new[] { "reward honey 7" }, events);
        Assert.Contains("Reward earned!", Texts(video.View!));
        G.Click(video.View!.Find("end-card/collect")!);
        Assert.Equal(new[] { "reward honey 7", "closed" }, events);
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void A_reward_video_closed_early_only_closes()
    {
        var events = new List<string>();
        var video = RewardBasedVideoAd.Instance;
        video.OnAdRewarded += _ => events.Add("reward");
        video.OnAdClosed += () => events.Add("closed");
        video.LoadAd(Request, "u");
        Run(1.1f);
        video.Show();
        // Only 1 s of 4 is watched before the close. The 5 s afterwards would carry a video that
        // was still counting past its end, so a late reward would appear in the list.
        Run(1f);
        G.Click(video.View!.Find("close")!);
        Run(5f);
        Assert.Equal(new[] { "closed" }, events);
    }
}

public class SocialNetworkTests : ServiceTestBase
{
    public SocialNetworkTests()
    {
        // Initialisation takes 0.2 s and the run below 0.3 s, so each test starts with it
        // finished.
        ServiceSettings.Set("social.init_seconds", "0.2");
        SocialNetwork.Init(null, null);
        Run(0.3f);
    }

    [Theory]
    [InlineData("continue", true)]
    [InlineData("not-now", false)]
    public void The_login_dialog_lists_the_permissions_and_answers_the_button(string button, bool loggedIn)
    {
        // Stays null until the callback runs; no frames are run by the test between the click and
        // the check, so the answer has to come with the click.
        SocialLoginResult? result = null;
        SocialNetwork.LogInWithReadPermissions(new[] { "public_profile", "email", "user_friends" }, r => result = r);
        var dialog = SocialDialogs.LoginDialog!;
        var texts = Texts(dialog);
        Assert.Contains("your e-mail address", texts);
        Assert.Contains("your list of friends who also play", texts);
        G.Click(dialog.Find("panel/" + button)!);
        Assert.NotNull(result);
        Assert.Equal(!loggedIn, result!.Cancelled);
        Assert.Equal(loggedIn, SocialNetwork.IsLoggedIn);
        Assert.True(dialog.IsDestroyed);
        // A missing key reads as 0 here, so a refused login passes whether the store has no entry
        // or a 0.
        Assert.Equal(loggedIn ? 1 : 0, G.Store.Snapshot().GetValueOrDefault("SocialNetwork.LoggedIn"));
    }

    [Theory]
    [InlineData("post", true)]
    [InlineData("cancel", false)]
    public void The_share_dialog_shows_the_post_and_Post_copies_the_link(string button, bool posted)
    {
        SocialShareResult? result = null;
        SocialNetwork.ShareLink("https://example.test/play", "Title", "Description", "https://example.test/p/stage_3.png", r => result = r);
        var dialog = SocialDialogs.ShareDialog!;
        var texts = Texts(dialog);
        Assert.Contains("Title", texts);
        Assert.Contains("Description", texts);
        Assert.Contains("https://example.test/play", texts);
        Assert.Contains("Picture: https://example.test/p/stage_3.png", texts);
        G.Click(dialog.Find("panel/" + button)!);
        Assert.Equal(posted, !string.IsNullOrEmpty(result!.PostId));
        Assert.Equal(!posted, result.Cancelled);
        // A cancelled post must leave the clipboard untouched, which in a new game is null.
        Assert.Equal(posted ? "https://example.test/play" : null, G.Backend.Clipboard);
    }

    [Fact]
    public void Nothing_works_before_initialisation()
    {
        // The constructor has already initialised the network for G, so a second game is started
        // to put the services back to their beginning. It is disposed at the end of the test,
        // before the base class disposes G.
        using var fresh = new HeadlessGame();
        SocialShareResult? share = null;
        SocialLoginResult? login = null;
        SocialNetwork.ShareLink("l", "t", "d", "p", r => share = r);
        SocialNetwork.LogInWithReadPermissions(new[] { "email" }, r => login = r);
        // Logging an event has no callback to report an error, so the refusal is seen in the empty
        // list of written events.
        SocialNetwork.LogAppEvent("e", 1, null);
        Assert.Equal("not initialised", share!.Error);
        Assert.Equal("not initialised", login!.Error);
        Assert.Empty(SocialNetwork.AppEvents.Written);
        Assert.Null(SocialDialogs.ShareDialog);
    }

    [Fact]
    public void App_events_are_one_json_line_each_in_the_data_folder()
    {
        // The quotes and the line break must be escaped. A raw line break would split this event
        // over two lines and make the count below 3.
        SocialNetwork.LogAppEvent("a \"quoted\" name", 2.5f, new Dictionary<string, object> { ["n"] = 3, ["s"] = "x\ny" });
        SocialNetwork.LogAppEvent("plain", null, null);
        var lines = File.ReadAllLines(SocialNetwork.AppEvents.FilePath);
        Assert.Equal(2, lines.Length);
        var first = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("a \"quoted\" name", first.GetProperty("event").GetString());
        Assert.Equal(2.5, first.GetProperty("valueToSum").GetDouble());
        Assert.Equal("x\ny", first.GetProperty("params").GetProperty("s").GetString());
        // The first nine characters are the opening of the time field, so time comes first. An
        // event logged with a null value leaves out valueToSum altogether.
        Assert.Equal("{\"time\":\"", lines[1][..9]);
        Assert.DoesNotContain("valueToSum", lines[1]);
    }
}
