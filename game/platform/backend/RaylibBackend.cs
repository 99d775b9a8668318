using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform;

/// <summary>Window settings kept between runs.</summary>
public sealed record WindowSettings(int Width = 1280, int Height = 720, bool Fullscreen = false)
{
    public static string FilePath => System.IO.Path.Combine(AppPaths.PersistentDataPath, "window.txt");

    public static WindowSettings Load()
    {
        try
        {
            if (!File.Exists(FilePath)) return new();
            var parts = File.ReadAllText(FilePath).Trim().Split(' ');
            int w = int.Parse(parts[0], Inv.C), h = int.Parse(parts[1], Inv.C);
            bool fs = parts.Length > 2 && parts[2] == "1";
            if (w < 640 || h < 360 || w > 16384 || h > 16384) return new();
            return new(w, h, fs);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or IOException or OverflowException)
        {
            Log.Warning("window settings unreadable, using defaults: " + e.Message);
            return new();
        }
    }

    public void Save()
    {
        try { Files.WriteAllTextAtomic(FilePath, Inv.S(Width) + " " + Inv.S(Height) + " " + (Fullscreen ? "1" : "0")); }
        catch (IOException e) { Log.Warning("window settings not saved: " + e.Message); }
    }
}

/// <summary>The real window: raylib through Raylib-cs (GLFW/X11, OpenGL).</summary>
public sealed unsafe class RaylibBackend : IBackend
{
    const int AtlasSize = 52;
    Font _regular, _bold;
    bool _fontsLoaded;
    readonly HashSet<int> _glyphs = new();
    readonly Stack<Rect> _clips = new();
    CursorShape _cursor = CursorShape.Default;
    bool _focused = true;
    string? _capturePath;
    RenderTarget? _bound;
    WindowSettings _settings;
    Vector2 _windowedSize;

    public string Name => "raylib";
    public bool IsHeadless => false;
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool IsFocused => _focused;
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public RaylibBackend(string title, WindowSettings settings, IReadOnlyList<string> fontFiles, IEnumerable<int> codepoints, IReadOnlySet<int> required, string? iconFile, bool rememberWindow = true)
    {
        _settings = settings;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Glyphs rasterise on worker threads while the window opens; only the upload waits for the window.
        var fonts = StartFonts(fontFiles, codepoints, required);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_settings.Width, _settings.Height, title);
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
        _settings = new WindowSettings((int)size.X, (int)size.Y, IsFullscreen);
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

    static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.KeypadAdd, KeyboardKey.KpAdd),
            (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public void PollInput(InputState s)
    {
        // EndDrawing already polled the window's events.
        s.MousePosition = Raylib.GetMousePosition();
        for (int i = 0; i < 3; i++)
        {
            var b = (MouseButton)i;
            s.MouseHeld[i] = Raylib.IsMouseButtonDown(b);
            s.MousePressed[i] = Raylib.IsMouseButtonPressed(b);
            s.MouseReleased[i] = Raylib.IsMouseButtonReleased(b);
        }
        s.Wheel = Raylib.GetMouseWheelMove();
        s.KeysHeld.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) s.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(rl)) s.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(rl)) s.KeysReleased.Add(key);
        }
        if (s.KeysHeld.Contains(Key.Equal) && s.ShiftHeldRaw()) { if (s.KeysPressed.Contains(Key.Equal)) s.KeysPressed.Add(Key.Plus); s.KeysHeld.Add(Key.Plus); }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) s.Typed.Append(char.ConvertFromUtf32(c));
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; s.FocusChanged = true; }
        s.Focused = focused;
        if (s.KeysPressed.Contains(Key.F11)) ToggleFullscreen();
        if (Raylib.IsWindowResized() && !IsFullscreen) SaveWindow();
    }

    // ---- textures ----

    /// <summary>
    /// Pictures decode on worker threads as soon as they are asked for and reach the GPU the first time they are
    /// drawn, so building a screen does not wait for every picture it might show.
    /// </summary>
    public Texture? LoadTexture(string file)
    {
        var size = HeadlessBackend.PngSize(file);
        if (size == null) return LoadNow(file);
        Task<Raylib_cs.Image>? early;
        lock (Prefetched) { if (Prefetched.Remove(file, out early)) { } }
        return new Texture(size.Value.w, size.Value.h, file, null) { Pending = early ?? Decode(file) };
    }

    static readonly Dictionary<string, Task<Raylib_cs.Image>> Prefetched = new(StringComparer.Ordinal);

    /// <summary>Starts decoding a picture before the window exists (no GPU is needed for that part).</summary>
    public static void Prefetch(string file)
    {
        lock (Prefetched) if (!Prefetched.ContainsKey(file)) Prefetched[file] = Decode(file);
    }

    static Task<Raylib_cs.Image> Decode(string file) => Task.Run(() =>
    {
        var img = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(img)) Raylib.ImageMipmaps(ref img); // the smaller levels are made here too
        return img;
    });

    static Texture? LoadNow(string file)
    {
        var t = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(t)) return null;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return new Texture(t.Width, t.Height, file, t);
    }

    /// <summary>The GPU texture of a picture, uploading a decoded one on first use.</summary>
    static Texture2D? Gpu(Texture texture)
    {
        if (texture.Handle is Texture2D ready) return ready;
        if (texture.Pending is not Task<Raylib_cs.Image> pending) return null;
        texture.Pending = null;
        var img = pending.Result;
        if (!Raylib.IsImageValid(img)) { Log.Warning("picture not loadable: " + texture.Source); return null; }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        texture.Handle = t;
        return t;
    }

    public Texture CreateTextureRgb(int width, int height, byte[] rgb)
    {
        fixed (byte* p = rgb)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return new Texture(width, height, "rgb", t) { Rgb = rgb };
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Released) return;
        texture.Released = true;
        if (texture.Pending is Task<Raylib_cs.Image> pending) { texture.Pending = null; Raylib.UnloadImage(pending.Result); }
        if (texture.Handle is Texture2D t) Raylib.UnloadTexture(t);
    }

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
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_capturePath))!);
            Raylib.ExportImage(img, _capturePath);
            Raylib.UnloadImage(img);
            Log.Line("screenshot saved: " + _capturePath);
            _capturePath = null;
        }
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path) { _capturePath = path; return true; }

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

    // ---- drawing ----

    static RlColor C(Color c) => new(c.R, c.G, c.B, c.A);

    public void DrawTexture(Texture texture, Rect src, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX)
    {
        if (Gpu(texture) is not Texture2D t) return;
        var s = new Rectangle(src.X, src.Y, flipX ? -src.W : src.W, src.H);
        var d = new Rectangle(center.X, center.Y, size.X, size.Y);
        Raylib.DrawTexturePro(t, s, d, size / 2, rotation, C(tint));
    }

    public void DrawNineSlice(Texture texture, Rect src, Rect dest, Vector4 bpx, Vector4 bd, Color tint)
    {
        if (Gpu(texture) is not Texture2D t) return;
        // Borders never take more than half of the destination.
        float sx = MathF.Min(1f, dest.W / MathF.Max(1f, bd.X + bd.Z)), sy = MathF.Min(1f, dest.H / MathF.Max(1f, bd.Y + bd.W));
        bd = new Vector4(bd.X * sx, bd.Y * sy, bd.Z * sx, bd.W * sy);
        float[] sxs = { src.X, src.X + bpx.X, src.Right - bpx.Z, src.Right };
        float[] sys = { src.Y, src.Y + bpx.Y, src.Bottom - bpx.W, src.Bottom };
        float[] dxs = { dest.X, dest.X + bd.X, dest.Right - bd.Z, dest.Right };
        float[] dys = { dest.Y, dest.Y + bd.Y, dest.Bottom - bd.W, dest.Bottom };
        var col = C(tint);
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var s = new Rectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]);
                var d = new Rectangle(dxs[i], dys[j], dxs[i + 1] - dxs[i], dys[j + 1] - dys[j]);
                if (d.Width <= 0 || d.Height <= 0 || s.Width <= 0 || s.Height <= 0) continue;
                Raylib.DrawTexturePro(t, s, d, Vector2.Zero, 0, col);
            }
    }

    public void FillRect(Rect r, Color c) => Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.W, r.H), C(c));

    public void FillRoundedRect(Rect r, float radius, Color c)
    {
        float m = MathF.Min(r.W, r.H);
        if (m <= 0) return;
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.W, r.H), Math.Clamp(2 * radius / m, 0f, 1f), 12, C(c));
    }

    public void StrokeRect(Rect r, float thickness, Color c) => Raylib.DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.W, r.H), thickness, C(c));
    public void FillCircle(Vector2 center, float radius, Color c) => Raylib.DrawCircleV(center, radius, C(c));
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) => Raylib.DrawLineEx(a, b, t, C(c));

    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        if (pts.Length < 3) return;
        // Fan around the centroid; raylib wants counter-clockwise order on screen.
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        var col = C(c);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            float cross = (a.X - centre.X) * (b.Y - centre.Y) - (a.Y - centre.Y) * (b.X - centre.X);
            if (cross < 0) Raylib.DrawTriangle(centre, a, b, col); else Raylib.DrawTriangle(centre, b, a, col);
        }
    }

    public void PushClip(Rect r)
    {
        if (_clips.Count > 0)
        {
            var top = _clips.Peek();
            float x0 = MathF.Max(r.X, top.X), y0 = MathF.Max(r.Y, top.Y), x1 = MathF.Min(r.Right, top.Right), y1 = MathF.Min(r.Bottom, top.Bottom);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var r = _clips.Peek();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));
    }

    // ---- text ----

    /// <summary>A font atlas made on the CPU, not yet on the GPU.</summary>
    sealed class FontParts
    {
        public IntPtr Glyphs, Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
    }

    (Task<FontParts>? regular, Task<FontParts>? bold) StartFonts(IReadOnlyList<string> files, IEnumerable<int> codepoints, IReadOnlySet<int> required)
    {
        var wanted = codepoints.Distinct().OrderBy(c => c).ToArray();
        var regularFiles = files.Where(f => !System.IO.Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)).ToList();
        var boldFiles = files.Where(f => System.IO.Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)).Concat(regularFiles).ToList();
        if (regularFiles.Count == 0) return (null, null);
        var regular = Task.Run(() => Rasterise(regularFiles, wanted, _glyphs, required));
        var bold = boldFiles.Count > regularFiles.Count ? Task.Run(() => Rasterise(boldFiles, wanted, null, required)) : null;
        return (regular, bold);
    }

    void FinishFonts((Task<FontParts>? regular, Task<FontParts>? bold) fonts)
    {
        if (fonts.regular == null)
        {
            Log.Error("no font files shipped: text falls back to raylib's built-in font");
            _regular = _bold = Raylib.GetFontDefault();
            return;
        }
        _regular = Upload(fonts.regular.Result);
        _bold = fonts.bold != null ? Upload(fonts.bold.Result) : _regular;
        _fontsLoaded = true;
    }

    static Font Upload(FontParts p)
    {
        var font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = p.Count, GlyphPadding = 4,
            Glyphs = (GlyphInfo*)p.Glyphs, Recs = (Rectangle*)p.Recs, Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    /// <summary>One atlas from several files: each codepoint comes from the first file that has it.</summary>
    static FontParts Rasterise(List<string> files, int[] wanted, HashSet<int>? covered, IReadOnlySet<int> required)
    {
        var remaining = new HashSet<int>(wanted);
        var parts = new List<(IntPtr glyphs, int count)>();
        foreach (var file in files)
        {
            if (remaining.Count == 0) break;
            FontFile cov;
            try { cov = new FontFile(file); }
            catch (Exception e) when (e is IOException or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException) { Log.Warning("font " + file + ": " + e.Message); continue; }
            var mine = remaining.Where(cov.Has).ToArray();
            if (mine.Length == 0) continue;
            var data = File.ReadAllBytes(file);
            fixed (byte* d = data)
            fixed (int* cps = mine)
            {
                // Thai letters are drawn small in their face; load them larger and keep them on the shared baseline.
                float scale = System.IO.Path.GetFileName(file).Contains("Thai", StringComparison.OrdinalIgnoreCase) ? ThaiScale : 1f;
                int size = (int)MathF.Round(AtlasSize * scale);
                var g = Raylib.LoadFontData(d, data.Length, size, cps, mine.Length, FontType.Default);
                if (g == null) continue;
                if (size != AtlasSize) KeepBaseline(d, data.Length, g, mine.Length, size);
                parts.Add(((IntPtr)g, mine.Length));
            }
            foreach (var c in mine) { remaining.Remove(c); covered?.Add(c); }
        }
        int total = parts.Sum(p => p.count);
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        int k = 0;
        foreach (var (g, count) in parts)
        {
            var src = (GlyphInfo*)g;
            for (int i = 0; i < count; i++) all[k++] = src[i];
            Raylib.MemFree(src); // the glyph images now belong to the merged array
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(all, &recs, total, AtlasSize, 4, 1);
        Raylib.ImageMipmaps(ref atlas);
        var missing = remaining.Where(c => required.Contains(c) && !char.IsWhiteSpace((char)c)).ToList();
        if (missing.Count > 0) Log.Warning("fonts lack " + Inv.S(missing.Count) + " characters the texts use, e.g. U+" + missing[0].ToString("X4", Inv.C));
        return new FontParts { Glyphs = (IntPtr)all, Recs = (IntPtr)recs, Atlas = atlas, Count = total };
    }

    const float ThaiScale = 1.22f;

    /// <summary>
    /// Moves glyphs loaded at a larger size so that their baseline matches the atlas size's: the baseline is where
    /// a reference letter sitting on it ends (ko kai for Thai).
    /// </summary>
    static void KeepBaseline(byte* data, int length, GlyphInfo* glyphs, int count, int size)
    {
        int shift = Baseline(data, length, size) - Baseline(data, length, AtlasSize);
        for (int i = 0; i < count; i++) glyphs[i].OffsetY -= shift;
    }

    static int Baseline(byte* data, int length, int fontSize)
    {
        int reference = 0x0E01;
        var g = Raylib.LoadFontData(data, length, fontSize, &reference, 1, FontType.Default);
        if (g == null) return 0;
        int b = g[0].OffsetY + g[0].Image.Height;
        Raylib.UnloadFontData(g, 1);
        return b;
    }

    public bool HasGlyph(int codepoint) => _fontsLoaded && _glyphs.Contains(codepoint);

    public float GlyphAdvance(int codepoint, float size, FontStyle style)
    {
        if (Text.IsCombining(codepoint)) return 0;
        var f = style == FontStyle.Bold ? _bold : _regular;
        int i = Raylib.GetGlyphIndex(f, codepoint);
        float scale = size / f.BaseSize;
        var g = f.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        return adv * scale;
    }

    public void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        var f = style == FontStyle.Bold ? _bold : _regular;
        var col = C(color);
        float x = position.X;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(f, cp, new Vector2(MathF.Round(x), MathF.Round(position.Y)), size, col);
            x += GlyphAdvance(cp, size, style);
        }
    }

    public void Dispose()
    {
        if (RememberWindow) SaveWindow();
        Raylib.CloseWindow();
    }
}

static class InputStateExt
{
    public static bool ShiftHeldRaw(this InputState s) => s.KeysHeld.Contains(Key.LeftShift) || s.KeysHeld.Contains(Key.RightShift);
}

/// <summary>raylib's audio device; when the machine has none, the game goes silent.</summary>
public sealed class RaylibAudio : IAudioBackend
{
    sealed class MusicBox { public Music M; public bool Playing; }
    sealed class SoundBox { public Sound Base; public readonly List<Sound> Aliases = new(); }

    readonly List<MusicBox> _music = new();
    readonly List<SoundBox> _sounds = new();

    public bool IsReady { get; }

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Log.Warning("no audio device: the game runs silent");
    }

    public object? LoadMusic(string file)
    {
        if (!IsReady) return null;
        var m = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(m)) { Log.Warning("music not loadable: " + file); return null; }
        var box = new MusicBox { M = m };
        _music.Add(box);
        return box;
    }

    public object? LoadSound(string file)
    {
        if (!IsReady) return null;
        var s = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(s)) { Log.Warning("sound not loadable: " + file); return null; }
        var box = new SoundBox { Base = s };
        _sounds.Add(box);
        return box;
    }

    public double Length(object handle) => handle is MusicBox m ? Raylib.GetMusicTimeLength(m.M) : 0;

    public void PlayMusic(object music, bool loop)
    {
        var m = (MusicBox)music;
        m.M.Looping = loop;
        Raylib.PlayMusicStream(m.M);
        m.Playing = true;
    }

    public void StopMusic(object music)
    {
        var m = (MusicBox)music;
        Raylib.StopMusicStream(m.M);
        m.Playing = false;
    }

    public void SetMusicVolume(object music, float volume) => Raylib.SetMusicVolume(((MusicBox)music).M, volume);
    public bool IsMusicPlaying(object music) => Raylib.IsMusicStreamPlaying(((MusicBox)music).M);

    public void Update()
    {
        foreach (var m in _music) if (m.Playing) Raylib.UpdateMusicStream(m.M);
    }

    public void PlaySound(object sound, float volume)
    {
        var box = (SoundBox)sound;
        // Overlapping one-shots: a free alias of the same samples, or a new one (a few at most).
        Sound? voice = null;
        if (!Raylib.IsSoundPlaying(box.Base)) voice = box.Base;
        else foreach (var a in box.Aliases) if (!Raylib.IsSoundPlaying(a)) { voice = a; break; }
        if (voice == null && box.Aliases.Count < 6) { var a = Raylib.LoadSoundAlias(box.Base); box.Aliases.Add(a); voice = a; }
        var v = voice ?? box.Base;
        Raylib.SetSoundVolume(v, volume);
        Raylib.PlaySound(v);
    }

    public void StopAllSounds()
    {
        foreach (var s in _sounds)
        {
            Raylib.StopSound(s.Base);
            foreach (var a in s.Aliases) Raylib.StopSound(a);
        }
    }

    public void Dispose()
    {
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
