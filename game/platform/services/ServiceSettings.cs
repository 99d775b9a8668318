using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>
/// How the stand-in services behave: one JSON object in the config folder ("services.json") plus
/// <c>--set KEY=VALUE</c> options, which win. Every key has a default that gives a player the normal experience;
/// unknown keys and values that do not parse are logged and ignored.
/// </summary>
public static class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Every setting with its default and what it does (the --help text of the services).</summary>
    public static readonly IReadOnlyList<(string key, string value, string what)> Defaults = new[]
    {
        ("games.signin", "accept", "games-service sign-in: accept, refuse or never (no answer)"),
        ("games.signin_seconds", "1.2", "seconds before the games service answers a sign-in"),
        ("games.player", "", "name of the local profile; empty takes the desktop user name"),
        ("ads.load_seconds", "2", "seconds an advert takes to load"),
        ("ads.banner.load_seconds", "", "overrides ads.load_seconds for the banner"),
        ("ads.interstitial.load_seconds", "", "overrides ads.load_seconds for interstitials"),
        ("ads.reward.load_seconds", "", "overrides ads.load_seconds for the reward video"),
        ("ads.banner.fill", "true", "false: the banner never loads"),
        ("ads.interstitial.fill", "true", "false: interstitials never load"),
        ("ads.reward.fill", "true", "false: the reward video never loads"),
        ("ads.interstitial.close_seconds", "3", "seconds before an interstitial can be closed"),
        ("ads.reward.video_seconds", "15", "length of the reward video"),
        ("ads.reward.type", "coins", "reward type the network announces"),
        ("ads.reward.amount", "5", "reward amount the network announces"),
        ("analytics.dependencies", "available", "analytics dependency check: available, fixable or unavailable"),
        ("analytics.fix_seconds", "1", "seconds the dependency fix takes"),
        ("social.init", "ok", "social SDK initialisation: ok, fail or never (no answer)"),
        ("social.init_seconds", "0.4", "seconds the social SDK takes to initialise"),
        ("social.login", "ask", "social login: ask (dialog), accept, dismiss or never (no answer)"),
        ("social.share", "ask", "social share: ask (dialog), post, cancel or never (no answer)"),
        ("social.answer_seconds", "0.3", "seconds before an automatic login or share answer"),
    };

    static readonly FrozenDictionary<string, string> Known = Defaults.ToFrozenDictionary(d => d.key, d => d.value, StringComparer.Ordinal);
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, string> _values => S._values;
    /// <summary>Where the settings file was read from, or null when there was none.</summary>
    public static string? LoadedFrom { get => S.LoadedFrom; private set => S.LoadedFrom = value; }

    public static string FilePath => Path.Combine(AppPaths.ConfigPath, FileName);

    /// <summary>Largest settings file read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Reads the settings file (if any), then applies the command-line overrides.</summary>
    public static void Load(IReadOnlyDictionary<string, string>? overrides = null)
    {
        _values.Clear();
        LoadedFrom = null;
        string path = FilePath;
        if (File.Exists(path))
        {
            try
            {
                // A settings file is a few lines: a huge one is not read, let alone held in memory.
                long bytes = new FileInfo(path).Length;
                if (bytes > MaxBytes) throw new IOException("it is " + Inv.S(bytes) + " bytes, more than the " + Inv.S(MaxBytes) + " a settings file may have");
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    Log.Warning("services: " + path + " is not a JSON object; using defaults");
                else
                {
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        string text = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => p.Value.GetString() ?? "",
                            JsonValueKind.True => "true",
                            JsonValueKind.False => "false",
                            _ => p.Value.GetRawText(),
                        };
                        Set(p.Name, text);
                    }
                    LoadedFrom = path;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Log.Warning("services: " + path + " unreadable (" + e.Message + "); using defaults");
            }
        }
        if (overrides != null)
            foreach (var (k, v) in overrides) Set(k, v);
        if (_values.Count > 0)
            Log.Line("services: " + string.Join(", ", _values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>Sets one value (tests and the --set option); unknown keys are refused with a log line.</summary>
    public static bool Set(string key, string value)
    {
        if (!Known.ContainsKey(key))
        {
            Log.Warning("services: unknown setting " + key + " ignored");
            return false;
        }
        _values[key] = value;
        return true;
    }

    public static string Get(string key)
    {
        if (_values.TryGetValue(key, out var v)) return v;
        return Known.TryGetValue(key, out var d) ? d : "";
    }

    /// <summary>A non-negative number of seconds; a bad value falls back to the default.</summary>
    public static float Seconds(string key)
    {
        if (TryNumber(Get(key), out float s) && s >= 0) return s;
        Log.Warning("services: " + key + " wants seconds, not '" + Get(key) + "'; using " + Known[key]);
        return TryNumber(Known[key], out s) ? s : 0;
    }

    /// <summary>Seconds from <paramref name="key"/>, or from <paramref name="fallbackKey"/> when the first is empty.</summary>
    public static float Seconds(string key, string fallbackKey) =>
        string.IsNullOrWhiteSpace(Get(key)) ? Seconds(fallbackKey) : Seconds(key);

    public static bool Flag(string key)
    {
        string v = Get(key).Trim().ToLowerInvariant();
        if (v is "true" or "1" or "yes" or "on") return true;
        if (v is "false" or "0" or "no" or "off") return false;
        Log.Warning("services: " + key + " wants true or false, not '" + Get(key) + "'");
        return Known[key] == "true";
    }

    /// <summary>One of the allowed words (case-insensitive); anything else gives the default.</summary>
    public static string Choice(string key, params string[] allowed)
    {
        string v = Get(key).Trim().ToLowerInvariant();
        if (allowed.Contains(v)) return v;
        Log.Warning("services: " + key + " wants one of " + string.Join("/", allowed) + ", not '" + Get(key) + "'");
        return Known[key];
    }

    public static double Number(string key)
    {
        if (TryNumber(Get(key), out float n)) return n;
        Log.Warning("services: " + key + " wants a number, not '" + Get(key) + "'");
        return TryNumber(Known[key], out n) ? n : 0;
    }

    static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
        public string? LoadedFrom;
    }
}
