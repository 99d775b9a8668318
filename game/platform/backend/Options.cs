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
    public readonly List<string> Errors = new();
    public readonly Dictionary<string, string> Extra = new(StringComparer.Ordinal);

    public const string Usage =
@"Honeycomb Bear — a honeycomb puzzle.

Usage: HoneycombBear [options]
  --frames N          quit after N frames
  --screenshot PATH   save the last frame as a PNG (with --frames)
  --headless          run without a window (scripted input, no drawing)
  --data-dir DIR      keep data, cache and log under DIR instead of the XDG folders
  --size WxH          open the window at this size (not remembered)
  --scene NAME        open a screen directly: game (default), stage, screens, demo, adtest, analytics
  --stage N           start at stage N (with --scene game)
  --set KEY=VALUE     a stand-in service setting (docs/services.md lists them)
  --version           print the version and quit
  --help              this text
";

    public static Options Parse(IReadOnlyList<string> args)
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
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    if (Next() is { } f) { if (int.TryParse(f, System.Globalization.NumberStyles.Integer, Inv.C, out int n) && n > 0) o.Frames = n; else o.Errors.Add("--frames wants a positive number, not " + f); }
                    break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--scene": o.Scene = Next(); break;
                case "--stage":
                    if (Next() is { } s) { if (int.TryParse(s, System.Globalization.NumberStyles.Integer, Inv.C, out int n)) o.Stage = n; else o.Errors.Add("--stage wants a number, not " + s); }
                    break;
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
                default: o.Errors.Add("unknown option " + a); break;
            }
        }
        return o;
    }
}
