using System.Diagnostics;
using App;
using HoneycombBear.Tests.Content;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>The real window under a display (test.sh starts Xvfb when there is none).</summary>
[Long(6)]
public sealed class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    Process StartGame(params string[] args)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!args.Contains("--headless"))
            Assert.False(string.IsNullOrEmpty(display), "no DISPLAY: run the tests through ./test.sh, which starts Xvfb");
        return Process.Start(GameProcess.Start(args.Concat(new[] { "--data-dir", _dir })))!;
    }

    /// <summary>Runs the game to its end: every run here stops itself after its frames.</summary>
    (int code, string log) RunGame(params string[] args)
    {
        using var p = StartGame(args);
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, err.Result + outp.Result);
    }

    [Fact]
    public void The_demo_scene_draws_rooms_and_a_line_in_every_language()
    {
        string shot = Path.Combine(_dir, "demo.png");
        var (code, log) = RunGame("--scene", "demo", "--frames", "30", "--screenshot", shot, "--size", "1280x720");
        Assert.Equal(0, code);
        Assert.Contains("first frame drawn", log);
        Assert.DoesNotContain("fonts lack", log);
        var img = RgbaImage.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // Not blank: the rooms on the left bring many colours, amber among them.
        var colours = new HashSet<int>();
        int amber = 0;
        for (int y = 0; y < 720; y += 3)
            for (int x = 0; x < 640; x += 3)
            {
                var (r, g, b, _) = img.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
                if (r > 200 && g > 130 && g < 200 && b < 110) amber++;
            }
        Assert.True(colours.Count > 300, "only " + colours.Count + " colours: the frame looks blank");
        Assert.True(amber > 200, "no honeycomb amber in the play view");

        // Each language's row of the panel carries dark ink: its glyphs were drawn.
        for (int i = 0; i < DemoScene.Lines.Length; i++)
        {
            int top = 24 + 76 + i * 58, ink = 0;
            for (int y = top; y < top + 52; y++)
                for (int x = 684; x < 1230; x++)
                {
                    var (r, g, b, _) = img.At(x, y);
                    if (r < 110 && g < 90 && b < 70) ink++;
                }
            Assert.True(ink > 150, DemoScene.Lines[i].lang + " row has no text (" + ink + " dark pixels)");
        }
    }

    [Fact]
    public void Headless_runs_a_thousand_frames_without_a_window()
    {
        var (code, log) = RunGame("--headless", "--frames", "1000", "--scene", "stage");
        Assert.Equal(0, code);
        Assert.Contains("stopped after 1000 frames", log);
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_the_game_still_starts()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        string db = Path.Combine(_dir, "data", "store.db");
        File.WriteAllText(db, "not a database " + new string('#', 4096));
        var (code, log) = RunGame("--headless", "--frames", "5", "--scene", "stage");
        Assert.Equal(0, code);
        Assert.Contains("moved aside to", log);
        var aside = Directory.GetFiles(Path.Combine(_dir, "data"), "store.db.damaged-*");
        Assert.Single(aside);
        Assert.StartsWith("not a database", File.ReadAllText(aside[0]));
        Assert.True(new FileInfo(db).Length > 0);
    }

    [Fact]
    public void The_title_music_reaches_the_sound_card()
    {
        // test.sh runs a PulseAudio null sink named gamesink; its monitor hears what the game plays.
        Assert.True(Run("pactl", "info").code == 0, "no sound server: run the tests through ./test.sh, which starts one");
        string raw = Path.Combine(_dir, "out.raw");
        Directory.CreateDirectory(_dir);
        // The frame limit only ends a run that hangs: the game plays on until a second of sound is recorded.
        using var game = StartGame("--frames", "18000", "--size", "1280x720");
        var log = new ProcessLog(game);
        try
        {
            // The title music starts with the app; once the title is up it is playing.
            Assert.True(log.WaitFor("loading screen hidden"), "the title never came up:\n" + log.Text);
            // The sink's monitor streams in real time, so a second of sound takes a second; the limit is only
            // there for a recorder that never gets going.
            Run("sh", "-c", "timeout 300 parec -d gamesink.monitor --format=s16le --rate=44100 --channels=2 | head -c 176400 > '" + raw + "'");
            Assert.False(log.Exited, "the game ended while its music was recorded:\n" + log.Text);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        Assert.DoesNotContain("no audio device", log.Text);
        var bytes = File.ReadAllBytes(raw);
        Assert.True(bytes.Length > 100_000, "recorded only " + bytes.Length + " bytes");
        double sum = 0;
        for (int i = 0; i + 1 < bytes.Length; i += 2) { double v = (short)(bytes[i] | bytes[i + 1] << 8) / 32768.0; sum += v * v; }
        double rms = Math.Sqrt(sum / (bytes.Length / 2));
        Assert.True(rms > 0.01, "the music is silent (RMS " + rms.ToString("F4", System.Globalization.CultureInfo.InvariantCulture) + ")");
    }

    static (int code, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, o);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }
}
