using System.Numerics;
using Platform;

namespace HoneycombBear.Tests;

/// <summary>
/// A booted platform on the headless backend: a fresh engine with the game wired on it (made by the game's own
/// composition root), manual clock, scripted input, in-memory store, a temp data folder and the shipped resources.
/// The engine is current for the test that makes it, and again for every call here, so two games can take turns.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public Engine Engine { get; } = HoneycombBear.GameRoot.Compose();
    public HeadlessBackend Backend { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public ManualClock Clock { get; } = new();
    public MemoryStore Store { get; } = new();
    public string DataRoot { get; }
    public ScriptedInput Script => Backend.Script;
    public List<string> LogLines { get; } = new();

    public HeadlessGame(string? resources = null)
    {
        Engine.MakeCurrent();
        DataRoot = Path.Combine(Path.GetTempPath(), "hb-test-" + Guid.NewGuid().ToString("N"));
        AppPaths.UseRoot(DataRoot);
        if (resources != null) AppPaths.UseResources(resources);
        Prefs.Use(Store);
        Log.EchoToStderr = QuietLog.Echo;
        Log.Written += OnLog;
        Device.UrlOpener = _ => true;
        Host.Boot(Backend, Audio, Clock);
    }

    void OnLog(string line) { lock (LogLines) LogLines.Add(line); }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (real time moves with it).</summary>
    public void Frame(float dt = 1f / 30f)
    {
        Engine.MakeCurrent();
        Clock.Advance(dt);
        Host.Frame(dt);
    }

    /// <summary>Makes this game's engine the current one (for a test that runs two).</summary>
    public void MakeCurrent() => Engine.MakeCurrent();

    public void Frames(int n, float dt = 1f / 30f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 30f)
    {
        Engine.MakeCurrent();
        float end = Platform.Time.GameTime + seconds;
        while (Platform.Time.GameTime < end - 1e-5f) Frame(dt);
    }

    /// <summary>Runs frames until a condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 3000, float dt = 1f / 30f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Frame(dt);
        }
        Assert.Fail("condition not met after " + maxFrames + " frames");
    }

    /// <summary>Press at a screen point in one frame, release in the next.</summary>
    public void Click(Vector2 screen)
    {
        Engine.MakeCurrent();
        Script.MoveTo(screen);
        Script.Press();
        Frame();
        Script.Release();
        Frame();
    }

    /// <summary>Clicks the centre of a UI node.</summary>
    public void Click(Node uiNode)
    {
        Engine.MakeCurrent();
        Click(UiSystem.ScreenRectOf(uiNode).Center);
    }

    public void PressKey(Key k)
    {
        Script.KeyDown(k);
        Frame();
        Script.KeyUp(k);
        Frame();
    }

    public bool Logged(string fragment)
    {
        lock (LogLines) return LogLines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>The text drawn in the last frame.</summary>
    public IEnumerable<string> DrawnText => Backend.TextRuns.Select(t => t.text);

    public void Dispose()
    {
        Engine.MakeCurrent();
        Log.Written -= OnLog;
        Host.Shutdown();
        try { Directory.Delete(DataRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
