using System.Reflection;
using Platform;
using Server.Static;
using ZorvUtil;

namespace App;

/// <summary>
/// The app shell: starts every service, owns the display language, turns the Back key into closing the top
/// popup (or opening the pause or quit popup), watches focus loss and return, and reads configuration.
/// </summary>
public partial class AppCommon : AppShellTypes
{
    public delegate void CALLBACK_BOOLEAN(bool result);

    public delegate void FB_SHARE_CALLBACK(bool isSuccess);

    const string LANGUAGE_KEY = "Quillfen.Language";
    const string LOGIN_DAY_KEY = "LoginDay";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>The running app shell, set when its object is created.</summary>
    public static AppCommon? singleton { get => S.singleton; set => S.singleton = value; }
    /// <summary>While true, coming back to the app shows no pause advert (another advert or a share is running).</summary>
    public static bool skipPauseAd { get => S.skipPauseAd; set => S.skipPauseAd = value; }
    /// <summary>Real time when an advert or an outside screen last ended.</summary>
    internal static float _prvAdsTime { get => S._prvAdsTime; set => S._prvAdsTime = value; }
    /// <summary>Real time when the app last lost focus.</summary>
    internal static float _pauseTime { get => S._pauseTime; set => S._pauseTime = value; }

    /// <summary>The current display language; every set is written to the store at once.</summary>
    public static ELanguage Language
    {
        get => (ELanguage)TextLanguage.Current;
        set
        {
            TextLanguage.Current = (int)value;
            Prefs.SetInt(LANGUAGE_KEY, (int)value);
            if (value != ELanguage.None) FontSetup.UseLanguage(Column(value));
        }
    }

    // ---- configuration ----

    /// <summary>Cash paid for a watched reward video; 0 when the entry is not a number.</summary>
    public static int AD_REWARD => Systems.Get(Systems.ID.AD_REWARD).IntValue();

    /// <summary>Cash of a new player, read from the systems table on every call; 0 when it is not a number.</summary>
    public static int INIT_CASH => Systems.Get(Systems.ID.INIT_CASH).IntValue();

    /// <summary>Base address of the shared pictures.</summary>
    public static string FB_POST_URL_ => Systems.Get(Systems.ID.FB_POST_URL_);

    /// <summary>The link every share posts.</summary>
    public static string FB_APP_LINK => Systems.Get(Systems.ID.FB_APP_LINK);

    /// <summary>The store page the rate-us popup opens.</summary>
    public static string REVIEW_URL => Systems.Get(Systems.ID.MARKET_URL_AOS);

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        singleton = this;
        Analytics.Initialize();
    }

    protected internal override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    protected internal override void Update() => CheckBackKey();

    /// <summary>The locale table's column of a language.</summary>
    internal static string Column(ELanguage l) => l switch
    {
        ELanguage.Id => "id_",
        _ => l.ToString().ToLowerInvariant(),
    };

    /// <summary>Chooses the language at start-up: the stored one, else the desktop's.</summary>
    public static void SetLanguage()
    {
        Language = (ELanguage)Prefs.GetInt(LANGUAGE_KEY, 0);
        // A stored value outside the enumeration stays: every text then shows its key.
        if (Language != ELanguage.None) return;
        // The first of the desktop's languages the game has; as with gettext, English when it has none of them.
        Language = FromSystemLanguage(Device.SystemLanguages.FirstOrDefault(l => l == SystemLanguage.English || FromSystemLanguage(l) != ELanguage.En));
    }

    internal static ELanguage FromSystemLanguage(SystemLanguage l) => Languages.FromDesktop(l);

    public void Exit() => Device.Quit();

    public static void SFX_Button() => SoundManager.PlayFX(SoundManager.SFX_button);

    public static void SetAdsTimeForPause() => _prvAdsTime = Time.RealtimeSinceStartup;

    // ---- Back key ----

    void CheckBackKey()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.Backspace)) return;
        // Backspace edits a focused text field; Escape there belongs to the field too.
        if (TextField.Focused != null) return;
        // An advert, dialog or games-service screen on top takes the key, as a system screen would.
        if (ServiceHost.OwnsBackKey) return;
        if (MetaGame.UIController.GetPopupCount() < 1)
        {
            MetaGame.UIController.ShowPopup(InGame.Stage.IsPlaying ? MetaGame.UIController.PopupType.Pause : MetaGame.UIController.PopupType.Quit);
            return;
        }
        var popup = MetaGame.UIController.GetCurrentPopup();
        if (popup == null) return;
        // By name, so a popup's own OnClose runs whether or not it overrides the base one.
        var close = popup.GetType().GetMethod("OnClose", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        close?.Invoke(popup, null);
    }

    // ---- focus ----

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        // Start-up itself can blink the focus; the first seconds are not a pause.
        if (Time.TimeSinceLevelLoad < 5f) return;
        float now = Time.RealtimeSinceStartup;
        if (!hasFocus)
        {
            _pauseTime = now;
            return;
        }
        if (now - _pauseTime > 10f)
        {
            if (skipPauseAd)
            {
                Log.Line("_______skipPauseAd___________");
                return;
            }
            ShowAd_OnPauseScreen();
        }
    }

    // ---- games-service sign-in bookkeeping ----

    /// <summary>Sign-in or sign-out finished: the marks follow it, and the first sign-in of a day counts a login.</summary>
    public virtual void Google_OnAuthenticate(bool success)
    {
        SetAdsTimeForPause();
        MetaGame.UIController.OnGoogleLogin(success);
        if (!success) return;
        int today = Device.DayOfYear;
        if (Prefs.GetInt(LOGIN_DAY_KEY, 0) == today) return;
        QuillFen.Social_IncreasAchievements(QuillFen.AchievementID.Login, 1);
        Prefs.SetInt(LOGIN_DAY_KEY, today);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public string? _share_photo_uri;
        public FB_SHARE_CALLBACK? _fb_share_callback;
        public AppCommon? singleton;
        public bool skipPauseAd;
        public float _prvAdsTime;
        public float _pauseTime;
    }
}
