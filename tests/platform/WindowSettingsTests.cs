/*
 * Checks how WindowSettings is read from and saved to its text file, which holds width, height, a
 * 0 or 1 for fullscreen and an optional msaa word. Each case works under its own temporary root,
 * so a user's settings are not touched.
 */
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>"window.txt": size, fullscreen and multisampling, old files and broken ones.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "hb-winset-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The order matters: the engine is entered before its root is set, and FilePath is asked for
    /// only once the root points to the temporary folder.
    /// </summary>
    public WindowSettingsTests() { TestEngine.Enter(); AppPaths.UseRoot(_root); Directory.CreateDirectory(Path.GetDirectoryName(WindowSettings.FilePath)!); }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, 1280, 720, false, false)]
    [InlineData("1024 600 0", 1024, 600, false, false)]     // written before multisampling was a setting
    [InlineData("1024 600 1", 1024, 600, true, false)]
    [InlineData("1024 600 0 msaa", 1024, 600, false, true)]
    [InlineData("1920 1080 1 msaa\n", 1920, 1080, true, true)]
    [InlineData("100 100 0 msaa", 1280, 720, false, true)]  // too small: default size, the choice kept
    [InlineData("wide tall", 1280, 720, false, false)]
    [InlineData("", 1280, 720, false, false)]
    public void Reads_what_the_file_says(string? file, int w, int h, bool fullscreen, bool msaa)
    {
        // A null case writes no file, so Load has to fall back to the defaults.
        if (file != null) File.WriteAllText(WindowSettings.FilePath, file);
        Assert.Equal(new WindowSettings(w, h, fullscreen, msaa), WindowSettings.Load());
    }

    [Fact]
    public void Multisampling_is_off_by_default_and_survives_a_save()
    {
        Assert.False(new WindowSettings().Msaa);
        var s = new WindowSettings(1600, 900, false, Msaa: true);
        s.Save();
        Assert.Equal(s, WindowSettings.Load());
        (s with { Width = 800, Height = 600, Fullscreen = true }).Save();
        // Saving again replaces the old text, and Msaa, untouched by the with expression, is
        // carried along.
        Assert.Equal(new WindowSettings(800, 600, true, true), WindowSettings.Load());
    }
}
