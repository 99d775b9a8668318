using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>The real window: raylib through Raylib-cs (GLFW/X11, OpenGL).</summary>
public sealed unsafe partial class RaylibBackend : IWindow, IInputSource, IDrawing, ITexturesAndText
{
    CursorShape _cursor = CursorShape.Default;
    string? _capturePath;
    RenderTarget? _bound;
    WindowSettings _settings;
    Vector2 _windowedSize;

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => _focused;
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Whether an X display answers. raylib's GLFW speaks only X11 and does not stop when it cannot start: the next
    /// call crashes the process. So the display is tried first, as GLFW will try it; <paramref name="scale"/> is
    /// the desktop's scale, read on the same connection.
    /// </summary>
    public static bool DisplayReachable(out string why) => DisplayReachable(out why, out _);

    public static bool DisplayReachable(out string why, out float scale)
    {
        scale = 1;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : "DISPLAY is not set (the window needs X11 or XWayland)";
            return false;
        }
        try
        {
            IntPtr x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero) { why = "the X display " + display + " does not answer"; return false; }
            try { scale = DesktopScale.FromResources(Marshal.PtrToStringUTF8(XResourceManagerString(x))); }
            finally { XCloseDisplay(x); }
            why = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11 is missing";
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Opens the window. <paramref name="fonts"/> is the font choice, still being made: the window does not wait
    /// for it, the glyphs rasterise on workers as soon as it is made, and only their upload waits for the window.
    /// <paramref name="scale"/> is the desktop's, when already read.
    /// </summary>
    public RaylibBackend(string title, WindowSettings settings, Task<FontChoice>? fonts, string? iconFile, bool rememberWindow = true, float? scale = null)
    {
        _settings = settings;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Scale = scale ?? ReadDesktopScale();
        // Glyphs are rasterised at the size they are drawn at on this desktop, not scaled up.
        _atlasSize = Math.Max(BaseAtlasSize, (int)MathF.Round(BaseAtlasSize * Scale));
        var rasterising = (fonts ?? Task.FromResult(new FontChoice(Array.Empty<string>(), new SortedSet<int>(), new SortedSet<int>()))).ContinueWith(c => StartFonts(c.GetAwaiter().GetResult()), TaskScheduler.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size for the monitor it opened on. Always running: raylib would otherwise wait
        // inside EndDrawing while minimised, and the game could not tell it left.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
        if (_settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // Opened at no more than the default size: the monitor is only known once a window is, and the size
        // it bounds comes next.
        Raylib.InitWindow(DesktopScale.ToPixels(Math.Min(_settings.Width, 1280), Scale), DesktopScale.ToPixels(Math.Min(_settings.Height, 720), Scale), title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened");
        var (w, h) = DesktopScale.FitLogical(_settings.Width, _settings.Height, MonitorPixels(), Scale);
        _settings = _settings with { Width = w, Height = h };
        int pw = DesktopScale.ToPixels(w, Scale), ph = DesktopScale.ToPixels(h, Scale);
        Raylib.SetWindowSize(pw, ph);
        var monitor = MonitorPixels();
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        if (monitor.X > 0) Raylib.SetWindowPosition((int)at.X + Math.Max(0, ((int)monitor.X - pw) / 2), (int)at.Y + Math.Max(0, ((int)monitor.Y - ph) / 2));
        Raylib.SetWindowMinSize(DesktopScale.ToPixels(DesktopScale.MinWidth, Scale), DesktopScale.ToPixels(DesktopScale.MinHeight, Scale));
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's Back key
        _windowedSize = new Vector2(pw, ph);
        if (iconFile != null && File.Exists(iconFile))
        {
            var icon = Raylib.LoadImage(iconFile);
            if (Raylib.IsImageValid(icon)) { Raylib.SetWindowIcon(icon); Raylib.UnloadImage(icon); }
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        double windowMs = sw.Elapsed.TotalMilliseconds;
        FinishFonts(rasterising.GetAwaiter().GetResult());
        Log.Line("window open in " + windowMs.ToString("F0", Inv.C) + " ms, fonts ready " + (sw.Elapsed.TotalMilliseconds - windowMs).ToString("F0", Inv.C) + " ms later");
        Log.Line("desktop scale " + Scale.ToString("0.##", Inv.C) + ": window " + Inv.S(w) + "x" + Inv.S(h) + " logical, " + Inv.S(pw) + "x" + Inv.S(ph) + " pixels, glyphs at " + Inv.S(_atlasSize) + " px");
        RememberWindow = rememberWindow;
    }

    /// <summary>The desktop's scale (1 at 100 %): physical pixels per logical pixel.</summary>
    public float Scale { get; }

    internal static float ReadDesktopScale()
    {
        try
        {
            IntPtr x = XOpenDisplay(IntPtr.Zero);
            if (x == IntPtr.Zero) return 1;
            try { return DesktopScale.FromResources(Marshal.PtrToStringUTF8(XResourceManagerString(x))); }
            finally { XCloseDisplay(x); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 1; }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XResourceManagerString(IntPtr display);

    static Vector2 MonitorPixels()
    {
        int m = Raylib.GetCurrentMonitor();
        return new Vector2(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    public bool RememberWindow { get; set; }

    public Vector2 ScreenSize => _bound != null ? new Vector2(_bound.Width, _bound.Height) : new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        SaveWindow();
    }

    void SaveWindow()
    {
        if (!RememberWindow) return;
        var size = IsFullscreen ? _windowedSize : new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Kept in logical pixels and within the monitor, so a start on another desktop scale opens the same window.
        var (w, h) = DesktopScale.FitLogical(DesktopScale.ToLogical(size.X, Scale), DesktopScale.ToLogical(size.Y, Scale), MonitorPixels(), Scale);
        _settings = _settings with { Width = w, Height = h, Fullscreen = IsFullscreen };
        _settings.Save();
    }

    public void SetTargetFrameRate(int fps)
    {
        _fps = Math.Max(1, fps);
        // raylib paces a frame by busy-waiting its last 5 %: fine for play, but at a resting rate that spin is most
        // of the cost. Slow frames sleep instead (their input waits up to a frame longer; nobody is typing).
        _ownPace = fps < 10;
        Raylib.SetTargetFPS(_ownPace ? 0 : fps);
    }

    int _fps = 30;
    bool _ownPace;
    readonly System.Diagnostics.Stopwatch _paceClock = System.Diagnostics.Stopwatch.StartNew();
    double _nextFrame;

    /// <summary>
    /// Sleeps until the next frame is due at the own pace, waking 30 times a second to feed the music streams,
    /// whose buffers last about that long.
    /// </summary>
    void Rest()
    {
        double period = 1.0 / _fps;
        _nextFrame = Math.Max(_nextFrame + period, _paceClock.Elapsed.TotalSeconds);
        while (true)
        {
            double left = _nextFrame - _paceClock.Elapsed.TotalSeconds;
            if (left <= 0.0005) return;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 1.0 / 30)));
            Audio.Update();
        }
    }

    public void SetCursor(CursorShape shape)
    {
        if (shape == _cursor) return;
        _cursor = shape;
        Raylib.SetMouseCursor(shape switch { CursorShape.PointingHand => MouseCursor.PointingHand, CursorShape.IBeam => MouseCursor.IBeam, _ => MouseCursor.Default });
    }

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);
    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    // ---- frames and targets ----

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
    }

    public void EndFrame()
    {
        if (_capturePath != null)
        {
            Rlgl.DrawRenderBatchActive();
            // Not LoadImageFromScreen: it multiplies the window's size by the desktop scale, which is already in it.
            var img = new Raylib_cs.Image
            {
                Width = Raylib.GetScreenWidth(),
                Height = Raylib.GetScreenHeight(),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            img.Data = Rlgl.ReadScreenPixels(img.Width, img.Height);
            var png = EncodePng(img);
            Raylib.UnloadImage(img);
            // Written here rather than by raylib, which reports a file cut short by a full disk as saved.
            string? error = png == null ? "the picture could not be encoded" : null;
            if (png != null)
            {
                try
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_capturePath))!);
                    using var f = new FileStream(_capturePath, FileMode.Create, FileAccess.Write);
                    f.Write(png);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) // the last: a file-size limit
                {
                    error = e.Message;
                    try { File.Delete(_capturePath); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
                }
            }
            if (error == null) Log.Line("screenshot saved: " + _capturePath);
            else Log.Error("screenshot not saved: " + _capturePath + ": " + error);
            _capturePath = null;
        }
        Raylib.EndDrawing();
        if (_ownPace) Rest();
        if (_retired.Count > 0) FreeRetiredFonts();
    }

    public bool SaveScreenshot(string path) { _capturePath = path; return true; }

    static unsafe byte[]? EncodePng(Raylib_cs.Image img)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
        if (data == null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
    }

    public RenderTarget CreateRenderTarget(int width, int height, int depthBits)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        return new RenderTarget(width, height, depthBits, rt);
    }

    public void BeginTarget(RenderTarget target, Color clear)
    {
        _bound = target;
        Raylib.BeginTextureMode((RenderTexture2D)target.Handle!);
        Raylib.ClearBackground(C(clear));
    }

    public void EndTarget()
    {
        Raylib.EndTextureMode();
        _bound = null;
    }

    public Texture ReadTargetRgb(RenderTarget target)
    {
        var rt = (RenderTexture2D)target.Handle!;
        var img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref img); // render textures are stored upside down
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        var bytes = new byte[img.Width * img.Height * 3];
        Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return new Texture(target.Width, target.Height, "render", tex) { Rgb = bytes };
    }

    public void ReleaseRenderTarget(RenderTarget target)
    {
        if (target.Released) return;
        target.Released = true;
        Raylib.UnloadRenderTexture((RenderTexture2D)target.Handle!);
    }

    public void Dispose()
    {
        if (RememberWindow) SaveWindow();
        FreeRetiredFonts();
        Raylib.CloseWindow();
    }
}

/// <summary>The window could not be opened; nothing of raylib may be called after it.</summary>
public sealed class NoWindowException(string message) : Exception(message);
