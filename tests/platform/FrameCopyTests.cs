using System.Text.RegularExpressions;
using HoneycombBear.Tests;
using HoneycombBear.Tests.ScreensTests;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// The window draws the unchanged start of a frame from a copy of the last and leaves out what an opaque
/// picture covers. With draw.check the game draws each copied frame a second time, every call on the window,
/// and counts the frames whose pixels differ: on every kind of screen that count must be nought. The screens are
/// shared out among parts that run side by side, each its screens at once, a window of its own each.
/// </summary>
[Long(25)]
public abstract partial class FrameCopyTests
{
    static readonly (string name, string[] args)[] Screens =
    {
        ("title", []),
        ("stage 55", ["--scene", "screens", "--set", "screens.show=hud", "--set", "screens.stage=55"]),
        ("pause", ["--scene", "screens", "--set", "screens.show=Pause"]),
        ("settings", ["--scene", "screens", "--set", "screens.show=Option"]),
        ("stage clear", ["--scene", "screens", "--set", "screens.show=stageclear"]),
        ("stage failed", ["--scene", "screens", "--set", "screens.show=stagefail"]),
        ("chapter clear", ["--scene", "screens", "--set", "screens.show=chapterclear"]),
        ("stage select", ["--scene", "screens", "--set", "screens.show=Levels"]),
        ("collection", ["--scene", "screens", "--set", "screens.show=collectiondetail"]),
        ("tutorial", ["--scene", "screens", "--set", "screens.show=Tutorial"]),
        ("bonus stage", ["--scene", "screens", "--set", "screens.show=bonus"]),
        ("editor", ["--scene", "editor"]),
    };

    [GeneratedRegex(@"frame copy check: (\d+) frames compared, (\d+) differed")]
    private static partial Regex Checked();

    [Fact]
    public void Every_copied_frame_has_the_pixels_of_the_frame_drawn_in_full()
    {
        string root = Path.Combine(Path.GetTempPath(), "hb-copies-" + Guid.NewGuid().ToString("N"));
        try
        {
            var screens = Parts.Mine(this, Screens);
            var runs = new (string name, GameProcess.Outcome run)[screens.Count];
            Parallel.For(0, screens.Count, i =>
            {
                // A display each: on a shared one only the window under the pointer has the focus, and the others
                // slow down to an unfocused window's few frames a second.
                using var display = XDisplay.Start();
                runs[i] = (screens[i].name, GameProcess.Run(
                    ["--frames", "75", "--size", "1280x720", "--data-dir", Path.Combine(root, screens[i].name), "--set", "draw.check=1", .. screens[i].args],
                    new Dictionary<string, string?> { ["DISPLAY"] = display.Name }));
            });
            foreach (var (name, run) in runs)
            {
                Assert.True(run.Code == 0, name + ": " + run);
                var m = Checked().Match(run.Err + run.Out);
                Assert.True(m.Success, name + ": no check line\n" + run);
                Assert.True(int.Parse(m.Groups[1].Value) > 0, name + ": no frame was drawn from a copy\n" + run);
                Assert.True(m.Groups[2].Value == "0", name + ": " + m.Value + "\n" + run);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    public sealed class Part1 : FrameCopyTests;
    public sealed class Part2 : FrameCopyTests;
    public sealed class Part3 : FrameCopyTests;
    public sealed class Part4 : FrameCopyTests;
    public sealed class Part5 : FrameCopyTests;
    public sealed class Part6 : FrameCopyTests;
}
