using System.Diagnostics;
using System.Numerics;
using Bench;
using Platform;

namespace HoneycombBear.Tests.Tools;

/// <summary>The benchmark's parts agree with each other, and one short run fills the whole table.</summary>
public class BenchTests
{
    [Fact]
    public void A_recorded_frame_reads_back_as_the_raylib_calls_it_became()
    {
        string file = Path.Combine(Path.GetTempPath(), "hb-draws-" + Guid.NewGuid().ToString("N"));
        try
        {
            var headless = new HeadlessBackend();
            var rec = new Recorder(headless, headless, file, frame: 2);
            var tex = new HeadlessBackend().CreateTextureRgb(4, 4, new byte[48]);
            for (int f = 1; f <= 3; f++)
            {
                rec.BeginFrame(new Color(1, 2, 3));
                rec.PushClip(new Rect(0, 0, 100, 100));
                rec.PushClip(new Rect(50, 60, 100, 100)); // clipped to the outer one
                rec.DrawNineSlice(tex, new Rect(0, 0, 4, 4), new Rect(10, 10, 40, 20), new Vector4(1), new Vector4(5), Color.White);
                rec.FillPolygon(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) }, new Color(9, 8, 7, 6));
                rec.DrawTextLine("Stage\t3", new Vector2(1.5f, 2.25f), 18, Color.White, FontStyle.Bold);
                rec.PopClip();
                rec.PopClip();
                rec.EndFrame();
            }
            var calls = Floor.DrawList.Read(file);
            var ops = calls.Select(c => c.Op).ToList();
            Assert.Equal(1, ops.Count(o => o == "clear")); // the chosen frame only
            Assert.Equal(new[] { "clear", "clip", "clip" }, ops.Take(3));
            Assert.Equal(new[] { 50f, 60f, 50f, 40f }, calls[2].F);
            Assert.Equal(9, ops.Count(o => o == "tex"));
            Assert.Equal(4, ops.Count(o => o == "tri"));
            var text = calls.Single(c => c.Op == "text");
            Assert.True(text.Bold);
            Assert.Equal("Stage 3", text.Text);
            Assert.Equal(new[] { 1.5f, 2.25f, 18f }, text.F);
            Assert.Equal(new byte[] { 9, 8, 7, 6 }, calls.First(c => c.Op == "tri").Rgba);
            Assert.Equal("rgb 4 4", calls.First(c => c.Op == "tex").Texture);
            Assert.Equal(new[] { "clip", "noclip" }, ops.TakeLast(2));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public async Task A_quick_run_prints_every_figure()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY: run the tests through ./test.sh, which starts Xvfb");
        var psi = new ProcessStartInfo(Path.Combine(HoneycombBear.Tests.PuzzleTests.PuzzleMaps.RepoRoot(), "tools", "bench", "run")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--quick", "--no-verify" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string table = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, await err + table);
        var rows = table.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| Figure", StringComparison.Ordinal)).ToList();
        // Twelve against the floor and the replays (verify and the bonus stages left out), nine against the game itself.
        Assert.Equal(21, rows.Count);
        foreach (var row in rows)
        {
            var game = row.Split('|')[2].Trim();
            Assert.True(game.Length > 0 && char.IsDigit(game[0]), "no figure for the game in: " + row);
        }
        Assert.Contains("Machine: ", table);
    }
}
