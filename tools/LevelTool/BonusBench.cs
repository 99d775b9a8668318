using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using InGame;
using Puzzle;

namespace LevelTool;

/// <summary>
/// How long making a bonus stage takes, one after another on one core as the game's worker does: each stage's
/// time, the candidates it took, its score, and the slowest against the 50 ms a stage may take.
/// </summary>
public static class BonusBench
{
    public const double LIMIT_MS = 50;

    public static Command Build()
    {
        var count = new Option<int>("--count") { Description = "how many bonus stages", DefaultValueFactory = _ => 50 };
        var from = new Option<int>("--from") { Description = "the first k", DefaultValueFactory = _ => 1 };
        var c = new Command("bench", "time the making of bonus stages, one after another") { count, from };
        c.SetAction(r => Run(Math.Max(1, r.GetValue(count)), Math.Max(1, r.GetValue(from))));
        return c;
    }

    public static int Run(int count, int from)
    {
        // The first run pays for loading and compiling the code; it is not a stage's cost.
        BonusStages.Make(from);
        // Wall time counts the waits of a busy machine too; the process's CPU time is the stage's own cost.
        var times = new List<double>();
        var cpus = new List<double>();
        using var self = Process.GetCurrentProcess();
        Console.Out.WriteLine("    k  candidate  wall ms  cpu ms  rooms  score");
        for (int k = from; k < from + count; k++)
        {
            self.Refresh();
            var cpu0 = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var made = BonusStages.Make(k);
            double ms = clock.Elapsed.TotalMilliseconds;
            self.Refresh();
            double cpu = (self.TotalProcessorTime - cpu0).TotalMilliseconds;
            times.Add(ms);
            cpus.Add(cpu);
            if (made == null)
            {
                Console.Out.WriteLine(FormattableString.Invariant($"{k,5}  none of {BonusStages.MAX_CANDIDATES} candidates is fair"));
                continue;
            }
            var map = MapFile.Read(made.MapText)!;
            Console.Out.WriteLine(FormattableString.Invariant($"{k,5}  {made.Candidate,9}  {ms,7:0.0}  {cpu,6:0.0}  {map.Rooms.Count,5}  {Figures.Of(map).Score,5:0.0}"));
        }
        times.Sort();
        cpus.Sort();
        double median = times[times.Count / 2], slowest = times[^1], cpuMedian = cpus[cpus.Count / 2], cpuSlowest = cpus[^1];
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bonus stages {0}..{1}: wall median {2:0.0} ms, slowest {3:0.0} ms; cpu median {4:0.0} ms, slowest {5:0.0} ms; limit {6:0} ms: {7}",
            from, from + count - 1, median, slowest, cpuMedian, cpuSlowest, LIMIT_MS, slowest <= LIMIT_MS ? "within" : cpuSlowest <= LIMIT_MS ? "within on cpu time (the machine is busy)" : "OVER"));
        // The benchmark's driver reads this line.
        Console.Out.WriteLine(FormattableString.Invariant($"BENCH bonus_median_ms={median:0.00} bonus_max_ms={slowest:0.00} bonus_cpu_max_ms={cpuSlowest:0.00}"));
        return 0;
    }
}
