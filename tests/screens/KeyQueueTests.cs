using System.Diagnostics;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The real window under a virtual display: a key tapped faster than a frame still counts, and once.</summary>
[Long(4)]
public sealed class KeyQueueTests
{
    [Fact]
    public void A_tap_of_R_shorter_than_a_frame_retries_the_stage_exactly_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hb-keyqueue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        // The frame limit only ends a run that hangs: the test waits on the game's log and then ends it itself.
        var psi = GameProcess.Start(new[] { "--size", "1280x720", "--data-dir", dir, "--stage", "2", "--frames", "18000" },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        using var game = Process.Start(psi)!;
        try
        {
            var log = new ProcessLog(game);
            Assert.True(log.WaitFor("stage 2 in play"), "stage 2 never came into play:\n" + log.Text);
            string window = display.WaitForWindow("Honeycomb Bear", game, log);
            // xdotool's plain key sends press and release back to back: both land between two frames.
            Assert.Equal(0, display.Run("xdotool", "key", "--window", window, "r").code);
            // The retry brings the stage into play again after its opening camera move; a tap counted twice would
            // have loaded the stage a third time by then.
            Assert.True(log.WaitFor("stage 2 in play", 2), "the tap of R did not retry the stage:\n" + log.Text);
            game.Kill();
            game.WaitForExit(); // also lets the last lines arrive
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
