namespace Platform;

public sealed record SocialLoginResult(bool Cancelled, string? Error, IReadOnlyList<string> GrantedPermissions);

public sealed record SocialShareResult(bool Cancelled, string? Error, string? PostId);

/// <summary>
/// The social network on this desktop: initialisation, a login dialog and a share dialog drawn by the game, and
/// the app-event log written as JSON lines to "social_app_events.jsonl" in the data folder. A post copies its
/// link to the clipboard. Each answer can be set to come by itself, or never.
/// </summary>
public static class SocialNetwork
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static EventLog AppEvents => S.AppEvents;

    static int _initSerial { get => S._initSerial; set => S._initSerial = value; }
    static int _postSerial { get => S._postSerial; set => S._postSerial = value; }
    public static bool IsInitialized { get => S.IsInitialized; private set => S.IsInitialized = value; }
    /// <summary>Finds a picture to preview a post's picture address with (the game knows its own pictures).</summary>
    public static Func<string, Sprite?>? PreviewResolver { get => S.PreviewResolver; set => S.PreviewResolver = value; }
    public static IReadOnlyList<string> Permissions { get => S.Permissions; private set => S.Permissions = value; }
    /// <summary>Every post made in this run: (link, title, description, picture, post id).</summary>
    public static List<(string link, string title, string description, string picture, string postId)> Posts => S.Posts;
    static Action<bool>? _hideApp { get => S._hideApp; set => S._hideApp = value; }

    const string LOGGED_IN = "SocialNetwork.LoggedIn";

    /// <summary>A login lasts across runs, as the network's saved token does.</summary>
    public static bool IsLoggedIn
    {
        get => Prefs.GetBool(LOGGED_IN, false);
        private set => Prefs.SetBool(LOGGED_IN, value);
    }

    public static void Init(Action? onInitComplete, Action<bool>? onHideApp)
    {
        string mode = ServiceSettings.Choice("social.init", "ok", "fail", "never");
        int serial = ++_initSerial;
        Log.Line("social: initialising");
        if (mode == "never") return;
        ServiceHost.After(ServiceSettings.Seconds("social.init_seconds"), () =>
        {
            if (serial != _initSerial) return;
            IsInitialized = mode == "ok";
            Log.Line(IsInitialized ? "social: initialised" : "social: initialisation failed");
            onInitComplete?.Invoke();
        });
        _hideApp = onHideApp;
    }

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        var asked = permissions.ToArray();
        if (!IsInitialized) { callback(new SocialLoginResult(false, "not initialised", Array.Empty<string>())); return; }
        string mode = ServiceSettings.Choice("social.login", "ask", "accept", "dismiss", "never");
        Log.Line("social: login asked for " + string.Join(", ", asked));
        void Answer(bool accepted)
        {
            if (accepted) { IsLoggedIn = true; Permissions = asked; }
            Log.Line(accepted ? "social: logged in" : "social: login dismissed");
            callback(new SocialLoginResult(!accepted, null, accepted ? asked : Array.Empty<string>()));
        }
        switch (mode)
        {
            case "never": return;
            case "accept": ServiceHost.After(ServiceSettings.Seconds("social.answer_seconds"), () => Answer(true)); return;
            case "dismiss": ServiceHost.After(ServiceSettings.Seconds("social.answer_seconds"), () => Answer(false)); return;
        }
        _hideApp?.Invoke(false);
        SocialDialogs.ShowLogin(asked, accepted => { _hideApp?.Invoke(true); Answer(accepted); });
    }

    /// <summary>Shares a link post; the answer carries a post id when it was posted.</summary>
    public static void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialShareResult> callback)
    {
        if (!IsInitialized) { callback(new SocialShareResult(false, "not initialised", null)); return; }
        string mode = ServiceSettings.Choice("social.share", "ask", "post", "cancel", "never");
        Log.Line("social: share " + contentUrl);
        void Answer(bool post)
        {
            if (!post) { Log.Line("social: share cancelled"); callback(new SocialShareResult(true, null, null)); return; }
            string id = "post_" + Inv.S(Device.Now().Ticks % 1_000_000_000) + "_" + Inv.S(++_postSerial);
            Posts.Add((contentUrl, title, description, photoUrl, id));
            try { Display.Window.SetClipboard(contentUrl); }
            catch (InvalidOperationException) { }
            Log.Line("social: posted " + id + ", link copied to the clipboard");
            callback(new SocialShareResult(false, null, id));
        }
        switch (mode)
        {
            case "never": return;
            case "post": ServiceHost.After(ServiceSettings.Seconds("social.answer_seconds"), () => Answer(true)); return;
            case "cancel": ServiceHost.After(ServiceSettings.Seconds("social.answer_seconds"), () => Answer(false)); return;
        }
        _hideApp?.Invoke(false);
        SocialDialogs.ShowShare(contentUrl, title, description, photoUrl, post => { _hideApp?.Invoke(true); Answer(post); });
    }

    /// <summary>Logs an app event; dropped (with no trace) before initialisation.</summary>
    public static void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters)
    {
        if (!IsInitialized) return;
        AppEvents.Append(name, w =>
        {
            if (valueToSum is { } v) w.WriteNumber("valueToSum", v);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                foreach (var (k, val) in parameters) EventLog.WriteValue(w, k, val);
                w.WriteEndObject();
            }
        });
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public int _initSerial;
        public int _postSerial;
        public bool IsInitialized;
        public Func<string, Sprite?>? PreviewResolver;
        public IReadOnlyList<string> Permissions = Array.Empty<string>();
        public readonly List<(string link, string title, string description, string picture, string postId)> Posts = new();
        public Action<bool>? _hideApp;
        public readonly EventLog AppEvents = new("social_app_events.jsonl");
    }
}
