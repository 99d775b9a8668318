using System.Collections;
using System.Numerics;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// Everything the player sees outside the stage itself: the title and in-game screens, the top bar, the loading
/// overlay and the stack of open popups. It starts stages and runs the end-of-stage flow (cash, collection
/// pictures, chapter achievements, the review question, the result popups and the adverts).
/// </summary>
public partial class UIController : Behaviour
{
    public enum PopupType
    {
        ChapterClear = 0,
        ComingSoon = 1,
        Credits = 2,
        Enjoy = 3,
        Option = 4,
        Pause = 5,
        Quit = 6,
        RateUs = 7,
        Reward = 8,
        RewardConfirm = 9,
        StageClear = 10,
        StageFail = 11,
        Levels = 12,
        Common = 13,
        Tutorial = 14,
        Language = 15,
        Collection = 16,
        SignOut = 17,
        MoreSettings = 18,
        Controls = 19,
        Resume = 20,
        Max = 21,
    }

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static UIController? singleton { get => S.singleton; set => S.singleton = value; }
    public static int retryAdCount { get => S.retryAdCount; set => S.retryAdCount = value; }

    public Label? m_UserCash;
    public Node? m_Title;
    public Node? m_Top;
    public Node? m_IngameCanvas;
    public Node? m_Loading;
    public Image? m_LoadingBackdrop;
    public Popup?[] m_PopupList = new Popup?[(int)PopupType.Max];
    public Node? m_GoogleOn;
    public Node? m_LeaderboardOn;
    public Node? m_AchivementOn;
    public Node? m_PlayBtn;
    public Label? m_TitleText;
    public Label? m_LoadingText;
    public Node? m_GameCenterOn;
    public Node? m_GameCenterLogin;
    public Node? m_GoogleLogin;
    /// <summary>Caption of the play button; follows the language with the title.</summary>
    public Label? m_PlayLabel;
    /// <summary>Caption of the title's daily stage button, and the streak of days cleared under it.</summary>
    public Label? m_DailyLabel, m_StreakLabel;
    readonly Stack<PopupType> _popupStack = new();
    public int stageClearCount;
    int _failCount;

    // ---- lifecycle ----

    protected internal override void Awake()
    {
        singleton = this;
        m_GameCenterLogin?.SetActive(false);
        m_GoogleLogin?.SetActive(true);
    }

    protected internal override void OnEnable()
    {
        m_Title?.SetActive(true);
        m_Top?.SetActive(true);
        m_IngameCanvas?.SetActive(false);
        foreach (var p in m_PopupList)
            if (p != null && p.Node.ActiveSelf && !_popupStack.Contains(p.PopupKind)) p.Node.SetActive(false);
        StartSequence("Co_Scale", Co_Scale());
    }

    protected internal override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    protected internal override void Update()
    {
        // Desktop: Enter presses the default button of the popup on top.
        bool enter = (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && TextField.Focused == null && !UiFocus.KeyHandledThisFrame;
        if (!enter) return;
        if (_popupStack.Count > 0) GetCurrentPopup()?.PressDefault();
        else if (m_Title != null && m_Title.ActiveInHierarchy) OnPlay();
    }

    // ---- screens ----

    public static void ShowTitle()
    {
        ScreenServices.Sounds.PlayBGM(SoundIds.BGM_title);
        singleton?.m_Title?.SetActive(true);
        singleton?.m_IngameCanvas?.SetActive(false);
        InGame.Stage.SetStage(Server.Static.PlayerProgress.Stage);
        // Made ahead, so the daily button and the bonus stage reached start at once.
        InGame.Daily.Prepare(InGame.Daily.Today);
        if (Server.Static.PlayerProgress.Stage > InGame.Stage.MAX_STAGE_CNT) InGame.BonusStages.Prepare(Server.Static.PlayerProgress.BonusReached);
        RefreshText();
    }

    public static void ExitIngame()
    {
        InGame.Stage.ForgetHint(); // a paid hint lasts while the player stays on its stage
        ShowTitle();
    }

    public static void ShowIngame()
    {
        singleton?.m_Title?.SetActive(false);
        singleton?.m_IngameCanvas?.SetActive(true);
    }

    public static void ShowLoading() => singleton?.m_Loading?.SetActive(true);

    public static void HideLoading()
    {
        if (singleton?.m_Loading is not { ActiveSelf: true } loading) return;
        loading.SetActive(false);
        // A picture as large as the window, out of memory while hidden: it is decoded again if the screen shows.
        if (singleton.m_LoadingBackdrop?.Sprite?.Texture is { } backdrop && Display.HasTextures) Display.Textures.Evict(backdrop);
        Log.Line("loading screen hidden");
    }

    public static void RefreshText()
    {
        if (singleton == null) return;
        if (singleton.m_TitleText != null) singleton.m_TitleText.Text = "MAIN_TITLE".Locale();
        if (singleton.m_LoadingText != null) singleton.m_LoadingText.Text = "LOADING".Locale();
        if (singleton.m_PlayLabel != null) singleton.m_PlayLabel.Text = "MAIN_PLAY".Locale();
        if (singleton.m_DailyLabel != null) singleton.m_DailyLabel.Text = "DAILY_TITLE".Locale();
        if (singleton.m_StreakLabel != null)
        {
            int streak = Server.Static.PlayerProgress.DailyStreak(InGame.Daily.Today);
            singleton.m_StreakLabel.Text = streak > 0 ? Text.Format("TITLE_STREAK".Locale(streak), streak) : "";
            singleton.m_StreakLabel.Node.Parent?.SetActive(streak > 0);
        }
    }

    /// <summary>The title's daily stage button.</summary>
    public void OnDaily() => PlayDailyStage();

    public static void RefrehsCash()
    {
        if (singleton?.m_UserCash == null) return;
        singleton.m_UserCash.Text = Inv.S(Server.Static.PlayerProgress.Cash);
    }

    // ---- title buttons ----

    public void OnPlay()
    {
        if (Server.Static.PlayerProgress.Stage >= Server.Static.Chapters.STAGE_COUNT)
        {
            ShowPopup(PopupType.Levels);
            return;
        }
        ShowIngame();
        PlayRetryStage();
    }

    public void OnSetting() => ShowPopup(PopupType.Option);

    public void OnMyStages()
    {
        if (ShowPopup(PopupType.Levels) is PopupLevels levels) levels.ShowChapter(PopupLevels.MY_PAGE);
    }

    public void OnCollection() => ShowPopup(PopupType.Collection);

    public void OnAchivement() => ScreenServices.Games.Social_ShowAchivementsUI();

    public void OnRanking() => ScreenServices.Games.Social_ShowLeaderboardUI();

    public void OnGoogle()
    {
        if (m_GoogleOn != null && m_GoogleOn.ActiveSelf) ShowPopup(PopupType.SignOut);
        else ScreenServices.Games.Social_Login();
    }

    public void OnGameCenter()
    {
        if (m_GameCenterOn != null && m_GameCenterOn.ActiveSelf) ShowPopup(PopupType.SignOut);
        else ScreenServices.Games.Social_Login();
    }

    // ---- sign-in marks ----

    public static void OnGoogleLogin(bool isLogin)
    {
        if (singleton == null) return;
        singleton.m_GoogleOn?.SetActive(isLogin);
        singleton.m_LeaderboardOn?.SetActive(isLogin);
        singleton.m_AchivementOn?.SetActive(isLogin);
    }

    public static void OnGameCenterLogin(bool isLogin)
    {
        if (singleton == null) return;
        singleton.m_GameCenterOn?.SetActive(isLogin);
        singleton.m_LeaderboardOn?.SetActive(isLogin);
        singleton.m_AchivementOn?.SetActive(isLogin);
    }

    // ---- play-button pulse ----

    IEnumerator Co_Scale()
    {
        float p = 0;
        while (true)
        {
            if (m_PlayBtn != null)
            {
                float s = 1f + 0.2f * MathF.Sin(p * MathF.PI);
                m_PlayBtn.LocalScale = new Vector3(s, s, 1);
            }
            p += Time.DeltaTime;
            if (p > 1) p = 0;
            yield return null;
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public UIController? singleton;
        public int retryAdCount;
    }
}
