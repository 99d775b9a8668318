using System.Diagnostics;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The real window under a virtual display: a key tapped faster than a frame still counts, and once.</summary>
public sealed class KeyQueueTests
{
    [Fact]
    public void A_tap_of_R_shorter_than_a_frame_retries_the_stage_exactly_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hb-keyqueue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        // The game ends itself after a fixed number of frames; the log then tells how often the stage loaded.
        var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "HoneycombBear"))
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "--size", "1280x720", "--data-dir", dir, "--stage", "2", "--frames", "240" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var game = Process.Start(psi)!;
        try
        {
            var log = new ProcessLog(game);
            Assert.True(log.WaitFor("first frame drawn"), "the window never drew a frame:\n" + log.Text);
            string window = display.WaitForWindow("Honeycomb Bear", game);
            // xdotool's plain key sends press and release back to back: both land between two frames.
            Assert.Equal(0, display.Run("xdotool", "key", "--window", window, "r").code);
            game.WaitForExit(); // the game ends itself after its frames; this also lets the last lines arrive
            string record = "cache/stage_2";
            var all = log.Text.Split('\n');
            // One load at start, one for the retry.
            Assert.True(all.Count(l => l.EndsWith(record, StringComparison.Ordinal)) == 2, string.Join("\n", all));
        }
        finally
        {
            if (!game.HasExited) { game.Kill(); game.WaitForExit(5000); }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
