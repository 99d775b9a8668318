/*
 * Follows analytics events from the game's own calls down to the JSON lines recorded by two
 * backends, AnalyticsService.Events and SocialNetwork.AppEvents. The first class boots the shell
 * under a chosen dependency state, calls the QuillFen.Analytics_ methods, then reads both records
 * back as parsed JSON. Settings go in before the boot and frames run after it, because the
 * backends start on the frame loop. The second class builds the analytics and advert test panels
 * directly and checks their text, buttons and requests.
 */
using System.Text.Json;
using App;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

public class AnalyticsTests : ShellFixture
{
    /// <summary>
    /// The JsonDocument is left undisposed because its RootElement can be read only while the
    /// document is alive.
    /// </summary>
    static JsonElement Line(string json) => JsonDocument.Parse(json).RootElement;

    /// <summary>
    /// Each access parses the whole record again, so the list is a snapshot of the events written
    /// up to that moment.
    /// </summary>
    static List<JsonElement> Sdk => AnalyticsService.Events.Written.Select(Line).ToList();
    /// <summary>
    /// Inside this class the simple name App means this property, not the imported namespace.
    /// </summary>
    static List<JsonElement> App => SocialNetwork.AppEvents.Written.Select(Line).ToList();

    /// <summary>
    /// The setting has to precede Boot, which starts the dependency check. The half second of
    /// frames is enough for available backends to start, but with a one-second fix it returns while
    /// the fix is still pending.
    /// </summary>
    void BootWith(string dependencies)
    {
        Set("analytics.dependencies", dependencies);
        Boot(withStage: false);
        Run(0.5f);
    }

    [Fact]
    public void A_stage_clear_reaches_both_backends_with_the_same_values()
    {
        BootWith("available");
        QuillFen.Analytics_OnStageClear(12, 2, 59);

        var sdk = Sdk.Single();
        Assert.Equal("clearstage", sdk.GetProperty("event").GetString());
        // Raw text is compared, so key order, spacing and number format are part of what is
        // checked, not just the values.
        Assert.Equal("{\"stage\":12,\"honey\":2,\"time\":59}", sdk.GetProperty("params").GetRawText());
        var app = App.Single();
        Assert.Equal("clearstage", app.GetProperty("event").GetString());
        // For a stage clear the sum is 1, an occurrence count, and none of the three arguments.
        Assert.Equal(1, app.GetProperty("valueToSum").GetDouble());
        Assert.Equal("{\"stage\":12,\"honey\":2,\"time\":59}", app.GetProperty("params").GetRawText());

        // One JSON line per event in the data folder.
        Assert.Single(File.ReadAllLines(AnalyticsService.Events.FilePath));
        Assert.Single(File.ReadAllLines(SocialNetwork.AppEvents.FilePath));
        // The test never sets this property itself; it has to come out of the boot or the event
        // call.
        Assert.Equal("Google", AnalyticsService.UserProperties[AnalyticsService.UserPropertySignUpMethod]);
    }

    [Fact]
    public void A_second_copy_on_the_data_folder_sends_events_but_appends_to_no_file()
    {
        BootWith("available");
        // Reported before the first event, since an earlier event would already have created the
        // files. Written still receives the events; only the append to disk stops.
        SaveHealth.Report("store", SaveProblem.OtherCopy, "held by a test");
        QuillFen.Analytics_OnStageClear(12, 2, 59);

        Assert.Single(Sdk);
        Assert.Single(App);
        Assert.False(File.Exists(AnalyticsService.Events.FilePath));
        Assert.False(File.Exists(SocialNetwork.AppEvents.FilePath));
    }

    [Fact]
    public void The_other_four_events_carry_their_own_parameters()
    {
        BootWith("available");
        QuillFen.Analytics_OnStageRetry(4);
        QuillFen.Analytics_UseItem(1, 3);
        QuillFen.Analytics_TouchBonusReward();
        QuillFen.Analytics_ViewBonusReward();

        Assert.Equal(new[]
        {
            "retrystage {\"stage\":4}",
            "useitem {\"id\":1,\"value\":3}",
            "clickbeead {\"value\":1}",
            "viewbeead {\"value\":1}",
        }, Sdk.Select(e => e.GetProperty("event").GetString() + " " + e.GetProperty("params").GetRawText()));

        // The two backends split the same call differently. UseItem(1, 3) keeps value 3 in the SDK
        // parameters, while the app event moves it to valueToSum and keeps only the id. Events
        // without an amount sum as 1.
        var app = App;
        Assert.Equal(new[] { "retrystage", "useitem", "clickbeead", "viewbeead" }, app.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(new double[] { 1, 3, 1, 1 }, app.Select(e => e.GetProperty("valueToSum").GetDouble()));
        Assert.Equal("{\"stage\":4}", app[0].GetProperty("params").GetRawText());
        Assert.Equal("{\"id\":1}", app[1].GetProperty("params").GetRawText());
        // The key is missing altogether for the bonus events, which is not the same as an empty
        // object.
        Assert.False(app[2].TryGetProperty("params", out _));
        Assert.False(app[3].TryGetProperty("params", out _));
    }

    [Fact]
    public async Task Unavailable_dependencies_drop_sdk_events_for_the_run_and_app_events_until_a_share_initialises()
    {
        BootWith("unavailable");
        // The fix attempt is a task that frames alone do not wait for, so it is awaited in real
        // time. The two minutes are only a ceiling that turns a hang into a TimeoutException.
        await Analytics.FixTask!.WaitAsync(TimeSpan.FromMinutes(2));
        Run(0.5f);
        QuillFen.Analytics_OnStageRetry(1);
        Assert.Equal(AnalyticsStatus.UnavailableOther, Analytics.dependencyStatus);
        Assert.Empty(AnalyticsService.Events.Written);
        Assert.Empty(SocialNetwork.AppEvents.Written);

        // Dismissing the login is enough here: the share attempt initialises the social side even
        // though nobody logs in, and the SDK side stays shut.
        Set("social.login", "dismiss");
        AppCommon.Facebook_Try_Share("stage_1.png", null);
        Run(1f);
        QuillFen.Analytics_OnStageRetry(2);
        Assert.Empty(AnalyticsService.Events.Written);
        // Single also shows that the stage 1 event was lost, not queued and sent once the social
        // side came up.
        Assert.Equal("{\"stage\":2}", App.Single().GetProperty("params").GetRawText());
    }

    [Fact]
    public async Task Fixable_dependencies_start_both_backends_once_the_fix_is_done()
    {
        // Set ahead of BootWith so that the fix started by the boot takes long enough for an event
        // to fall inside it.
        Set("analytics.fix_seconds", "1");
        BootWith("fixable");
        QuillFen.Analytics_OnStageRetry(1); // before the fix: dropped by both
        Assert.Equal(AnalyticsStatus.UnavailableMissing, Analytics.dependencyStatus);
        await Analytics.FixTask!.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Equal(AnalyticsStatus.Available, Analytics.dependencyStatus);
        Run(0.5f); // the backends start on the frame loop, the social SDK a moment later
        QuillFen.Analytics_OnStageRetry(2);
        // Only stage 2 arrives, so events sent during the fix are not replayed afterwards.
        Assert.Equal("{\"stage\":2}", Sdk.Single().GetProperty("params").GetRawText());
        Assert.Equal("{\"stage\":2}", App.Single().GetProperty("params").GetRawText());
    }
}

/// <summary>
/// These tests never call Boot. Each builds a single panel and draws at least one frame, which lets
/// the panel start up before it is used.
/// </summary>
public class DiagnosticPanelTests : ShellFixture
{
    [Fact]
    public void The_analytics_log_keeps_the_newest_16382_characters_in_whole_lines()
    {
        var panel = AnalyticsUIHandler.Build();
        G.Frame();
        // Drops the start-up messages so that the character counts below begin at zero.
        panel.logText = "";
        string line = new string('a', 99); // 100 characters with its line break
        for (int i = 0; i < 163; i++) panel.DebugLog(line);
        Assert.Equal(16300, panel.logText.Length);
        panel.DebugLog(new string('b', 81)); // 16382: fits exactly
        Assert.Equal(16382, panel.logText.Length);
        Assert.StartsWith(line + "\n", panel.logText);
        panel.DebugLog("c");                  // 16384: the oldest whole line goes
        // 16382 + 2 = 16384 is over the limit, and removing one whole 100-character line gives
        // 16284, not a cut to exactly 16382.
        Assert.Equal(16284, panel.logText.Length);
        Assert.EndsWith("c\n", panel.logText);
        Assert.Equal(162 * 100 + 82 + 2, panel.logText.Length);
    }

    [Fact]
    public void The_analytics_panel_sends_its_sample_events_after_initialising()
    {
        var panel = AnalyticsUIHandler.Build();
        G.Frame();
        Assert.Equal(AnalyticsStatus.Available, panel.dependencyStatus);
        Assert.Equal("Enabling data collection.\nSet user properties.\n", panel.logText);
        Assert.Equal("uber_user_510", AnalyticsService.UserId);
        panel.AnalyticsLogin();
        panel.AnalyticsProgress();
        panel.AnalyticsScore();
        panel.AnalyticsGroupJoin();
        panel.AnalyticsLevelUp();
        // The order is that of the calls above. A login without parameters is still written with
        // an empty object.
        Assert.Equal(new[]
        {
            "login {}",
            "progress {\"percent\":0.4}",
            "post_score {\"score\":42}",
            "join_group {\"group_id\":\"spoon_welders\"}",
            "level_up {\"level\":5,\"character\":\"mrspoon\",\"hit_accuracy\":3.14}",
        }, AnalyticsService.Events.Written.Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return e.GetProperty("event").GetString() + " " + e.GetProperty("params").GetRawText();
        }));
        Assert.EndsWith("Logging a level up event.\n", panel.logText);
    }

    [Fact]
    public async Task Without_dependencies_the_panel_says_so_and_logs_why()
    {
        Set("analytics.dependencies", "unavailable");
        var panel = AnalyticsUIHandler.Build();
        G.Frame();
        await panel.FixTask!.WaitAsync(TimeSpan.FromMinutes(2));
        // The status text and buttons are read from what was drawn, so frames must follow the
        // finished fix before DrawnText can show its result.
        G.Frames(2);
        Assert.Equal(AnalyticsStatus.UnavailableOther, panel.dependencyStatus);
        Assert.True(G.Logged("Could not resolve all analytics dependencies: UnavailableOther"));
        Assert.Contains(G.DrawnText, t => t.StartsWith("Current dependency status: UnavailableOther", StringComparison.Ordinal));
        Assert.DoesNotContain("Log Login", G.DrawnText);
    }

    [Fact]
    public void The_analytics_panel_buttons_answer_the_pointer_and_Escape_quits()
    {
        AnalyticsUIHandler.Build();
        G.Frames(2);
        Assert.Contains("Log Score", G.DrawnText);
        // The label's drawn position is looked up and nudged by 5 in both directions, so the click
        // lands inside the text and goes through real pointer handling.
        var at = G.Backend.TextRuns.First(t => t.text == "Log Score").at;
        G.Click(at + new System.Numerics.Vector2(5, 5));
        Assert.Contains(AnalyticsService.Events.Written, l => l.Contains("post_score", StringComparison.Ordinal));
        G.PressKey(Key.Escape);
        Assert.True(Device.QuitRequested);
    }

    [Fact]
    public void The_advert_test_screen_loads_and_shows_only_a_loaded_video()
    {
        var t = AdTest.Build();
        G.Frame();
        Set("ads.reward.video_seconds", "1");
        // The first press only sends the request; nothing can show until the load has finished
        // during the following second.
        t.OnHoneyBee();
        Assert.False(RewardBasedVideoAd.Instance.IsShowing); // not loaded yet
        Run(1f);
        t.OnHoneyBee();                                      // the pending request stays; only the show repeats
        Assert.True(RewardBasedVideoAd.Instance.IsShowing);
        Assert.Single(AdNetwork.Requests, r => r.kind == "reward");
        // Slightly longer than the one-second video, so the reward has been paid and logged.
        Run(1.2f);
        Assert.Equal("type : coins, amount : 5", t.m_Log!.Text);

        t.OnPauseScreen(); t.OnGameClear(); t.OnGameRetry();
        t.OnBottomBanner();
        Run(1f);
        // One request per button, in the order pressed. Loading an interstitial does not show it,
        // whereas the banner appears by itself once loaded.
        Assert.Equal(new[] { AdTest.TEST_PAUSE, AdTest.TEST_STAGE_CLEAR, AdTest.TEST_RETRY }, AdNetwork.Requests.Where(r => r.kind == "interstitial").Select(r => r.unit));
        Assert.Null(AdNetwork.ShownInterstitial);
        Assert.Equal(AdTest.TEST_BANNER, AdNetwork.ShownBanners.Single().AdUnitId);
        Assert.StartsWith("banner shown   pause loaded", t.m_Status!.Text);
        t.OnCloseBanner();
        Assert.Empty(AdNetwork.ShownBanners);
    }
}
