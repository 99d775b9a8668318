/*
 * Turns the command line into an Options object and prints the matching help text. Parse declares
 * the engine's options and then the game's, runs System.CommandLine over the arguments, and lets
 * ReadErrors reword the complaints before it copies any value into the fields. A mistake found
 * while parsing ends the work early, so callers must look at Errors before they use the other
 * fields. Usage writes its lines by hand and does not read the declarations in Parse, so a new
 * engine option has to be added in both places.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Platform;

/// <summary>Command-line options of the game.</summary>
public sealed class Options
{
    /// <summary>
    /// Null when not given; otherwise at least 1, since Parse refuses zero and negative numbers.
    /// </summary>
    public int? Frames;
    public string? ScreenshotPath;
    public bool Headless;
    public string? DataDir;
    public bool Help;
    public bool Version;
    public string? Scene;
    public (int w, int h)? Size;
    /// <summary>One line per mistake, each naming its option.</summary>
    public readonly List<string> Errors = new();
    /// <summary>
    /// The KEY=VALUE pairs of --set, split at the first '='. Keys are case-sensitive, and a
    /// repeated key keeps its last value.
    /// </summary>
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>Values of the game's own options, by option name.</summary>
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    /// <summary>The --help text: the engine's options with the game's among them.</summary>
    public static string Usage(AppInfo? app = null)
    {
        var sb = new System.Text.StringBuilder();
        if (app != null && app.Tagline.Length > 0) sb.Append(app.Tagline).Append('\n').Append('\n');
        // The app's command name is shown only when the game is installed and has one; otherwise
        // the executable's name, or "game" without an app.
        string command = app == null ? "game" : AppPaths.Installed && app.Command != null ? app.Command : app.Executable;
        sb.Append("Usage: ").Append(command).Append(" [options]\n");
        // Names are padded to 19 characters so the help texts line up. A longer name is not cut:
        // it pushes its own help to the right, still one space apart.
        void Line(string name, string help) => sb.Append("  ").Append(name.PadRight(19)).Append(' ').Append(help).Append('\n');
        Line("--frames N", "quit after N frames");
        Line("--screenshot PATH", "save the last frame as a PNG (with --frames, in a window)");
        Line("--headless", "run without a window (scripted input, no drawing)");
        Line("--data-dir DIR", "keep data, settings, cache and log under DIR instead of the XDG folders");
        Line("--size WxH", "open the window at this size (not remembered)");
        var scenes = app?.Scenes ?? Array.Empty<string>();
        // With scenes "menu" and "map" this reads "open a screen directly: menu (default), map";
        // the first name in the list is the one marked as default.
        Line("--scene NAME", scenes.Count == 0 ? "open a screen directly"
            : "open a screen directly: " + scenes[0] + " (default)" + string.Concat(scenes.Skip(1).Select(n => ", " + n)));
        foreach (var g in app?.Options ?? Array.Empty<GameOption>()) Line(g.Name + " " + g.Value, g.Help);
        Line("--set KEY=VALUE", "a stand-in service setting (docs/services.md lists them)");
        Line("--version", "the version of this build");
        Line("--help", "this text");
        return sb.ToString();
    }

    /// <summary>The version the build stamped on <paramref name="assembly"/>, without the source revision.</summary>
    public static string VersionText(System.Reflection.Assembly assembly)
    {
        string? v = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        // Without an informational version the assembly's own version number is used, and
        // "unknown" if that is missing too.
        v ??= assembly.GetName().Version?.ToString() ?? "unknown";
        int plus = v.IndexOf('+');
        // "1.2.0+abc" becomes "1.2.0". A plus sign in first place is left alone, as cutting there
        // would leave nothing.
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>Value of the game option <paramref name="name"/> as a number, when given.</summary>
    public int? IntValue(string name) =>
        Values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, Inv.C, out int n) ? n : null;

    /// <param name="scenes">Names --scene accepts; none given means any.</param>
    public static Options Parse(IReadOnlyList<string> args, IReadOnlyList<GameOption>? gameOptions = null, IReadOnlyList<string>? scenes = null)
    {
        var o = new Options();
        var help = new Option<bool>("--help", "-h");
        var version = new Option<bool>("--version");
        var headless = new Option<bool>("--headless");
        var frames = new Option<int?>("--frames")
        {
            CustomParser = r =>
            {
                // No token means the option came without its value. The parser returns null
                // quietly here, and ReadErrors words that complaint.
                if (Value(r) is not { } s) return null;
                // The sign is allowed so that "+5" passes as 5, while "-5" is refused by the range
                // check. Spaces, fractions and numbers too large for an int fail to parse and get
                // the same message.
                if (int.TryParse(s, NumberStyles.AllowLeadingSign, Inv.C, out int n) && n > 0) return n;
                r.AddError("--frames wants a positive number, not " + s);
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            CustomParser = r =>
            {
                if (Value(r) is not { } s) return null;
                // Blank paths are tested first because they would also fail the extension test,
                // whose message would then end in nothing readable.
                if (s.Trim().Length == 0) r.AddError("--screenshot wants a .png file, not an empty path");
                else if (!s.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot wants a .png file, not " + s);
                return s;
            },
        };
        var dataDir = new Option<string?>("--data-dir")
        {
            CustomParser = r =>
            {
                if (Value(r) is not { } s) return null;
                if (s.Trim().Length == 0) r.AddError("--data-dir wants a folder, not an empty path");
                return s;
            },
        };
        var scene = new Option<string?>("--scene")
        {
            CustomParser = r =>
            {
                if (Value(r) is not { } s) return null;
                // A null or empty list accepts any name. Otherwise the match is exact, including
                // case.
                if (scenes is { Count: > 0 } && !scenes.Contains(s, StringComparer.Ordinal))
                    r.AddError("--scene wants one of " + string.Join(", ", scenes) + ", not " + s);
                return s;
            },
        };
        var size = new Option<(int, int)?>("--size")
        {
            CustomParser = r =>
            {
                if (Value(r) is not { } s) return null;
                var p = s.Split('x', 'X');
                // Digits only: NumberStyles.None refuses signs and spaces. "1280X720" gives (1280,
                // 720), "300x400" fails on the width, and "1x2x3" fails because it splits into
                // three parts.
                if (p.Length == 2 && int.TryParse(p[0], NumberStyles.None, Inv.C, out int w)
                    && int.TryParse(p[1], NumberStyles.None, Inv.C, out int h) && w >= 320 && h >= 240)
                    return (w, h);
                r.AddError("--size wants WIDTHxHEIGHT of at least 320x240, not " + s);
                return null;
            },
        };
        // Repeatable, one KEY=VALUE after each --set.
        var set = new Option<string[]>("--set");
        set.CustomParser = r =>
        {
            var kept = new List<string>();
            // The '=' must come after at least one character, so "=x" is refused for its empty key
            // while "KEY=" is kept with an empty value.
            foreach (var t in r.Tokens)
                if (t.Value.IndexOf('=') > 0) kept.Add(t.Value);
                else r.AddError("--set wants KEY=VALUE, not " + t.Value);
            return kept.ToArray();
        };

        var root = new RootCommand();
        root.Options.Clear(); // our own --help and --version, with our own words
        foreach (Option opt in new Option[] { help, version, headless, frames, screenshot, dataDir, scene, size, set })
            root.Options.Add(opt);
        // Pairs each game option with its parser option, because the value is read back through
        // that object once parsing is done.
        var game = new List<(GameOption wanted, Option<string?> option)>();
        foreach (var g in gameOptions ?? Array.Empty<GameOption>())
        {
            var option = new Option<string?>(g.Name)
            {
                CustomParser = r =>
                {
                    if (Value(r) is not { } v) return null;
                    // Check returns the error text, or null when the value is acceptable.
                    if (g.Check?.Invoke(v) is { } error) r.AddError(error);
                    return v;
                },
            };
            root.Options.Add(option);
            game.Add((g, option));
        }
        // "@file" is a plain path here, never a file of more arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // Help and Version are read before the error check, so they are set even when another
        // argument is wrong.
        o.Help = result.GetValue(help);
        o.Version = result.GetValue(version);
        ReadErrors(result, o.Errors);
        // From here back the caller gets Help, Version and Errors; the remaining fields keep their
        // defaults.
        if (o.Errors.Count > 0) return o;

        o.Headless = result.GetValue(headless);
        o.Frames = result.GetValue(frames);
        o.ScreenshotPath = result.GetValue(screenshot);
        o.DataDir = result.GetValue(dataDir);
        o.Scene = result.GetValue(scene);
        o.Size = result.GetValue(size);
        foreach (string kv in result.GetValue(set) ?? [])
        {
            // Splitting at the first '=' lets values contain more of them: "a=b=c" stores "b=c"
            // under "a". The parser above kept only entries with an '=', so the index is never -1.
            int eq = kv.IndexOf('=');
            o.Extra[kv[..eq]] = kv[(eq + 1)..];
        }
        // Only options that were given get an entry, so a missing key in Values means not given.
        foreach (var (wanted, option) in game)
            if (result.GetValue(option) is { } v) o.Values[wanted.Name] = v;
        // Rules between options need the values read first. Unlike the parse errors, these are
        // reported with the fields already filled.
        if (o.ScreenshotPath != null && o.Headless) o.Errors.Add("--screenshot needs a window; it does not work with --headless");
        else if (o.ScreenshotPath != null && o.Frames == null) o.Errors.Add("--screenshot needs --frames N to know which frame to save");
        return o;
    }

    static string? Value(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : null;

    /// <summary>The parser's complaints in the game's words: one line each, naming the option.</summary>
    static void ReadErrors(ParseResult result, List<string> errors)
    {
        // The same complaint can arise twice, for instance when an unknown option is repeated; it
        // is listed once.
        void Add(string line) { if (!errors.Contains(line)) errors.Add(line); }
        // Set while the previous unmatched token was an unknown option. In "--foo bar baz", bar is
        // taken for the value of --foo and skipped, then baz is reported as an unexpected word.
        bool afterUnknown = false;
        foreach (var t in result.UnmatchedTokens)
        {
            if (t.StartsWith('-')) { Add("unknown option " + t); afterUnknown = true; }
            else if (!afterUnknown) Add("unexpected word " + t + " (options start with --)");
            else afterUnknown = false; // the unknown option's value
        }
        foreach (var e in result.Errors)
        {
            if (e.SymbolResult is CommandResult) continue; // the unmatched words, said above
            // An option without tokens lacks its value. Other errors already carry the wording
            // that the custom parsers gave them, or the library's own.
            if (e.SymbolResult is OptionResult { Tokens.Count: 0 } opt) Add(opt.Option.Name + " needs a value");
            else Add(e.Message);
        }
    }
}
