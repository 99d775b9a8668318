/*
 * Run reads the options, checks the display and the launcher, and makes a temporary work folder
 * that is removed at the end. Measure builds the list of jobs, records the draw lists the replays
 * need, then goes through the whole list once per round. Exec turns each process into a dictionary
 * of named figures, and Table looks these up by job key and figure name to print two Markdown
 * tables. Those names are the link between the halves: one changed on one side only leaves a dash
 * or drops a row, without an error. Wm lends a window manager to the job that needs one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// Runs the game, the floor and the replays in alternating processes, several rounds, and prints medians with
/// min–max and the ratios. It measures; it never fails on a time.
/// </summary>
public static partial class Driver
{
    /// <summary>
    /// Used for parsing and printing alike, so a decimal comma in the user's locale changes neither
    /// the arguments nor the table.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A process to run; <paramref name="Wm"/>: under a window manager (minimising needs one).</summary>
    sealed record Job(string Name, string File, List<string> Args, bool Wm = false);

    /// <summary>
    /// Returns 0 once the table is printed, 1 when a draw list was not recorded and 2 when the
    /// display or the launcher is missing. Bad options and failed processes throw instead.
    /// </summary>
    public static int Run(string[] args)
    {
        // Headless frames take a few hundredths of a millisecond once compiled. The runtime compiles the hot code
        // again, optimised, on a timer, not after a number of frames: the faster the frames, the more of them it
        // takes, so the warm-up is long enough that the figure is the game's and not the compiler's.
        int runs = 5, frames = 150, headlessFrames = 20000, headlessWarmup = 20000;
        double restSeconds = 10;
        bool verify = true;
        HashSet<string>? only = null;
        // Options apply from left to right, so --quick --runs 3 gives three short rounds while
        // --runs 3 --quick gives one.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], Inv); break;
                case "--frames": frames = int.Parse(args[++i], Inv); break;
                // The 200 headless frames also fall below the 3000 that Measure tests, which cuts
                // the edits from 30 to 5 and the bonus stages from 200 to 20.
                case "--quick": runs = 1; frames = 20; headlessFrames = 200; headlessWarmup = 300; restSeconds = 1; break;
                case "--no-verify": verify = false; break;
                case "--only": only = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)]; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") { Console.Error.WriteLine("bench needs a display: run it under xvfb-run"); return 2; }
        string root = FindRoot();
        // The game as a player starts it: its launcher, published beside this one.
        string gameBin = Path.Combine(AppContext.BaseDirectory, "HoneycombBear");
        if (!File.Exists(gameBin)) { Console.Error.WriteLine("the game's launcher is missing: " + gameBin); return 2; }
        string res = Path.Combine(AppContext.BaseDirectory, "resources");
        // The random name keeps benchmarks running side by side out of each other's files.
        string work = Path.Combine(Path.GetTempPath(), "bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        // The finally below removes the draw lists and data folders even when a process fails; an
        // IOException while deleting is swallowed so that it cannot replace the result.
        try { return Measure(root, gameBin, res, work, runs, frames, headlessFrames, headlessWarmup, restSeconds, verify, only); }
        finally { try { Directory.Delete(work, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Runs in a fixed order: the job list, the --only filter, the untimed preparation, the rounds
    /// and the table. The preparation looks at the filtered list, so it does no work for figures
    /// that were left out.
    /// </summary>
    static int Measure(string root, string gameBin, string res, string work, int runs, int frames, int headlessFrames, int headlessWarmup, double restSeconds, bool verify, HashSet<string>? only)
    {
        // Self gives a program and its leading arguments, so selfArgs and floorArgs must come
        // first in each argument list.
        var (self, selfArgs) = Self("Bench");
        var (floor, floorArgs) = Self("Floor");
        string F(int n) => n.ToString(Inv);
        // A new path on each call, so no run finds the saved data of an earlier one.
        string Data() => Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        // Shared by the windowed, headless and recording runs, so they are all asked for the same
        // screen.
        var stage = new[] { "--scene", "screens", "--set", "screens.show=hud", "--set", "screens.stage=55" };
        // The recording below uses the same warm-ups as the windowed game jobs, so the replayed
        // frame comes from the same point at which measuring starts.
        const int titleWarmup = 60, stageWarmup = 150;

        string titleDraws = Path.Combine(work, "title.draws"), stageDraws = Path.Combine(work, "stage.draws");

        // Each entry makes its job afresh instead of holding one, because the arguments contain
        // Data() and have to differ from round to round. The order here is the order within a
        // round, and the keys are what --only accepts and Table looks up.
        var jobs = new List<(string key, Func<Job> make)>
        {
            ("start.game", () => new Job("start.game", gameBin, ["--frames", "1", "--data-dir", Data()])),
            ("start.floor", () => new Job("start.floor", floor, [.. floorArgs, "--resources", res, "--frames", "1", "--warmup", "0"])),
            ("title.game", () => new Job("title.game", self, [.. selfArgs, "probe", "--frames", F(frames), "--warmup", F(titleWarmup), "--", "--data-dir", Data()])),
            ("title.floor", () => new Job("title.floor", floor, [.. floorArgs, "--resources", res, "--frames", F(frames + 30)])),
            ("title.replay", () => new Job("title.replay", floor, [.. floorArgs, "--resources", res, "--frames", F(frames + 30), "--replay", titleDraws])),
            ("stage.game", () => new Job("stage.game", self, [.. selfArgs, "probe", "--frames", F(frames), "--warmup", F(stageWarmup), "--", "--data-dir", Data(), .. stage])),
            ("stage.replay", () => new Job("stage.replay", floor, [.. floorArgs, "--resources", res, "--frames", F(frames + 30), "--replay", stageDraws])),
            ("headless.title", () => new Job("headless.title", self, [.. selfArgs, "probe", "--frames", F(headlessFrames), "--warmup", F(headlessWarmup), "--", "--headless", "--data-dir", Data()])),
            ("headless.stage", () => new Job("headless.stage", self, [.. selfArgs, "probe", "--frames", F(headlessFrames), "--warmup", F(headlessWarmup), "--", "--headless", "--data-dir", Data(), .. stage])),
            // Left alone on the title: focused, another window focused, minimised (under a window manager).
            ("rest.focused", () => new Job("rest.focused", self, [.. selfArgs, "probe", "--warmup", F(titleWarmup), "--rest", "focused", "--seconds", restSeconds.ToString(Inv), "--", "--data-dir", Data()])),
            ("rest.unfocused", () => new Job("rest.unfocused", self, [.. selfArgs, "probe", "--warmup", F(titleWarmup), "--rest", "unfocused", "--seconds", restSeconds.ToString(Inv), "--", "--data-dir", Data()])),
            ("rest.minimised", () => new Job("rest.minimised", self, [.. selfArgs, "probe", "--warmup", F(titleWarmup), "--rest", "minimised", "--seconds", restSeconds.ToString(Inv), "--", "--data-dir", Data()], Wm: true)),
            // The editor with an empty 24x16 grid, doing nothing; then edits on a full one.
            ("editor.idle", () => new Job("editor.idle", self, [.. selfArgs, "probe", "--frames", F(frames), "--warmup", F(titleWarmup), "--editor-grid", "24x16", "--", "--scene", "editor", "--data-dir", Data()])),
            ("edits", () => new Job("edits", self, [.. selfArgs, "edits", "--grid", "24x16", "--count", F(headlessFrames >= 3000 ? 30 : 5)])),
            ("map", () => new Job("map", self, [.. selfArgs, "map", "--grid", "24x16", "--seed", "42"])),
        };
        if (verify) jobs.Add(("verify", () => new Job("verify", Path.Combine(root, "tools", "level"), ["verify"])));
        // Bonus stages are made one after another, as the game's worker makes them.
        if (verify) jobs.Add(("bonus", () => new Job("bonus", Path.Combine(root, "tools", "level"), ["bench", "--count", F(headlessFrames >= 3000 ? 200 : 20)])));
        // Names are checked before anything is removed, so a mistyped key throws instead of
        // quietly measuring less. With --no-verify the keys verify and bonus are not in the list
        // and count as unknown.
        if (only != null)
        {
            // Some of the figures: a quicker look at one, or parts of a quick run side by side.
            if (only.FirstOrDefault(k => !jobs.Any(j => j.key == k)) is { } unknown) throw new ArgumentException("no figure " + unknown + " to measure");
            Console.Error.WriteLine("bench: left out " + string.Join(',', jobs.Select(j => j.key).Where(k => !only.Contains(k))));
            jobs.RemoveAll(j => !only.Contains(j.key));
        }
        // Its result is dropped: verify is reported by wall time, and a build during the first
        // round would be counted in it. The bonus rows use the tool's own BENCH figures instead.
        if (jobs.Any(j => j.key == "verify")) Exec(Path.Combine(root, "tools", "level"), ["verify"]); // builds the level tool if it must

        // The game's own frames, recorded once, for the replays.
        foreach (var (draws, warmup, args, replay) in new[] { (titleDraws, titleWarmup, Array.Empty<string>(), "title.replay"), (stageDraws, stageWarmup, stage, "stage.replay") })
        {
            // The recording is needed only by its replay job, so it is skipped when that job was
            // filtered out.
            if (!jobs.Any(j => j.key == replay)) continue;
            // Has to happen before the rounds, since the replay jobs already carry this path in
            // their arguments. The figures of this run are not kept.
            Exec(self, [.. selfArgs, "probe", "--frames", "1", "--warmup", F(warmup), "--record", draws, "--", "--data-dir", Data(), .. args]);
            if (!File.Exists(draws)) { Console.Error.WriteLine("the game recorded no draw list: " + draws); return 1; }
        }

        // Job key to one dictionary of figures per round, in the order the rounds ran.
        var results = new Dictionary<string, List<Dictionary<string, double>>>();
        // Going through all jobs in each round, rather than repeating one job, spreads a slow
        // spell of the machine over game, floor and replay alike.
        for (int r = 0; r < runs; r++)
        {
            Console.Error.WriteLine("bench: round " + F(r + 1) + " of " + F(runs));
            foreach (var (key, make) in jobs)
            {
                var job = make();
                // With no window manager to be had, the job is passed over; its key never enters
                // the results and its row is left out.
                if (job.Wm && !Wm.Available) continue;
                // Disposed at the end of this iteration, so a manager started here is gone before
                // the next job. For other jobs it is null, which using accepts.
                using var wm = job.Wm ? Wm.Start() : null;
                var figures = Exec(job.File, job.Args);
                if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                list.Add(figures);
            }
        }
        Console.Write(Table(results, runs, frames, headlessFrames));
        return 0;
    }

    /// <summary>Runs one process; its figures are its BENCH line plus the wall time from start to exit.</summary>
    static Dictionary<string, double> Exec(string file, List<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Started before the process, so the wall time includes creating it.
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Read in the background while standard output is read below; a child that filled an
        // unread pipe would block and never exit.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        double wall = sw.Elapsed.TotalMilliseconds;
        string stderr = err.Result;
        // A failed process ends the whole benchmark, with its output in the message, rather than
        // leaving a gap in the medians.
        if (p.ExitCode != 0) throw new InvalidOperationException(Path.GetFileName(file) + " " + string.Join(' ', args) + " exited " + p.ExitCode.ToString(Inv) + ":\n" + stderr + output);
        // The wall time goes in first, so a BENCH line that names wall_ms would replace it.
        var figures = new Dictionary<string, double> { ["wall_ms"] = wall };
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("BENCH ", StringComparison.Ordinal)) continue;
            // The line "BENCH cpu_ms_per_frame=1.25 alloc_bytes_per_frame=0" adds two figures.
            // Tokens without a name before the equals sign or without a number after it are
            // skipped, and a repeated name keeps its last value.
            foreach (var kv in line[6..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = kv.IndexOf('=');
                if (eq > 0 && double.TryParse(kv[(eq + 1)..], NumberStyles.Float, Inv, out double v)) figures[kv[..eq]] = v;
            }
        }
        // The game itself logs when its first frame was drawn.
        var m = FirstFrame().Match(stderr + output);
        // Both streams are searched and the first match counts; without one the figure is simply
        // absent, which Get allows for.
        if (m.Success) figures["first_frame_ms"] = double.Parse(m.Groups[1].Value, Inv);
        return figures;
    }

    /// <summary>
    /// Must match the wording of the log line in whole milliseconds; if that text changes, the
    /// start-up row disappears instead of failing.
    /// </summary>
    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// Builds the report as text from whatever was measured. Goals are printed beside the figures
    /// but not compared with them, so a missed goal changes neither the output nor the exit code.
    /// </summary>
    static string Table(Dictionary<string, List<Dictionary<string, double>>> r, int runs, int frames, int headlessFrames)
    {
        var sb = new StringBuilder();
        sb.Append("Machine: ").Append(Machine()).Append('\n');
        sb.Append("Rounds: ").Append(runs.ToString(Inv)).Append(", ").Append(frames.ToString(Inv)).Append(" steady frames windowed (30 fps cap), ")
          .Append(headlessFrames.ToString(Inv)).Append(" headless. Median [min–max].\n\n");
        sb.Append("| Figure | Game | Floor | Replay of the game's frame | Game / floor | Game / replay | Goal |\n|---|---|---|---|---|---|---|\n");

        // Null when the job never ran, an empty list when it ran without reporting this figure;
        // the callers test for a count above 0, which covers both.
        List<double>? Get(string key, string figure) => r.TryGetValue(key, out var l) ? l.Where(d => d.ContainsKey(figure)).Select(d => d[figure]).ToList() : null;
        // One row of the first table. The conversion applies to the cells only; ratios are taken
        // from the raw values, so they stay cost against cost even where the cell shows a rate.
        void Row(string name, string unit, List<double>? game, List<double>? floor, List<double>? replay, string goal, Func<double, double>? conv = null, string fmt = "0.0")
        {
            if (new[] { game, floor, replay }.All(v => v is not { Count: > 0 })) return; // not measured in this run
            conv ??= v => v;
            // Converts each value before Stat sorts out minimum and maximum, so the range stays in
            // order even for Fps, which turns the smallest time into the largest rate.
            string Cell(List<double>? v) => v is { Count: > 0 } ? Stat(v.Select(conv).ToList(), fmt) + unit : "—";
            // A ratio of medians, not a median of ratios: medians of 3 and 4 print 0.75×. A median
            // of 0 below the line gives a dash instead of a division by zero.
            string Ratio(List<double>? a, List<double>? b) => a is { Count: > 0 } && b is { Count: > 0 } && Median(b) > 0 ? (Median(a) / Median(b)).ToString("0.00", Inv) + "×" : "—";
            sb.Append("| ").Append(name).Append(" | ").Append(Cell(game)).Append(" | ").Append(Cell(floor)).Append(" | ").Append(Cell(replay))
              .Append(" | ").Append(Ratio(game, floor)).Append(" | ").Append(Ratio(game, replay)).Append(" | ").Append(goal).Append(" |\n");
        }
        static double MiB(double kib) => kib / 1024;
        Row("Start-up to first frame", " ms", Get("start.game", "first_frame_ms"), Get("start.floor", "first_frame_ms"), null, "≤ 1.2× floor", fmt: "0");
        // Same process as the row above, but timed from outside, from start to exit.
        Row("Start-up to first frame, then exit", " ms", Get("start.game", "wall_ms"), Get("start.floor", "wall_ms"), null, "", fmt: "0");
        Row("Title: CPU per frame", " ms", Get("title.game", "cpu_ms_per_frame"), Get("title.floor", "cpu_ms_per_frame"), Get("title.replay", "cpu_ms_per_frame"), "≤ 0.8× floor", fmt: "0.00");
        // The stage has no floor job of its own and is held against the title's floor run, so
        // --only needs title.floor as well for this ratio.
        Row("Stage 55: CPU per frame", " ms", Get("stage.game", "cpu_ms_per_frame"), Get("title.floor", "cpu_ms_per_frame"), Get("stage.replay", "cpu_ms_per_frame"), "≤ 1.0× floor", fmt: "0.00");
        Row("Peak RSS, title, windowed", " MiB", Get("title.game", "peak_rss_kib"), Get("title.floor", "peak_rss_kib"), Get("title.replay", "peak_rss_kib"), "≤ 190 MiB", MiB, "0");
        Row("Peak RSS, stage 55, windowed", " MiB", Get("stage.game", "peak_rss_kib"), null, Get("stage.replay", "peak_rss_kib"), "", MiB, "0");
        Row("Peak RSS, stage 55, headless", " MiB", Get("headless.stage", "peak_rss_kib"), null, null, "", MiB, "0");
        Row("Allocated per steady frame, title, windowed", " B", Get("title.game", "alloc_bytes_per_frame"), Get("title.floor", "alloc_bytes_per_frame"), Get("title.replay", "alloc_bytes_per_frame"), "< 1 KB", fmt: "0");
        Row("Allocated per steady frame, stage 55, windowed", " B", Get("stage.game", "alloc_bytes_per_frame"), null, Get("stage.replay", "alloc_bytes_per_frame"), "< 1 KB", fmt: "0");
        Row("Allocated per steady frame, stage 55, headless", " B", Get("headless.stage", "alloc_bytes_per_frame"), null, null, "< 1 KB", fmt: "0");
        // 0.05 ms per frame gives 1000 / 0.05 = 20,000 frames per second, exactly the goal of the
        // stage row.
        static double Fps(double ms) => ms > 0 ? 1000 / ms : 0;
        Row("Headless frames per second, title", "", Get("headless.title", "wall_ms_per_frame"), null, null, "", Fps, "0");
        Row("Headless frames per second, stage 55", "", Get("headless.stage", "wall_ms_per_frame"), null, null, "≥ 20,000", Fps, "0");
        Row("`tools/level verify`, all stages, wall", " s", Get("verify", "wall_ms"), null, null, "≤ 0.5 s", v => v / 1000, "0.00");
        Row("Making one bonus stage, median", " ms", Get("bonus", "bonus_median_ms"), null, null, "", fmt: "0.0");
        Row("Making one bonus stage, slowest", " ms", Get("bonus", "bonus_max_ms"), null, null, "≤ 50 ms", fmt: "0.0");
        Row("Making one bonus stage, slowest, CPU time", " ms", Get("bonus", "bonus_cpu_max_ms"), null, null, "≤ 50 ms", fmt: "0.0");

        // The rows that compare the game with itself: rest, the editor, one large map.
        sb.Append("\n| Figure | Measured | Against | Ratio | Goal |\n|---|---|---|---|---|\n");
        // One row of the second table, where a figure is set against another run of the game
        // instead of the floor. Without v there is no row; without against the row stays, with
        // dashes for comparison and ratio.
        void Own(string name, string unit, List<double>? v, List<double>? against, string againstName, string goal, string fmt = "0.00", Func<double, double>? conv = null)
        {
            if (v is not { Count: > 0 }) return;
            conv ??= x => x;
            string Cell(List<double>? l) => l is { Count: > 0 } ? Stat(l.Select(conv).ToList(), fmt) + unit : "—";
            string ratio = against is { Count: > 0 } && Median(against) > 0 ? (Median(v) / Median(against)).ToString("0.00", Inv) + "×" : "—";
            sb.Append("| ").Append(name).Append(" | ").Append(Cell(v)).Append(" | ").Append(against is { Count: > 0 } ? Cell(against) + " " + againstName : "—")
              .Append(" | ").Append(ratio).Append(" | ").Append(goal).Append(" |\n");
        }
        // The focused run appears only as the comparison here, so measuring rest.unfocused alone
        // leaves the ratio empty.
        Own("Idle on the title, unfocused: CPU", " cores", Get("rest.unfocused", "cores"), Get("rest.focused", "cores"), "focused", "≤ 0.15×");
        Own("Minimised: frames drawn in 10 s", "", Get("rest.minimised", "frames_per_10s"), null, "", "0", "0");
        // Compared with the title's windowed run, which uses the same frame count and warm-up.
        Own("Editor idle, 24x16 map: CPU per frame", " ms", Get("editor.idle", "cpu_ms_per_frame"), Get("title.game", "cpu_ms_per_frame"), "title", "≤ 1× title");
        Own("Editor: main thread per edit, 24x16, median", " ms", Get("edits", "edit_median_ms"), null, "", "< 5 ms", "0.0");
        Own("Editor: main thread per edit, 24x16, slowest", " ms", Get("edits", "edit_max_ms"), null, "", "< 5 ms", "0.0");
        Own("Editor: its fairness check on the worker, median", " ms", Get("edits", "check_median_ms"), null, "", "", "0.0");
        // This row and the next two come from a single map process per round.
        Own("Making one 24x16 map (seed 42, after one of seed 41)", " ms", Get("map", "map_ms"), null, "", "≤ 500 ms", "0");
        Own("Making one 24x16 map (seed 42), a fresh process's first", " ms", Get("map", "first_map_ms"), null, "", "", "0");
        Own("… of which compiling the code (all threads)", " ms", Get("map", "first_map_jit_ms"), null, "", "", "0");
        return sb.ToString();
    }

    /// <summary>openbox on the benchmark's display for one run, when no window manager is there already.</summary>
    sealed class Wm : IDisposable
    {
        /// <summary>
        /// Null when a manager was already running: it belongs to someone else, and Dispose then
        /// leaves it alone.
        /// </summary>
        readonly Process? _p;
        Wm(Process? p) { _p = p; }

        public static bool Available => Running() || FindOnPath("openbox") != null;

        /// <summary>
        /// Call only when Available is true, since the path of openbox is taken as found.
        /// </summary>
        public static Wm Start()
        {
            if (Running()) return new Wm(null);
            var p = Process.Start(new ProcessStartInfo(FindOnPath("openbox")!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
            // Waits until the manager answers, at most 100 pauses of 50 ms, about 5 s plus the
            // xprop calls; after that the job goes ahead regardless.
            for (int i = 0; i < 100 && !Running(); i++) Thread.Sleep(50);
            return new Wm(p);
        }

        /// <summary>
        /// Whether a window manager answers: the root window names its check window, and that window exists (a
        /// manager that was killed leaves the name behind).
        /// </summary>
        static bool Running()
        {
            string? root = Xprop("-root", "_NET_SUPPORTING_WM_CHECK");
            // A failed xprop gives null, which becomes -1 here and so means no manager.
            int at = root?.IndexOf("window id # ", StringComparison.Ordinal) ?? -1;
            if (at < 0) return false;
            // The marker is 12 characters long; from "window id # 0x200001" this leaves
            // "0x200001".
            string id = root![(at + 12)..].Trim().Split(' ', ',')[0];
            // xprop fails for a window that no longer exists, which is how a leftover name is told
            // from a live manager.
            return Xprop("-id", id, "_NET_SUPPORTING_WM_CHECK") != null;
        }

        /// <summary>xprop's output, or null when it fails.</summary>
        static string? Xprop(params string[] args)
        {
            try
            {
                var psi = new ProcessStartInfo("xprop", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                using var p = Process.Start(psi)!;
                var err = p.StandardError.ReadToEndAsync();
                string o = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                // Waits for the background read to finish before the process is disposed.
                _ = err.Result;
                return p.ExitCode == 0 ? o : null;
            }
            catch (System.ComponentModel.Win32Exception) { return null; }
        }

        static string? FindOnPath(string name) =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

        public void Dispose()
        {
            if (_p == null) return;
            // The wait after Kill matters: the next job must not start while openbox is still
            // managing windows.
            try { _p.Kill(); _p.WaitForExit(); } catch (InvalidOperationException) { }
            _p.Dispose();
        }
    }

    /// <summary>
    /// Needs at least one value, which the callers check. An odd count gives the middle value and
    /// an even one the mean of the middle two: 1, 2, 4, 9 gives 3.
    /// </summary>
    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>
    /// A single round prints the bare number; 3, 1 and 2 with format 0.0 print as 2.0 [1.0–3.0].
    /// </summary>
    static string Stat(List<double> v, string fmt) =>
        v.Count == 1 ? v[0].ToString(fmt, Inv) : Median(v).ToString(fmt, Inv) + " [" + v.Min().ToString(fmt, Inv) + "–" + v.Max().ToString(fmt, Inv) + "]";

    static string Machine()
    {
        string cpu = "unknown CPU";
        // Without a model name line the chain yields null and the default text stays; a missing
        // /proc/cpuinfo raises an IOException, with the same outcome.
        try { cpu = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? cpu; }
        catch (IOException) { }
        return cpu + ", " + Environment.ProcessorCount.ToString(Inv) + " cores, " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + ", .NET " + Environment.Version;
    }

    /// <summary>How to start one of the benchmark's own programs: its launcher beside this one, or dotnet with its dll.</summary>
    static (string file, List<string> args) Self(string name)
    {
        string dir = AppContext.BaseDirectory;
        string host = Path.Combine(dir, name);
        if (File.Exists(host)) return (host, new());
        // The dll path has to be dotnet's first argument, which is why callers put this list ahead
        // of their own.
        return ("dotnet", new() { Path.Combine(dir, name + ".dll") });
    }

    /// <summary>
    /// Searches upwards from the benchmark's own folder, not the working directory, so it can be
    /// started from anywhere as long as its build lies inside the repository.
    /// </summary>
    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new ArgumentException("cannot find the repository above " + AppContext.BaseDirectory);
    }
}
