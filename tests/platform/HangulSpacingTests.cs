using System.Numerics;
using System.Text.Json;
using Platform;
using Raylib_cs;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// Small Korean text must not show spaces inside words ("소중해 요"): placed as the window places them, the
/// blank between two syllables of a word stays clearly narrower than the blank across a space, in every Korean text, at
/// every size from 8 to 64 pixels, in both styles. Glyphs are drawn filtered at their exact places, so the gaps
/// are compared as placed, not rounded to pixels. Glyph boxes come from the shipped fonts, rasterised as the
/// window rasterises them (no window is needed for that).
/// </summary>
public unsafe class HangulSpacingTests
{
    static bool Hangul(int cp) => cp >= 0xAC00 && cp <= 0xD7A3;

    static List<string> KoreanTexts()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "resources", "text", "statics", "locale1.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.EnumerateArray().Select(r => r.GetProperty("ko").GetString()!).Where(t => t.Any(c => Hangul(c))).ToList();
    }

    static List<string> Fonts(bool bold)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "resources", "fonts");
        var all = new[] { "NotoSans-Regular.ttf", "NotoSansThai-Regular.ttf", "DroidSansFallback.ttf" }.Select(f => Path.Combine(dir, f)).ToList();
        if (bold) all.InsertRange(0, new[] { "NotoSans-Bold.ttf", "NotoSansThai-Bold.ttf" }.Select(f => Path.Combine(dir, f)));
        return all.Where(File.Exists).ToList();
    }

    /// <summary>A space reads as one when it is clearly wider than any gap inside a word.</summary>
    const float ClearlyWider = 1.3f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gap_inside_a_word_is_always_narrower_than_a_space(bool bold)
    {
        var texts = KoreanTexts();
        Assert.True(texts.Count > 50, "the Korean texts were not found");
        var cps = Text.Codepoints(texts).Append(' ').Distinct().ToArray();
        var parts = RaylibBackend.Rasterise(Fonts(bold), cps);
        var font = new Font { BaseSize = 52, GlyphCount = parts.Count, GlyphPadding = 4, Glyphs = (GlyphInfo*)parts.Glyphs, Recs = (Rectangle*)parts.Recs };
        try
        {
            var index = RaylibBackend.IndexOf(font);
            var bad = new List<string>();
            for (float size = 8; size <= 64; size += 0.25f)
                foreach (var text in texts)
                    foreach (var line in text.Split('\n'))
                    {
                        // Ink of each glyph in the line, as drawn from x = 0.3 (a start off the pixel grid).
                        var pen = RaylibBackend.Pen(new Vector2(0.3f, 0));
                        var ink = new List<(int cp, float left, float right)>();
                        int at = 0;
                        foreach (var r in line.EnumerateRunes())
                        {
                            int before = Text.IsHangulSpace(line, at) ? line[at - 1] : 0;
                            at += r.Utf16SequenceLength;
                            int i = index.TryGetValue(r.Value, out int k) ? k : 0;
                            bool drawn = RaylibBackend.NextGlyph(font, index, r.Value, size, ref pen, out _, out var dst, before);
                            float scale = size / 52f;
                            float left = dst.X + 4 * scale;
                            ink.Add((r.Value, drawn ? left : float.NaN, drawn ? left + font.Recs[i].Width * scale : float.NaN));
                        }
                        float widestInside = 0, narrowestAcross = float.MaxValue;
                        for (int j = 1; j < ink.Count; j++)
                        {
                            if (Hangul(ink[j].cp) && Hangul(ink[j - 1].cp))
                                widestInside = MathF.Max(widestInside, ink[j].left - ink[j - 1].right);
                            if (j >= 2 && ink[j - 1].cp == ' ' && Hangul(ink[j].cp) && Hangul(ink[j - 2].cp))
                                narrowestAcross = MathF.Min(narrowestAcross, ink[j].left - ink[j - 2].right);
                        }
                        if (narrowestAcross < float.MaxValue && widestInside * ClearlyWider >= narrowestAcross)
                            bad.Add(size.ToString("0.##", Inv.C) + " px: \"" + line + "\" (" + widestInside.ToString("0.#", Inv.C) + " px inside a word, " + narrowestAcross.ToString("0.#", Inv.C) + " px across a space)");
                    }
            Assert.True(bad.Count == 0, Inv.S(bad.Count) + " lines show a space inside a word, at " + string.Join(", ", bad.Select(b => b[..b.IndexOf(' ')]).Distinct().Take(12)) + " px, e.g.\n" + string.Join("\n", bad.Take(10)));
        }
        finally
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadImage(parts.Atlas);
        }
    }
}
