using System.Text.Json;
using App;
using HoneycombBear.Tests.Content;
using HoneycombBear.Tests.ServiceTests;
using Platform;
using ZorvUtil;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>The stand-in services speak the player's language through the app shell's locale table.</summary>
public class ServiceLanguageTests : ShellFixture
{
    public ServiceLanguageTests() => Set("games.player", "mia");

    static List<string> Texts(Node? n)
    {
        var list = new List<string>();
        if (n == null) return list;
        foreach (var l in n.GetComponentsInChildren<Label>()) list.Add(l.Text);
        return list;
    }

    static void Press(Node? dialog, string button) => dialog!.Find("panel/" + button)!.GetComponent<Button>()!.Press();

    [Fact]
    public void In_German_the_banner_the_sign_in_notice_and_the_share_dialogs_are_German()
    {
        G.Store.Set("Quillfen.Language", (int)AppCommon.ELanguage.De);
        Boot(withStage: false);
        Run(2f);

        var banner = Texts(AdNetwork.ShownBanners.Single().View);
        Assert.Contains("Anzeige", banner);
        Assert.Contains("Jeder Topf zählt", banner);
        Assert.Equal("Angemeldet als Mia", GamesScreens.CurrentToast);
        Assert.Contains("Angemeldet als Mia", G.DrawnText);

        AppCommon.Facebook_Try_Share("collection-4.png", _ => { });
        G.RunUntil(() => SocialDialogs.LoginDialog is { IsDestroyed: false }, 90);
        Assert.Equal(new[] { "Zum Teilen anmelden", "Als Mia fortfahren?", "Honeycomb Bear erhält:", "dein öffentliches Profil (Name und Bild)", "deine E-Mail-Adresse", "deine Freunde, die auch spielen", "Nicht jetzt", "Weiter" },
            Texts(SocialDialogs.LoginDialog));
        Press(SocialDialogs.LoginDialog, "continue");
        G.RunUntil(() => SocialDialogs.ShareDialog is { IsDestroyed: false }, 90);
        G.Frame();
        var share = Texts(SocialDialogs.ShareDialog);
        Assert.Equal("Beitrag teilen", share[0]);
        Assert.Equal("Honeycomb Bear", share[1]);
        Assert.StartsWith("Ich führe in Honeycomb Bear", share[2]); // the game's own post text, in German too
        Assert.Contains("Bild: " + AppCommon.FB_POST_URL_ + "collection-4.png", share);
        Assert.Equal(new[] { "Beim Posten wird der Link auch in die Zwischenablage kopiert.", "Abbrechen", "Posten" }, share.TakeLast(3));
        foreach (var word in new[] { "Beitrag teilen", "Abbrechen", "Posten" }) Assert.Contains(word, G.DrawnText);
    }

    [Fact]
    public void After_a_language_change_the_banner_follows_and_new_notices_and_screens_use_the_new_language()
    {
        Boot(withStage: false);
        Run(2f);
        Assert.Equal("Signed in as Mia", GamesScreens.CurrentToast);
        Assert.Contains("Ad", Texts(AdNetwork.ShownBanners.Single().View));

        AppCommon.Language = AppCommon.ELanguage.Th; // as the language popup sets it
        G.Frame();
        Assert.Contains("โฆษณา", Texts(AdNetwork.ShownBanners.Single().View));
        Assert.Equal("Signed in as Mia", GamesScreens.CurrentToast); // built before the change; it runs out as it was

        GamesService.UnlockAchievement(GPGSIds.achievement_hint, null);
        Run(3f);
        Assert.Equal("ปลดล็อกความสำเร็จแล้ว: คำใบ้", GamesScreens.CurrentToast);

        AppCommon.Language = AppCommon.ELanguage.Ja;
        QuillFen.Social_ShowAchivementsUI();
        var screen = Texts(GamesScreens.AchievementsScreen);
        Assert.Equal("実績", screen[0]);
        Assert.Equal("ハニカムベア  ·  20個中1個を解除  ·  Mia", screen[1]);
        Assert.Contains("ヒント", screen);
        Assert.Contains("解除済み", screen);
    }

    [Fact]
    public void Every_achievement_and_leaderboard_of_the_console_has_its_texts_with_the_console_English()
    {
        var table = ServiceTextKeysTests.Table();
        var wanted = new List<(string key, string english)>();
        foreach (var a in GamesCatalog.Achievements)
        {
            wanted.Add((ServiceTexts.AchievementNameKey(a.Id), a.Name));
            wanted.Add((ServiceTexts.AchievementDescriptionKey(a.Id), a.Description));
        }
        foreach (var b in GamesCatalog.Leaderboards)
        {
            wanted.Add((ServiceTexts.LeaderboardNameKey(b.Id), b.Name));
            wanted.Add((ServiceTexts.LeaderboardScoreKey(b.Id), b.ScoreName));
        }
        var problems = new List<string>();
        foreach (var (key, english) in wanted)
        {
            if (!table.TryGetValue(key, out var rec)) { problems.Add(key + " is not in the locale table"); continue; }
            if (rec.GetProperty("en").GetString() != english) problems.Add(key + ": the table's English is not \"" + english + "\"");
        }
        Assert.Equal(44, wanted.Count);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_service_text_in_the_table_is_used()
    {
        var used = ServiceTextKeysTests.KeysInCode().Select(k => k.key).ToHashSet();
        foreach (var a in GamesCatalog.Achievements)
        {
            used.Add(ServiceTexts.AchievementNameKey(a.Id));
            used.Add(ServiceTexts.AchievementDescriptionKey(a.Id));
        }
        foreach (var b in GamesCatalog.Leaderboards)
        {
            used.Add(ServiceTexts.LeaderboardNameKey(b.Id));
            used.Add(ServiceTexts.LeaderboardScoreKey(b.Id));
        }
        string reward = ServiceTexts.RewardKey(ServiceSettings.Defaults.Single(d => d.key == "ads.reward.type").value);
        used.Add(reward);
        used.Add(reward + ZorvUtil.Plural.ONE);
        var orphans = ServiceTextKeysTests.Table().Keys.Where(k => k.StartsWith("SVC_", StringComparison.Ordinal) && !used.Contains(k)).ToList();
        Assert.Empty(orphans);
    }

    // ---- fit ----

    public static TheoryData<AppCommon.ELanguage> Languages()
    {
        var d = new TheoryData<AppCommon.ELanguage>();
        foreach (var l in MetaGame.PopupLanguage.Order) d.Add(l);
        return d;
    }

    /// <summary>The service labels drawn now that do not fit, or had to shrink far.</summary>
    List<string> Misfits(string view)
    {
        G.Frames(2);
        var bad = new List<string>();
        int seen = 0;
        foreach (var canvas in new[] { ServiceHost.AdsCanvas, ServiceHost.DialogCanvas })
            foreach (var l in canvas.GetComponentsInChildren<Label>())
            {
                if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
                seen++;
                // Big titles may give a little; nothing may end up below a readable size.
                float least = MathF.Max(MathF.Min(l.FontSize, 13f), l.FontSize * 0.8f);
                if (l.LastLines.Count == 0) bad.Add(view + ": " + l.Node.Name + " was not drawn");
                else if (!l.LastFits || l.LastFontSize < least - 0.01f)
                    bad.Add(view + ": " + l.Node.Parent?.Name + "/" + l.Node.Name + " \"" + l.Text + "\" at " + Inv.S(l.LastFontSize, "0.0") + " of " + Inv.S(l.FontSize, "0"));
            }
        if (seen == 0) bad.Add(view + ": no text on screen");
        return bad;
    }

    [Theory]
    [InlineData(AppCommon.ELanguage.En, "1", "1 coin")]
    [InlineData(AppCommon.ELanguage.En, "5", "5 coins")]
    [InlineData(AppCommon.ELanguage.En, "1.5", "1.5 coins")]
    [InlineData(AppCommon.ELanguage.Fr, "0", "0 pièce")]
    [InlineData(AppCommon.ELanguage.De, "1", "1 Münze")]
    [InlineData(AppCommon.ELanguage.Ja, "1", "コイン1枚")]
    public void The_reward_end_card_counts_its_coins_as_the_language_does(AppCommon.ELanguage language, string amount, string expected)
    {
        LoadTables();
        G.Frame();
        AppCommon.Language = language;
        ServiceTexts.Lookup = QuillFen.ServiceText;
        Set("ads.load_seconds", "0");
        Set("ads.reward.amount", amount);
        Set("ads.reward.video_seconds", "1");
        var video = RewardBasedVideoAd.Instance;
        video.LoadAd(new AdRequest.Builder().Build(), "r");
        G.Frames(2);
        video.Show();
        Run(1.5f);
        Assert.Equal(expected, video.View!.Find("end-card/amount")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_service_view_fits_its_texts(AppCommon.ELanguage language)
    {
        LoadTables();
        G.Frame();
        AppCommon.Language = language;
        ServiceTexts.Lookup = QuillFen.ServiceText;
        GamesCatalog.Define();
        Set("games.signin_seconds", "0");
        Set("ads.load_seconds", "0");
        Set("ads.interstitial.close_seconds", "1");
        Set("ads.reward.video_seconds", "4");
        var request = new AdRequest.Builder().Build();
        var bad = new List<string>();

        for (int n = 0; n < 4; n++)
        {
            var banner = new BannerView("b", AdSize.SmartBanner, AdPosition.Bottom);
            banner.LoadAd(request);
            G.Frames(2);
            bad.AddRange(Misfits("banner " + Inv.S(n)));
            banner.Destroy();

            var card = new InterstitialAd("i");
            card.LoadAd(request);
            G.Frames(2);
            card.Show();
            bad.AddRange(Misfits("interstitial " + Inv.S(n)));
            Run(1.1f);
            bad.AddRange(Misfits("interstitial " + Inv.S(n) + " closable"));
            card.Destroy();
        }

        var video = RewardBasedVideoAd.Instance;
        video.LoadAd(request, "r");
        G.Frames(2);
        video.Show();
        for (int quarter = 0; quarter < 4; quarter++)
        {
            Run(0.3f);
            bad.AddRange(Misfits("video " + Inv.S(quarter)));
            Run(0.7f);
        }
        Run(0.2f);
        bad.AddRange(Misfits("video end card"));
        video.View!.Find("end-card/collect")!.GetComponent<Button>()!.Press();

        GamesService.ShowAchievementsUI();
        bad.AddRange(Misfits("sign-in needed"));
        Run(3.1f);
        GamesService.ShowLeaderboardUI();
        bad.AddRange(Misfits("sign-in needed for the leaderboard"));
        Run(3.1f);
        GamesService.InitializeInstance(new GamesClientConfig.Builder().Build());
        GamesService.Authenticate(_ => { });
        G.Frames(2);
        bad.AddRange(Misfits("signed in"));
        Run(3.1f);
        GamesService.IncrementAchievement(GPGSIds.achievement_honey_mania, 137, null);
        GamesService.UnlockAchievement(GPGSIds.achievement_save_your_baby_v, null);
        bad.AddRange(Misfits("unlock notice"));
        Run(3.1f);
        GamesService.UnlockAchievement(GPGSIds.achievement_where_are_you, null);
        GamesService.UnlockAchievement(GPGSIds.achievement_perfect_honey, null);
        GamesService.ShowAchievementsUI();
        bad.AddRange(Misfits("achievements"));
        GamesScreens.AchievementsScreen!.Destroy();
        GamesService.ShowLeaderboardUI();
        bad.AddRange(Misfits("empty leaderboard"));
        GamesScreens.LeaderboardScreen!.Destroy();
        GamesService.ReportScore(12, GPGSIds.leaderboard_honey_rank, null);
        GamesService.ShowLeaderboardUI();
        bad.AddRange(Misfits("leaderboard"));
        GamesScreens.LeaderboardScreen!.Destroy();
        Run(6.5f); // the notices run out

        SocialDialogs.ShowLogin(new[] { "public_profile", "email", "user_friends" }, _ => { });
        bad.AddRange(Misfits("login"));
        SocialDialogs.LoginDialog!.Destroy();
        SocialDialogs.ShowShare(AppCommon.FB_APP_LINK, "MAIN_TITLE".Locale(), "FACEBOOK_SHARE_DESC".Locale(),
            AppCommon.FB_POST_URL_ + "collection-4.png", _ => { });
        bad.AddRange(Misfits("share"));

        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
