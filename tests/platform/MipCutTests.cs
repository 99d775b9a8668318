using Platform;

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
}
