using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform;

/// <summary>The real window: raylib through Raylib-cs (GLFW/X11, OpenGL).</summary>
public sealed unsafe partial class RaylibBackend : IBackend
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
    /// call crashes the process. So the display is tried first, as GLFW will try it.
    /// </summary>
    public static bool DisplayReachable(out string why)
    {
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
            XCloseDisplay(x);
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

    public RaylibBackend(string title, WindowSettings settings, IReadOnlyList<string> fontFiles, IEnumerable<int> codepoints, IReadOnlySet<int> required, string? iconFile, bool rememberWindow = true, IReadOnlyCollection<int>? alwaysGlyphs = null)
    {
        _settings = settings;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Glyphs rasterise on worker threads while the window opens; only the upload waits for the window.
        var fonts = StartFonts(fontFiles, codepoints, required, alwaysGlyphs ?? Array.Empty<int>());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (_settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_settings.Width, _settings.Height, title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened");
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's Back key
        _windowedSize = new Vector2(_settings.Width, _settings.Height);
        if (iconFile != null && File.Exists(iconFile))
        {
            var icon = Raylib.LoadImage(iconFile);
            if (Raylib.IsImageValid(icon)) { Raylib.SetWindowIcon(icon); Raylib.UnloadImage(icon); }
        }
        if (_settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        double windowMs = sw.Elapsed.TotalMilliseconds;
        FinishFonts(fonts);
        Log.Line("window open in " + windowMs.ToString("F0", Inv.C) + " ms, fonts ready " + (sw.Elapsed.TotalMilliseconds - windowMs).ToString("F0", Inv.C) + " ms later");
        RememberWindow = rememberWindow;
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
        _settings = _settings with { Width = (int)size.X, Height = (int)size.Y, Fullscreen = IsFullscreen };
        _settings.Save();
    }

    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(fps);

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
            var img = Raylib.LoadImageFromScreen();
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
