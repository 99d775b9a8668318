using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// The words the stand-in services draw, in the player's language. The app shell installs <see cref="Lookup"/>
/// (its text table); without one, or for a key the lookup does not know, the service's own English is used, so
/// the services also work on their own. Views read their texts when they are built or refreshed.
/// </summary>
public static class ServiceTexts
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>The text of a key in the current language, or null when there is none.</summary>
    public static Func<string, string?>? Lookup { get => S.Lookup; set => S.Lookup = value; }
    /// <summary>The app's title as the game hands it over at start-up, for when its text table has none.</summary>
    public static string AppTitle { get => S.AppTitle; set => S.AppTitle = value; }

    /// <summary>The text of <paramref name="key"/>, or <paramref name="english"/> when there is no text for it.</summary>
    public static string Get(string key, string english)
    {
        string? text = Lookup?.Invoke(key);
        // A blank label is never what a translation meant.
        return string.IsNullOrEmpty(text) ? english : text;
    }

    /// <summary>
    /// The text of <paramref name="key"/> with its {0}, {1}... filled in (numbers invariant). A translation whose
    /// placeholders do not fit the arguments falls back to the English.
    /// </summary>
    public static string Format(string key, string english, params object[] args)
    {
        string text = Get(key, english);
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warning("services: text " + key + " does not take its arguments; using the English");
            return string.Format(CultureInfo.InvariantCulture, english, args);
        }
    }

    /// <summary>An id as part of a key: letters and digits upper-cased, anything else an underscore.</summary>
    public static string KeyPart(string id)
    {
        var sb = new StringBuilder(id.Length);
        foreach (char c in id) sb.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        return sb.ToString();
    }

    public static string AchievementNameKey(string id) => "SVC_ACH_" + KeyPart(id);
    public static string AchievementDescriptionKey(string id) => "SVC_ACH_" + KeyPart(id) + "_DESC";
    public static string LeaderboardNameKey(string id) => "SVC_LB_" + KeyPart(id);
    public static string LeaderboardScoreKey(string id) => "SVC_LB_" + KeyPart(id) + "_SCORE";
    /// <summary>Key of the amount line on the reward video's end card, per reward type ("{0} coins").</summary>
    public static string RewardKey(string type) => "SVC_REWARD_" + KeyPart(type);

    public static string NameOf(AchievementInfo a) => Get(AchievementNameKey(a.Id), a.Name);
    public static string DescriptionOf(AchievementInfo a) => Get(AchievementDescriptionKey(a.Id), a.Description);
    public static string NameOf(LeaderboardInfo b) => Get(LeaderboardNameKey(b.Id), b.Name);
    public static string ScoreNameOf(LeaderboardInfo b) => Get(LeaderboardScoreKey(b.Id), b.ScoreName);

    /// <summary>The game's name as its text table writes it.</summary>
    public static string GameName => Get("MAIN_TITLE", AppTitle);

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public Func<string, string?>? Lookup;
        public string AppTitle = "";
    }
}

/// <summary>A key with its English, read in the current language when the view needs it.</summary>
public readonly record struct LocalText(string Key, string English)
{
    public string Text => ServiceTexts.Get(Key, English);
}
