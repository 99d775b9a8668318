using System.Diagnostics;
using System.Numerics;
using HoneycombBear.Tests.Content;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// The real window on a display of its own, played with injected mouse clicks as a new player would: title,
/// stage 1 with its tutorial, the taps that solve it, GO, and the clear popup. The taps are worked out first
/// on the headless game, through the same clicks, so the test follows the shipped map.
/// </summary>
[Long(6)]
public sealed class RealWindowTests : ScreensFixture
{
    const int W = 1280, H = 720;

    sealed record Plan(Vector2 Play, Vector2 TutorialOk, List<Vector2> Taps);

    /// <summary>Finds the fewest taps that clear stage 1, trying them with clicks on the headless game.</summary>
    Plan PlanStageOne()
    {
        StartGame();
        var play = UiSystem.ScreenRectOf(Ui.m_PlayBtn!).Center;
        Ui.OnPlay();
        var tutorial = PopupOf<PopupTutorial>(PT.Tutorial);
        var ok = UiSystem.ScreenRectOf(tutorial.m_DefaultButton!.Node).Center;
        tutorial.OnClose();
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        var stage = InGame.Stage.singleton!;
        var cam = stage.m_MainCam!;
        var turnable = stage.roomArray.Select((r, i) => (r, i)).Where(x => x.r.roomType is "1" or "2" or "3" && !x.r.locked).Select(x => x.i).ToArray();
        Assert.InRange(turnable.Length, 1, 3);
        var points = turnable.Select(i => cam.WorldToScreenPoint(stage.roomArray[i].Node.Position)).Select(p => new Vector2(p.X, p.Y)).ToArray();

        int combos = (int)Math.Pow(6, turnable.Length);
        foreach (int code in Enumerable.Range(0, combos).OrderBy(c => Digits(c, turnable.Length).Sum()))
        {
            var counts = Digits(code, turnable.Length);
            bool? result = null;
            InGame.Stage.ResetStage();
            InGame.Stage.Start((ok2, shot) => { result = ok2; if (shot != null) Display.Textures.ReleaseTexture(shot); });
            G.RunUntil(() => InGame.Stage.IsPlaying, 300);
            var taps = new List<Vector2>();
            for (int k = 0; k < counts.Length; k++)
                for (int t = 0; t < counts[k]; t++)
                {
                    G.Click(points[k]);
                    G.Frames(12);
                    taps.Add(points[k]);
                }
            InGame.Stage.GoBear();
            G.Frame();
            G.RunUntil(() => result != null || (stage.m_Bear!.status == InGame.Charactor.Status.Wait && !InGame.Stage.isInputBlock && !stage.IsSequenceRunning("Co_FocusBear")), 3000);
            if (result == true) return new Plan(play, ok, taps);
        }
        Assert.Fail("no taps clear stage 1");
        return null!;
    }

    static int RibbonPixels(RgbaImage img)
    {
        int red = 0;
        for (int y = 30; y < 100; y += 2)
            for (int x = 520; x < 760; x += 2)
            {
                var (r, g, b, _) = img.At(x, y);
                if (r > 170 && g < 120 && b < 90) red++;
            }
        return red;
    }

    static int[] Digits(int code, int n)
    {
        var d = new int[n];
        for (int i = 0; i < n; i++) { d[i] = code % 6; code /= 6; }
        return d;
    }

    [Fact]
    public void A_new_player_goes_from_the_title_through_stage_1_to_its_clear_popup_with_the_mouse()
    {
        var plan = PlanStageOne();
        string dir = Path.Combine(Path.GetTempPath(), "hb-realwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        Process? game = null;
        try
        {
            // The frame limit only ends a run that hangs; every step waits on the game's log.
            var psi = GameProcess.Start(new[] { "--size", W + "x" + H, "--data-dir", dir, "--frames", "18000" });
            psi.Environment["DISPLAY"] = display.Name;
            game = Process.Start(psi)!;
            var log = new ProcessLog(game);
            void Await(string line, int count = 1) => Assert.True(log.WaitFor(line, count), "never saw \"" + line + "\"; log:\n" + log.Text);

            string window = display.WaitForWindow("Honeycomb Bear", game, log);
            Await("loading screen hidden");
            display.Click(window, plan.Play, log);
            Await("popup Tutorial shown");
            display.Click(window, plan.TutorialOk, log);
            Await("stage 1 in play"); // after the camera's opening move
            for (int i = 0; i < plan.Taps.Count; i++)
            {
                display.Click(window, plan.Taps[i], log);
                Await(" turned", i + 1);
            }
            display.Key(window, "g");
            Await("popup StageClear shown");
            Assert.True(File.Exists(Path.Combine(dir, "cache", "stage_1")), "stage 1 cleared without its play record");

            // The popup grows into place over a few frames: look until its red ribbon is across the top centre.
            string shot = Path.Combine(dir, "clear.png");
            int red = 0;
            while (red <= 300 && !log.Exited)
            {
                display.Screenshot(shot);
                red = RibbonPixels(RgbaImage.Load(shot));
            }
            Assert.True(red > 300, "no clear popup ribbon on screen (" + red + " red pixels)");
        }
        finally
        {
            if (game is { HasExited: false })
            {
                game.Kill();
                game.WaitForExit(5000);
            }
            game?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>A virtual X display of the test's own, so injected input reaches only the game under test.</summary>
public sealed class XDisplay : IDisposable
{
    readonly Process _xvfb;
    Process? _wm;
    public string Name { get; }

    XDisplay(Process xvfb, string name) { _xvfb = xvfb; Name = name; }

    /// <summary>
    /// A display of <paramref name="screen"/> pixels; with <paramref name="dpi"/>, a desktop at that scale with a
    /// window manager (openbox), as a player's desktop is: without one a window is never placed, decorated,
    /// minimised or activated.
    /// </summary>
    public static XDisplay Start(string screen = "1280x720", int? dpi = null)
    {
        // Xvfb picks a free display number itself and writes it to its output, so tests starting displays at the
        // same time never end up sharing one.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: by default the server resets whenever its last client leaves, and a client connecting during
        // the reset (the game, while xdotool comes and goes) is turned away.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Xvfb writes the number once it accepts clients, or ends: either way the read returns.
        var number = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("could not start Xvfb");
        }
        var d = new XDisplay(p, ":" + number.Trim());
        while (d.Run("xdotool", "getmouselocation").code != 0)
            if (p.HasExited) { d.Dispose(); throw new InvalidOperationException("Xvfb " + d.Name + " ended before it answered"); }
        if (dpi is { } value) d.StartDesktop(value);
        return d;
    }

    void StartDesktop(int dpi)
    {
        var xrdb = new ProcessStartInfo("xrdb") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        xrdb.ArgumentList.Add("-override");
        xrdb.Environment["DISPLAY"] = Name;
        using (var x = Process.Start(xrdb)!)
        {
            x.StandardInput.WriteLine("Xft.dpi: " + dpi.ToString(Inv.C));
            x.StandardInput.Close();
            x.WaitForExit();
        }
        var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        wm.Environment["DISPLAY"] = Name;
        _wm = Process.Start(wm)!;
        _wm.OutputDataReceived += (_, _) => { };
        _wm.ErrorDataReceived += (_, _) => { };
        _wm.BeginOutputReadLine();
        _wm.BeginErrorReadLine();
        // openbox owns the screen once it has set the root window's supporting-WM property.
        while (!Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").output.Contains("window id", StringComparison.Ordinal))
            if (_wm.HasExited) throw new InvalidOperationException("openbox ended on " + Name);
    }

    public (int code, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        // Both streams at once: a tool that fills one pipe while we wait on the other would never end.
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        return (p.ExitCode, o);
    }

    /// <summary>Looks until the game's window is there; a busy machine only makes it take longer.</summary>
    internal string WaitForWindow(string title, Process game, ILineWaiter? log = null)
    {
        while (true)
        {
            var (code, o) = Run("xdotool", "search", "--name", title);
            var id = o.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.All(char.IsDigit));
            if (code == 0 && id != null) return id;
            if (game.HasExited)
            {
                game.WaitForExit(); // the last lines arrive
                throw new InvalidOperationException("the game ended (exit " + game.ExitCode + ") without a window called " + title
                    + (log == null ? "" : "; the game's log:\n" + log.Text));
            }
        }
    }

    /// <summary>
    /// Presses, holds until the game's log says a frame saw the button down, lets go and waits until a frame saw
    /// it up: a press and release between two frames would be lost, and so would a release and the next press,
    /// and on a busy machine a frame can take longer than any hand's click.
    /// </summary>
    internal void Click(string window, Vector2 at, ILineWaiter log)
    {
        Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(Inv.C), ((int)at.Y).ToString(Inv.C));
        foreach (var (action, line) in new[] { ("mousedown", "mouse button 0 down"), ("mouseup", "mouse button 0 up") })
        {
            int seen = log.CountLines(line);
            Run("xdotool", action, "1");
            Assert.True(log.WaitForLines(line, seen + 1), "the game never saw \"" + line + "\"; log:\n" + log.Text);
        }
    }

    /// <summary>A tap of a key: the game queues key presses, so press and release may land in one frame.</summary>
    public void Key(string window, string key) => Run("xdotool", "key", "--window", window, key);

    public void Screenshot(string path) => Run("import", "-window", "root", path);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (_wm is { HasExited: false }) { _wm.Kill(); _wm.WaitForExit(); }
        _wm?.Dispose();
        if (!_xvfb.HasExited)
        {
            // SIGTERM lets Xvfb remove its lock file and socket; a killed one leaves them stale, and two servers
            // starting at once can both take over the same stale number and end up sharing one display.
            SendSignal(_xvfb.Id, 15);
            if (!_xvfb.WaitForExit(60_000)) _xvfb.Kill();
            _xvfb.WaitForExit();
        }
        _xvfb.Dispose();
    }
}
