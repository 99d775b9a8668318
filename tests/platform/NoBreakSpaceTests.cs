using System.Numerics;
using Platform;
using Raylib_cs;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// French keeps a no-break space inside « » and before ! ? : ; and the shipped faces rasterise it with no width,
/// so "« Go » !" drew as "«Go»!". Placed as the window places glyphs, it must take a space's room and draw nothing.
/// </summary>
public unsafe class NoBreakSpaceTests
{
    [Theory]
    [InlineData("NotoSans-Regular.ttf", 0x00A0)]
    [InlineData("NotoSans-Bold.ttf", 0x00A0)]
    [InlineData("NotoSans-Regular.ttf", 0x202F)]
    public void A_no_break_space_is_as_wide_as_a_space_and_draws_nothing(string face, int nbsp)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "resources", "fonts", face);
        var parts = RaylibBackend.Rasterise(new List<string> { file }, new[] { ' ', 0x00A0, 0x202F, 'G', 'o', '«', '?' });
        var font = new Font { BaseSize = 52, GlyphCount = parts.Count, GlyphPadding = 4, Glyphs = (GlyphInfo*)parts.Glyphs, Recs = (Rectangle*)parts.Recs };
        try
        {
            var index = RaylibBackend.IndexOf(font);
            float Advance(int cp, out bool drawn)
            {
                var pen = Vector2.Zero;
                drawn = RaylibBackend.NextGlyph(font, index, cp, 20, ref pen, out _, out _);
                return pen.X;
            }
            float space = Advance(' ', out _);
            float advance = Advance(nbsp, out bool inked);
            Assert.True(space > 2, "a space has no width at 20 px");
            Assert.Equal(space, advance, 3);
            Assert.False(inked);
        }
        finally
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadImage(parts.Atlas);
        }
    }
}
