using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>Font atlases, glyph metrics and text drawing.</summary>
public sealed unsafe partial class RaylibBackend
{
    const int AtlasSize = 52;
    Font _regular, _bold;
    // Codepoint to glyph index; raylib's own lookup walks every glyph for each character.
    Dictionary<int, int> _regularIndex = new(), _boldIndex = new();
    bool _fontsLoaded;
    readonly HashSet<int> _glyphs = new();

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
        _regularIndex = IndexOf(_regular);
        _boldIndex = fonts.bold != null ? IndexOf(_bold) : _regularIndex;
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
            try { cov = FontFile.Load(file); }
            catch (Exception e) when (e is IOException or InvalidDataException) { Log.Warning("font " + e.Message); continue; }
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

    static Dictionary<int, int> IndexOf(Font f)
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
        var f = style == FontStyle.Bold ? _bold : _regular;
        int i = Index(f, style == FontStyle.Bold ? _boldIndex : _regularIndex, codepoint);
        float scale = size / f.BaseSize;
        var g = f.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        return adv * scale;
    }

    public void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style)
    {
        var f = style == FontStyle.Bold ? _bold : _regular;
        var index = style == FontStyle.Bold ? _boldIndex : _regularIndex;
        var col = C(color);
        float x = position.X, y = MathF.Round(position.Y), scale = size / f.BaseSize, pad = f.GlyphPadding;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            int i = Index(f, index, cp);
            if (cp != ' ' && cp != '\t')
            {
                // What DrawTextCodepoint does, without its search for the glyph.
                var rec = f.Recs[i];
                var g = f.Glyphs[i];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(MathF.Round(x) + (g.OffsetX - pad) * scale, y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0, col);
            }
            x += GlyphAdvance(cp, size, style);
        }
    }
}
