/*
 * Drives AdManager by hand. Build lays out the panel, attaches this component to it and ties each
 * button to one of the handler methods, which pass straight on to AdManager's static calls.
 * Nothing comes back from those calls except the reward callback, so Update polls the shared
 * AdManager.singleton each frame and rewrites the status line from it. Start has to run before a
 * button is of use, because AdManager ignores requests while it has no singleton.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>
/// Developer screen for the advertising network: load each kind of advert from a button, watch what loaded,
/// and see the last reward result. Nothing in the game refers to it; it is the scene "adtest".
/// </summary>
public class AdTest : Behaviour
{
    public const string TEST_BANNER = "test-banner";
    public const string TEST_PAUSE = "test-pause";
    public const string TEST_STAGE_CLEAR = "test-stage-clear";
    public const string TEST_RETRY = "test-retry";
    public const string TEST_REWARD = "test-reward";

    /// <summary>The last reward result.</summary>
    public Label? m_Log;
    /// <summary>What each unit is doing, refreshed every frame.</summary>
    public Label? m_Status;

    /// <summary>
    /// Reuses a manager that already exists but overwrites its targeting, so later loads elsewhere
    /// in the same engine use these values too.
    /// </summary>
    protected internal override void Start() =>
        AdManager.Init("", AdGender.Unknown, new DateTime(1985, 1, 1), "game");

    /// <summary>
    /// A second click does nothing while a banner unit is recorded; OnCloseBanner clears it. The
    /// request is also dropped when AdvertsOn is false.
    /// </summary>
    public void OnBottomBanner() => AdManager.RequestBanner(TEST_BANNER, null, AdPosition.Bottom);

    /// <summary>
    /// Only loads: no button here shows an interstitial. Clicking again starts another load on the
    /// same object, which AdManager keeps per unit.
    /// </summary>
    public void OnPauseScreen() => AdManager.RequestInterstitial(TEST_PAUSE);

    public void OnGameClear() => AdManager.RequestInterstitial(TEST_STAGE_CLEAR);

    public void OnGameRetry() => AdManager.RequestInterstitial(TEST_RETRY);

    /// <summary>Requests the video and shows it at once: only a video that already loaded plays.</summary>
    public void OnHoneyBee()
    {
        // While a request is pending this call changes nothing and the first callback stays. So
        // one click starts the load, and a later click, once the status reads "loaded", gets past
        // it to the show below.
        AdManager.RequestRewardBasedVideo(TEST_REWARD, (type, amount) =>
        {
            // Closing the video before a reward arrives here as "cancel" with amount 0.
            if (m_Log != null) m_Log.Text = "type : " + type + ", amount : " + Inv.S(amount);
        });
        AdManager.ShowRewardBasedVideo();
    }

    public void OnCloseBanner() => AdManager.CloseBanner();

    protected internal override void Update()
    {
        if (m_Status == null) return;
        var m = AdManager.singleton;
        // AdManager keeps the entry after the first request, so "-" means never requested, and
        // "loading" covers any requested unit that is not ready now.
        string Unit(string id) => m != null && m.interstitialSet.ContainsKey(id) ? (AdManager.IsLoadedInterstitial(id) ? "loaded" : "loading") : "-";
        string banner = m?.bannerView == null ? "-" : m.bannerView.IsShown ? "shown" : "loading";
        // Order matters: a loaded video still has its unit recorded, so "loaded" is tested before
        // "loading". "idle" follows a reward or a cancel, which both clear the unit.
        string reward = m?.rewardBasedVideo == null ? "-" : AdManager.IsLoadedRewardBasedVideo ? "loaded" : m.adUnitIdSet[AdManager.ViewType.RewardBasedVideoAd] != "" ? "loading" : "idle";
        m_Status.Text = "banner " + banner + "   pause " + Unit(TEST_PAUSE) + "   stage clear " + Unit(TEST_STAGE_CLEAR) +
                        "   retry " + Unit(TEST_RETRY) + "   reward " + reward;
    }

    /// <summary>The screen: a column of buttons, the unit states and the reward log.</summary>
    public static AdTest Build()
    {
        var canvas = Node.CreateUi("AdTestCanvas", null);
        canvas.AddComponent<Canvas>();
        var bg = Node.CreateUi("background", canvas);
        bg.Ui = UiRect.Fill();
        bg.AddComponent<Image>().Color = Color.Hex(0x2B1A0C);
        var panel = ServiceUi.Box(canvas, "panel", new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, OffsetMin = new Vector2(40, 30), OffsetMax = new Vector2(40, 30 + AdNetwork.BannerHeight) }, Color.Hex(0xFFF8E6), 20);
        var t = panel.AddComponent<AdTest>();
        ServiceUi.Text(panel, "title", ServiceUi.Row(18, 44, 30), "Advert test", 32, Color.Hex(0x4A2A12), TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(panel, "hint", ServiceUi.Row(62, 28, 30), "Loads use the test units; the reward button shows the video only once it has loaded.", 17, Color.Hex(0x7A5A3A), TextAlign.Left, FontStyle.Regular, false);

        var buttons = new (string caption, Action<AdTest> act)[]
        {
            ("Bottom banner", a => a.OnBottomBanner()),
            ("Close banner", a => a.OnCloseBanner()),
            ("Load pause interstitial", a => a.OnPauseScreen()),
            ("Load stage-clear interstitial", a => a.OnGameClear()),
            ("Load retry interstitial", a => a.OnGameRetry()),
            ("Honey bee reward video", a => a.OnHoneyBee()),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, act) = buttons[i];
            // Two per row: i = 3 gives column 1, row 1, so x = 410 and y = 186. The third row
            // starts at 262 and is 60 high, ending above the status row at 350.
            int col = i % 2, row = i / 2;
            var b = ServiceUi.Button(panel, "btn-" + Inv.S(i), ServiceUi.TopLeft(30 + col * 380, 110 + row * 76, 360, 60), caption, Color.Hex(0xE8961E), Color.White, () => act(t), 20);
            b.Click += App.AppCommon.SFX_Button;
        }
        t.m_Status = ServiceUi.Text(panel, "status", ServiceUi.Row(350, 30, 30), "", 18, Color.Hex(0x4A2A12), TextAlign.Left, FontStyle.Bold, false);
        ServiceUi.Text(panel, "log-caption", ServiceUi.Row(400, 26, 30), "Last reward", 16, Color.Hex(0x7A5A3A), TextAlign.Left, FontStyle.Regular, false);
        var logBox = ServiceUi.Box(panel, "log-box", ServiceUi.Row(430, 56, 30), Color.Hex(0xF6E3B4), 12, blocks: false);
        t.m_Log = ServiceUi.Text(logBox, "log", UiRect.Fill(12), "(none yet)", 20, Color.Hex(0x4A2A12), TextAlign.Left, FontStyle.Regular, false);
        return t;
    }
}
