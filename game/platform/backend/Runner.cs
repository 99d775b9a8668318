using System.Diagnostics;

namespace Platform;

/// <summary>Starts the platform from options, builds the first scene and runs frames until asked to stop.</summary>
public static class Runner
{
    /// <summary>Process start to first drawn frame, once known.</summary>
    public static double? FirstFrameMs { get; private set; }

    public static int Run(string[] args, AppInfo app, Action<Options> buildScene)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var o = Options.Parse(args, app.Options);
        if (o.Help) { Console.Out.Write(Options.Usage(app)); return 0; }
        if (o.Errors.Count > 0)
        {
            foreach (var e in o.Errors) Console.Error.WriteLine(e);
            Console.Error.Write(Options.Usage(app));
            return 2;
        }
        if (app.DataFolder != null) AppPaths.AppFolder = app.DataFolder;
        var phases = Stopwatch.StartNew();
        double mainAt = (DateTime.UtcNow - started).TotalMilliseconds;
        if (o.DataDir != null) AppPaths.UseRoot(Path.GetFullPath(o.DataDir));
        Log.OpenFile(Path.Combine(AppPaths.PersistentDataPath, "log.txt"));
        Log.Line(app.Title + " starting (" + (o.Headless ? "headless" : "window") + "), data in " + AppPaths.PersistentDataPath);

        if (!o.Headless)
            foreach (var p in app.FirstPictures)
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
            var fonts = app.Fonts?.Invoke() ?? new FontChoice(Array.Empty<string>(), new SortedSet<int>(), new SortedSet<int>());
            string? icon = app.Icon != null ? Resources.FindPicture(app.Icon) : null;
            backend = new RaylibBackend(app.Title, settings, fonts.Files, fonts.Codepoints, fonts.TextCodepoints, icon, rememberWindow: o.Size == null);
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
            Log.Line(app.Title + " stopped after " + Inv.S(Host.FramesRun) + " frames");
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
