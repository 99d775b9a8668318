/*
 * Simulates an analytics SDK whose availability comes from a setting and whose events go to a
 * local log. A caller checks the dependencies, awaits the repair if they are missing, checks
 * again, and then enables collection, since events logged before that are dropped. Switches, user
 * id and properties live in a per-engine part reached through S, so two engines don't share them.
 * LogEvent hands the event log a callback that writes the user and parameters inside the JSON
 * object the log has opened.
 */
namespace Platform;

/// <summary>Whether the analytics SDK can run on this machine.</summary>
public enum AnalyticsStatus { Available, UnavailableMissing, UnavailableOther }

/// <summary>One event parameter: a 64-bit integer, a double or a text.</summary>
public readonly record struct AnalyticsParameter
{
    public string Name { get; }
    /// <summary>
    /// Holds a boxed long, double or string, because the constructors accept nothing else. An int
    /// argument binds to the long overload and a float to the double one, which decides how
    /// EventLog.WriteValue prints it.
    /// </summary>
    public object Value { get; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
}

/// <summary>
/// The analytics SDK on this desktop: a dependency check answered by setting, and events written as JSON lines
/// to "analytics_events.jsonl" in the data folder once collection is enabled.
/// </summary>
public static class AnalyticsService
{
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventLevelUp = "level_up";
    public const string ParameterValue = "value";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
    public const string UserPropertySignUpMethod = "sign_up_method";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static EventLog Events => S.Events;

    static bool _fixed { get => S._fixed; set => S._fixed = value; }
    public static bool CollectionEnabled { get => S.CollectionEnabled; private set => S.CollectionEnabled = value; }
    public static string? UserId { get => S.UserId; private set => S.UserId = value; }
    public static Dictionary<string, string> UserProperties => S.UserProperties;

    /// <summary>Checks the SDK's dependencies, as set by "analytics.dependencies".</summary>
    public static AnalyticsStatus CheckDependencies()
    {
        string mode = ServiceSettings.Choice("analytics.dependencies", "available", "fixable", "unavailable");
        // With "fixable" the answer depends on history: missing at first, then available once the
        // repair has finished. The other two settings give the same answer before and after a
        // repair.
        return mode switch
        {
            "available" => AnalyticsStatus.Available,
            "fixable" => _fixed ? AnalyticsStatus.Available : AnalyticsStatus.UnavailableMissing,
            _ => AnalyticsStatus.UnavailableOther,
        };
    }

    /// <summary>Tries to fix the dependencies off the frame loop; "fixable" succeeds, "unavailable" does not.</summary>
    public static Task FixDependenciesAsync()
    {
        // The setting and the delay are read before the task starts, so changing them during the
        // wait does not alter this repair.
        bool fixable = ServiceSettings.Choice("analytics.dependencies", "available", "fixable", "unavailable") == "fixable";
        // The cast drops fractions of a millisecond: 1.5 s gives 1500, while 0.0004 s gives 0 and
        // skips the delay.
        int ms = (int)(ServiceSettings.Seconds("analytics.fix_seconds") * 1000);
        Log.Line("analytics: fixing dependencies");
        return Task.Run(async () =>
        {
            if (ms > 0) await Task.Delay(ms).ConfigureAwait(false);
            // The task completes normally even when nothing was repaired, so the outcome is learnt
            // by calling CheckDependencies again.
            if (fixable) _fixed = true;
        });
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Log.Line("analytics: collection " + (enabled ? "enabled" : "disabled"));
    }

    public static void SetUserProperty(string name, string value)
    {
        // Setting a name again replaces its value. Properties stay in memory and in the log text;
        // LogEvent does not add them to events.
        UserProperties[name] = value;
        Log.Line("analytics: user property " + name + " = " + value);
    }

    public static void SetUserId(string id)
    {
        UserId = id;
        Log.Line("analytics: user id " + id);
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (!CollectionEnabled) return;
        // A level-up event logged with a user id becomes
        // {"time":…,"event":"level_up","user":…,"params":{"level":3}}. The "params" object is
        // written even when there are no parameters, and "user" is left out while the id is null.
        Events.Append(name, w =>
        {
            if (UserId != null) w.WriteString("user", UserId);
            w.WriteStartObject("params");
            foreach (var p in parameters) EventLog.WriteValue(w, p.Name, p.Value);
            w.WriteEndObject();
        });
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        /// <summary>
        /// Volatile because the repair task sets it on a pool thread while CheckDependencies may
        /// read it on another.
        /// </summary>
        public volatile bool _fixed;
        public bool CollectionEnabled;
        public string? UserId;
        public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);
        public readonly EventLog Events = new("analytics_events.jsonl");
    }
}
