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
@"usage: bench run [--runs N] [--frames N] [--quick] [--no-verify]
       bench probe [--frames N] [--warmup N] [--record FILE] -- GAME OPTIONS
Run it under a display (xvfb-run works); tools/bench/run builds it first.";

    public static int Main(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            return args[0] switch
            {
                "run" => Driver.Run(args[1..]),
                "probe" => ProbeGame(args[1..]),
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

    /// <summary>Runs the game in this process, counting frames and what they cost.</summary>
    static int ProbeGame(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        int frames = 150, warmup = 60;
        string? record = null;
        int i = 0;
        for (; i < args.Length && args[i] != "--"; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--record": record = args[++i]; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        var game = i < args.Length ? args[(i + 1)..].ToList() : new List<string>();
        game.AddRange(new[] { "--frames", (warmup + frames).ToString(CultureInfo.InvariantCulture) });
        bool headless = game.Contains("--headless");
        var probe = new Floor.Probe(started, warmup);
        // Recorded from the last frame, when the screen has settled.
        var shipped = HoneycombBear.Program.Info;
        var info = shipped with
        {
            Compose = e => { shipped.Compose?.Invoke(e); Log.EchoToStderr = false; },
            WrapBackend = record == null ? null : b => new Recorder(b, record, warmup + frames),
        };
        int rc = Runner.Run(game.ToArray(), info, o =>
        {
            GameScenes.Build(o);
            Host.FrameDrawn += probe.FrameDone;
        });
        Console.WriteLine(probe.Line("game", headless));
        return rc;
    }
}
