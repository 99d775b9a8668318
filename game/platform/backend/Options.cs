namespace Platform;

/// <summary>Command-line options of the game.</summary>
public sealed class Options
{
    public int? Frames;
    public string? ScreenshotPath;
    public bool Headless;
    public string? DataDir;
    public bool Help;
    public string? Scene;
    public (int w, int h)? Size;
    public readonly List<string> Errors = new();
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    /// <summary>Values of the game's own options, by option name.</summary>
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    /// <summary>The --help text: the engine's options with the game's among them.</summary>
    public static string Usage(AppInfo? app = null)
    {
        var sb = new System.Text.StringBuilder();
        if (app != null && app.Tagline.Length > 0) sb.Append(app.Tagline).Append('\n').Append('\n');
        sb.Append("Usage: ").Append(app?.Executable ?? "game").Append(" [options]\n");
        void Line(string name, string help) => sb.Append("  ").Append(name.PadRight(19)).Append(' ').Append(help).Append('\n');
        Line("--frames N", "quit after N frames");
        Line("--screenshot PATH", "save the last frame as a PNG (with --frames)");
        Line("--headless", "run without a window (scripted input, no drawing)");
        Line("--data-dir DIR", "keep data, cache and log under DIR instead of the XDG folders");
        Line("--size WxH", "open the window at this size (not remembered)");
        var scenes = app?.Scenes ?? Array.Empty<string>();
        Line("--scene NAME", scenes.Count == 0 ? "open a screen directly"
            : "open a screen directly: " + scenes[0] + " (default)" + string.Concat(scenes.Skip(1).Select(n => ", " + n)));
        foreach (var g in app?.Options ?? Array.Empty<GameOption>()) Line(g.Name + " " + g.Value, g.Help);
        Line("--set KEY=VALUE", "a stand-in service setting (docs/services.md lists them)");
        Line("--help", "this text");
        return sb.ToString();
    }

    /// <summary>Value of the game option <paramref name="name"/> as a number, when given.</summary>
    public int? IntValue(string name) =>
        Values.TryGetValue(name, out var v) && int.TryParse(v, System.Globalization.NumberStyles.Integer, Inv.C, out int n) ? n : null;

    public static Options Parse(IReadOnlyList<string> args, IReadOnlyList<GameOption>? gameOptions = null)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add(a + " needs a value");
                return null;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (Next() is { } f) { if (int.TryParse(f, System.Globalization.NumberStyles.Integer, Inv.C, out int n) && n > 0) o.Frames = n; else o.Errors.Add("--frames wants a positive number, not " + f); }
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--size":
                    if (Next() is { } sz)
                    {
                        var p = sz.Split('x', 'X');
                        if (p.Length == 2 && int.TryParse(p[0], System.Globalization.NumberStyles.Integer, Inv.C, out int w) && int.TryParse(p[1], System.Globalization.NumberStyles.Integer, Inv.C, out int h) && w >= 320 && h >= 240)
                            o.Size = (w, h);
                        else o.Errors.Add("--size wants WIDTHxHEIGHT, not " + sz);
                    }
                    break;
                case "--set":
                    if (Next() is { } kv)
                    {
                        int eq = kv.IndexOf('=');
                        if (eq > 0) o.Extra[kv[..eq]] = kv[(eq + 1)..]; else o.Errors.Add("--set wants KEY=VALUE, not " + kv);
                    }
                    break;
                default:
                    if (gameOptions?.FirstOrDefault(g => g.Name == a) is { } game)
                    {
                        if (Next() is { } v)
                        {
                            if (game.Check?.Invoke(v) is { } error) o.Errors.Add(error);
                            else o.Values[a] = v;
                        }
                    }
                    else o.Errors.Add("unknown option " + a);
                    break;
            }
        }
        return o;
    }
}
