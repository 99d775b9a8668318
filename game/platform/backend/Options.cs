using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Platform;

/// <summary>Command-line options of the game.</summary>
public sealed class Options
{
    public int? Frames;
    public string? ScreenshotPath;
    public bool Headless;
    public string? DataDir;
    public bool Help;
    public bool Version;
    public string? Scene;
    public int? Stage;
    public (int w, int h)? Size;
    /// <summary>One line per mistake, each naming its option.</summary>
    public readonly List<string> Errors = new();
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>What the game can open: the stages there are and the scene names. Null means anything goes.</summary>
    public sealed record Limits(int Stages, IReadOnlyList<string> Scenes);

    public static string Usage(Limits? limits = null) =>
@"Honeycomb Bear — a honeycomb puzzle.

Usage: HoneycombBear [options]
  --frames N          quit after N frames
  --screenshot PATH   save the last frame as a PNG (with --frames, in a window)
  --headless          run without a window (scripted input, no drawing)
  --data-dir DIR      keep data, cache and log under DIR instead of the XDG folders
  --size WxH          open the window at this size (not remembered)
  --scene NAME        open a screen directly: " + (limits == null ? "game (default), stage, ..." : string.Join(", ", limits.Scenes.Select((s, i) => i == 0 ? s + " (default)" : s))) + @"
  --stage N           start at stage N" + (limits == null ? "" : " (1 to " + limits.Stages.ToString(CultureInfo.InvariantCulture) + ")") + @"
  --set KEY=VALUE     a stand-in service setting (docs/services.md lists them)
  --version           the game's version
  --help              this text
";

    /// <summary>The version the build stamped on the game, without the source revision.</summary>
    public static string VersionText()
    {
        var asm = typeof(Options).Assembly;
        string? v = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        v ??= asm.GetName().Version?.ToString() ?? "unknown";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    public static Options Parse(IReadOnlyList<string> args, Limits? limits = null)
    {
        var o = new Options();
        var help = new Option<bool>("--help", "-h");
        var version = new Option<bool>("--version");
        var headless = new Option<bool>("--headless");
        var frames = new Option<int?>("--frames") { CustomParser = r => Number(r, "--frames", 1, int.MaxValue, "a positive whole number") };
        var stage = new Option<int?>("--stage")
        {
            CustomParser = r => limits == null
                ? Number(r, "--stage", int.MinValue, int.MaxValue, "a whole number")
                : Number(r, "--stage", 1, limits.Stages, "a stage from 1 to " + limits.Stages.ToString(CultureInfo.InvariantCulture)),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            CustomParser = r =>
            {
                string? s = Path_(r, "--screenshot", "a .png file");
                if (s != null && !s.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot wants a .png file, not '" + s + "'");
                return s;
            },
        };
        var dataDir = new Option<string?>("--data-dir") { CustomParser = r => Path_(r, "--data-dir", "a folder") };
        var scene = new Option<string?>("--scene")
        {
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return null;
                string s = r.Tokens[0].Value;
                if (limits != null && !limits.Scenes.Contains(s, StringComparer.Ordinal))
                    r.AddError("--scene wants one of " + string.Join(", ", limits.Scenes) + ", not '" + s + "'");
                return s;
            },
        };
        var size = new Option<(int, int)?>("--size")
        {
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return null;
                string s = r.Tokens[0].Value;
                var p = s.Split('x', 'X');
                if (p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 240)
                    return (w, h);
                r.AddError("--size wants WIDTHxHEIGHT of at least 320x240, not '" + s + "'");
                return null;
            },
        };
        var set = new Option<string[]>("--set")
        {
            CustomParser = r =>
            {
                var kept = new List<string>();
                foreach (var t in r.Tokens)
                    if (t.Value.IndexOf('=') > 0) kept.Add(t.Value);
                    else r.AddError("--set wants KEY=VALUE, not '" + t.Value + "'");
                return kept.ToArray();
            },
        };

        var root = new RootCommand("Honeycomb Bear");
        root.Options.Clear(); // our own --help and --version, with our own text
        foreach (Option opt in new Option[] { help, version, headless, frames, stage, screenshot, dataDir, scene, size, set })
            root.Options.Add(opt);
        // "@file" is a plain path here, never a file of more arguments.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        o.Help = result.GetValue(help);
        o.Version = result.GetValue(version);
        foreach (var e in result.Errors)
            if (!o.Errors.Contains(e.Message)) o.Errors.Add(e.Message);
        if (o.Errors.Count > 0) return o;

        o.Headless = result.GetValue(headless);
        o.Frames = result.GetValue(frames);
        o.Stage = result.GetValue(stage);
        o.ScreenshotPath = result.GetValue(screenshot);
        o.DataDir = result.GetValue(dataDir);
        o.Scene = result.GetValue(scene);
        o.Size = result.GetValue(size);
        foreach (string kv in result.GetValue(set) ?? [])
        {
            int eq = kv.IndexOf('=');
            o.Extra[kv[..eq]] = kv[(eq + 1)..];
        }
        if (o.ScreenshotPath != null && o.Headless) o.Errors.Add("--screenshot needs a window; it does not work with --headless");
        else if (o.ScreenshotPath != null && o.Frames == null) o.Errors.Add("--screenshot needs --frames N to know which frame to save");
        return o;
    }

    static int? Number(ArgumentResult r, string name, int min, int max, string wants)
    {
        if (r.Tokens.Count == 0) return null;
        string s = r.Tokens[0].Value;
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        r.AddError(name + " wants " + wants + ", not '" + s + "'");
        return null;
    }

    static string? Path_(ArgumentResult r, string name, string wants)
    {
        if (r.Tokens.Count == 0) return null;
        string s = r.Tokens[0].Value;
        if (s.Trim().Length > 0) return s;
        r.AddError(name + " wants " + wants + ", not an empty path");
        return null;
    }
}
