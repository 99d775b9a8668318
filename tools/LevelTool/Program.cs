using System.Globalization;

namespace LevelTool;

public static class Program
{
    const string Usage = """
        usage: tools/level SUBCOMMAND ...
          verify [--engine core|game] [--root DIR]
                                                    prove every shipped stage; exit 1 naming each failure
          report [--root DIR] [--plot FILE.png] [--markdown]
                                                    difficulty figures per stage, and the curve as a picture
          generate --seed N [--grid WxH] [--length L] [--traps T] [--fixed F] [--honey H] [--stopgo S]
                   [--detour D] [--fill PCT] [--mix STRAIGHT,WIDE,SHARP] [--decoyfixed PCT] [--maxsol N] [--maxgos N]
                   [--count C] [--out DIR] [--prefix NAME] [--tries K]
                                                    candidate maps in the editor's form
          play MAP [--record I,J,...] [--engine core|game] ACTION...
                                                    ACTION is turn:IDX or go; prints the outcome as JSON
          show MAP                                  the map drawn as text, with its figures and plays
          stages [--only N] [--check] [--recipes FILE]
                                                    build the 55 maps and the stage table from the recipes
          render MAP FILE.png [--solved]            the map drawn with the game's pictures at the opening zoom
          edit MAP [--out FILE] OP...               hand edits, written back in the editor's form; OP is
                                                    set:IDX:t=3,a=120,h=1,x=..,y=..  add:T:A:X:Y[:1]  del:IDX
                                                    hint (the shortest one-GO clear)  hint:I,J,...
                                                    spin:SEED (new random turns for the turnable rooms)
        MAP is a file, or a map_id under the game's text/map folder. Plays run on the game's rules core unless
        --engine game picks the game's own stage scene on the headless backend.
        """;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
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
                "edit" => Edit(rest),
                "stages" => Stages(rest),
                "render" => RenderCommand(rest),
                _ => Fail("unknown subcommand " + args[0]),
            };
        }
        catch (UsageException e)
        {
            return Fail(e.Message);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("level: " + e.Message);
            return 2;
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
        var o = new Options(args, ["--root", "--engine"], []);
        string resources = Resources(Root(o));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var engine = Engine(o);
        var result = Verifier.VerifyAll(resources, engine);
        foreach (string f in result.Failures) Console.Error.WriteLine(f);
        Console.Out.WriteLine(FormattableString.Invariant(
            $"{(result.Ok ? "verified" : "FAILED")}: {result.Stages} stages, {result.Failures.Count} failures, {clock.Elapsed.TotalMilliseconds:0} ms"));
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

    static readonly string[] GenerateOptions =
        ["--seed", "--grid", "--length", "--traps", "--fixed", "--honey", "--stopgo", "--count", "--out", "--prefix", "--tries", "--fill", "--mix", "--decoyfixed", "--maxsol", "--detour", "--maxgos"];

    static Generator.Settings ReadSettings(Options o)
    {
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
            DecoyFixed = (int)(o.Long("--decoyfixed") ?? 10),
            MaxSolutions = (int)(o.Long("--maxsol") ?? 4),
            Detour = (int)(o.Long("--detour") ?? 0),
            MaxGos = (int)(o.Long("--maxgos") ?? 3),
        };
        if (o.Get("--mix") is { } mix)
        {
            var w = mix.Split(',').Select(t => int.TryParse(t, out int v) && v >= 0 ? v : -1).ToArray();
            if (w.Length != 3 || w.Any(v => v < 0) || w.Sum() == 0) throw new UsageException("--mix wants three weights: straight,wide,sharp");
            p = p with { Mix = w };
        }
        if (o.Get("--grid") is { } g)
        {
            var parts = g.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 2 || h < 1)
                throw new UsageException("--grid wants WxH, e.g. 7x4");
            p.Width = w;
            p.Height = h;
        }
        return p;
    }

    static int Generate(string[] args)
    {
        var o = new Options(args, GenerateOptions, []);
        var p = ReadSettings(o);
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
                Console.Error.WriteLine(FormattableString.Invariant($"seed {settings.Seed}: no candidate ({why})"));
                continue;
            }
            made++;
            string text = MapFile.Write(cand);
            if (outDir != null)
            {
                Directory.CreateDirectory(outDir);
                string file = Path.Combine(outDir, FormattableString.Invariant($"{prefix}_{settings.Seed}.json"));
                File.WriteAllText(file, text);
                Console.Out.WriteLine(FormattableString.Invariant($"seed {settings.Seed}: {file}"));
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
        var o = new Options(args, ["--record", "--root", "--engine"], []);
        if (o.Positional.Count == 0) throw new UsageException("play needs a MAP");
        string text = MapText(o.Positional[0], o);
        var record = new List<int>();
        if (o.Get("--record") is { } rec && rec.Length > 0)
            foreach (string s in rec.Split(','))
                record.Add(int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : throw new UsageException("bad --record entry " + s));
        var actions = new List<PlayAction>();
        foreach (string a in o.Positional.Skip(1))
            actions.Add(PlayAction.Parse(a) ?? throw new UsageException("bad action " + a + " (turn:IDX or go)"));
        using var engine = Engine(o);
        var outcome = Replay.Run(engine, text, record, actions);
        if (outcome.Result == "noroom") throw new UsageException("the map has no rooms");
        Console.Out.WriteLine(outcome.ToJson());
        return 0;
    }

    static IStageEngine Engine(Options o)
    {
        try
        {
            return StageEngines.Create(o.Get("--engine"));
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }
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
                Console.Out.WriteLine(FormattableString.Invariant($"honey {h,3}: ") + (Solver.FindPlay(board, h) is { } plan ? string.Join(" ", plan.ToActions(board)) : "cannot be had"));
        return 0;
    }

    static int RenderCommand(string[] args)
    {
        var o = new Options(args, ["--root"], ["--solved"]);
        if (o.Positional.Count != 2) throw new UsageException("render needs a MAP and a FILE.png");
        var map = MapFile.Read(MapText(o.Positional[0], o)) ?? throw new UsageException("not a map");
        if (map.Rooms.Count == 0) throw new UsageException("the map has no rooms");
        Render.Draw(map, Path.Combine(Resources(Root(o)), "stage"), o.Positional[1], o.Has("--solved"));
        Console.Out.WriteLine("drawn: " + o.Positional[1]);
        return 0;
    }

    static int Edit(string[] args)
    {
        var o = new Options(args, ["--out", "--root"], []);
        if (o.Positional.Count == 0) throw new UsageException("edit needs a MAP");
        string source = File.Exists(o.Positional[0]) ? o.Positional[0]
            : Path.Combine(Resources(Root(o)), StageTable.MapFolder, o.Positional[0] + ".json");
        var map = MapFile.Read(MapText(o.Positional[0], o)) ?? throw new UsageException("not a map");
        foreach (string op in o.Positional.Skip(1))
            map = MapEdits.Apply(map, op) ?? throw new UsageException("bad edit " + op);
        string target = o.Get("--out") ?? source;
        File.WriteAllText(target, MapFile.Write(map));
        Console.Out.WriteLine(Sketch.Draw(map));
        Console.Out.WriteLine(Report.Summary(map));
        Console.Out.WriteLine("written: " + target);
        return 0;
    }

    /// <summary>
    /// The shipped maps come from recipes (tools/LevelTool/stages.txt): each stage is a generator run or an
    /// empty map, then hand edits. Rebuilding from the recipes gives the same files byte for byte.
    /// </summary>
    static int Stages(string[] args)
    {
        var o = new Options(args, ["--only", "--recipes", "--root"], ["--check"]);
        string root = Root(o);
        string recipes = o.Get("--recipes") ?? Path.Combine(root, "tools", "LevelTool", "stages.txt");
        var list = Recipes.Parse(File.ReadAllLines(recipes));
        int? only = o.Long("--only") is { } n ? (int)n : null;
        string res = Resources(root);
        var records = new List<StageRecord>();
        int differ = 0;
        foreach (var recipe in list)
        {
            string mapId = StageTable.MapIdOf(recipe.Id);
            string file = Path.Combine(res, StageTable.MapFolder, mapId + ".json");
            StageMap map;
            if (only == null || only == recipe.Id)
            {
                map = Build(recipe);
                string text = MapFile.Write(map);
                bool same = File.Exists(file) && File.ReadAllText(file) == text;
                if (o.Has("--check"))
                {
                    if (!same)
                    {
                        differ++;
                        Console.Error.WriteLine(FormattableString.Invariant($"stage {recipe.Id}: {mapId}.json differs from its recipe"));
                    }
                }
                else if (!same)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllText(file, text);
                    Console.Out.WriteLine(FormattableString.Invariant($"stage {recipe.Id}: wrote {mapId}.json"));
                }
                if (only == recipe.Id)
                {
                    Console.Out.WriteLine(Sketch.Draw(map));
                    Console.Out.WriteLine(Report.Summary(map));
                }
            }
            else
            {
                map = MapFile.Read(File.ReadAllText(file)) ?? throw new UsageException(mapId + " is not a map");
            }
            var (chapter, stage) = StageTable.ChapterOf(recipe.Id);
            records.Add(new StageRecord(recipe.Id, chapter, stage, map.Rooms.Count(r => r.Honey), mapId));
        }
        string tableFile = Path.Combine(res, StageTable.TablePath);
        string table = StageTable.Write(records);
        if (!File.Exists(tableFile) || File.ReadAllText(tableFile) != table)
        {
            if (o.Has("--check"))
            {
                differ++;
                Console.Error.WriteLine("the stage table differs from the recipes");
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(tableFile)!);
                File.WriteAllText(tableFile, table);
                Console.Out.WriteLine("wrote " + StageTable.TablePath);
            }
        }
        return differ == 0 ? 0 : 1;

        StageMap Build(Recipes.Recipe recipe)
        {
            StageMap map;
            if (recipe.Generate is { } gen)
            {
                var settings = ReadSettings(new Options(gen, GenerateOptions, []));
                map = Generator.Make(settings, out string why) ?? throw new UsageException(FormattableString.Invariant($"stage {recipe.Id}: the generator gives nothing ({why})"));
            }
            else
            {
                map = new StageMap();
            }
            foreach (string op in recipe.Edits)
                map = MapEdits.Apply(map, op) ?? throw new UsageException(FormattableString.Invariant($"stage {recipe.Id}: bad edit {op}"));
            return map;
        }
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
