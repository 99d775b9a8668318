using System.Diagnostics;

namespace Platform;

/// <summary>Starts the platform from options, builds the first scene and runs frames until asked to stop.</summary>
public static class Runner
{
    public const string Title = "Honeycomb Bear";

    /// <summary>Process start to first drawn frame, once known.</summary>
    public static double? FirstFrameMs { get; private set; }

    /// <param name="firstPictures">Pictures the first screen shows: they start decoding before the window opens.</param>
    public static int Run(string[] args, Action<Options> buildScene, IReadOnlyList<string>? firstPictures = null)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var o = Options.Parse(args);
        if (o.Help) { Console.Out.Write(Options.Usage); return 0; }
        if (o.Version) { Console.Out.WriteLine(Title + " " + AppVersion.Text); return 0; }
        if (o.Errors.Count > 0)
        {
            foreach (var e in o.Errors) Console.Error.WriteLine(e);
            Console.Error.Write(Options.Usage);
            return 2;
        }
        var phases = Stopwatch.StartNew();
        double mainAt = (DateTime.UtcNow - started).TotalMilliseconds;
        if (o.DataDir != null) AppPaths.UseRoot(Path.GetFullPath(o.DataDir));
        Log.OpenFile(Path.Combine(AppPaths.PersistentDataPath, "log.txt"));
        Log.Line("Honeycomb Bear " + AppVersion.Text + " starting (" + (o.Headless ? "headless" : "window") + "), data in " + AppPaths.PersistentDataPath);

        if (!o.Headless && firstPictures != null)
            foreach (var p in firstPictures)
                if (Resources.FindPicture(p) is { } file) RaylibBackend.Prefetch(file);

        // Temp files of writes a kill interrupted; a running copy's own stay.
        Files.CleanStaleTemps(AppPaths.TemporaryCachePath);
        Files.CleanStaleTemps(AppPaths.PersistentDataPath);

        // The store opens on a worker while the window opens here. It never throws for a disk problem: it
        // plays from what it can read and reports to SaveHealth, which the game shows.
        var opening = Task.Run<IKeyValueStore>(() =>
        {
            string path = Path.Combine(AppPaths.PersistentDataPath, "store.db");
            try { return new SqliteStore(path); }
            catch (Exception e)
            {
                SaveHealth.Report(SqliteStore.Source, SaveProblem.DiskError, path + ": " + e.Message);
                return new MemoryStore();
            }
        });
        IKeyValueStore store = o.Headless ? opening.Result : null!;

        IBackend backend;
        IAudioBackend audio;
        if (o.Headless)
        {
            backend = new HeadlessBackend { WindowSize = o.Size is { } s ? new(s.w, s.h) : new(1280, 720) };
            audio = new SilentAudio();
        }
        else
        {
            var settings = o.Size is { } s ? new WindowSettings(s.w, s.h) : WindowSettings.Load();
            var demoTexts = DemoScene.Lines.Select(l => l.text).ToArray();
            backend = new RaylibBackend(Title, settings, FontSetup.Files(), FontSetup.Codepoints(demoTexts), FontSetup.TextCodepoints(demoTexts), Resources.FindPicture("icon/icon"), rememberWindow: o.Size == null);
            audio = new RaylibAudio();
        }
        store ??= opening.Result;
        Prefs.Use(store);
        double backendMs = phases.Elapsed.TotalMilliseconds;
        Host.Boot(backend, audio, o.Headless ? new ManualClock() : new SystemClock());
        Host.FrameDrawn += () =>
        {
            if (FirstFrameMs != null) return;
            FirstFrameMs = (DateTime.UtcNow - started).TotalMilliseconds;
            Log.Line("first frame drawn " + FirstFrameMs.Value.ToString("F0", Inv.C) + " ms after process start");
        };

        try
        {
            buildScene(o);
            Loop.MarkSceneLoaded();
            Log.Line("start-up: main after " + mainAt.ToString("F0", Inv.C) + " ms; store and backend " + backendMs.ToString("F0", Inv.C)
                + " ms, scene +" + (phases.Elapsed.TotalMilliseconds - backendMs).ToString("F0", Inv.C) + " ms, of which "
                + Inv.S(Sprites.Loaded) + " pictures " + Sprites.LoadTime.TotalMilliseconds.ToString("F0", Inv.C) + " ms");
            RunFrames(o, backend);
        }
        finally
        {
            Host.Shutdown();
            audio.Dispose();
            store.Dispose();
            Log.Line("Honeycomb Bear stopped after " + Inv.S(Host.FramesRun) + " frames");
            Log.CloseFile();
        }
        return 0;
    }

    static void RunFrames(Options o, IBackend backend)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frame = 0;
        while (!Device.QuitRequested && !backend.CloseRequested)
        {
            if (o.Frames is { } max && frame >= max) break;
            bool lastFrame = o.Frames is { } m && frame == m - 1;
            if (lastFrame && o.ScreenshotPath != null) backend.SaveScreenshot(Path.GetFullPath(o.ScreenshotPath));
            float dt;
            if (o.Headless)
            {
                dt = 1f / Math.Max(1, Time.TargetFrameRate);
                if (Time.Clock is ManualClock mc) mc.Advance(dt);
            }
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = (float)Math.Clamp(now - last, 0, 0.1);
                last = now;
            }
            Host.Frame(dt);
            frame++;
        }
    }
}
