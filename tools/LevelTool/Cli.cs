using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Puzzle;

namespace LevelTool;

/// <summary>A fault in the content or the files a command works on, as opposed to a mistake in its words.</summary>
public sealed class ToolException(string message) : Exception(message);

/// <summary>What the subcommands share: the repository root, the map argument, the engine, number options.</summary>
public static class Cli
{
    /// <summary>The repository root, on every subcommand.</summary>
    public static readonly Option<string?> RootOption = new("--root") { Description = "the repository (default: found upwards from here)", Recursive = true };

    public static Option<string?> EngineOption() => new("--engine")
    {
        Description = "play on the rules core (default) or on the game's own stage: core or game",
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0) return null;
            string s = r.Tokens[0].Value;
            if (s is not (StageEngines.Core or StageEngines.Game)) r.AddError("--engine wants core or game, not " + s);
            return s;
        },
    };

    /// <summary>The repository root: --root, else the nearest folder up from here holding HoneycombBear.slnx.</summary>
    public static string Root(ParseResult r)
    {
        if (r.GetValue(RootOption) is { } root) return Path.GetFullPath(root);
        foreach (string from in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(from); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "HoneycombBear.slnx"))) return d.FullName;
        throw new ToolException("cannot find the repository root (HoneycombBear.slnx); pass --root");
    }

    public static string Resources(string root) => Path.Combine(root, "game", "resources");

    /// <summary>A map file's path: the file itself, or a map_id under the game's map folder.</summary>
    public static string MapPath(string arg, ParseResult r) =>
        File.Exists(arg) ? arg : Path.Combine(Resources(Root(r)), StageTable.MapFolder, arg + ".json");

    public static string MapText(string arg, ParseResult r)
    {
        string path = MapPath(arg, r);
        if (!File.Exists(path)) throw new ToolException("no map file " + arg);
        return File.ReadAllText(path);
    }

    public static StageMap ReadMap(string arg, ParseResult r) =>
        MapFile.Read(MapText(arg, r)) ?? throw new ToolException(arg + " is not a map");

    public static IStageEngine Engine(string? name) => StageEngines.Create(name);

    /// <summary>A whole-number option kept within [min, max]; the error names the option and the range.</summary>
    public static Option<int> Int(string name, int fallback, int min, int max, string description) => new(name)
    {
        Description = description + " (" + Inv(min) + " to " + Inv(max) + ")",
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            if (r.Tokens.Count == 0) return fallback;
            string s = r.Tokens[0].Value;
            if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            r.AddError(name + " wants a whole number from " + Inv(min) + " to " + Inv(max) + ", not " + s);
            return fallback;
        },
    };

    public static string Inv(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The parser's complaints, one line each, naming the option or word.</summary>
    public static List<string> Errors(ParseResult result)
    {
        var lines = new List<string>();
        void Add(string line) { if (!lines.Contains(line)) lines.Add(line); }
        foreach (var t in result.UnmatchedTokens)
            Add(t.StartsWith('-') ? "unknown option " + t : "unexpected word " + t);
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is CommandResult && result.UnmatchedTokens.Count > 0) continue;
            if (e.SymbolResult is OptionResult { Tokens.Count: 0 } opt && opt.Option.Arity.MinimumNumberOfValues > 0) Add(opt.Option.Name + " needs a value");
            else Add(e.Message);
        }
        return lines;
    }
}
