using System.Diagnostics;

namespace Platform;

/// <summary>Starts the platform from options, builds the first scene and runs frames until asked to stop.</summary>
public static class Runner
{
    /// <summary>Makes the engine, puts the game on it (<see cref="AppInfo.Compose"/>), builds the first scene, runs.</summary>
    public static int Run(string[] args, AppInfo app, Action<Options> buildScene)
    {
        Device.IgnoreFileSizeSignal();
        var engine = new Engine();
        using var current = engine.Enter();
        app.Compose?.Invoke(engine);
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        CHeap.ReturnLargeBlocks();
        var o = Options.Parse(args, app.Options, app.Scenes);
        if (o.Errors.Count > 0)
        {
            foreach (var e in o.Errors) Console.Error.WriteLine(e);
            return 2;
        }
        if (o.Help) { Console.Out.Write(Options.Usage(app)); return 0; }
        if (o.Version)
        {
            Console.Out.WriteLine(app.Title + " " + Options.VersionText(System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Runner).Assembly));
            return 0;
        }
        if (UnusablePath(o) is { } wrong)
        {
            Console.Error.WriteLine(wrong);
            return 2;
        }
        if (o.DataDir == null && AppPaths.Unplaced() is { } nowhere)
        {
            Console.Error.WriteLine(nowhere);
            return 2;
        }
        float desktopScale = 1;
        if (!o.Headless && !RaylibBackend.DisplayReachable(out string why, out desktopScale))
        {
            Console.Error.WriteLine(NoDisplay + " (" + why + ")");
            return 1;
        }
        DateTime shotAfter = DateTime.UtcNow;
        if (app.DataFolder != null) AppPaths.AppFolder = app.DataFolder;
        ServiceTexts.AppTitle = app.Title;
        var phases = Stopwatch.StartNew();
        double mainAt = (DateTime.UtcNow - started).TotalMilliseconds;
        if (o.DataDir != null) AppPaths.UseRoot(Path.GetFullPath(o.DataDir));
        // One writer per data folder: a second copy plays from the store and writes none of it, nor the log
        // the first copy is writing.
        var folderLock = DataFolderLock.Take(AppPaths.PersistentDataPath);
        var moved = folderLock.HeldByOther ? new() : OldFiles.MoveToXdgFolders();
        if (!folderLock.HeldByOther) Log.OpenFile(Path.Combine(AppPaths.StatePath, "log.txt"), p => Files.OpenNoFollow(p, append: false));
        Log.Line(app.Title + " starting (" + (o.Headless ? "headless" : "window") + "), data in " + AppPaths.PersistentDataPath);
        foreach (var (text, warning) in moved) { if (warning) Log.Warning(text); else Log.Line(text); }
        if (Icu.Note is { } noIcu) Log.Warning(noIcu);

        // Which glyphs to build reads every text table: a worker does it, and rasterises them, while the window
        // opens.
        var choosingFonts = !o.Headless && app.Fonts != null ? Task.Run(app.Fonts) : null;
        if (!o.Headless)
        {
            // Decoded from the mip level the window will draw them at (backdrops are as large as it).
            var size = o.Size;
            float scale = desktopScale;
            var need = Task.Run(() =>
            {
                var (ww, wh) = size ?? (WindowSettings.Load() is var ws ? (ws.Width, ws.Height) : default);
                return (DesktopScale.ToPixels(ww, scale), DesktopScale.ToPixels(wh, scale));
            });
            foreach (var p in app.FirstPictures)
                if (Resources.FindPicture(p) is { } file) RaylibBackend.Prefetch(file, need);
        }

        // Temp files of writes a kill interrupted; a running copy's own stay.
        Files.CleanStaleTemps(AppPaths.TemporaryCachePath);
        Files.CleanStaleTemps(AppPaths.PersistentDataPath);

        // The store opens on a worker while the window opens here. It never throws for a disk problem: it
        // plays from what it can read and reports to SaveHealth, which the game shows.
        var opening = Task.Run<IKeyValueStore>(() =>
        {
            string path = Path.Combine(AppPaths.PersistentDataPath, "store.db");
            try { return new SqliteStore(path, writes: !folderLock.HeldByOther); }
            catch (Exception e)
            {
                SaveHealth.Report(SqliteStore.Source, SaveProblem.DiskError, path + ": " + e.Message);
                return new MemoryStore();
            }
        });
        IKeyValueStore store = o.Headless ? opening.Result : null!;

        IWindow window;
        IInputSource input;
        IDrawing drawing;
        ITexturesAndText textures;
        IAudioBackend audio;
        if (o.Headless)
        {
            var headless = new HeadlessBackend { WindowSize = o.Size is { } s ? new(s.w, s.h) : new(1280, 720) };
            (window, input, drawing, textures) = (headless, headless, headless, headless);
            audio = new SilentAudio();
        }
        else
        {
            var settings = o.Size is { } s ? WindowSettings.Load() with { Width = s.w, Height = s.h, Fullscreen = false } : WindowSettings.Load();
            string? icon = app.Icon != null ? Resources.FindPicture(app.Icon) : null;
            try
            {
                var raylib = new RaylibBackend(app.Title, settings, choosingFonts, icon, rememberWindow: o.Size == null && !folderLock.HeldByOther, scale: desktopScale);
                // --set draw.all=1 draws every call of every frame, to compare pictures with the copies';
                // --set draw.check=1 compares each copied frame with the frame drawn in full.
                (window, input, drawing, textures) = (raylib, raylib, raylib, raylib);
                if (o.Extra.GetValueOrDefault("draw.all") != "1")
                {
                    var cache = new FrameCache(raylib) { Check = o.Extra.GetValueOrDefault("draw.check") == "1" };
                    (drawing, textures) = (cache, cache);
                }
            }
            catch (NoWindowException e)
            {
                Log.Error(e.Message);
                Console.Error.WriteLine(NoDisplay);
                Log.CloseFile();
                opening.Result.Dispose();
                folderLock.Dispose();
                return 1;
            }
            // Not before: started while the window opened, GLFW's connection to the display failed now and then.
            audio = new RaylibAudio();
        }
        if (app.WrapDrawing?.Invoke(drawing, textures) is { } wrapped) (drawing, textures) = (wrapped, wrapped);
        store ??= opening.Result;
        Prefs.Use(store);
        double backendMs = phases.Elapsed.TotalMilliseconds;
        Host.Boot(window, input, drawing, textures, audio, o.Headless ? new ManualClock() : new SystemClock());
        bool drawn = false;
        Host.FrameDrawn += () =>
        {
            if (drawn) return;
            drawn = true;
            double ms = (DateTime.UtcNow - started).TotalMilliseconds;
            Log.Line("first frame drawn " + ms.ToString("F0", Inv.C) + " ms after process start");
        };

        long ran = 0;
        try
        {
            buildScene(o);
            Loop.MarkSceneLoaded();
            Log.Line("start-up: main after " + mainAt.ToString("F0", Inv.C) + " ms; store and backend " + backendMs.ToString("F0", Inv.C)
                + " ms, scene +" + (phases.Elapsed.TotalMilliseconds - backendMs).ToString("F0", Inv.C) + " ms, of which "
                + Inv.S(Sprites.Loaded) + " pictures " + Sprites.LoadTime.TotalMilliseconds.ToString("F0", Inv.C) + " ms");
            ran = RunFrames(o, window);
        }
        finally
        {
            Host.Shutdown();
            audio.Dispose();
            store.Dispose();
            folderLock.Dispose();
            Log.Line(app.Title + " stopped after " + Inv.S(Host.FramesRun) + " frames");
            Log.CloseFile();
        }
        if (o.ScreenshotPath != null && o.Frames is { } f && ran >= f && !Written(o.ScreenshotPath, shotAfter))
        {
            Console.Error.WriteLine("--screenshot: the picture could not be written to " + o.ScreenshotPath);
            return 1;
        }
        return 0;
    }

    public const string NoDisplay = "no display to open a window on; run with --headless to play without one";

    /// <summary>A data folder or screenshot path the process cannot use, as one line naming the option.</summary>
    static string? UnusablePath(Options o)
    {
        if (o.DataDir != null)
        {
            string dir = Path.GetFullPath(o.DataDir);
            if (File.Exists(dir)) return "--data-dir wants a folder, but " + o.DataDir + " is a file";
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return "--data-dir cannot use " + o.DataDir + ": " + e.Message;
            }
        }
        if (o.ScreenshotPath != null)
        {
            // Found out now rather than after every frame has run.
            string file = Path.GetFullPath(o.ScreenshotPath);
            if (Directory.Exists(file)) return "--screenshot wants a file, but " + o.ScreenshotPath + " is a folder";
            bool existed = File.Exists(file);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                using (new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write)) { }
                if (!existed) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return "--screenshot cannot write " + o.ScreenshotPath + ": " + e.Message;
            }
        }
        return null;
    }

    static bool Written(string path, DateTime after)
    {
        var f = new FileInfo(Path.GetFullPath(path));
        return f.Exists && f.Length > 0 && f.LastWriteTimeUtc >= after.AddSeconds(-1);
    }

    const int GiveBackAfter = 30;

    static long RunFrames(Options o, IWindow window)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frame = 0;
        while (!Device.QuitRequested && !window.CloseRequested)
        {
            if (o.Frames is { } max && frame >= max) break;
            bool lastFrame = o.Frames is { } m && frame == m - 1;
            if (lastFrame && o.ScreenshotPath != null) window.SaveScreenshot(Path.GetFullPath(o.ScreenshotPath));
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
            // What start-up freed goes back: once the first frame's pictures and atlases are up, and again
            // when the first screen has settled.
            if (frame is 1 or GiveBackAfter) CHeap.GiveBack();
        }
        return frame;
    }
}
