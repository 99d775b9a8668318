/*
 * Checks how the services get their wording: a lookup function is asked for a key, and the English
 * in the code is used if it has no usable text. Tests set ServiceTexts.Lookup themselves, to one
 * that knows nothing, to a few translations or to Marked, which wraps each key in ‹ ›. With
 * Marked, Leaks walks the labels of a view and returns those that did not pass through the lookup.
 * The largest test opens the banner, ads, notices, screens and dialogs in turn and gathers the
 * leaks of them all.
 */
using System.Text.RegularExpressions;
using Platform;

namespace HoneycombBear.Tests.ServiceTests;

public class ServiceTextsTests : ServiceTestBase
{
    static readonly AchievementInfo Steps = new("a.steps", "Collector", "Collect ten", 10);
    static readonly AchievementInfo Once = new("a.once", "First", "Do it once");
    static readonly AdRequest Request = new AdRequest.Builder().Build();

    public ServiceTextsTests()
    {
        GamesService.Define(new[] { Steps, Once }, new[] { new LeaderboardInfo("board", "Board", "Stage reached") });
        // Short delays keep the runs below small: 0.2 s is enough for a load or a sign-in. Set
        // returns whether it took the value, so a mistyped key fails here with its name and not
        // later as a puzzling timeout.
        foreach (var (key, value) in new[]
                 {
                     ("games.signin_seconds", "0.1"), ("games.player", "tester"), ("ads.load_seconds", "0.1"),
                     ("ads.interstitial.close_seconds", "1"), ("ads.reward.video_seconds", "2"),
                     ("social.init_seconds", "0"),
                 })
            Assert.True(ServiceSettings.Set(key, value), key);
    }

    /// <summary>
    /// The first item of each row is only a label for the failure message; the second is the lookup
    /// itself.
    /// </summary>
    public static TheoryData<string, Func<string, string?>?> LookupsThatKnowNothing => new()
    {
        { "no lookup", null },
        { "unknown key", _ => null },
        { "empty text", _ => "" },
    };

    [Theory]
    [MemberData(nameof(LookupsThatKnowNothing))]
    public void Without_a_text_for_the_key_the_English_is_used(string why, Func<string, string?>? lookup)
    {
        ServiceTexts.Lookup = lookup;
        Assert.True(ServiceTexts.Get("SVC_ANY", "Close") == "Close", why);
        Assert.Equal("Close in 3", ServiceTexts.Format("SVC_ANY", "Close in {0}", 3));
        // The fallbacks here are the name and score text given in the definitions, so no English
        // has to be passed in.
        Assert.Equal("First", ServiceTexts.NameOf(Once));
        Assert.Equal("Stage reached", ServiceTexts.ScoreNameOf(GamesService.Leaderboards[0]));
    }

    [Fact]
    public void A_translation_fills_in_its_arguments_and_a_broken_one_falls_back_to_the_English()
    {
        ServiceTexts.Lookup = key => key switch
        {
            "SVC_SIGNED_IN" => "Angemeldet als {0}",
            "SVC_BROKEN" => "Noch {1} Sekunden",
            _ => null,
        };
        Assert.Equal("Angemeldet als Mia", ServiceTexts.Format("SVC_SIGNED_IN", "Signed in as {0}", "Mia"));
        // The translation asks for {1} while there is just one argument, {0}, which string.Format
        // rejects. The English is then formatted with the same argument, and the key is logged so
        // that the broken text can be found.
        Assert.Equal("Close in 12345", ServiceTexts.Format("SVC_BROKEN", "Close in {0}", 12345));
        Assert.True(G.Logged("SVC_BROKEN"));
    }

    /// <summary>
    /// Letters become capitals, and each character outside A-Z, 0-9 and underscore becomes one
    /// underscore. That includes letters with accents: "Münzen" gives M_NZEN.
    /// </summary>
    [Theory]
    [InlineData("honey_mania", "HONEY_MANIA")]
    [InlineData("coins", "COINS")]
    [InlineData("hb.save your baby", "HB_SAVE_YOUR_BABY")]
    [InlineData("Münzen", "M_NZEN")]
    [InlineData("", "")]
    public void Ids_become_key_parts_of_capitals_digits_and_underscores(string id, string part) =>
        Assert.Equal(part, ServiceTexts.KeyPart(id));

    // Marks every text that came through the lookup, so a label that shows anything else is a word left in English.
    static string? Marked(string key) => "‹" + key + "›";

    /// <summary>
    /// Labels of only digits, spaces and slashes, such as "3 / 10", hold nothing to translate.
    /// </summary>
    static readonly Regex NotWords = new(@"^[0-9 /]*$");

    /// <summary>
    /// The data texts are ones that come from the caller or player, such as a post's title. They
    /// are let through only if they match a whole label exactly.
    /// </summary>
    static List<string> Leaks(Node view, params string[] data) =>
        Texts(view).Where(t => !t.Contains('‹') && !NotWords.IsMatch(t) && !data.Contains(t)).ToList();

    void SignIn()
    {
        GamesService.InitializeInstance(new GamesClientConfig.Builder().Build());
        GamesService.Authenticate(_ => { });
        Run(0.2f);
        Assert.True(GamesService.IsAuthenticated);
    }

    [Fact]
    public void Every_word_the_services_show_comes_through_the_lookup()
    {
        // Must be set before the first view is made, so that the labels are built with marked
        // texts from the start.
        ServiceTexts.Lookup = Marked;
        var leaks = new List<string>();

        var banner = new BannerView("b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(Request);
        Run(0.2f);
        leaks.AddRange(Leaks(banner.View!));

        var card = new InterstitialAd("i");
        card.LoadAd(Request);
        Run(0.2f);
        card.Show();
        leaks.AddRange(Leaks(ServiceHost.AdsCanvas));
        card.Destroy();

        var video = RewardBasedVideoAd.Instance;
        video.LoadAd(Request, "r");
        Run(0.2f);
        video.Show();
        // The labels change as the video plays, so they are read at 0, 0.5, 1 and 1.5 s. The four
        // steps add up to the video's 2 s, and the 0.2 s after the loop brings up the end card.
        for (int quarter = 0; quarter < 4; quarter++)
        {
            leaks.AddRange(Leaks(video.View!));
            Run(0.5f);
        }
        Run(0.2f);
        leaks.AddRange(Leaks(video.View!));
        video.View!.Find("end-card/collect")!.GetComponent<Button>()!.Press();

        GamesService.ShowAchievementsUI(); // signed out: a notice instead
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas));
        // Notices take turns, so the signed-out one needs time to go before the sign-in one can be
        // read.
        Run(3.5f);
        SignIn();
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas, "tester"));
        GamesService.IncrementAchievement(Steps.Id, 3, null);
        GamesService.UnlockAchievement(Once.Id, null);
        Run(3.1f);
        // Makes sure the achievement notice is really up. Without it an empty canvas would pass
        // the leak check with nothing looked at.
        Assert.NotNull(ServiceHost.DialogCanvas.Find("GamesToast/detail"));
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas));
        GamesService.ShowAchievementsUI();
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas));
        GamesScreens.AchievementsScreen!.Destroy();
        // The leaderboard is opened once without a score and once with one, so the labels of both
        // states are read. Each screen is destroyed before the next is opened.
        GamesService.ShowLeaderboardUI();
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas));
        GamesScreens.LeaderboardScreen!.Destroy();
        GamesService.ReportScore(12, "board", null);
        GamesService.ShowLeaderboardUI();
        leaks.AddRange(Leaks(ServiceHost.DialogCanvas));
        GamesScreens.LeaderboardScreen!.Destroy();

        // The dialogs are opened directly, so the social network needs neither initialising nor a
        // login here.
        SocialDialogs.ShowLogin(new[] { "public_profile", "email", "user_friends" }, _ => { });
        leaks.AddRange(Leaks(SocialDialogs.LoginDialog!));
        SocialDialogs.ShowShare("https://example.test/play", "Post title", "Post text", "https://example.test/p.png", _ => { });
        leaks.AddRange(Leaks(SocialDialogs.ShareDialog!, "Post title", "Post text", "https://example.test/play"));

        // Leaks are gathered over the whole walk and reported together, so one run lists them all.
        Assert.True(leaks.Count == 0, "shown without the lookup:\n" + string.Join("\n", leaks));
    }

    [Fact]
    public void A_lookup_that_knows_nothing_leaves_the_services_in_English()
    {
        ServiceTexts.Lookup = _ => null;
        SignIn();
        Assert.Equal("Signed in as Tester", GamesScreens.CurrentToast);
        GamesService.UnlockAchievement(Once.Id, null);
        // 3.1 s lets the sign-in notice finish, so the one for the achievement is now current.
        Run(3.1f);
        Assert.Equal("Achievement unlocked: First", GamesScreens.CurrentToast);
        SocialDialogs.ShowShare("https://example.test/play", "t", "d", "p.png", _ => { });
        // The whole list is compared in scene order, so an added, missing or moved label fails
        // too.
        Assert.Equal(new[] { "Share a post", "t", "d", "https://example.test/play", "Picture: p.png", "Posting also copies the link to your clipboard.", "Cancel", "Post" },
            Texts(SocialDialogs.ShareDialog!));
    }

    [Fact]
    public void The_banner_on_screen_follows_a_language_change_and_its_badge_grows_with_the_word()
    {
        var words = new Dictionary<string, string>();
        // The lookup reads the dictionary at each call. Adding words later changes its answers
        // without Lookup being assigned again, so the banner has to notice by asking.
        ServiceTexts.Lookup = key => words.GetValueOrDefault(key);
        var banner = new BannerView("b", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(Request);
        Run(0.2f);
        var badge = banner.View!.Find("content/ad-badge")!;
        float narrow = badge.Ui!.Size.X;
        // The dictionary is still empty, so this is the house advert's own English for
        // SVC_BANNER_1_TITLE.
        Assert.Contains("Every pot counts", Texts(banner.View!));

        words["SVC_AD_BADGE"] = "Anzeige";
        words["SVC_BANNER_1_TITLE"] = "Jeder Topf zählt";
        // One frame is all the banner gets to pick up the new words.
        G.Frame();
        var texts = Texts(banner.View!);
        Assert.Contains("Anzeige", texts);
        Assert.Contains("Jeder Topf zählt", texts);
        Assert.True(badge.Ui!.Size.X > narrow + 20, "badge " + Inv.S(badge.Ui.Size.X));
        // The places are read after a further frame, once the badge has its new width.
        G.Frame();
        var badgeRect = UiSystem.ScreenRectOf(badge);
        // The picture and the text must both start to the right of the wider badge, so the longer
        // word does not cover them.
        Assert.True(UiSystem.ScreenRectOf(banner.View!.Find("content/picture")!).X > badgeRect.Right);
        Assert.True(UiSystem.ScreenRectOf(banner.View!.Find("content/text")!).X > badgeRect.Right);
    }
}
