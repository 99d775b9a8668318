using App;
using MetaGame;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>
/// A booted headless platform with every class-wide value of the app shell, the stand-in services, the stage
/// and the static tables back at their start, fast service answers, and an English desktop.
/// </summary>
public abstract class ShellFixture : IDisposable
{
    protected readonly HeadlessGame G;

    protected ShellFixture()
    {
        G = new HeadlessGame();
        Device.Env = _ => null;
        Device.Now = () => new DateTime(2025, 3, 14, 12, 0, 0);
        Set("games.signin_seconds", "0.2");
        Set("ads.load_seconds", "0.5");
        Set("social.init_seconds", "0.2");
        Set("social.answer_seconds", "0.1");
        Set("analytics.fix_seconds", "0");
    }

    protected static void Set(string key, string value) => Assert.True(ServiceSettings.Set(key, value), key);

    public virtual void Dispose()
    {
        G.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The real start-up: loader, play view, the given screens and the shell, run to its first frame.</summary>
    protected RecordingShell Boot(bool withStage = true)
    {
        new Node("Database").AddComponent<Database>();
        if (withStage) InGame.StageScene.Build();
        var shell = new Node("QuillFen").AddComponent<RecordingShell>();
        G.Frame();
        return shell;
    }

    /// <summary>Loads the shipped tables without a shell (for the class-wide operations).</summary>
    protected static void LoadTables()
    {
        new Node("Database").AddComponent<Database>();
        Database.Load(null);
    }

    protected int LogCount(string fragment)
    {
        lock (G.LogLines) return G.LogLines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Runs frames for exactly <paramref name="seconds"/> of game and real time, in steps of at most dt.</summary>
    protected void Run(float seconds, float dt = 1f / 30f)
    {
        while (seconds > 1e-6f)
        {
            float step = MathF.Min(dt, seconds);
            G.Frame(step);
            seconds -= step;
        }
    }
}

/// <summary>The app shell with its three games-service reports recorded (and passed on) through the virtual slots.</summary>
public sealed class RecordingShell : QuillFen
{
    public readonly List<string> Calls = new();
    public readonly List<bool> Authentications = new();

    public override void Google_DoAchievementIncrement(string achId, int cnt)
    {
        Calls.Add("increment " + achId + " " + Inv.S(cnt));
        base.Google_DoAchievementIncrement(achId, cnt);
    }

    public override void Google_DoAchievement(string achId)
    {
        Calls.Add("unlock " + achId);
        base.Google_DoAchievement(achId);
    }

    public override void Google_DoPostScore(long score)
    {
        Calls.Add("score " + Inv.S(score));
        base.Google_DoPostScore(score);
    }

    public override void Google_OnAuthenticate(bool success)
    {
        Authentications.Add(success);
        base.Google_OnAuthenticate(success);
    }
}

/// <summary>A popup that counts how often it was asked to close, and closes.</summary>
public sealed class RecordingPopup : Popup
{
    public int Closes;
    public override void OnClose()
    {
        Closes++;
        base.OnClose();
    }
}

/// <summary>Just enough of the screen flow to see what the shell asks of it: the popups, the loading overlay, the marks.</summary>
public sealed class FakeScreens
{
    public readonly UIController Ui;
    public readonly RecordingPopup[] Popups = new RecordingPopup[(int)UIController.PopupType.Max];
    public readonly Node Loading, GoogleOn;

    public FakeScreens()
    {
        var root = Node.CreateUi("FakeScreens", null);
        root.AddComponent<Canvas>();
        Ui = root.AddComponent<UIController>();
        UIController.singleton = Ui;
        for (int i = 0; i < Popups.Length; i++)
        {
            var n = Node.CreateUi(((UIController.PopupType)i).ToString(), root);
            Popups[i] = n.AddComponent<RecordingPopup>();
            n.SetActive(false);
            Ui.m_PopupList[i] = Popups[i];
        }
        Loading = Node.CreateUi("Loading", root);
        Ui.m_Loading = Loading;
        GoogleOn = Node.CreateUi("GoogleOn", root);
        GoogleOn.SetActive(false);
        Ui.m_GoogleOn = GoogleOn;
    }

    public bool IsShown(UIController.PopupType t) => Popups[(int)t].Node.ActiveSelf;
}
