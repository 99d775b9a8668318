using System.Diagnostics;
using System.Numerics;
using HoneycombBear.Tests.ScreensTests;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// The desktop's scale: the window opens at its logical size times the scale and the scene is drawn for it once
/// (not scaled again by GLFW), and the stored size stays logical and within the monitor.
/// </summary>
[Long(20)]
public sealed class DesktopScaleTests : IDisposable
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-scale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData("", 1f)]
    [InlineData("Xft.dpi:\t96\n", 1f)]
    [InlineData("Xcursor.size:\t24\nXft.dpi:\t144\nXft.antialias:\t1\n", 1.5f)]
    [InlineData("Xft.dpi: 192", 2f)]
    [InlineData("Xft.dpi:\t1e9", DesktopScale.Max)]
    [InlineData("Xft.dpi:\t-5", 1f)]
    [InlineData("Xft.dpi:\tbig", 1f)]
    [InlineData("Xft.dpiX:\t200", 1f)] // another resource whose name starts the same
    public void The_scale_comes_from_Xft_dpi(string? resources, float scale) => Assert.Equal(scale, DesktopScale.FromResources(resources));

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1f, 1280, 720)]
    [InlineData(1280, 720, 1920, 1080, 1.5f, 1280, 720)]
    [InlineData(1918, 1049, 1920, 1080, 1.5f, 1280, 720)] // stored by the build that scaled twice
    [InlineData(1920, 1080, 1920, 1080, 2f, 960, 540)]
    [InlineData(1280, 720, 3840, 2160, 2f, 1280, 720)]
    [InlineData(400, 200, 1920, 1080, 1f, 640, 360)]       // below the smallest window
    [InlineData(1280, 720, 1024, 600, 2f, 512, 300)]       // a monitor smaller than the smallest window
    [InlineData(1280, 720, 0, 0, 2f, 1280, 720)]           // no monitor answered
    [InlineData(16384, 16000, 0, 0, 1f, 3840, 2160)]       // nor then an absurd size
    [InlineData(16384, 16000, 1920, 1080, 1f, 1920, 1080)]
    public void A_logical_size_fits_the_monitor(int w, int h, int mw, int mh, float scale, int ew, int eh) =>
        Assert.Equal((ew, eh), DesktopScale.FitLogical(w, h, new Vector2(mw, mh), scale));

    (int code, string log) Run(XDisplay display, params string[] args)
    {
        var psi = GameProcess.Start(args.Concat(new[] { "--data-dir", _dir }));
        psi.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, o + err.Result);
    }

    /// <summary>
    /// The same stage at 100 %, 150 % and 200 %: the window has the logical size times the scale, the glyphs are
    /// rasterised at that scale, and the picture is the 100 % one with more pixels (drawn twice as large it would
    /// be cut off and match nothing).
    /// </summary>
    [Fact]
    public void The_scene_is_drawn_once_for_the_desktop_scale()
    {
        RgbaImage? plain = null;
        foreach (var (dpi, scale, atlas) in new[] { (96, 1, 52), (144, 1.5f, 78), (192, 2, 104) })
        {
            using var display = XDisplay.Start("1920x1080", dpi);
            string shot = Path.Combine(_dir, "scale" + dpi + ".png");
            var (code, log) = Run(display, "--size", "800x450", "--stage", "12", "--frames", "120", "--screenshot", shot);
            Assert.True(code == 0, log);
            int pw = (int)(800 * scale), ph = (int)(450 * scale);
            Assert.Contains("desktop scale " + scale.ToString("0.##", Inv.C) + ": window 800x450 logical, " + pw + "x" + ph + " pixels, glyphs at " + atlas + " px", log);
            var img = RgbaImage.Load(shot);
            Assert.Equal((pw, ph), (img.Width, img.Height));
            if (plain == null) { plain = img; continue; }
            double diff = MeanDifference(plain, img, scale);
            Assert.True(diff < 12, "at " + dpi + " dpi the stage differs from the 100 % one by " + diff.ToString("F1", Inv.C) + " a channel");
        }
    }

    /// <summary>Mean channel difference between a picture and a larger one sampled at the centres of its pixels.</summary>
    static double MeanDifference(RgbaImage small, RgbaImage large, float scale)
    {
        long sum = 0, n = 0;
        for (int y = 0; y < small.Height; y += 2)
            for (int x = 0; x < small.Width; x += 2)
            {
                var a = small.At(x, y);
                var b = large.At((int)((x + 0.5f) * scale), (int)((y + 0.5f) * scale));
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                n += 3;
            }
        return (double)sum / n;
    }

    /// <summary>
    /// A size stored by a run that scaled twice (the whole 1920x1080 screen at 150 %) opens within the monitor
    /// and is stored back in logical pixels, no larger than the monitor.
    /// </summary>
    [Fact]
    public void An_oversized_stored_window_opens_within_the_monitor_and_is_stored_logical()
    {
        AppPaths.UseRoot(_dir);
        string file = WindowSettings.FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "1918 1049 0");
        using var display = XDisplay.Start("1920x1080", 144);
        var (code, log) = Run(display, "--frames", "20");
        Assert.True(code == 0, log);
        Assert.Contains("desktop scale 1.5: window 1280x720 logical, 1920x1080 pixels", log);
        var parts = File.ReadAllText(file).Split(' ');
        int w = int.Parse(parts[0], Inv.C), h = int.Parse(parts[1], Inv.C);
        Assert.InRange(w, 640, 1280);
        Assert.InRange(h, 360, 720);
    }

    /// <summary>
    /// On a desktop with a window manager: another window taking the focus slows the frames and shows nothing;
    /// minimising stops the frames until the window is back.
    /// </summary>
    [Fact]
    public void A_minimised_window_draws_no_frame_and_an_unfocused_one_shows_nothing()
    {
        using var display = XDisplay.Start("1280x720", 96);
        var psi = GameProcess.Start(new[] { "--size", "800x450", "--data-dir", _dir, "--frames", "100000" });
        psi.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(psi)!;
        var log = new ProcessLog(game);
        void Await(string line) => Assert.True(log.WaitFor(line), "never saw \"" + line + "\"; log:\n" + log.Text);
        Process? other = null;
        try
        {
            string window = display.WaitForWindow("Honeycomb Bear", game, log);
            Await("loading screen hidden");
            other = Process.Start(new ProcessStartInfo("xmessage", "-name other another window") { UseShellExecute = false, Environment = { ["DISPLAY"] = display.Name } })!;
            string otherWindow = display.WaitForWindow("other", other);
            display.Run("xdotool", "windowactivate", "--sync", otherWindow);
            Await("window unfocused");
            display.Run("xdotool", "windowactivate", "--sync", window);
            Await("window focused");

            display.Run("xdotool", "windowminimize", "--sync", window);
            Await("window minimised after ");
            long minimisedAt = FramesIn(log.Text, "window minimised after ");
            display.Run("xdotool", "windowactivate", "--sync", window);
            Await("window restored after ");
            Assert.Equal(minimisedAt, FramesIn(log.Text, "window restored after "));
            Assert.DoesNotContain("ShowAd_OnPauseScreen", log.Text);
            Assert.DoesNotContain("popup", log.Text);
        }
        finally
        {
            if (other is { HasExited: false }) other.Kill();
            other?.Dispose();
            if (!game.HasExited) { game.Kill(); game.WaitForExit(); }
        }
    }

    static long FramesIn(string log, string prefix)
    {
        var line = log.Split('\n').Last(l => l.Contains(prefix, StringComparison.Ordinal));
        var rest = line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..];
        return long.Parse(rest[..rest.IndexOf(' ')], Inv.C);
    }
}
