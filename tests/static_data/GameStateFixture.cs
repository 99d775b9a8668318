using App;
using Platform;

namespace HoneycombBear.Tests.StaticDataTests;

/// <summary>
/// A clean game state per test: a fresh engine with a fresh store, no static tables, an empty scene, no language, a recording
/// report receiver, a private resources folder and the log lines written meanwhile.
/// </summary>
public abstract class GameStateFixture : IDisposable
{
    // A fresh engine with the game on it, current for the test.
    protected readonly Engine Engine = TestEngine.Enter();
    readonly string _oldResources;
    readonly Action<string> _listener;

    protected readonly string ResourcesDir;
    protected readonly MemoryStore Store = new();
    protected readonly RecordingReports Reports = new();
    protected readonly List<string> Logged = new();

    protected GameStateFixture()
    {
        Prefs.Use(new MemoryStore());
        AppCommon.Language = AppCommon.ELanguage.None; // written to a throwaway store: Store starts empty
        Prefs.Use(Store);
        QuillFen.Reports = Reports;
        _oldResources = AppPaths.ResourcesPath;
        ResourcesDir = Path.Combine(Path.GetTempPath(), "hb-static-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ResourcesDir);
        AppPaths.UseResources(ResourcesDir);
        _listener = line => { lock (Logged) Logged.Add(line); };
        Log.Written += _listener;
    }

    public virtual void Dispose()
    {
        Log.Written -= _listener;
        QuillFen.Reports = null;
        AppPaths.UseResources(_oldResources);
        try { Directory.Delete(ResourcesDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Ships a text resource, e.g. Ship("text/statics/stage2", "[...]").</summary>
    protected void Ship(string resourcePath, string text)
    {
        string file = Path.Combine(ResourcesDir, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    protected string[] LoggedContaining(string part)
    {
        lock (Logged) return Logged.Where(l => l.Contains(part, StringComparison.Ordinal)).ToArray();
    }
}
