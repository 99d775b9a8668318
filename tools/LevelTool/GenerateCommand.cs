/*
 * Reads the generator's options and makes one candidate map per seed, printed or written to a
 * folder. The nested Settings class holds the options and turns a parse result into the record
 * that Generator.Make takes. Build puts them on the subcommand with the output options, while
 * Recipe puts the same ones on a bare command to read words from a recipe, so both share one set
 * of ranges and defaults.
 */
using System.CommandLine;
using System.Globalization;
using Puzzle;

namespace LevelTool;

/// <summary>generate: candidate maps in the editor's form. The recipes use the same options.</summary>
public static class GenerateCommand
{
    /// <summary>The largest grid: wider maps no longer fit the stage's opening view at a readable size.</summary>
    public const int MaxWidth = 24, MaxHeight = 16;

    /// <summary>
    /// Values are looked up by the option objects themselves, so Read works only on a parse made by
    /// a command that got its options from this same instance's All.
    /// </summary>
    sealed class Settings
    {
        public readonly Option<long> Seed = new("--seed")
        {
            Description = "the generator's seed",
            Required = true,
            CustomParser = r =>
            {
                // Guards the Tokens[0] below, which would throw on an option without a value.
                if (r.Tokens.Count == 0) return 0;
                // Only digits with an optional sign pass: "-5" is a seed, while "1,000", "1.5" and
                // a number too large for a long are refused.
                if (long.TryParse(r.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)) return n;
                r.AddError("--seed wants a whole number, not " + r.Tokens[0].Value);
                return 0;
            },
        };
        public readonly Option<(int w, int h)?> Grid = new("--grid")
        {
            Description = "editor grid size WxH (2x1 to " + Cli.Inv(MaxWidth) + "x" + Cli.Inv(MaxHeight) + ", default 7x4)",
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return null;
                string g = r.Tokens[0].Value;
                // Lower case first, so "12X8" splits as "12x8" does. "7x4x2" gives three parts and
                // is refused.
                var parts = g.ToLowerInvariant().Split('x');
                // NumberStyles.None takes bare digits, without sign or blanks. The width must be
                // at least 2 but the height only 1, so 2x1 passes and 1x5 does not.
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                    && w >= 2 && h >= 1 && w <= MaxWidth && h <= MaxHeight)
                    return (w, h);
                r.AddError("--grid wants WxH from 2x1 to " + Cli.Inv(MaxWidth) + "x" + Cli.Inv(MaxHeight) + ", not " + g);
                return null;
            },
        };
        /// <summary>
        /// Each range is checked alone, not against the others: --length 200 parses even with the
        /// default 7x4 grid of 28 cells, and it is left to Generator.Make to return a candidate or
        /// null.
        /// </summary>
        public readonly Option<int> Length = Cli.Int("--length", 8, 2, 200, "rooms on the intended clear, the goal included");
        public readonly Option<int> Traps = Cli.Int("--traps", 0, 0, 100, "trap rooms");
        public readonly Option<int> Fixed = Cli.Int("--fixed", 0, 0, 200, "fixed rooms on the intended path");
        public readonly Option<int> Honey = Cli.Int("--honey", 1, 0, 50, "honey pots");
        public readonly Option<int> StopGo = Cli.Int("--stopgo", 0, 0, 50, "pots that need a stop and a second GO");
        public readonly Option<int> Detour = Cli.Int("--detour", 0, 0, 50, "pots on a one-GO clear other than the shortest");
        public readonly Option<int> Fill = Cli.Int("--fill", 60, 1, 100, "share of grid cells with a room, in percent");
        public readonly Option<int[]?> Mix = new("--mix")
        {
            Description = "weights of straight runs, wide and sharp bends: STRAIGHT,WIDE,SHARP (default 4,3,4)",
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return null;
                // An entry that is no number or is above 100 becomes -1, which the next check
                // refuses: "4,x,4" turns into 4,-1,4.
                var w = r.Tokens[0].Value.Split(',').Select(t => int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v <= 100 ? v : -1).ToArray();
                // A single weight may be 0 but not all three, so "0,0,5" passes and "0,0,0" fails
                // on the sum.
                if (w.Length == 3 && w.All(v => v >= 0) && w.Sum() > 0) return w;
                r.AddError("--mix wants three weights from 0 to 100, not all 0: straight,wide,sharp, not " + r.Tokens[0].Value);
                return null;
            },
        };
        public readonly Option<int> DecoyFixed = Cli.Int("--decoyfixed", 10, 0, 100, "share of fixed rooms among the decoys, in percent");
        public readonly Option<int> MaxSolutions = Cli.Int("--maxsol", 4, 1, 1000, "most one-GO clears a candidate may have");
        public readonly Option<int> MaxGos = Cli.Int("--maxgos", 3, 1, 20, "most GO presses a stop-and-go pot may ask for");
        public readonly Option<int> Tries = Cli.Int("--tries", 400, 1, 100_000, "attempts per seed");

        /// <summary>
        /// Build and Recipe both add their options from this list. A new option must be listed here
        /// and also copied in Read, or it is unknown to the parser or has no effect.
        /// </summary>
        public IEnumerable<Option> All => [Seed, Grid, Length, Traps, Fixed, Honey, StopGo, Detour, Fill, Mix, DecoyFixed, MaxSolutions, MaxGos, Tries];

        /// <summary>
        /// Grid and Mix have no default of their own, so null means not given and the defaults 7x4
        /// and 4,3,4 are filled in here. Their descriptions state the same numbers and must change
        /// with them.
        /// </summary>
        public Generator.Settings Read(ParseResult r)
        {
            var (w, h) = r.GetValue(Grid) ?? (7, 4);
            return new Generator.Settings
            {
                Seed = r.GetValue(Seed),
                Width = w,
                Height = h,
                Length = r.GetValue(Length),
                Traps = r.GetValue(Traps),
                Fixed = r.GetValue(Fixed),
                Honey = r.GetValue(Honey),
                StopGo = r.GetValue(StopGo),
                Detour = r.GetValue(Detour),
                Fill = r.GetValue(Fill),
                Mix = r.GetValue(Mix) is { Length: 3 } mix ? mix : [4, 3, 4],
                DecoyFixed = r.GetValue(DecoyFixed),
                MaxSolutions = r.GetValue(MaxSolutions),
                MaxGos = r.GetValue(MaxGos),
                Tries = r.GetValue(Tries),
            };
        }
    }

    public static Command Build()
    {
        var s = new Settings();
        var count = Cli.Int("--count", 1, 1, 10_000, "candidates, one per seed from --seed on");
        var outDir = new Option<string?>("--out") { Description = "write each candidate into this folder instead of printing it" };
        var prefix = new Option<string>("--prefix") { Description = "file name start with --out", DefaultValueFactory = _ => "candidate" };
        var c = new Command("generate", "candidate maps in the editor's form");
        foreach (var o in s.All) c.Options.Add(o);
        c.Options.Add(count);
        c.Options.Add(outDir);
        c.Options.Add(prefix);
        c.SetAction(r =>
        {
            var p = s.Read(r);
            string? dir = r.GetValue(outDir);
            int made = 0;
            for (int i = 0; i < r.GetValue(count); i++)
            {
                // The seed is counted from the untouched p, so --seed 100 --count 3 runs seeds
                // 100, 101 and 102. Adding to the previous settings instead would give 100, 101,
                // 103.
                var settings = p with { Seed = p.Seed + i };
                var cand = Generator.Make(settings, out string why);
                // A seed without a candidate does not end the run. Its reason goes to standard
                // error, and the next seed is tried.
                if (cand == null)
                {
                    Console.Error.WriteLine(FormattableString.Invariant($"seed {settings.Seed}: no candidate ({why})"));
                    continue;
                }
                made++;
                string text = MapFile.Write(cand);
                if (dir != null)
                {
                    // Created only once there is a candidate to write, so a run that makes none
                    // leaves no empty folder; an existing folder is no error.
                    Directory.CreateDirectory(dir);
                    // The seed in the name keeps the candidates of one run apart. A second run
                    // with the same prefix and seed overwrites the file.
                    string file = Path.Combine(dir, FormattableString.Invariant($"{r.GetValue(prefix)}_{settings.Seed}.json"));
                    File.WriteAllText(file, text);
                    Console.Out.WriteLine(FormattableString.Invariant($"seed {settings.Seed}: {file}"));
                }
                else
                {
                    Console.Out.WriteLine(text);
                }
                // Sketch and summary follow the candidate in both modes, so without --out standard
                // output holds more than the map's text.
                Console.Out.WriteLine(Sketch.Draw(cand));
                Console.Out.WriteLine(Report.Summary(cand));
            }
            // Fails only when no seed gave a candidate: 1 made out of 10 still returns 0.
            return made > 0 ? 0 : 1;
        });
        return c;
    }

    /// <summary>The settings a recipe's "generate" words give, read exactly as the subcommand reads them.</summary>
    public static Generator.Settings Recipe(IReadOnlyList<string> words, string where)
    {
        // The bare command has no --count, --out or --prefix, so a recipe that uses one of them
        // gets an unknown option error.
        var s = new Settings();
        var c = new Command("generate");
        foreach (var o in s.All) c.Options.Add(o);
        var r = c.Parse(words, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var errors = Cli.Errors(r);
        // Checked before Read, so values are taken only from a parse without errors. A recipe
        // without --seed stops here, as that option is required.
        if (errors.Count > 0) throw new ToolException(where + ": " + string.Join("; ", errors));
        return s.Read(r);
    }
}
