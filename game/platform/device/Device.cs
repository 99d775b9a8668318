using System.Diagnostics;

namespace Platform;

/// <summary>The desktop's languages as the game can tell them apart.</summary>
public enum SystemLanguage
{
    Unknown, English, Korean, Japanese, Chinese, ChineseSimplified, ChineseTraditional, German, French, Spanish,
    Thai, Indonesian, Portuguese, Italian, Russian, Dutch, Other,
}

/// <summary>Device services: date, randomness, system language, links, quitting.</summary>
public static partial class Device
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Random _random { get => S._random; set => S._random = value; }
    /// <summary>Overrides today's date (tests).</summary>
    public static Func<DateTime> Now { get => S.Now; set => S.Now = value; }
    /// <summary>Environment to read the language from (tests replace it).</summary>
    public static Func<string, string?> Env { get => S.Env; set => S.Env = value; }
    /// <summary>Opens a link or mailto: with the desktop's opener (headless: recorded only).</summary>
    /// <summary>
    /// Opens a link or mailto: with the desktop's opener (headless: recorded only); false when the desktop has
    /// nothing to open it with.
    /// </summary>
    public static Func<string, bool> UrlOpener { get => S.UrlOpener; set => S.UrlOpener = value; }
    public static List<string> OpenedUrls => S.OpenedUrls;
    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }

    public static int DayOfYear => Now().DayOfYear;

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public static int RandomRange(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public static void Seed(int seed) => _random = new Random(seed);

    public static SystemLanguage SystemLanguage => SystemLanguages[0];

    /// <summary>
    /// The desktop's languages in the player's order, as gettext reads them: the colon-separated list in LANGUAGE
    /// comes first and alone, except under the "C" locale, where gettext ignores it; else the locale's language.
    /// </summary>
    public static IReadOnlyList<SystemLanguage> SystemLanguages
    {
        get
        {
            string? locale = CurrentLocaleName();
            var listed = (Env("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(ParseLocale).Where(l => l != SystemLanguage.Unknown).ToList();
            if (locale is null or "C" or "POSIX" || listed.Count == 0) return new[] { ParseLocale(locale) };
            return listed;
        }
    }

    /// <summary>The locale name that decides the language: LC_ALL, then LC_MESSAGES, then LANG (POSIX order).</summary>
    public static string? CurrentLocaleName()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? s = Env(v);
            if (!string.IsNullOrWhiteSpace(s)) return s;
        }
        return null;
    }

    /// <summary>Maps a POSIX locale name (language[_REGION][.codeset][@modifier]) to a language.</summary>
    public static SystemLanguage ParseLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        string s = locale.Trim();
        string modifier = "";
        int at = s.IndexOf('@');
        if (at >= 0) { modifier = s[(at + 1)..].ToLowerInvariant(); s = s[..at]; }
        int dot = s.IndexOf('.');
        if (dot >= 0) s = s[..dot];
        if (s is "C" or "POSIX") return SystemLanguage.Unknown;
        var parts = s.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        string lang = parts[0].ToLowerInvariant();
        var rest = parts.Skip(1).Select(p => p.ToLowerInvariant()).ToArray();
        switch (lang)
        {
            case "en": return SystemLanguage.English;
            case "ko": return SystemLanguage.Korean;
            case "ja": return SystemLanguage.Japanese;
            case "de": return SystemLanguage.German;
            case "fr": return SystemLanguage.French;
            case "es": return SystemLanguage.Spanish;
            case "th": return SystemLanguage.Thai;
            case "id" or "in": return SystemLanguage.Indonesian;
            case "pt": return SystemLanguage.Portuguese;
            case "it": return SystemLanguage.Italian;
            case "ru": return SystemLanguage.Russian;
            case "nl": return SystemLanguage.Dutch;
            case "zh":
                if (rest.Contains("hant") || modifier == "hant") return SystemLanguage.ChineseTraditional;
                if (rest.Contains("hans") || modifier == "hans") return SystemLanguage.ChineseSimplified;
                if (rest.Any(r => r is "tw" or "hk" or "mo")) return SystemLanguage.ChineseTraditional;
                if (rest.Any(r => r is "cn" or "sg" or "my")) return SystemLanguage.ChineseSimplified;
                return SystemLanguage.Chinese;
            default: return SystemLanguage.Other;
        }
    }

    public static bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        Log.Line("open url: " + url);
        bool opened = UrlOpener(url);
        if (!opened) Log.Warning("nothing on this desktop opens " + url[..Math.Max(0, url.IndexOf(':'))] + " links");
        return opened;
    }

    static bool OpenWithDesktop(string url)
    {
        // Only web and mail links, and never through a shell: the link is one argument.
        bool mail = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);
        if (!(url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || mail))
        {
            Log.Warning("refusing to open " + url);
            return false;
        }
        try
        {
            // xdg-open hands a mail link to the default mail client, and with none it fails out of sight.
            if (mail && Run("xdg-mime", "query", "default", "x-scheme-handler/mailto").Trim().Length == 0) return false;
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning("could not open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Opens this program again with the options it was started with, less the ones that pick what it opens, and
    /// with <paramref name="open"/> after them; then this one quits. The game and the editor hand over to each
    /// other this way. The arguments go as a list, never through a shell. A headless run only logs it.
    /// </summary>
    public static void OpenAgain(IReadOnlyList<string> open, IReadOnlyCollection<string> dropped)
    {
        var args = new List<string>();
        var given = Environment.GetCommandLineArgs();
        for (int i = 1; i < given.Length; i++)
        {
            string a = given[i];
            int eq = a.IndexOf('=');
            string name = eq > 0 ? a[..eq] : a;
            if (dropped.Contains(name))
            {
                if (eq < 0) i++;
                continue;
            }
            args.Add(a);
        }
        args.AddRange(open);
        Log.Line("open again: " + string.Join(" ", open));
        if (Display.HasWindow && Display.Window.IsHeadless) return;
        try
        {
            string exe = Environment.ProcessPath ?? "dotnet";
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
            // Run as "dotnet Game.dll": the program is the library after dotnet.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(given[0]);
            foreach (string a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            Quit();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("could not open the program again: " + e.Message);
        }
    }

    static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return p.ExitCode == 0 ? o : "";
    }

    public static void Quit()
    {
        Log.Line("quit requested");
        QuitRequested = true;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Random _random = new();
        public Func<DateTime> Now = () => DateTime.Now;
        public Func<string, string?> Env = Environment.GetEnvironmentVariable;
        public Func<string, bool> UrlOpener = OpenWithDesktop;
        public readonly List<string> OpenedUrls = new();
        public bool QuitRequested;
    }
}
