using System.Diagnostics;
using System.Globalization;
using HoneycombBear;
using Platform;

namespace Bench;

/// <summary>
/// The benchmark. "run" measures the game against the bare raylib floor and the floor replaying the game's own
/// draw lists, in alternating processes, and prints a table. "probe" is the game itself with a frame counter:
/// it prints the same figures line the floor prints.
/// </summary>
public static class Program
{
    public const string Usage =
@"usage: bench run [--runs N] [--frames N] [--quick] [--no-verify] [--only FIGURE,...]
       bench probe [--frames N] [--warmup N] [--record FILE] [--editor-grid WxH] [--rest focused|unfocused|minimised [--seconds S]] -- GAME OPTIONS
       bench edits [--grid WxH] [--count N]
       bench map [--grid WxH] [--seed N]
Run it under a display (xvfb-run works); tools/bench/run publishes it first.";

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            return args[0] switch
            {
                "run" => Driver.Run(args[1..]),
                "probe" => ProbeGame(args[1..]),
                "edits" => Edits(args[1..]),
                "map" => MakeMap(args[1..]),
                _ => Fail(),
            };
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return Fail();
        }
        static int Fail() { Console.Error.WriteLine(Usage); return 2; }
    }

    /// <summary>One map made by the generator with the level tool's default settings, after a small one to warm up.</summary>
    static int MakeMap(string[] args)
    {
        int w = 24, h = 16;
        long seed = 42;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--grid":
                    var p = args[++i].Split('x');
                    w = int.Parse(p[0], CultureInfo.InvariantCulture); h = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--seed": seed = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        // The first map of a process pays for compiling the generator; the second is the search itself.
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        var clock = Stopwatch.StartNew();
        Puzzle.Generator.Make(new Puzzle.Generator.Settings { Seed = seed, Width = w, Height = h }, out _);
        double first = clock.Elapsed.TotalMilliseconds;
        double firstJit = (System.Runtime.JitInfo.GetCompilationTime() - jit).TotalMilliseconds;
        Puzzle.Generator.Make(new Puzzle.Generator.Settings { Seed = seed - 1, Width = w, Height = h }, out _);
        clock.Restart();
        var map = Puzzle.Generator.Make(new Puzzle.Generator.Settings { Seed = seed, Width = w, Height = h }, out string why);
        double ms = clock.Elapsed.TotalMilliseconds;
        Console.Out.WriteLine("BENCH what=map grid=" + w.ToString(CultureInfo.InvariantCulture) + "x" + h.ToString(CultureInfo.InvariantCulture)
            + " made=" + (map != null ? "1" : "0") + " map_ms=" + ms.ToString("0.###", CultureInfo.InvariantCulture)
            + " first_map_ms=" + first.ToString("0.###", CultureInfo.InvariantCulture)
            + " first_map_jit_ms=" + firstJit.ToString("0.###", CultureInfo.InvariantCulture));
        if (map == null) Console.Error.WriteLine("no map: " + why);
        return 0;
    }

    /// <summary>Edits on a full editor map, headless: what each holds the main thread for.</summary>
    static int Edits(string[] args)
    {
        string grid = "24x16";
        int count = 30;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--grid": grid = args[++i]; break;
                case "--count": count = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        var edits = new EditorEdits(grid, count);
        string data = Path.Combine(Path.GetTempPath(), "bench-edits-" + Guid.NewGuid().ToString("N"));
        var shipped = HoneycombBear.Program.Info;
        var info = shipped with { Compose = e => { shipped.Compose?.Invoke(e); Log.EchoToStderr = false; } };
        try
        {
            return Runner.Run(["--headless", "--scene", "editor", "--frames", "10000000", "--data-dir", data], info, o =>
            {
                App.GameScenes.Build(o);
                Host.FrameDrawn += edits.FrameDone;
            });
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>Runs the game in this process, counting frames and what they cost.</summary>
    static int ProbeGame(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        int frames = 150, warmup = 60;
        string? record = null, grid = null, rest = null;
        double seconds = 10;
        int i = 0;
        for (; i < args.Length && args[i] != "--"; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--record": record = args[++i]; break;
                case "--editor-grid": grid = args[++i]; break;
                case "--rest": rest = args[++i]; break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        var game = i < args.Length ? args[(i + 1)..].ToList() : new List<string>();
        // Left alone, the game runs until the rest probe has measured and asks it to quit.
        game.AddRange(new[] { "--frames", (rest != null ? 1_000_000 : warmup + frames).ToString(CultureInfo.InvariantCulture) });
        bool headless = game.Contains("--headless");
        var probe = new Floor.Probe(started, warmup);
        // Recorded from the last frame, when the screen has settled.
        var shipped = HoneycombBear.Program.Info;
        var info = shipped with
        {
            Compose = e => { shipped.Compose?.Invoke(e); Log.EchoToStderr = false; },
            WrapDrawing = record == null ? null : (d, t) => new Recorder(d, t, record, warmup + frames),
        };
        int rc = Runner.Run(game.ToArray(), info, o =>
        {
            App.GameScenes.Build(o);
            Host.FrameDrawn += probe.FrameDone;
            if (grid != null)
            {
                // The editor with an empty grid of that size, made after its first frame.
                bool made = false;
                Host.FrameDrawn += () =>
                {
                    if (made) return;
                    made = true;
                    var ed = Loop.FindAll<Editor.EditorController>().First();
                    ed.m_MapSize!.Text = grid;
                    ed.OnCreate();
                };
            }
            if (rest != null) Host.FrameDrawn += new RestProbe(rest, warmup, seconds).FrameDone;
        });
        if (rest == null) Console.WriteLine(probe.Line("game", headless));
        return rc;
    }
}
