using System.Numerics;
using Raylib_cs;

namespace Platform;

/// <summary>Font atlases, glyph metrics and text drawing.</summary>
public sealed unsafe partial class RaylibBackend
{
    const int AtlasSize = 52;
    Font _regular, _bold;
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
}
