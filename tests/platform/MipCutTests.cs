using Platform;
using Raylib_cs;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>How many of a picture's largest mip levels stay off the GPU for a window or drawn size.</summary>
public sealed class MipCutTests
{
    [Theory]
    // A 2560×1440 background: half size covers 1280×720 and 800×600, not 1920×1080.
    [InlineData(2560, 1440, 1280, 720, 1)]
    [InlineData(2560, 1440, 800, 600, 1)]
    [InlineData(2560, 1440, 1920, 1080, 0)]
    [InlineData(2560, 1440, 1281, 720, 0)]
    [InlineData(2560, 1440, 640, 360, 2)]
    // Drawn taller than the window: height decides.
    [InlineData(2560, 1440, 800, 721, 0)]
    // Smaller than the window, or just as large: every level is kept.
    [InlineData(512, 512, 800, 600, 0)]
    [InlineData(1280, 720, 1280, 720, 0)]
    // A size that does not halve exactly stops the cut there (coordinates would shift).
    [InlineData(2561, 1440, 640, 360, 0)]
    [InlineData(2560, 1442, 320, 180, 1)]
    [InlineData(4096, 4096, 1, 1, 12)]
    public void Keeps_the_smallest_level_still_covering_the_need(int w, int h, int needW, int needH, int expected)
    {
        Assert.Equal(expected, RaylibBackend.MipCut(w, h, needW, needH));
    }

    /// <summary>
    /// A picture decoded from a level down holds, level for level, the pixels of the full chain from there: the
    /// window shows the same whether a background was decoded whole or halved first.
    /// </summary>
    [Theory]
    [InlineData("ui/title_bg.png", 1)]
    [InlineData("ui/loading_bg.png", 2)]
    [InlineData("ui/coin.png", 1)]
    public unsafe void A_picture_decoded_from_a_level_down_has_the_full_chains_pixels(string picture, int level)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "resources", picture);
        var full = RaylibBackend.DecodeNow(file).Image;
        var part = RaylibBackend.DecodeNow(file, level);
        try
        {
            Assert.Equal(level, part.Level);
            var from = RaylibBackend.MipLevel(full, level);
            Assert.Equal((from.Width, from.Height, from.Mipmaps), (part.Image.Width, part.Image.Height, part.Image.Mipmaps));
            int bytes = 0;
            for (int w = from.Width, h = from.Height, k = 0; k < from.Mipmaps; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                bytes += Raylib.GetPixelDataSize(w, h, from.Format);
            Assert.True(new ReadOnlySpan<byte>(from.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(part.Image.Data, bytes)));
        }
        finally
        {
            Raylib.UnloadImage(full);
            Raylib.UnloadImage(part.Image);
        }
    }
}
