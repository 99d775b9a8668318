namespace Platform;

/// <summary>What the games client asks of the service when it starts.</summary>
public sealed class GamesClientConfig
{
    public bool SavedGames { get; private init; }
    public bool RequestEmail { get; private init; }
    public bool RequestServerAuthCode { get; private init; }
    public bool ForceRefreshAuthCode { get; private init; }
    public bool RequestIdToken { get; private init; }

    public sealed class Builder
    {
        bool _saved, _email, _auth, _refresh, _token;
        public Builder EnableSavedGames() { _saved = true; return this; }
        public Builder RequestEmail() { _email = true; return this; }
        public Builder RequestServerAuthCode(bool forceRefresh) { _auth = true; _refresh = forceRefresh; return this; }
        public Builder RequestIdToken() { _token = true; return this; }
        public GamesClientConfig Build() => new() { SavedGames = _saved, RequestEmail = _email, RequestServerAuthCode = _auth, ForceRefreshAuthCode = _refresh, RequestIdToken = _token };
    }

    public override string ToString() =>
        "saved games " + (SavedGames ? "on" : "off") + ", e-mail " + (RequestEmail ? "asked" : "not asked") +
        ", server auth code " + (RequestServerAuthCode ? (ForceRefreshAuthCode ? "asked (refresh)" : "asked") : "not asked") +
        ", id token " + (RequestIdToken ? "asked" : "not asked");
}

/// <summary>One achievement as the service's console defines it.</summary>
public sealed record AchievementInfo(string Id, string Name, string Description, int TotalSteps = 0)
{
    public bool IsIncremental => TotalSteps > 0;
}

/// <summary>
/// A leaderboard as the service's console defines it. <paramref name="FewerIsBetter"/> ranks the lowest score
/// first; <paramref name="Daily"/> starts the board afresh each day (UTC).
/// </summary>
public sealed record LeaderboardInfo(string Id, string Name, string ScoreName, bool FewerIsBetter = false, bool Daily = false);

/// <summary>
/// The games service on this desktop: a local profile that signs in after a short delay, achievements and
/// leaderboard scores kept in the game's store, and the service's own achievements and leaderboard screens.
/// Reports made while signed out are refused, as the real service does.
/// </summary>
public static class GamesService
{
    const string KEY = "GamesService.";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    static List<AchievementInfo> _achievements => S._achievements;
    static List<LeaderboardInfo> _leaderboards => S._leaderboards;
    static GamesClientConfig? _config { get => S._config; set => S._config = value; }
    static int _signInSerial { get => S._signInSerial; set => S._signInSerial = value; }
    /// <summary>Whether this service is the active social platform the game reports to.</summary>
    public static bool IsActive { get => S.IsActive; private set => S.IsActive = value; }
    public static bool IsAuthenticated { get => S.IsAuthenticated; private set => S.IsAuthenticated = value; }
    public static bool IsSigningIn { get => S.IsSigningIn; private set => S.IsSigningIn = value; }
    /// <summary>Raised after every report the service accepted or refused: (what, id, accepted).</summary>
    public static event Action<string, string, bool>? Reported { add => S.Reported += value; remove => S.Reported -= value; }
    /// <summary>The local profile's picture, as the game chooses it; none draws an empty avatar.</summary>
    public static string? PlayerPicture { get => S.PlayerPicture; set => S.PlayerPicture = value; }
    /// <summary>The day a daily board counts for; the clock's UTC date unless a test sets it.</summary>
    public static Func<DateOnly> Today { get => S.Today; set => S.Today = value; }

    public static bool IsInitialized => _config != null;
    public static GamesClientConfig? Config => _config;

    public static IReadOnlyList<AchievementInfo> Achievements => _achievements;
    public static IReadOnlyList<LeaderboardInfo> Leaderboards => _leaderboards;

    /// <summary>The console's list of achievements and leaderboards (replaces any earlier one).</summary>
    public static void Define(IEnumerable<AchievementInfo> achievements, IEnumerable<LeaderboardInfo> leaderboards)
    {
        _achievements.Clear(); _achievements.AddRange(achievements);
        _leaderboards.Clear(); _leaderboards.AddRange(leaderboards);
    }

    public static void InitializeInstance(GamesClientConfig config)
    {
        _config = config;
        Log.Line("games: client ready (" + config + ")");
    }

    /// <summary>Makes this service the platform the game's social calls go to.</summary>
    public static void Activate() => IsActive = true;

    /// <summary>The local profile's name.</summary>
    public static string PlayerName
    {
        get
        {
            string n = ServiceSettings.Get("games.player").Trim();
            if (n.Length == 0) n = Environment.UserName;
            if (string.IsNullOrWhiteSpace(n) || n == "root") n = "Player";
            return char.ToUpperInvariant(n[0]) + n[1..];
        }
    }

    /// <summary>Signs the local profile in; <paramref name="callback"/> answers after the configured delay.</summary>
    public static void Authenticate(Action<bool> callback)
    {
        if (!IsInitialized) { Log.Warning("games: sign-in before the client was initialised"); callback(false); return; }
        string mode = ServiceSettings.Choice("games.signin", "accept", "refuse", "never");
        int serial = ++_signInSerial;
        IsSigningIn = true;
        Log.Line("games: signing in " + PlayerName);
        if (mode == "never") return;
        ServiceHost.After(ServiceSettings.Seconds("games.signin_seconds"), () =>
        {
            if (serial != _signInSerial) return; // a sign-out came first
            IsSigningIn = false;
            IsAuthenticated = mode == "accept";
            Log.Line(IsAuthenticated ? "games: signed in as " + PlayerName : "games: sign-in refused");
            if (IsAuthenticated) GamesScreens.Toast(ServiceTexts.Format("SVC_GAMES_SIGNED_IN", "Signed in as {0}", PlayerName), null);
            callback(IsAuthenticated);
        });
    }

    public static void SignOut()
    {
        _signInSerial++;
        IsSigningIn = false;
        if (IsAuthenticated) Log.Line("games: signed out");
        IsAuthenticated = false;
    }

    public static AchievementInfo? FindAchievement(string id) => _achievements.Find(a => a.Id == id);

    public static int StepsOf(string id) => Prefs.GetInt(KEY + id + ".steps", 0, 0, int.MaxValue);
    public static bool IsUnlocked(string id) => Prefs.GetBool(KEY + id + ".unlocked", false);
    public static long BestScore(string leaderboardId) => Prefs.GetInt(BestKey(leaderboardId), 0);
    public static bool HasScore(string leaderboardId) => Prefs.HasKey(BestKey(leaderboardId));

    static string BestKey(string id) =>
        _leaderboards.Find(l => l.Id == id) is { Daily: true }
            ? KEY + id + "." + Today().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + ".best"
            : KEY + id + ".best";

    /// <summary>
    /// Moves what this computer keeps for an achievement or leaderboard from an id it was once known by to its
    /// id now: steps, the unlock and the best score. Progress under the new id always wins; the old entries stay,
    /// so an older build still finds them.
    /// </summary>
    public static void MoveStored(string oldId, string newId)
    {
        if (oldId == newId) return;
        foreach (string part in new[] { ".steps", ".unlocked", ".best" })
        {
            string from = KEY + oldId + part, to = KEY + newId + part;
            if (Prefs.HasKey(from) && !Prefs.HasKey(to)) Prefs.SetInt(to, Prefs.GetInt(from));
        }
    }

    /// <summary>Adds steps to an incremental achievement; it unlocks when the steps reach its total.</summary>
    public static void IncrementAchievement(string id, int steps, Action<bool>? callback)
    {
        var a = FindAchievement(id);
        if (!Accepting("increment", id, callback)) return;
        if (a == null || !a.IsIncremental || steps < 0)
        {
            Log.Warning("games: " + id + " is not an incremental achievement of this game");
            Answer("increment", id, false, callback);
            return;
        }
        if (!IsUnlocked(id))
        {
            // One step of the store: steps another writer added are never lost.
            int now = Prefs.Apply(KEY + id + ".steps", Combine.Add, steps, 0, 0, int.MaxValue);
            if (now > a.TotalSteps) Prefs.SetInt(KEY + id + ".steps", now = a.TotalSteps);
            if (now >= a.TotalSteps) MarkUnlocked(a);
        }
        Answer("increment", id, true, callback);
    }

    public static void UnlockAchievement(string id, Action<bool>? callback)
    {
        var a = FindAchievement(id);
        if (!Accepting("unlock", id, callback)) return;
        if (a == null)
        {
            Log.Warning("games: " + id + " is not an achievement of this game");
            Answer("unlock", id, false, callback);
            return;
        }
        if (!IsUnlocked(id)) MarkUnlocked(a);
        Answer("unlock", id, true, callback);
    }

    /// <summary>Posts a score; the leaderboard keeps the player's best.</summary>
    public static void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        if (!Accepting("score", leaderboardId, callback)) return;
        if (_leaderboards.All(l => l.Id != leaderboardId))
        {
            Log.Warning("games: " + leaderboardId + " is not a leaderboard of this game");
            Answer("score", leaderboardId, false, callback);
            return;
        }
        int clamped = (int)Math.Clamp(score, int.MinValue, int.MaxValue);
        bool fewer = _leaderboards.Find(l => l.Id == leaderboardId)!.FewerIsBetter;
        if (!HasScore(leaderboardId) || (fewer ? clamped < BestScore(leaderboardId) : clamped > BestScore(leaderboardId)))
            Prefs.SetInt(BestKey(leaderboardId), clamped);
        Answer("score", leaderboardId, true, callback);
    }

    public static void ShowAchievementsUI()
    {
        if (!IsAuthenticated) { Log.Line("games: achievements screen needs a signed-in player"); GamesScreens.Toast(ServiceTexts.Get("SVC_GAMES_SIGN_IN_ACH", "Sign in to see achievements"), null); return; }
        GamesScreens.ShowAchievements();
    }

    public static void ShowLeaderboardUI()
    {
        if (!IsAuthenticated) { Log.Line("games: leaderboard screen needs a signed-in player"); GamesScreens.Toast(ServiceTexts.Get("SVC_GAMES_SIGN_IN_LB", "Sign in to see the leaderboard"), null); return; }
        GamesScreens.ShowLeaderboard();
    }

    static void MarkUnlocked(AchievementInfo a)
    {
        Prefs.SetBool(KEY + a.Id + ".unlocked", true);
        Log.Line("games: achievement unlocked: " + a.Name);
        GamesScreens.Toast(ServiceTexts.Get("SVC_GAMES_UNLOCKED", "Achievement unlocked"), ServiceTexts.NameOf(a));
    }

    static bool Accepting(string what, string id, Action<bool>? callback)
    {
        if (IsAuthenticated) return true;
        Log.Line("games: " + what + " " + id + " refused, not signed in");
        Answer(what, id, false, callback);
        return false;
    }

    static void Answer(string what, string id, bool ok, Action<bool>? callback)
    {
        S.Reported?.Invoke(what, id, ok);
        callback?.Invoke(ok);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly List<AchievementInfo> _achievements = new();
        public readonly List<LeaderboardInfo> _leaderboards = new();
        public GamesClientConfig? _config;
        public int _signInSerial;
        public bool IsActive;
        public bool IsAuthenticated;
        public bool IsSigningIn;
        public Action<string, string, bool>? Reported;
        public string? PlayerPicture;
        public Func<DateOnly> Today = () => DateOnly.FromDateTime(DateTime.UtcNow);
    }
}
