using System.Globalization;

namespace LevelTool;

public static class Program
{
    const string Usage = """
        usage: tools/level SUBCOMMAND ...
          verify [--root DIR]                       prove every shipped stage; exit 1 naming each failure
          report [--root DIR] [--plot FILE.png] [--markdown]
                                                    difficulty figures per stage, and the curve as a picture
          generate --seed N [--grid WxH] [--length L] [--traps T] [--fixed F] [--honey H] [--stopgo S]
                   [--count C] [--out DIR] [--prefix NAME] [--tries K]
                                                    candidate maps in the editor's form
          play MAP [--record I,J,...] ACTION...     ACTION is turn:IDX or go; prints the outcome as JSON
          show MAP                                  the map drawn as text, with its figures
        MAP is a file, or a map_id under the game's text/map folder.
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            Console.Out.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        try
        {
            var rest = args[1..];
            return args[0] switch
            {
                "verify" => Verify(rest),
                "report" => ReportCommand(rest),
                "generate" => Generate(rest),
                "play" => Play(rest),
                "show" => Show(rest),
                _ => Fail("unknown subcommand " + args[0]),
            };
        }
        catch (UsageException e)
        {
            return Fail(e.Message);
        }
    }

    sealed class UsageException(string message) : Exception(message);

    static int Fail(string message)
    {
        Console.Error.WriteLine("level: " + message);
        Console.Error.Write(Usage);
        return 2;
    }

    /// <summary>The repository root: --root, else the nearest folder up from here holding HoneycombBear.slnx.</summary>
    static string Root(Options o)
    {
        if (o.Get("--root") is { } r) return Path.GetFullPath(r);
        foreach (string from in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new UsageException("cannot find the repository root (HoneycombBear.slnx); pass --root");
    }

    public static string Resources(string root) => Path.Combine(root, "game", "resources");

    static int Verify(string[] args)
    {
        var o = new Options(args, ["--root"], []);
        var result = Verifier.VerifyAll(Resources(Root(o)));
        foreach (string f in result.Failures) Console.Error.WriteLine(f);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(result.Ok ? "verified" : "FAILED")}: {result.Stages} stages, {result.Failures.Count} failures, {result.Time.TotalMilliseconds:0} ms"));
        return result.Ok ? 0 : 1;
    }

    static int ReportCommand(string[] args)
    {
        var o = new Options(args, ["--root", "--plot"], ["--markdown"]);
        string root = Root(o);
        var rows = Report.Build(Resources(root));
        Console.Out.Write(o.Has("--markdown") ? Report.Markdown(rows) : Report.Table(rows));
        if (o.Get("--plot") is { } plot)
        {
            Report.Plot(rows, Path.GetFullPath(plot, root));
            Console.Out.WriteLine("plot: " + plot);
        }
        return 0;
    }

    static int Generate(string[] args)
    {
        var o = new Options(args,
            ["--seed", "--grid", "--length", "--traps", "--fixed", "--honey", "--stopgo", "--count", "--out", "--prefix", "--tries", "--turnable", "--fill"],
            []);
        var p = new Generator.Settings
        {
            Seed = o.Long("--seed") ?? throw new UsageException("generate needs --seed"),
            Length = (int)(o.Long("--length") ?? 8),
            Traps = (int)(o.Long("--traps") ?? 0),
            Fixed = (int)(o.Long("--fixed") ?? 0),
            Honey = (int)(o.Long("--honey") ?? 1),
            StopGo = (int)(o.Long("--stopgo") ?? 0),
            Tries = (int)(o.Long("--tries") ?? 400),
            Fill = (int)(o.Long("--fill") ?? 60),
        };
        if (o.Get("--grid") is { } g)
        {
            var parts = g.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 2 || h < 1)
                throw new UsageException("--grid wants WxH, e.g. 7x4");
            p.Width = w;
            p.Height = h;
        }
        int count = (int)(o.Long("--count") ?? 1);
        string? outDir = o.Get("--out");
        string prefix = o.Get("--prefix") ?? "candidate";
        int made = 0;
        for (int i = 0; i < count; i++)
        {
            var settings = p with { Seed = p.Seed + i };
            var cand = Generator.Make(settings, out string why);
            if (cand == null)
            {
                Console.Error.WriteLine($"seed {settings.Seed}: no candidate ({why})");
                continue;
            }
            made++;
            string text = MapFile.Write(cand);
            if (outDir != null)
            {
                Directory.CreateDirectory(outDir);
                string file = Path.Combine(outDir, $"{prefix}_{settings.Seed}.json");
                File.WriteAllText(file, text);
                Console.Out.WriteLine($"seed {settings.Seed}: {file}");
            }
            else
            {
                Console.Out.WriteLine(text);
            }
            Console.Out.WriteLine(Sketch.Draw(cand));
            Console.Out.WriteLine(Report.Summary(cand));
        }
        return made > 0 ? 0 : 1;
    }

    static string MapText(string arg, Options o)
    {
        if (File.Exists(arg)) return File.ReadAllText(arg);
        string inRes = Path.Combine(Resources(Root(o)), StageTable.MapFolder, arg + ".json");
        if (File.Exists(inRes)) return File.ReadAllText(inRes);
        throw new UsageException("no map file " + arg);
    }

    static int Play(string[] args)
    {
        var o = new Options(args, ["--record", "--root"], []);
        if (o.Positional.Count == 0) throw new UsageException("play needs a MAP");
        string text = MapText(o.Positional[0], o);
        var record = new List<int>();
        if (o.Get("--record") is { } rec && rec.Length > 0)
            foreach (string s in rec.Split(','))
                record.Add(int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : throw new UsageException("bad --record entry " + s));
        var actions = new List<PlayAction>();
        foreach (string a in o.Positional.Skip(1))
            actions.Add(PlayAction.Parse(a) ?? throw new UsageException("bad action " + a + " (turn:IDX or go)"));
        var outcome = Replay.Run(text, record, actions);
        if (outcome.Result == "noroom") throw new UsageException("the map has no rooms");
        Console.Out.WriteLine(outcome.ToJson());
        return 0;
    }

    static int Show(string[] args)
    {
        var o = new Options(args, ["--root"], []);
        if (o.Positional.Count == 0) throw new UsageException("show needs a MAP");
        var map = MapFile.Read(MapText(o.Positional[0], o)) ?? throw new UsageException("not a map");
        Console.Out.WriteLine(Sketch.Draw(map));
        Console.Out.WriteLine(Report.Summary(map));
        var board = new Board(map);
        if (Solver.PlanFromPath(board, map.HintPath, out string why) is { } hint)
            Console.Out.WriteLine("hint:      " + string.Join(" ", hint.ToActions(board)));
        else
            Console.Out.WriteLine("hint:      not a solution (" + why + ")");
        for (int h = 0; h < board.Count; h++)
            if (board.Honey[h])
                Console.Out.WriteLine($"honey {h,3}: " + (Solver.FindPlay(board, h) is { } plan ? string.Join(" ", plan.ToActions(board)) : "cannot be had"));
        return 0;
    }

    /// <summary>Flags with values, bare flags and positional words, in any order.</summary>
    sealed class Options
    {
        readonly Dictionary<string, string> _values = [];
        readonly HashSet<string> _flags = [];
        public List<string> Positional { get; } = [];

        public Options(string[] args, string[] valued, string[] bare)
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                if (valued.Contains(a))
                {
                    if (i + 1 >= args.Length) throw new UsageException(a + " needs a value");
                    _values[a] = args[++i];
                }
                else if (bare.Contains(a)) _flags.Add(a);
                else if (a.StartsWith("--", StringComparison.Ordinal)) throw new UsageException("unknown option " + a);
                else Positional.Add(a);
            }
        }

        public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;
        public bool Has(string flag) => _flags.Contains(flag);

        public long? Long(string key) => Get(key) is { } v
            ? long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : throw new UsageException(key + " wants a number")
            : null;
    }
}
