/*
 * Sends sample analytics events from an immediate-mode panel and shows what was sent. Start
 * settles dependencyStatus, at once or after a background fix, and OnGui reads it every time it
 * draws: a notice while it is not Available, otherwise the buttons beside or above the log. A
 * pressed button calls one of the Analytics methods, which writes to logText through DebugLog and
 * then logs the event. DrawLog splits that same text again on each draw, so no separate list of
 * lines has to be kept in step.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>Colours and sizes of an immediate-mode panel.</summary>
public sealed class GuiSkin
{
    public float FontSize = 18f, LineHeight = 40f;
    public Color Text = Color.Hex(0xFFF4DC), Button = Color.Hex(0x8A5A1E), ButtonHover = Color.Hex(0xA8722A), Box = new(30, 20, 10, 220);

    /// <summary>
    /// Called first in OnGui, since the drawing code takes its row heights and scroll steps from
    /// the Gui and not from this skin.
    /// </summary>
    public void Apply(Gui g)
    {
        g.FontSize = FontSize; g.LineHeight = LineHeight;
        g.TextColor = Text; g.ButtonColor = Button; g.ButtonHover = ButtonHover; g.BoxColor = Box;
    }
}

/// <summary>
/// Developer panel for the analytics SDK: sends sample events and keeps a scrolling log. Nothing in the game
/// refers to it; it is the scene "analytics".
/// </summary>
public class AnalyticsUIHandler : Behaviour, IGuiPanel
{
    public GuiSkin fb_GUISkin = new();
    /// <summary>Scroll of the button column, in canvas units.</summary>
    public Vector2 controlsScrollViewVector = Vector2.Zero;
    /// <summary>Scroll of the log: y is how many lines above the newest the view ends.</summary>
    public Vector2 scrollViewVector = Vector2.Zero;
    public bool UIEnabled = true;
    public string logText = "";
    public const int kMaxLogSize = 16382;
    /// <summary>
    /// Starts as unavailable, so the notice is drawn until Start or the posted fix result says
    /// otherwise. It is separate from Analytics.dependencyStatus.
    /// </summary>
    public AnalyticsStatus dependencyStatus = AnalyticsStatus.UnavailableOther;

    /// <summary>The dependency fix in flight, if any (tests wait on it).</summary>
    internal Task? FixTask { get; private set; }

    protected internal override void Start()
    {
        dependencyStatus = AnalyticsService.CheckDependencies();
        if (dependencyStatus == AnalyticsStatus.Available)
        {
            InitializeFirebase();
            return;
        }
        ServiceHost.EnsureRunning();
        // The continuation runs whether the fix succeeded or failed, and the status is checked
        // afresh instead of trusting the task's outcome.
        FixTask = AnalyticsService.FixDependenciesAsync().ContinueWith(_ =>
        {
            var status = AnalyticsService.CheckDependencies();
            // The check runs on a worker; its result is posted so that the field and the log text,
            // which OnGui reads, change on the frame loop.
            ServiceHost.Post(() =>
            {
                dependencyStatus = status;
                if (status == AnalyticsStatus.Available) InitializeFirebase();
                else Log.Error("Could not resolve all analytics dependencies: " + status);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Call only once the status is Available; both paths from Start check that first.
    /// </summary>
    void InitializeFirebase()
    {
        DebugLog("Enabling data collection.");
        AnalyticsService.SetAnalyticsCollectionEnabled(true);
        DebugLog("Set user properties.");
        AnalyticsService.SetUserProperty(AnalyticsService.UserPropertySignUpMethod, "Google");
        AnalyticsService.SetUserId("uber_user_510");
    }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Device.Quit();
    }

    /// <summary>Logs a line and keeps the newest 16382 characters, dropping whole lines from the top.</summary>
    public void DebugLog(string s)
    {
        Log.Line(s);
        logText += s + "\n";
        // The newline counts towards the limit. At 16380 characters, adding "abc" makes 16384, so
        // the oldest line goes. A single line longer than the limit is dropped whole, leaving the
        // log empty.
        while (logText.Length > kMaxLogSize)
        {
            int nl = logText.IndexOf('\n');
            logText = nl < 0 ? "" : logText[(nl + 1)..];
        }
        // Jumps back to the newest line, so a new entry is visible even if the player had scrolled
        // up.
        scrollViewVector = new Vector2(scrollViewVector.X, 0);
    }

    public void DisableUI() => UIEnabled = false;

    public void EnableUI() => UIEnabled = true;

    /// <summary>
    /// This and the methods below do not check the status themselves; they rely on OnGui drawing
    /// their buttons only when it is Available.
    /// </summary>
    public void AnalyticsLogin()
    {
        DebugLog("Logging a login event.");
        AnalyticsService.LogEvent(AnalyticsService.EventLogin);
    }

    public void AnalyticsProgress()
    {
        DebugLog("Logging a progress event.");
        AnalyticsService.LogEvent("progress", new AnalyticsParameter("percent", 0.4));
    }

    public void AnalyticsScore()
    {
        DebugLog("Logging a post-score event.");
        AnalyticsService.LogEvent(AnalyticsService.EventPostScore, new AnalyticsParameter(AnalyticsService.ParameterScore, 42));
    }

    public void AnalyticsGroupJoin()
    {
        DebugLog("Logging a group join event.");
        AnalyticsService.LogEvent(AnalyticsService.EventJoinGroup, new AnalyticsParameter(AnalyticsService.ParameterGroupId, "spoon_welders"));
    }

    public void AnalyticsLevelUp()
    {
        DebugLog("Logging a level up event.");
        AnalyticsService.LogEvent(AnalyticsService.EventLevelUp,
            new AnalyticsParameter(AnalyticsService.ParameterLevel, 5),
            new AnalyticsParameter(AnalyticsService.ParameterCharacter, "mrspoon"),
            new AnalyticsParameter("hit_accuracy", 3.14));
    }

    public void OnGui(Gui g)
    {
        fb_GUISkin.Apply(g);
        var screen = g.Screen;
        if (dependencyStatus != AnalyticsStatus.Available)
        {
            g.BeginArea(new Rect(40, 40, screen.W - 80, 200));
            g.Label("One or more of the analytics SDK's dependencies are not present.");
            g.Label("Current dependency status: " + dependencyStatus);
            g.EndArea();
            return;
        }
        // A square screen counts as landscape and gets the side-by-side layout.
        bool portrait = screen.W < screen.H;
        var buttons = portrait ? new Rect(0, 0, screen.W, screen.H / 2) : new Rect(0, 0, screen.W / 2, screen.H);
        var log = portrait ? new Rect(0, screen.H / 2, screen.W, screen.H / 2) : new Rect(screen.W / 2, 0, screen.W / 2, screen.H);
        DrawButtons(g, buttons.Inset(20));
        DrawLog(g, log.Inset(20));
    }

    void DrawButtons(Gui g, Rect area)
    {
        g.Box(area);
        var inner = area.Inset(14);
        g.BeginArea(inner);
        bool shown = g.Toggle(UIEnabled, "Show the buttons");
        if (shown != UIEnabled) { if (shown) EnableUI(); else DisableUI(); }
        if (UIEnabled)
        {
            // The mouse position is divided by the scale to compare it with Gui units. A wheel
            // step of -1 adds one LineHeight (40) to the offset, and the offset stops at 0 going
            // back.
            if (area.Contains(Input.MousePosition / ScaleOf(g)) && Input.MouseWheel != 0)
                controlsScrollViewVector.Y = MathF.Max(0, controlsScrollViewVector.Y - Input.MouseWheel * g.LineHeight);
            // Starts one row below the toggle, then moves up by the scroll offset.
            var column = inner with { Y = inner.Y + g.LineHeight + g.Spacing - controlsScrollViewVector.Y };
            g.BeginArea(column);
            if (g.Button("Log Login")) AnalyticsLogin();
            if (g.Button("Log Progress")) AnalyticsProgress();
            if (g.Button("Log Score")) AnalyticsScore();
            if (g.Button("Log Group Join")) AnalyticsGroupJoin();
            if (g.Button("Log Level Up")) AnalyticsLevelUp();
            g.EndArea();
        }
        g.EndArea();
    }

    void DrawLog(Gui g, Rect area)
    {
        g.Box(area, new Color(0, 0, 0, 170));
        var lines = logText.Split('\n');
        // Each entry ends in a newline, so Split leaves an empty last piece: "a\nb\n" gives three
        // pieces but two lines. An empty log counts as 0 and draws nothing.
        int count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        float lh = g.FontSize * 1.35f;
        // With font size 18 a line is 24.3 high, so an area 600 high shows (600 - 16) / 24.3, cut
        // to 24 lines. A tiny area still shows one.
        int visible = Math.Max(1, (int)((area.H - 16) / lh));
        // One wheel step moves three lines. The limit keeps the view full: 30 lines with 24
        // visible scroll back by 6 at most.
        if (area.Contains(Input.MousePosition / ScaleOf(g)) && Input.MouseWheel != 0)
            scrollViewVector.Y = Math.Clamp(scrollViewVector.Y + Input.MouseWheel * 3, 0, Math.Max(0, count - visible));
        // The window is counted from the newest line: 30 lines scrolled by 6 draw indexes 0 to 23.
        // A log shorter than the view starts at 0.
        int end = count - (int)scrollViewVector.Y;
        int start = Math.Max(0, end - visible);
        for (int i = start; i < end; i++)
            g.Label(new Rect(area.X + 10, area.Y + 8 + (i - start) * lh, area.W - 20, lh), lines[i]);
    }

    /// <summary>
    /// Host pixels per Gui unit, taken from the widths and used for both axes: a host 1440 wide
    /// with a Gui 720 wide gives 2.
    /// </summary>
    static float ScaleOf(Gui g) => Host.ScreenSize.X / g.Screen.W;

    public static AnalyticsUIHandler Build() => new Node("AnalyticsUIHandler").AddComponent<AnalyticsUIHandler>();
}
