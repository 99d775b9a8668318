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
        var lines = new List<string>();
        var shown = new ManualResetEventSlim();
        using var game = Process.Start(psi)!;
        try
        {
            DataReceivedEventHandler onLine = (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data.Contains("first frame drawn", StringComparison.Ordinal)) shown.Set();
            };
            game.OutputDataReceived += onLine;
            game.ErrorDataReceived += onLine;
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            Assert.True(shown.Wait(TimeSpan.FromSeconds(60)), "the window never drew a frame");
            string window = display.WaitForWindow("Honeycomb Bear");
            // xdotool's plain key sends press and release back to back: both land between two frames.
            Assert.Equal(0, display.Run("xdotool", "key", "--window", window, "r").code);
            Assert.True(game.WaitForExit(120_000), "the game did not end after its frames");
            game.WaitForExit(); // lets the last output lines arrive
            string record = "cache/stage_2";
            List<string> all;
            lock (lines) all = lines.ToList();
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
