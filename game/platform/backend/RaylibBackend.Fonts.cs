using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>Font atlases, glyph metrics and text drawing.</summary>
public sealed unsafe partial class RaylibBackend
{
    /// <summary>Glyph size at 100 % desktop scale; the atlases are rasterised at this times the scale.</summary>
    internal const int BaseAtlasSize = 52;
    int _atlasSize = BaseAtlasSize;
    Font _regular, _bold;
    // Codepoint to glyph index; raylib's own lookup walks every glyph for each character.
    Dictionary<int, int> _regularIndex = new(), _boldIndex = new();
    bool _fontsLoaded, _hasBold;
    List<string> _regularFiles = new(), _boldFiles = new();
    IReadOnlySet<int> _required = new HashSet<int>();
    /// <summary>Codepoints the font files can draw (of those the game asked for).</summary>
    HashSet<int> _glyphs = new();
    /// <summary>Codepoints in the atlases now: the common scripts, plus what the texts in use need.</summary>
    HashSet<int> _built = new();
    /// <summary>Atlases replaced during a frame: the frame's batched text may still use them.</summary>
    readonly List<Font> _retired = new();
    /// <summary>Counts atlas changes: text drawn before one may not look the same after it.</summary>
    internal int FontVersion { get; private set; }

    /// <summary>
    /// Font files read once for one build of the atlases, shared by its workers: the CJK face alone is several
    /// megabytes, and each worker reading it again left that much garbage behind.
    /// </summary>
    internal sealed class FontReads
    {
        readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<(FontFile? cov, byte[]? data, Exception? error)>> _files = new(StringComparer.Ordinal);

        public (FontFile cov, byte[] data) Get(string path)
        {
            var r = _files.GetOrAdd(path, p => new Lazy<(FontFile?, byte[]?, Exception?)>(() =>
            {
                try { var cov = FontFile.Load(p, out var data); return (cov, data, null); }
                catch (Exception e) when (e is IOException or InvalidDataException) { return (null, null, e); }
            })).Value;
            if (r.error != null) throw r.error is IOException ? new IOException(r.error.Message, r.error) : new InvalidDataException(r.error.Message, r.error);
            return (r.cov!, r.data!);
        }
    }

    /// <summary>A font atlas made on the CPU, not yet on the GPU.</summary>
    internal sealed class FontParts
    {
        public IntPtr Glyphs, Recs;
        public Raylib_cs.Image Atlas;
        public int Count;
        public int Size;
    }

    /// <summary>
    /// Scripts with many glyphs get atlas space only while texts need them: Hangul, and Han with Kana and the CJK
    /// punctuation. Latin, Thai and the symbols are always in.
    /// </summary>
    bool Common(int cp) => ScriptGroup(cp) == 0 || _always.Contains(cp);

    HashSet<int> _always = new();

    internal static int ScriptGroup(int cp) =>
        (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) ? 1
        : (cp >= 0x3000 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0x4E00 && cp <= 0x9FFF)
          || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF) ? 2
        : 0;

    (Task<FontParts>? regular, Task<FontParts>? bold, Task<HashSet<int>>? coverage) StartFonts(FontChoice choice)
    {
        var (files, required, always) = (choice.Files, choice.TextCodepoints, choice.Always);
        var wanted = choice.Codepoints.Distinct().OrderBy(c => c).ToArray();
        _regularFiles = files.Where(f => !System.IO.Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)).ToList();
        _boldFiles = files.Where(f => System.IO.Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase)).Concat(_regularFiles).ToList();
        _hasBold = _boldFiles.Count > _regularFiles.Count;
        _required = required;
        if (_regularFiles.Count == 0) return (null, null, null);
        _always = new HashSet<int>(always);
        var common = wanted.Where(Common).ToArray();
        _built = new HashSet<int>(common);
        int atlas = _atlasSize;
        var reads = new FontReads();
        var regular = Task.Run(() => Rasterise(_regularFiles, common, atlasSize: atlas, reads: reads));
        var bold = _hasBold ? Task.Run(() => Rasterise(_boldFiles, common, bold: true, atlasSize: atlas, reads: reads)) : null;
        var coverage = Task.Run(() => Coverage(_regularFiles, wanted, required, reads));
        return (regular, bold, coverage);
    }

    void FinishFonts((Task<FontParts>? regular, Task<FontParts>? bold, Task<HashSet<int>>? coverage) fonts)
    {
        if (fonts.regular == null)
        {
            Log.Error("no font files shipped: text falls back to raylib's built-in font");
            _regular = _bold = Raylib.GetFontDefault();
            return;
        }
        _glyphs = fonts.coverage!.Result;
        _built.IntersectWith(_glyphs); // what no file has is in no atlas
        Install(fonts.regular.Result, fonts.bold?.Result);
        _fontsLoaded = true;
    }

    void Install(FontParts regular, FontParts? bold)
    {
        FontVersion++;
        _regular = Upload(regular);
        _bold = bold != null ? Upload(bold) : _regular;
        _regularIndex = IndexOf(_regular);
        _boldIndex = bold != null ? IndexOf(_bold) : _regularIndex;
    }

    static Font Upload(FontParts p)
    {
        var font = new Font
        {
            BaseSize = p.Size,
            GlyphCount = p.Count,
            GlyphPadding = 4,
            Glyphs = (GlyphInfo*)p.Glyphs,
            Recs = (Rectangle*)p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Keeps in the atlases the common scripts and these codepoints (the texts of the language now shown), and
    /// drops the rest: a language change builds its own script's glyphs and frees the last one's.
    /// </summary>
    public void UseGlyphs(IEnumerable<int> codepoints)
    {
        if (!_fontsLoaded) return;
        var target = new HashSet<int>(_glyphs.Where(Common));
        foreach (int c in codepoints) if (_glyphs.Contains(c)) target.Add(c);
        if (target.SetEquals(_built)) return;
        Rebuild(target);
    }

    /// <summary>A codepoint the fonts have but the atlases do not: its whole script comes in at once.</summary>
    void Demand(int cp)
    {
        int group = ScriptGroup(cp);
        var target = new HashSet<int>(_built);
        foreach (int c in _glyphs) if (ScriptGroup(c) == group) target.Add(c);
        target.Add(cp);
        Rebuild(target);
    }

    bool Missing(int cp) => _fontsLoaded && !_built.Contains(cp) && _glyphs.Contains(cp);

    void Rebuild(HashSet<int> target)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var cps = target.OrderBy(c => c).ToArray();
        int atlas = _atlasSize;
        var reads = new FontReads();
        var regular = Task.Run(() => Rasterise(_regularFiles, cps, atlasSize: atlas, reads: reads));
        var bold = _hasBold ? Task.Run(() => Rasterise(_boldFiles, cps, bold: true, atlasSize: atlas, reads: reads)) : null;
        _retired.Add(_regular);
        if (_hasBold) _retired.Add(_bold);
        Install(regular.Result, bold?.Result);
        _built = target;
        Text.FontsChanged();
        Log.Line("font atlases rebuilt for " + Inv.S(cps.Length) + " characters in " + sw.Elapsed.TotalMilliseconds.ToString("F0", Inv.C) + " ms");
    }

    /// <summary>Frees atlases replaced during the frame, once it is drawn.</summary>
    void FreeRetiredFonts()
    {
        foreach (var f in _retired) Raylib.UnloadFont(f);
        _retired.Clear();
    }

    /// <summary>Which of the wanted codepoints the files can draw; warns about text characters none has.</summary>
    static HashSet<int> Coverage(List<string> files, int[] wanted, IReadOnlySet<int> required, FontReads reads)
    {
        var remaining = new HashSet<int>(wanted);
        var covered = new HashSet<int>();
        foreach (var file in files)
        {
            FontFile cov;
            try { cov = reads.Get(file).cov; }
            catch (Exception e) when (e is IOException or InvalidDataException) { continue; }
            foreach (int c in remaining.Where(cov.Has).ToList()) { remaining.Remove(c); covered.Add(c); }
        }
        var missing = remaining.Where(c => required.Contains(c) && !char.IsWhiteSpace((char)c)).ToList();
        if (missing.Count > 0) Log.Warning("fonts lack " + Inv.S(missing.Count) + " characters the texts use, e.g. U+" + missing[0].ToString("X4", Inv.C));
        return covered;
    }

    /// <summary>One atlas from several files: each codepoint comes from the first file that has it.</summary>
    internal static FontParts Rasterise(List<string> files, int[] wanted, bool bold = false, int atlasSize = BaseAtlasSize, FontReads? reads = null)
    {
        reads ??= new FontReads();
        var remaining = new HashSet<int>(wanted);
        var parts = new List<(IntPtr glyphs, int count)>();
        foreach (var file in files)
        {
            if (remaining.Count == 0) break;
            FontFile cov;
            byte[] data;
            try { (cov, data) = reads.Get(file); }
            catch (Exception e) when (e is IOException or InvalidDataException) { Log.Warning("font " + e.Message); continue; }
            var mine = remaining.Where(cov.Has).ToArray();
            if (mine.Length == 0) continue;
            fixed (byte* d = data)
            fixed (int* cps = mine)
            {
                // Thai letters are drawn small in their face; load them larger and keep them on the shared baseline.
                float scale = System.IO.Path.GetFileName(file).Contains("Thai", StringComparison.OrdinalIgnoreCase) ? ThaiScale : 1f;
                int size = (int)MathF.Round(atlasSize * scale);
                var g = Raylib.LoadFontData(d, data.Length, size, cps, mine.Length, FontType.Default);
                if (g == null) continue;
                if (size != atlasSize) KeepBaseline(d, data.Length, g, mine.Length, size, atlasSize);
                // A script whose face has no bold (the CJK one) is thickened, so its titles weigh as the Latin ones.
                if (bold && !System.IO.Path.GetFileName(file).Contains("Bold", StringComparison.OrdinalIgnoreCase)) Embolden(g, mine.Length, Math.Max(2, (int)MathF.Round(2f * atlasSize / BaseAtlasSize)));
                parts.Add(((IntPtr)g, mine.Length));
            }
            foreach (var c in mine) remaining.Remove(c);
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
        var atlas = Raylib.GenImageFontAtlas(all, &recs, total, atlasSize, 4, 1);
        // Each glyph's own bitmap is in the atlas now; drawing reads only the atlas, so they need not stay.
        for (int i = 0; i < total; i++)
        {
            Raylib.MemFree(all[i].Image.Data);
            all[i].Image.Data = null;
        }
        Raylib.ImageMipmaps(ref atlas);
        return new FontParts { Glyphs = (IntPtr)all, Recs = (IntPtr)recs, Atlas = atlas, Count = total, Size = atlasSize };
    }

    const float ThaiScale = 1.22f;

    /// <summary>
    /// Faux bold: each glyph's coverage spreads by about 1.5 px at the atlas size (about 3% of the size) in every
    /// direction, as far as a bold face's stems are wider than the regular's. The advance stays, so layouts do
    /// not move; the CJK faces' side bearings leave room for it. A larger atlas passes a wider
    /// <paramref name="R"/> (2 at the base size), so the stroke keeps its share of the glyph.
    /// </summary>
    internal static void Embolden(GlyphInfo* glyphs, int count, int R = 2)
    {
        for (int i = 0; i < count; i++)
        {
            ref var g = ref glyphs[i];
            var img = g.Image;
            if (img.Data == null || img.Width == 0 || img.Height == 0 || img.Format != PixelFormat.UncompressedGrayscale) continue;
            int w = img.Width, h = img.Height, nw = w + 2 * R, nh = h + 2 * R;
            var src = (byte*)img.Data;
            var dst = (byte*)Raylib.MemAlloc((uint)(nw * nh));
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    float best = 0;
                    for (int dy = -R; dy <= R; dy++)
                    {
                        int sy = y - R + dy;
                        if (sy < 0 || sy >= h) continue;
                        for (int dx = -R; dx <= R; dx++)
                        {
                            int sx = x - R + dx;
                            if (sx < 0 || sx >= w) continue;
                            // Full weight within one pixel, a soft edge out to 1.5.
                            float d = MathF.Sqrt(dx * dx + dy * dy) * 2f / R;
                            float k = d <= 1.05f ? 1f : d <= 1.5f ? 0.75f : d <= 2.05f ? 0.25f : 0f;
                            float v = src[sy * w + sx] * k;
                            if (v > best) best = v;
                        }
                    }
                    dst[y * nw + x] = (byte)MathF.Min(255, best);
                }
            Raylib.MemFree(img.Data);
            g.Image = new Raylib_cs.Image { Data = dst, Width = nw, Height = nh, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            g.OffsetX -= R;
            g.OffsetY -= R;
        }
    }

    /// <summary>
    /// Moves glyphs loaded at a larger size so that their baseline matches the atlas size's: the baseline is where
    /// a reference letter sitting on it ends (ko kai for Thai).
    /// </summary>
    static void KeepBaseline(byte* data, int length, GlyphInfo* glyphs, int count, int size, int atlasSize)
    {
        int shift = Baseline(data, length, size) - Baseline(data, length, atlasSize);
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

    internal static Dictionary<int, int> IndexOf(Font f)
    {
        var index = new Dictionary<int, int>(f.GlyphCount);
        for (int i = 0; i < f.GlyphCount; i++) index.TryAdd(f.Glyphs[i].Value, i);
        return index;
    }

    /// <summary>The glyph raylib would pick: the codepoint's own, else '?', else the first.</summary>
    static int Index(Font f, Dictionary<int, int> index, int codepoint)
    {
        if (index.TryGetValue(codepoint, out int i)) return i;
        if (index.Count == 0) return Raylib.GetGlyphIndex(f, codepoint); // the built-in font
        return index.TryGetValue('?', out i) ? i : 0;
    }

    public bool HasGlyph(int codepoint) => _fontsLoaded && _glyphs.Contains(codepoint);

    public float GlyphAdvance(int codepoint, float size, FontStyle style)
    {
        if (Text.IsCombining(codepoint)) return 0;
        codepoint = Text.AsSpace(codepoint);
        if (Missing(codepoint)) Demand(codepoint);
        var f = style == FontStyle.Bold ? _bold : _regular;
        int i = Index(f, style == FontStyle.Bold ? _boldIndex : _regularIndex, codepoint);
        float scale = size / f.BaseSize;
        var g = f.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        return adv * scale;
    }

    public void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        foreach (var r in text.EnumerateRunes())
            if (Missing(r.Value)) { Demand(r.Value); break; }
        var f = style == FontStyle.Bold ? _bold : _regular;
        var index = style == FontStyle.Bold ? _boldIndex : _regularIndex;
        var col = C(color);
        var pen = Pen(position);
        int at = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (NextGlyph(f, index, r.Value, size, ref pen, out var src, out var dst, Text.IsHangulSpace(text, at) ? text[at - 1] : 0))
                Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0, col);
            at += r.Utf16SequenceLength;
        }
    }

    /// <summary>Where a line's first glyph goes: the line starts on a whole pixel.</summary>
    internal static Vector2 Pen(Vector2 position) => new(MathF.Round(position.X), MathF.Round(position.Y));

    /// <summary>
    /// One glyph of a line: the atlas rectangle and where it lands, then the pen moves by its advance. Glyphs
    /// keep their exact places after the line's start: snapping each to a whole pixel makes gaps inside a word
    /// differ by a pixel, which in small Hangul reads as a space ("소중해 요"). Returns false when there is
    /// nothing to draw (spaces). A space between Hangul syllables (<paramref name="hangulBefore"/> is the
    /// syllable before it) is as wide as <see cref="Text.Width"/> measures it.
    /// </summary>
    internal static bool NextGlyph(Font f, Dictionary<int, int> index, int cp, float size, ref Vector2 pen, out Rectangle src, out Rectangle dst, int hangulBefore = 0)
    {
        cp = Text.AsSpace(cp);
        if (hangulBefore != 0)
        {
            int h = Index(f, index, hangulBefore);
            pen.X += (f.Glyphs[h].AdvanceX != 0 ? f.Glyphs[h].AdvanceX : f.Recs[h].Width) * size / f.BaseSize * Text.HangulSpace;
            src = dst = default;
            return false;
        }
        int i = Index(f, index, cp);
        float scale = size / f.BaseSize, pad = f.GlyphPadding;
        var rec = f.Recs[i];
        var g = f.Glyphs[i];
        // What DrawTextCodepoint does, without its search for the glyph.
        src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        dst = new Rectangle(pen.X + (g.OffsetX - pad) * scale, pen.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        if (!Text.IsCombining(cp)) pen.X += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * scale;
        return cp != ' ' && cp != '\t';
    }
}
