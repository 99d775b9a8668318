using System.Numerics;
using Platform;
using static MetaGame.UiKit;

namespace MetaGame;

/// <summary>
/// Builds every screen of the game on one canvas: the in-game HUD, the title screen, the top bar with the cash
/// counter, all seventeen popups (hidden) and, on a canvas of its own above them, the loading overlay. Returns
/// the screen flow controller wired to all of it. The layout is made for a landscape desktop window: the
/// reference canvas is 1280 x 720 and everything is anchored to an edge or the centre, so wider or taller
/// windows keep the corners in the corners.
/// </summary>
public static partial class ScreensLayout
{
    public const int SCREENS_SORT_ORDER = 10;
    public const int LOADING_SORT_ORDER = 20;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>Room kept free at the bottom edge for the advert banner, in canvas units.</summary>
    public static float BannerHeight { get => S.BannerHeight; private set => S.BannerHeight = value; }
    static List<Node> BannerAware => S.BannerAware;

    /// <summary>The app shell tells the layout how tall its banner is; the HUD and popups move up to clear it.</summary>
    public static void SetBannerHeight(float height)
    {
        BannerHeight = MathF.Max(0, height);
        BannerAware.RemoveAll(n => n.IsDestroyed);
        foreach (var n in BannerAware)
            if (n.Ui != null) n.Ui.OffsetMax = new Vector2(n.Ui.OffsetMax.X, BannerHeight);
    }

    /// <summary>A node filling its parent except the banner's strip at the bottom.</summary>
    internal static Node AboveBanner(string name, Node parent)
    {
        var n = Ui(name, parent, Stretch(TopLeft, BottomRight, 0, 0, 0, BannerHeight));
        BannerAware.Add(n);
        return n;
    }

    /// <summary>
    /// Builds the screens. <paramref name="stage"/> gets the HUD as its title receiver. The controller and every
    /// component wake with their fields already wired.
    /// </summary>
    public static UIController Build(InGame.Stage? stage = null, Node? parent = null)
    {
        BannerAware.RemoveAll(n => n.IsDestroyed);
        var root = Node.CreateUi("Screens", parent);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = SCREENS_SORT_ORDER;
        var ui = root.AddComponent<UIController>();

        var ingame = Ui("IngameCanvas", root, Fill());
        var hud = BuildHud(ingame);
        ui.m_IngameCanvas = ingame;
        if (stage != null) stage.m_UiCon = hud;

        ui.m_Title = BuildTitle(root, ui);
        ui.m_Top = BuildTop(root, ui);

        var popups = Ui("Popups", root, Fill());
        BuildPopups(popups, ui);

        var loadingRoot = Node.CreateUi("LoadingCanvas", parent);
        loadingRoot.AddComponent<Canvas>().SortOrder = LOADING_SORT_ORDER;
        ui.m_Loading = BuildLoading(loadingRoot, ui);
        ButtonTips.Build(parent);
        LargerText.Apply();

        root.SetActive(true);
        return ui;
    }

    // ---- title ----

    /// <summary>
    /// Where the backdrop's beehive, bear and honey pot are, as fractions of the backdrop (it stretches to the
    /// window). The title's buttons keep off them.
    /// </summary>
    public static readonly Rect[] TitleArt =
    {
        new(0.755f, 0.534f, 0.155f, 0.308f), // the hive
        new(0.124f, 0.568f, 0.164f, 0.372f), // the bear, paw raised
        new(0.284f, 0.777f, 0.065f, 0.147f), // the pot
    };

    // Play and the day's stage side by side between the bear and the hive, with room for Play's pulse.
    const float PLAY_X = -107, PLAY_W = 260, DAILY_X = 190, DAILY_W = 250;

    static Node BuildTitle(Node root, UIController ui)
    {
        var title = Ui("Title", root, Fill());
        // The backdrop blocks the pointer so taps on the title never reach the stage behind it.
        var bg = Picture(title, "backdrop", "ui/title_bg", Fill(), preserveAspect: false);
        bg.RaycastTarget = true;

        var outline = Ui("nameOutline", title, At(Top, 0, 150, 820, 130)).AddComponent<TitleOutline>();
        var name = Text(title, "name", At(Top, 0, 150, 820, 130), 92, Honey, FontStyle.Bold, TextAlign.Center, Ink);
        name.ShadowOffset = new Vector2(0, 6);
        outline.Source = name;
        ui.m_TitleText = name;

        // The play button pulses as a whole; its button node inside keeps its own pressed scale.
        var playSize = new Vector2(PLAY_W, 96);
        var play = Ui("PlayBtn", title, At(Center, PLAY_X, 95, playSize.X, playSize.Y));
        WideButton(play, "button", true, Fill(), ui.OnPlay, out var playCaption, "ui/icon_play", playSize);
        playCaption.FontSize = 40;
        ui.m_PlayBtn = play;
        KeyHint(title, "Enter", At(Center, PLAY_X, 162, 74, 26));

        // The day's stage beside Play, with the streak of days cleared under it.
        var daily = Ui("DailyBtn", title, At(Center, DAILY_X, 95, DAILY_W, 80));
        WideButton(daily, "button", false, Fill(), ui.OnDaily, out var dailyCaption, "ui/icon_daily", new Vector2(DAILY_W, 80));
        ui.m_DailyLabel = dailyCaption;
        var pill = Fill(title, "streak", At(Center, DAILY_X, 160, 240, 40), Dim, 20);
        ui.m_StreakLabel = Text(pill.Node, "caption", Fill(), 24, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);

        // A row of round buttons in the meadow below, between the pot and the hive.
        const float step = 80, size = 74;
        var row = Ui("buttons", title, At(Bottom, 68, -112, 480, 96));
        float x = -2.5f * step;
        // The player's own stages, open from the first day (stage select itself opens once the 55 are reached).
        RoundButton(row, "myStages", false, "ui/icon_levels", At(Center, x, 0, size, size), ui.OnMyStages);
        x += step;
        RoundButton(row, "settings", false, "ui/icon_settings", At(Center, x, 0, size, size), ui.OnSetting);
        x += step;
        RoundButton(row, "collection", false, "ui/icon_collection", At(Center, x, 0, size, size), ui.OnCollection);
        x += step;
        var ach = RoundButton(row, "achievements", false, "ui/icon_achievements", At(Center, x, 0, size, size), ui.OnAchivement);
        ui.m_AchivementOn = SignedInLook(ach.Node, "ui/icon_achievements");
        x += step;
        var lb = RoundButton(row, "leaderboard", false, "ui/icon_leaderboard", At(Center, x, 0, size, size), ui.OnRanking);
        ui.m_LeaderboardOn = SignedInLook(lb.Node, "ui/icon_leaderboard");
        x += step;
        var google = RoundButton(row, "signIn", false, "ui/signin_off", At(Center, x, 0, size, size), ui.OnGoogle);
        ui.m_GoogleLogin = google.Node;
        ui.m_GoogleOn = SignedInLook(google.Node, "ui/signin_on");
        // The other platform's sign-in: built so the controller can hide it, never shown on this build.
        var gc = RoundButton(row, "gameCenter", false, "ui/signin_off", At(Center, x + step, 0, size, size), ui.OnGameCenter);
        ui.m_GameCenterLogin = gc.Node;
        ui.m_GameCenterOn = SignedInLook(gc.Node, "ui/signin_on");

        ui.m_PlayLabel = playCaption;
        return title;
    }

    /// <summary>The signed-in look: the honey-coloured base with the glyph, laid over the plain button.</summary>
    static Node SignedInLook(Node button, string icon)
    {
        var on = Picture(button, "on", "ui/button_round_primary_normal", Fill());
        Picture(on.Node, "icon", icon, Rel(new Vector2(96, 96), 16, 12, 64, 64));
        on.Node.SetActive(false);
        return on.Node;
    }

    // ---- top bar ----

    static Node BuildTop(Node root, UIController ui)
    {
        var top = Ui("Top", root, Fill());
        var pill = NineSlice(top, "cash", "ui/cash_pill", At(TopRight, -104, 30, 176, 52), new Vector4(26, 24, 26, 24));
        Picture(pill.Node, "coin", "ui/coin", UiRect.At(Left, new Vector2(-14, 0), new Vector2(60, 60), new Vector2(0, 0.5f)));
        var cash = Text(pill.Node, "amount", Stretch(TopLeft, BottomRight, 50, 4, 18, 8), 30, Cream, FontStyle.Bold, TextAlign.Right, TextShadow);
        ui.m_UserCash = cash;
        return top;
    }

    // ---- loading ----

    static Node BuildLoading(Node canvas, UIController ui)
    {
        var loading = Ui("Loading", canvas, Fill());
        var bg = Picture(loading, "backdrop", "ui/loading_bg", Fill(), preserveAspect: false);
        bg.RaycastTarget = true;
        ui.m_LoadingBackdrop = bg;
        var spinner = Picture(loading, "spinner", "ui/loading_spinner", At(Center, 0, -30, 128, 128));
        spinner.Node.AddComponent<Spin>();
        ui.m_LoadingText = Text(loading, "caption", At(Center, 0, 70, 600, 50), 32, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);
        // Visible from launch; start-up hides it.
        return loading;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public float BannerHeight = AdNetwork.BannerHeight;
        public readonly List<Node> BannerAware = new();
    }
}

/// <summary>Turns the loading spinner a sixth at a time, like cells lighting in turn.</summary>
public sealed class Spin : Behaviour
{
    float _t;
    protected internal override void Update()
    {
        _t += Time.DeltaTime;
        Node.LocalRotation = -60f * MathF.Floor(_t * 8f);
    }
}

/// <summary>A thick brown outline under the game's name, drawn as shadows around it.</summary>
public sealed class TitleOutline : Behaviour, IUiDrawable
{
    public Label? Source;

    static readonly Vector2[] Offsets = { new(-3, 0), new(3, 0), new(0, -3), new(0, 3), new(-2, -2), new(2, -2), new(-2, 2), new(2, 2) };

    public void DrawUi(UiPainter p, Rect r)
    {
        var l = Source;
        if (l == null || l.LastLines.Count == 0) return;
        float size = l.LastFontSize;
        float lh = Platform.Text.LineHeight(size);
        float y = r.Y + (r.H - l.LastLines.Count * lh) / 2;
        foreach (var line in l.LastLines)
        {
            float w = p.TextWidth(line, size, l.Style);
            var at = new Vector2(r.X + (r.W - w) / 2, y + (lh - size) / 2);
            foreach (var o in Offsets) p.Text(line, at + o, size, UiKit.Ink, l.Style);
            y += lh;
        }
    }
}
