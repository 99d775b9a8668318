/*
 * Measures the cost of drawing frames with raylib by running one scene in a loop and sampling
 * process counters around it. Main reads the options, has DrawList.Read parse a recording when one
 * is given, opens the window and builds an IScene: Replay for a recording, Bare otherwise. Each
 * turn of the loop calls the scene's Draw and then Probe.FrameDone, which keeps running totals
 * that Probe.Line turns into the printed figures. Scenes upload textures in their constructors, so
 * they must be built after InitWindow and unloaded before CloseWindow.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Floor;

/// <summary>
/// The least a frame of this game can cost: a bare raylib program with the game's window, font and pictures.
/// Plain, it draws the title background, five pictures and two lines of text. With --replay FILE it draws a
/// draw list the game recorded from one of its own frames, call for call. It ends by printing one "BENCH" line
/// of figures, the same line the game's probe prints.
/// Usage: Floor --resources DIR [--frames N] [--warmup N] [--replay FILE] [--msaa]
/// </summary>
public static unsafe class Program
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        // UTC, because Probe subtracts it from DateTime.UtcNow. It is the start of the process,
        // not of Main, so the first-frame figure includes the runtime's own start-up.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string? resources = null, replay = null;
        int frames = 150, warmup = 30;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--resources": resources = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], Inv); break;
                case "--warmup": warmup = int.Parse(args[++i], Inv); break;
                case "--replay": replay = args[++i]; break;
                case "--msaa": msaa = true; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (resources == null || !Directory.Exists(resources)) { Console.Error.WriteLine("--resources DIR is needed"); return 2; }
        // Keeps the warm-up below the frame count so that Probe reaches its baseline. With 10
        // frames and a warm-up of 30 it becomes 9, the baseline falls on the tenth and last frame,
        // and the per-frame figures print as 0.
        warmup = Math.Min(warmup, Math.Max(0, frames - 1));

        // Parsed before the window opens, so a missing or malformed recording throws before there
        // is any graphics state to release.
        var calls = replay != null ? DrawList.Read(replay) : null;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(1280, 720, "Floor");
        // EndDrawing waits out the rest of each frame, so wall time per frame sits near 33.3 ms
        // whenever drawing is quicker than that; CPU time is the figure that shows the drawing
        // cost.
        Raylib.SetTargetFPS(30);

        var scene = calls != null ? (IScene)new Replay(calls, resources) : new Bare(resources);
        var probe = new Probe(started, warmup);
        // Closing the window ends the run early; the printed line then carries the number of
        // frames really drawn.
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            Raylib.BeginDrawing();
            scene.Draw();
            Raylib.EndDrawing();
            probe.FrameDone();
        }
        scene.Unload();
        Raylib.CloseWindow();
        Console.WriteLine(probe.Line(replay != null ? "replay" : "floor", headless: false));
        return 0;
    }

    /// <summary>
    /// Draw runs once per frame between BeginDrawing and EndDrawing; Unload runs once, after the
    /// last frame.
    /// </summary>
    interface IScene { void Draw(); void Unload(); }

    static Texture2D LoadPicture(string file)
    {
        // As the game treats a picture: mipmaps, trilinear.
        var img = Raylib.LoadImage(file);
        // Done on the image before the upload, so that the texture is created with its smaller
        // levels and t.Mipmaps below reports them.
        Raylib.ImageMipmaps(ref img);
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // Trilinear filtering blends between mipmap levels, so a texture with a single level, such
        // as a 1x1 picture, gets bilinear instead.
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return t;
    }

    /// <summary>
    /// Rasterises only the requested codepoints, once each, into an atlas at size 52; other text
    /// sizes are scaled from it. A character left out of the list has no glyph of its own when
    /// drawn.
    /// </summary>
    static Font LoadFont(string file, IEnumerable<int> codepoints)
    {
        var cps = codepoints.Distinct().ToArray();
        var f = Raylib.LoadFontEx(file, 52, cps, cps.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>The title background, five pictures, two lines of text.</summary>
    sealed class Bare : IScene
    {
        readonly Texture2D _bg;
        readonly Texture2D[] _pics;
        readonly Font _font;
        /// <summary>
        /// The constructor also builds the font's glyph set from these two strings, so changing the
        /// wording here keeps the atlas in step.
        /// </summary>
        const string Line1 = "Honeycomb Bear", Line2 = "Turn the rooms, then press GO.";

        public Bare(string res)
        {
            _bg = LoadPicture(Path.Combine(res, "ui", "title_bg.png"));
            // Missing files are skipped, so the array may be shorter than the list and later
            // pictures move left to fill the gap. ToArray makes the loading happen once, here, and
            // keeps the handles that Unload releases.
            _pics = new[] { "ui/honey_pot", "ui/coin", "ui/bee_0", "ui/button_primary_normal", "ui/frame_picture" }
                .Select(p => Path.Combine(res, p + ".png")).Where(File.Exists).Select(LoadPicture).ToArray();
            _font = LoadFont(Path.Combine(res, "fonts", "NotoSans-Regular.ttf"), (Line1 + Line2).Select(c => (int)c));
        }

        public void Draw()
        {
            Raylib.ClearBackground(new Color(43, 26, 12, 255));
            Raylib.DrawTexturePro(_bg, new Rectangle(0, 0, _bg.Width, _bg.Height), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
            for (int i = 0; i < _pics.Length; i++)
            {
                var t = _pics[i];
                // Half the picture's width, at most 240, with the height following its
                // proportions: 600x300 is drawn at 240x120, 200x100 at 100x50. The fifth picture
                // starts at x = 1000, so it ends by 1240, inside the 1280 width.
                float w = MathF.Min(240, t.Width / 2f), h = w * t.Height / t.Width;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(120 + i * 220, 420, w, h), Vector2.Zero, 0, Color.White);
            }
            Raylib.DrawTextEx(_font, Line1, new Vector2(440, 120), 64, 0, new Color(90, 50, 20, 255));
            Raylib.DrawTextEx(_font, Line2, new Vector2(460, 220), 28, 0, Color.White);
        }

        public void Unload()
        {
            Raylib.UnloadTexture(_bg);
            foreach (var t in _pics) Raylib.UnloadTexture(t);
            Raylib.UnloadFont(_font);
        }
    }

    /// <summary>Draws a recorded draw list, call for call, with the same pictures and font files.</summary>
    sealed class Replay : IScene
    {
        readonly List<DrawList.Call> _calls;
        /// <summary>
        /// Keyed by the recorded string, either a picture's path or a "rgb W H" key, so a picture
        /// used by many calls is loaded once.
        /// </summary>
        readonly Dictionary<string, Texture2D> _textures = new();
        /// <summary>
        /// Filled by Draw when a key is first met and kept until Unload, so later frames reuse the
        /// same render textures.
        /// </summary>
        readonly Dictionary<string, RenderTexture2D> _targets = new();
        readonly Font _regular, _bold;

        public Replay(List<DrawList.Call> calls, string res)
        {
            _calls = calls;
            foreach (var c in calls)
            {
                if (c.Texture == null || _textures.ContainsKey(c.Texture)) continue;
                _textures[c.Texture] = c.Texture.StartsWith("rgb ", StringComparison.Ordinal) ? Blank(c.Texture) : LoadPicture(c.Texture);
            }
            // Runes rather than chars, so a surrogate pair counts as one codepoint. The added '?'
            // is the glyph raylib falls back to for a codepoint it can't find, and it keeps the
            // list from being empty when the recording has no text.
            var cps = calls.Where(c => c.Text != null).SelectMany(c => c.Text!.EnumerateRunes().Select(r => r.Value)).Append('?').ToList();
            _regular = LoadFont(Path.Combine(res, "fonts", "NotoSans-Regular.ttf"), cps);
            _bold = LoadFont(Path.Combine(res, "fonts", "NotoSans-Bold.ttf"), cps);
        }

        /// <summary>
        /// Makes a plain gray texture of the recorded size for a key that names no file: "rgb 640
        /// 360" gives 640 by 360. Only the size comes from the key.
        /// </summary>
        static Texture2D Blank(string key)
        {
            var p = key.Split(' ');
            var img = Raylib.GenImageColor(int.Parse(p[1], Inv), int.Parse(p[2], Inv), Color.Gray);
            var t = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            return t;
        }

        public void Draw()
        {
            // The recorded order must be kept: a clip or a target affects the calls after it until
            // noclip or untarget. Each operation indexes its numbers directly, so the recording
            // must supply enough of them, eleven for "tex"; an unknown operation draws nothing.
            foreach (var c in _calls)
            {
                var f = c.F;
                var col = new Color(c.Rgba[0], c.Rgba[1], c.Rgba[2], c.Rgba[3]);
                switch (c.Op)
                {
                    case "clear": Raylib.ClearBackground(col); break;
                    case "tex":
                        Raylib.DrawTexturePro(_textures[c.Texture!], new Rectangle(f[0], f[1], f[2], f[3]), new Rectangle(f[4], f[5], f[6], f[7]), new Vector2(f[8], f[9]), f[10], col);
                        break;
                    case "rect": Raylib.DrawRectangleRec(new Rectangle(f[0], f[1], f[2], f[3]), col); break;
                    case "rrect": Raylib.DrawRectangleRounded(new Rectangle(f[0], f[1], f[2], f[3]), f[4], 12, col); break;
                    case "srect": Raylib.DrawRectangleLinesEx(new Rectangle(f[0], f[1], f[2], f[3]), f[4], col); break;
                    case "circle": Raylib.DrawCircleV(new Vector2(f[0], f[1]), f[2], col); break;
                    case "line": Raylib.DrawLineEx(new Vector2(f[0], f[1]), new Vector2(f[2], f[3]), f[4], col); break;
                    // raylib expects the corners counter-clockwise; in the other order the
                    // triangle is culled.
                    case "tri": Raylib.DrawTriangle(new Vector2(f[0], f[1]), new Vector2(f[2], f[3]), new Vector2(f[4], f[5]), col); break;
                    case "clip": Raylib.BeginScissorMode((int)f[0], (int)f[1], (int)f[2], (int)f[3]); break;
                    case "noclip": Raylib.EndScissorMode(); break;
                    case "text":
                    {
                        var font = c.Bold ? _bold : _regular;
                        float x = f[0];
                        // Places glyphs one by one. Only the drawn position is rounded to whole
                        // pixels, while x keeps its fraction, so rounding errors don't add up
                        // along the line. A space draws nothing but still advances x.
                        foreach (var r in c.Text!.EnumerateRunes())
                        {
                            if (r.Value != ' ') Raylib.DrawTextCodepoint(font, r.Value, new Vector2(MathF.Round(x), MathF.Round(f[1])), f[2], col);
                            int i = Raylib.GetGlyphIndex(font, r.Value);
                            // Scales the advance from the atlas size to the text size: an advance
                            // of 26 in a font of base size 52, drawn at 26, moves x by 13. A glyph
                            // with no advance uses its width in the atlas.
                            x += (font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width) * f[2] / font.BaseSize;
                        }
                        break;
                    }
                    case "target":
                    {
                        string key = c.Texture!;
                        // The size is taken from the first call with this key; later calls reuse
                        // that texture whatever size they give.
                        if (!_targets.TryGetValue(key, out var rt)) _targets[key] = rt = Raylib.LoadRenderTexture((int)f[0], (int)f[1]);
                        Raylib.BeginTextureMode(rt);
                        Raylib.ClearBackground(col);
                        break;
                    }
                    case "untarget": Raylib.EndTextureMode(); break;
                }
            }
        }

        public void Unload()
        {
            foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
            foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
            Raylib.UnloadFont(_regular);
            Raylib.UnloadFont(_bold);
        }
    }
}

/// <summary>
/// A recorded frame: one call per line, tab-separated: the operation, its numbers (space-separated), the colour
/// as r g b a, then a picture file or a text where the call has one.
/// </summary>
public static class DrawList
{
    public sealed class Call
    {
        public string Op = "";
        public float[] F = Array.Empty<float>();
        /// <summary>
        /// Opaque white, which leaves a texture's colours untinted when a line has no colour field.
        /// </summary>
        public byte[] Rgba = { 255, 255, 255, 255 };
        public string? Texture, Text;
        public bool Bold;
    }

    /// <summary>
    /// Turns each non-empty line into a Call, in file order. For example "rect", "10 20 30 40" and
    /// "255 0 0 255", joined by tabs, give a red rectangle 30 wide and 40 high at (10, 20). Numbers
    /// that don't parse, or a colour part above 255, throw.
    /// </summary>
    public static List<Call> Read(string file)
    {
        var list = new List<Call>();
        foreach (var line in File.ReadAllLines(file, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            var p = line.Split('\t');
            var c = new Call { Op = p[0] };
            c.F = p.Length > 1 && p[1].Length > 0 ? p[1].Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray() : Array.Empty<float>();
            if (p.Length > 2 && p[2].Length > 0) c.Rgba = p[2].Split(' ').Select(s => byte.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            if (p.Length > 3 && p[3].Length > 0)
            {
                // A text line uses two fields: the weight, where anything but "bold" means
                // regular, then the text. Text is set only if the weight field is non-empty, and a
                // tab inside the text would cut it short.
                if (c.Op == "text") { c.Bold = p[3] == "bold"; c.Text = p.Length > 4 ? p[4] : ""; }
                else c.Texture = p[3];
            }
            list.Add(c);
        }
        return list;
    }
}

/// <summary>
/// The figures one process reports: process start to first frame, CPU (all threads) and wall time per steady
/// frame, bytes the main thread allocates per steady frame, and peak resident memory.
/// </summary>
public sealed class Probe
{
    readonly DateTime _started;
    readonly int _warmup;
    int _frames;
    double _firstFrameMs;
    TimeSpan _cpu0;
    /// <summary>
    /// _wall0 is in Stopwatch ticks, whose length depends on Stopwatch.Frequency, not in TimeSpan
    /// ticks.
    /// </summary>
    long _alloc0, _wall0;
    readonly Stopwatch _wall = Stopwatch.StartNew();
    double _cpuMs, _wallMs;
    long _alloc;
    int _steady;

    public Probe(DateTime started, int warmup) { _started = started; _warmup = warmup; }

    /// <summary>
    /// Call once after each frame, from the thread that draws: the allocation counter covers only
    /// the calling thread, while the CPU counter covers the whole process.
    /// </summary>
    public void FrameDone()
    {
        _frames++;
        if (_frames == 1) _firstFrameMs = (DateTime.UtcNow - _started).TotalMilliseconds;
        // The baseline is taken at the end of frame warmup + 1, which is itself not counted. With
        // a warm-up of 30 and 150 frames, frames 32 to 150 are steady, 119 in all.
        if (_frames == _warmup + 1 || (_warmup == 0 && _frames == 1))
        {
            _cpu0 = Environment.CpuUsage.TotalTime; // reads the counters without allocating
            _alloc0 = GC.GetAllocatedBytesForCurrentThread();
            _wall0 = _wall.ElapsedTicks;
            _steady = 0;
            return;
        }
        // Totals are taken afresh from the baseline each time, so they end at the last frame and
        // leave out the unloading and window closing that come before Line.
        if (_frames > _warmup + 1)
        {
            _steady++;
            _cpuMs = (Environment.CpuUsage.TotalTime - _cpu0).TotalMilliseconds;
            _alloc = GC.GetAllocatedBytesForCurrentThread() - _alloc0;
            _wallMs = (_wall.ElapsedTicks - _wall0) * 1000.0 / Stopwatch.Frequency;
        }
    }

    public string Line(string what, bool headless)
    {
        // Six places: a headless frame takes a few hundredths of a millisecond.
        static string F(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
        // At least 1, so a run with no steady frame prints zeros instead of dividing by zero.
        // Being a double, it also keeps the fraction of bytes per frame.
        double n = Math.Max(1, _steady);
        long hwm = PeakRssKiB();
        return "BENCH what=" + what + " headless=" + (headless ? "1" : "0") + " frames=" + _frames.ToString(CultureInfo.InvariantCulture)
            + " first_frame_ms=" + F(_firstFrameMs) + " cpu_ms_per_frame=" + F(_cpuMs / n) + " wall_ms_per_frame=" + F(_wallMs / n)
            + " alloc_bytes_per_frame=" + F(_alloc / n) + " peak_rss_kib=" + hwm.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>VmHWM of this process (the most resident memory it has had).</summary>
    public static long PeakRssKiB()
    {
        try
        {
            // The line looks like "VmHWM: 12345 kB"; cutting the six-character label, trimming and
            // taking the first word leaves 12345.
            foreach (var l in File.ReadLines("/proc/self/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(l[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        // Zero means unknown: the file could not be read, as on a system without /proc, or it had
        // no such line.
        return 0;
    }
}
