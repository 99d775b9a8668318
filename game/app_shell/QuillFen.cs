using System.Collections;
using App;
using Platform;
using Server.Static;
using ZorvUtil;

/// <summary>
/// The app shell of this game: the scene's one <see cref="AppCommon"/>, adding cash, achievements, analytics
/// events and the stage-clear advert rule.
/// </summary>
public partial class QuillFen : AppCommon
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    /// <summary>The stage whose clear last asked for the stage-clear interstitial.</summary>
    internal static int _prvStage { get => S._prvStage; set => S._prvStage = value; }

    /// <summary>A stage to open straight after start-up (the --stage option), or none for the title.</summary>
    public int? StartStage;
    /// <summary>One of the player's own stages to start on (the editor's Play hands over with it).</summary>
    public string? StartMyStage;

    protected internal override void Awake()
    {
        Reports = new ProgressReports();
        GamesCatalog.Define();
        SocialNetwork.PreviewResolver = SharePreview;
        ServiceTexts.Lookup = ServiceText;
        base.Awake();
    }

    /// <summary>The services' words from the locale table in the current language; null when the table lacks the key.</summary>
    internal static string? ServiceText(string key)
    {
        string text = key.Locale();
        return text == key ? null : text;
    }

    /// <summary>Start-up, in this order: frame rate, language, sound and title music, adverts, sign-in, tables.</summary>
    /// <summary>Frames a second of the game, and of the editor (a puzzle needs no more; software GL thanks it).</summary>
    public const int FrameRate = 30;

    protected internal override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        SetLanguage();
        SoundManager.Init();
        SoundManager.PlayBGM(SoundManager.BGM_title);
        AdManager.Init("", AdGender.Unknown, new DateTime(1985, 1, 1), "game");
        StartSequence("Co_DelayLogin", Co_DelayLogin());
        Database.Load(OnStaticDataLoaded);
    }

    void OnStaticDataLoaded(bool isSuccess)
    {
        // Start-up goes on the same way whether or not every table loaded.
        PrepareInterstitial();
        MetaGame.UIController.HideLoading();
        InGame.Stage.SetStage(User.Stage);
        MetaGame.UIController.RefreshText();
        MetaGame.UIController.RefrehsCash();
        if (StartStage is { } n) MetaGame.UIController.PlayStage(n);
        else if (StartMyStage is { } name)
        {
            // A map that is gone or not fair: the list, which says why.
            if (!MetaGame.UIController.PlayPlayersStage(name)) MetaGame.UIController.BackToMyStages();
        }
        else Log.Line("title shown");
    }

    IEnumerator Co_DelayLogin()
    {
        yield return Wait.Seconds(0.5f);
        Social_Login();
        yield return null;
        ShowAdBanner();
    }

    // ---- cash ----

    /// <summary>Price of one hint; 0 (free) when the entry is not a number.</summary>
    public static int HINT_COST => Systems.Get(Systems.ID.HINT_COST).IntValue();

    /// <summary>Buys one hint at <see cref="HINT_COST"/>; the id is not looked at.</summary>
    public static bool BuyItem(int id)
    {
        int cost = HINT_COST;
        if (User.Cash < cost) return false;
        User.AddCash(-cost);
        MetaGame.UIController.RefrehsCash();
        return true;
    }

    /// <summary>Adds cash and reports the same amount as steps of Honey Mania, 0 included.</summary>
    public static void IncreaseCash(int amount)
    {
        User.AddCash(amount);
        Social_IncreasAchievements(AchievementID.Honey_Mania, amount);
    }

    /// <summary>With every stage reached and every honey pot found, collection picture 10 is earned.</summary>
    public static void CheckAllCollect()
    {
        if (User.Stage < Chapters.STAGE_COUNT || User.IsAllHoneyFind) return;
        foreach (int key in ServerStatic.GetKeys<Server.Static.Stage>())
        {
            var record = ServerStatic.Get<Server.Static.Stage>(key);
            if (record == null || User.GetStageHoneyCount(key) != record.honey_cnt) return;
        }
        User.IsAllHoneyFind = true;
        User.IsUnlcok_10 = true;
    }

    // ---- adverts ----

    /// <summary>The stage-clear interstitial, from the configured stage on and not twice in a row for one stage.</summary>
    public static void ShowAd_OnGameClear(int stage)
    {
        if (stage < Systems.Get(Systems.ID.AD_INIT_STAGE_CLEAR).IntValue()) return;
        if (stage == _prvStage) return;
        _prvStage = stage;
        AppCommon.ShowAd_OnGameClear();
    }

    // ---- analytics ----

    public static void Analytics_OnStageClear(int stage, int honey, int time)
    {
        var facebook = new Dictionary<string, object> { ["stage"] = stage, ["honey"] = honey, ["time"] = time };
        var firebase = new List<AnalyticsParameter> { new("stage", stage), new("honey", honey), new("time", time) };
        MarkPlayers(stage, facebook, firebase);
        Analytics.SendFacebookEvent("clearstage", 1, facebook);
        Analytics.SendFirebaseEvent("clearstage", [.. firebase]);
    }

    public static void Analytics_OnStageRetry(int stage)
    {
        var facebook = new Dictionary<string, object> { ["stage"] = stage };
        var firebase = new List<AnalyticsParameter> { new("stage", stage) };
        MarkPlayers(stage, facebook, firebase);
        Analytics.SendFacebookEvent("retrystage", 1, facebook);
        Analytics.SendFirebaseEvent("retrystage", [.. firebase]);
    }

    /// <summary>A stage a player drew is marked as such, so its plays are never counted as the game's stages.</summary>
    static void MarkPlayers(int stage, Dictionary<string, object> facebook, List<AnalyticsParameter> firebase)
    {
        if (!InGame.PlayerStages.IsPlayers(stage)) return;
        facebook["players_stage"] = 1;
        firebase.Add(new AnalyticsParameter("players_stage", 1));
    }

    public static void Analytics_UseItem(int id, int count)
    {
        Analytics.SendFacebookEvent("useitem", count, new Dictionary<string, object> { ["id"] = id });
        Analytics.SendFirebaseEvent("useitem", new AnalyticsParameter("id", id), new AnalyticsParameter(AnalyticsService.ParameterValue, count));
    }

    public static void Analytics_TouchBonusReward()
    {
        Analytics.SendFacebookEvent("clickbeead", 1, null);
        Analytics.SendFirebaseEvent("clickbeead", new AnalyticsParameter(AnalyticsService.ParameterValue, 1));
    }

    public static void Analytics_ViewBonusReward()
    {
        Analytics.SendFacebookEvent("viewbeead", 1, null);
        Analytics.SendFirebaseEvent("viewbeead", new AnalyticsParameter(AnalyticsService.ParameterValue, 1));
    }

    // ---- odds and ends ----

    /// <summary>The picture the share dialog previews: the collection picture itself, or the app icon for a stage.</summary>
    static Sprite? SharePreview(string photoUrl)
    {
        string name = Path.GetFileNameWithoutExtension(photoUrl);
        if (name.StartsWith("collection-", StringComparison.Ordinal) && int.TryParse(name.AsSpan(11), System.Globalization.NumberStyles.None, Inv.C, out int n))
            return Sprites.Get("collection/collection-" + n.ToString("00", Inv.C));
        return Sprites.Get("icon/icon");
    }

    /// <summary>Where the progress store's reports go: the leaderboard, the achievements and the cash label.</summary>
    sealed class ProgressReports : IProgressReports
    {
        public void Social_PostLeaderboard(long score) => QuillFen.Social_PostLeaderboard(score);
        public void Social_DoCollectionAchievement(int picture) => QuillFen.Social_DoAchievements(AchievementID.Collection_1 + (picture - 1));
        public void RefrehsCash() => MetaGame.UIController.RefrehsCash();
    }

    /// <summary>What this keeps for one engine.</summary>
    internal new sealed class PerEngine
    {
        public int _prvStage;
    }
}
