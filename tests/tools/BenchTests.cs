using System.Diagnostics;
using System.Numerics;
using Bench;
using HoneycombBear.Tests.ScreensTests;
using Platform;

namespace HoneycombBear.Tests.Tools;

/// <summary>The benchmark's parts agree with each other.</summary>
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
}

/// <summary>
/// A quick run fills the whole table: in parts that run side by side, each measuring some of the figures (the
/// first through tools/bench/run, which builds the benchmark; it is built already, so the others start it
/// directly). Every figure the benchmark knows is in one part, and each part fills just its cells.
/// </summary>
[Long(30)]
public abstract class BenchQuickRunTests
{
    /// <summary>
    /// The figures of each part and the rows they fill, with the cells that hold a figure: G the game (or what is
    /// measured), F the floor, R the replay, A what it is measured against. The first, through the script, is the
    /// quickest; the windowed ones are about as long as each other.
    /// </summary>
    static readonly (string[] Figures, (string Row, string Cells)[] Rows)[] Groups =
    {
        (["start.game", "start.floor", "headless.title", "headless.stage", "edits", "map"],
            [("Start-up to first frame", "GF"), ("Start-up to first frame, then exit", "GF"), ("Peak RSS, stage 55, headless", "G"),
             ("Allocated per steady frame, stage 55, headless", "G"), ("Headless frames per second, title", "G"), ("Headless frames per second, stage 55", "G"),
             ("Editor: main thread per edit, 24x16, median", "G"), ("Editor: main thread per edit, 24x16, slowest", "G"),
             ("Editor: its fairness check on the worker, median", "G"), ("Making one 24x16 map (seed 42, after one of seed 41)", "G"),
             ("Making one 24x16 map (seed 42), a fresh process's first", "G"), ("… of which compiling the code (all threads)", "G")]),
        (["title.game", "editor.idle"],
            [("Title: CPU per frame", "G"), ("Peak RSS, title, windowed", "G"), ("Allocated per steady frame, title, windowed", "G"),
             ("Editor idle, 24x16 map: CPU per frame", "GA")]),
        (["title.floor", "title.replay"],
            [("Title: CPU per frame", "FR"), ("Stage 55: CPU per frame", "F"), ("Peak RSS, title, windowed", "FR"), ("Allocated per steady frame, title, windowed", "FR")]),
        (["stage.game"],
            [("Stage 55: CPU per frame", "G"), ("Peak RSS, stage 55, windowed", "G"), ("Allocated per steady frame, stage 55, windowed", "G")]),
        (["stage.replay"],
            [("Stage 55: CPU per frame", "R"), ("Peak RSS, stage 55, windowed", "R"), ("Allocated per steady frame, stage 55, windowed", "R")]),
        (["rest.focused", "rest.unfocused"], [("Idle on the title, unfocused: CPU", "GA")]),
        (["rest.minimised"], [("Minimised: frames drawn in 10 s", "G")]),
    };

    [Fact]
    public async Task A_quick_run_prints_every_figure()
    {
        // Twelve against the floor and the replays (verify and the bonus stages left out), nine against the game itself.
        Assert.Equal(21, Groups.SelectMany(g => g.Rows).Select(r => r.Row).Distinct().Count());
        var (figures, expected) = Parts.Mine(this, Groups).Single();
        string root = HoneycombBear.Tests.PuzzleTests.PuzzleMaps.RepoRoot();
        var psi = this is Part1
            ? new ProcessStartInfo(Path.Combine(root, "tools", "bench", "run"))
            : new ProcessStartInfo(Path.Combine(root, "tools", "bench", "Bench", "bin", "Release", "net10.0", "linux-x64", "Bench")) { ArgumentList = { "run" } };
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // A display of the part's own: on a shared one only the window under the pointer has the focus.
        using var display = XDisplay.Start("1920x1080");
        psi.Environment["DISPLAY"] = display.Name;
        foreach (var a in new[] { "--quick", "--no-verify", "--only", string.Join(',', figures) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string table = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        string log = await err;
        Assert.True(p.ExitCode == 0, log + table);
        var leftOut = log.Split('\n').Single(l => l.StartsWith("bench: left out ", StringComparison.Ordinal))["bench: left out ".Length..].Split(',');
        Assert.Empty(leftOut.Except(Groups.SelectMany(g => g.Figures)));
        var rows = table.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| Figure", StringComparison.Ordinal))
            .Select(l => l.Split('|').Select(c => c.Trim()).ToArray()).ToList();
        Assert.Equal(expected.Select(e => e.Row), rows.Select(r => r[1]));
        foreach (var (row, (name, cells)) in rows.Zip(expected))
            foreach (char c in cells)
            {
                string cell = row[c switch { 'G' => 2, 'F' or 'A' => 3, _ => 4 }];
                Assert.True(cell.Length > 0 && char.IsDigit(cell[0]), "no figure in cell " + c + " of: " + string.Join(" | ", row));
            }
        Assert.Contains("Machine: ", table);
    }

    public sealed class Part1 : BenchQuickRunTests;
    public sealed class Part2 : BenchQuickRunTests;
    public sealed class Part3 : BenchQuickRunTests;
    public sealed class Part4 : BenchQuickRunTests;
    public sealed class Part5 : BenchQuickRunTests;
    public sealed class Part6 : BenchQuickRunTests;
    public sealed class Part7 : BenchQuickRunTests;
}
