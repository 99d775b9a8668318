using System.Collections;
using System.Numerics;
using MetaGame;
using Platform;
using ZorvUtil;

namespace InGame;

/// <summary>
/// The in-game HUD: stage title, Retry, Hint (with its price), GO, zoom and menu buttons, the GO pulse after a
/// room turns, and the bonus bee that drops a honey pot now and then. It also pauses the stage when the player
/// comes back after a long absence.
/// </summary>
public partial class UIController : Behaviour
{
    public const int ID_HINT_ITEM = 1;

    public const float FIRST_BEE_TIME = 120f;
    public const int BEE_INTERVAL_MIN = 240, BEE_INTERVAL_MAX = 419;
    public const float ABSENCE_PAUSE_TIME = 10f;

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static UIController? singleton { get => S.singleton; set => S.singleton = value; }
    public static float _pauseTime { get => S._pauseTime; set => S._pauseTime = value; }

    public Label? m_Title;
    public Label? m_LabelRetry;
    public Label? m_LabelHint;
    public Label? m_LabelGo;
    public Label? m_HintCost;
    public Node? m_HintCoin;
    public UiRect? m_HintPriceAtCoin, m_HintPriceAlone;
    public Node? m_Go;
    public Node? m_Hint;
    public AnchoredWidget? m_Bee;
    public AnchoredWidget? m_Honey;
    public AnchoredWidget? m_HoneyImg;
    public Image? m_Finger;
    public FastButton? m_GoBtn;
    float _lastBeeTime;
    float _rndInterval;

    /// <summary>Buttons the keyboard shortcuts press.</summary>
    public Button? m_HintBtn, m_RetryBtn, m_ZoomInBtn, m_ZoomOutBtn, m_FitBtn, m_MenuBtn;

    /// <summary>The HUD's top strip and its bottom row of buttons: the map's free area lies between them.</summary>
    public Node[] m_TopRow = Array.Empty<Node>();
    /// <summary>The band under the top bar that the stuck cue and notices use; the map stays below it.</summary>
    public Node? m_MessageBand;
    public Node? m_BottomRow;
    public StuckCue? m_StuckCue;

    /// <summary>The bear stopped without reaching the goal: tell the player what to do.</summary>
    public static void ShowStuckCue() => singleton?.m_StuckCue?.Show();

    public static readonly Vector2 BEE_START = new(160, -50), BEE_END = new(-600, -50), BEE_REST = new(350, -150);
    public static readonly Vector2 HONEY_END = new(-50, -50);
    public static readonly Vector2 FINGER_A = new(30, -30), FINGER_B = new(0, 0);

    public float LastBeeTime => _lastBeeTime;
    public float BeeInterval => _rndInterval;

    // ---- lifecycle ----

    protected internal override void Start()
    {
        singleton = this;
        if (m_GoBtn != null) m_GoBtn.buttonFx = () => ScreenServices.Sounds.PlayFX(SoundIds.SFX_button_go);
    }

    protected internal override void OnEnable()
    {
        singleton = this;
        RefreshText();
    }

    protected internal override void OnDisable()
    {
        if (m_Bee != null) m_Bee.anchoredPosition = BEE_REST;
        HidehoneyOn(this);
    }

    protected internal override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    // ---- class-wide operations ----

    public static void RefreshText()
    {
        var h = singleton;
        if (h == null) return;
        if (h.m_LabelRetry != null) h.m_LabelRetry.Text = "INGAME_RETRY".Locale();
        if (h.m_LabelHint != null) h.m_LabelHint.Text = "INGAME_HINT".Locale();
        if (h.m_LabelGo != null) h.m_LabelGo.Text = "INGAME_GO".Locale();
        h.ShowHintPrice();
        Stage.RefreshUI();
    }

    public static void Hidehoney()
    {
        if (singleton != null) HidehoneyOn(singleton);
    }

    static void HidehoneyOn(UIController h)
    {
        h.StopSequence("Co_EmitHonney");
        h.m_Honey?.Node.SetActive(false);
        h.m_Finger?.Node.SetActive(false);
    }

    public static void PlayScaleFx()
    {
        var h = singleton;
        if (h == null) return;
        StopScaleFx();
        if (h.IsActiveAndEnabled) h.StartSequence("Co_Scale", h.Co_Scale());
    }

    public static void StopScaleFx()
    {
        var h = singleton;
        if (h == null) return;
        if (h.m_Go != null) h.m_Go.LocalScale = Vector3.One;
        h.StopSequence("Co_Scale");
    }

    /// <summary>The stage title shown in the top bar.</summary>
    public void SetTitle(string text)
    {
        if (m_Title != null) m_Title.Text = text;
        ShowHintPrice();
    }

    // ---- buttons ----

    public void OnMenu()
    {
        StagePause.Hold();
        MetaGame.UIController.ShowPopup(MetaGame.UIController.PopupType.Pause);
    }

    public void OnRetry()
    {
        InGame.PlayResume.Forget(); // Retry starts afresh
        ScreenServices.Games.Analytics_OnStageRetry(Stage.currentStage);
        ScreenServices.Games.Social_IncreasAchievements(AppShellTypes.AchievementID.Challenger, 1);
        MetaGame.UIController.PlayRetryStage();
        MetaGame.UIController.CheckRetryCount();
        Hidehoney();
    }

    public void OnHint()
    {
        // Nothing to show (no rooms, or the hint already flying): nothing is charged.
        if (!Stage.CanShowHint) return;
        // The hint of a player's own stage is free: it is the drawer's own walk, or the solver's. Others are paid
        // once a stage: after a Retry or a fail the same hint shows free until the stage is cleared or left.
        if (InGame.PlayerStages.IsPlayers(Stage.currentStage) || Stage.HintPaid)
        {
            Stage.ShowHint();
            return;
        }
        if (ScreenServices.Games.BuyItem(ID_HINT_ITEM))
        {
            Stage.MarkHintPaid();
            ShowHintPrice();
            Stage.ShowHint();
            ScreenServices.Games.Analytics_UseItem(ID_HINT_ITEM, 1);
            return;
        }
        MetaGame.UIController.ShowMessage("NO_CASH_TITLE".Locale(), "NO_CASH_TITLE_OK".Locale(), null);
    }

    public void OnGo()
    {
        StopScaleFx();
        Stage.GoBear();
    }

    public void OnZoomIn() => Stage.ZoomIn();

    public void OnZoomOut() => Stage.ZoomOut();

    public void OnFit() => Stage.singleton?.FitMap(null);

    /// <summary>
    /// The screen rectangle the HUD leaves free for the map: below the top strip, above the highest thing in the
    /// bottom row (which itself sits above the banner).
    /// </summary>
    public Rect PlayArea()
    {
        var screen = Host.ScreenSize;
        float top = 0, bottom = screen.Y;
        foreach (var n in m_TopRow)
            if (n.ActiveInHierarchy) top = MathF.Max(top, UiSystem.ScreenRectOf(n).Bottom);
        if (m_MessageBand is { ActiveInHierarchy: true }) top = MathF.Max(top, UiSystem.ScreenRectOf(m_MessageBand).Bottom);
        if (m_BottomRow != null)
        {
            bottom = UiSystem.ScreenRectOf(m_BottomRow).Bottom;
            foreach (var n in m_BottomRow.Children)
                if (n.ActiveSelf) bottom = MathF.Min(bottom, UiSystem.ScreenRectOf(n).Y);
        }
        return new Rect(0, top, screen.X, MathF.Max(0, bottom - top));
    }

    public void OnBee()
    {
        Hidehoney();
        StagePause.Hold();
        StopSequence("Co_CheckBee");
        if (m_Bee != null) m_Bee.anchoredPosition = BEE_REST;
        MetaGame.UIController.ShowPopup(MetaGame.UIController.PopupType.Reward);
        ScreenServices.Games.Analytics_TouchBonusReward();
        Server.Static.PlayerProgress.IsUnlcok_8 = true;
    }

    // ---- every frame ----

    bool _priceShowsPaid;

    /// <summary>The price on the Hint button, or that it is free: the player's own stage, or paid for on this one.</summary>
    void ShowHintPrice()
    {
        _priceShowsPaid = Stage.HintPaid;
        bool free = _priceShowsPaid || InGame.PlayerStages.IsPlayers(Stage.currentStage);
        m_HintCoin?.SetActive(!free);
        if (m_HintCost == null) return;
        m_HintCost.Text = free ? "HINT_FREE".Locale() ?? "" : Inv.S(ScreenServices.Games.HINT_COST);
        if ((free ? m_HintPriceAlone : m_HintPriceAtCoin) is { } rect) m_HintCost.Node.Ui = rect;
    }

    protected internal override void Update()
    {
        if (_priceShowsPaid != Stage.HintPaid) ShowHintPrice();
        ScheduleBee();
        ReadShortcuts();
    }

    void ScheduleBee()
    {
        float now = Time.RealtimeSinceStartup;
        if (now < FIRST_BEE_TIME || StagePause.Held) return;
        if (_lastBeeTime != 0 && !(now - _lastBeeTime > _rndInterval)) return;
        FlyBee(now);
    }

    /// <summary>Schedules the next bee and sends this one across (the screens director uses it to show one).</summary>
    internal void FlyBee(float now)
    {
        _lastBeeTime = now;
        _rndInterval = Device.RandomRange(BEE_INTERVAL_MIN, BEE_INTERVAL_MAX + 1);
        StopSequence("Co_CheckBee");
        StartSequence("Co_CheckBee", Co_CheckBee());
    }

    /// <summary>Desktop shortcuts for the HUD's buttons, while nothing covers the HUD.</summary>
    void ReadShortcuts()
    {
        if (MetaGame.UIController.GetPopupCount() > 0 || TextField.Focused != null) return;
        if (Input.GetKeyDown(Key.G)) m_GoBtn?.Press();
        if (Input.GetKeyDown(Key.H)) m_HintBtn?.Press();
        if (Input.GetKeyDown(Key.R)) m_RetryBtn?.Press();
        if (Input.GetKeyDown(Key.Equal) || Input.GetKeyDown(Key.Plus) || Input.GetKeyDown(Key.KeypadAdd)) m_ZoomInBtn?.Press();
        if (Input.GetKeyDown(Key.Minus) || Input.GetKeyDown(Key.KeypadSubtract)) m_ZoomOutBtn?.Press();
        if (Input.GetKeyDown(Key.F)) m_FitBtn?.Press();
    }

    protected internal override void OnApplicationFocus(bool hasFocus)
    {
        float now = Time.RealtimeSinceStartup;
        if (hasFocus && MetaGame.UIController.GetPopupCount() == 0 && now - _pauseTime > ABSENCE_PAUSE_TIME)
        {
            OnMenu();
            return;
        }
        _pauseTime = now;
    }

    // ---- the bee ----

    IEnumerator Co_CheckBee()
    {
        float p = 0;
        bool dropped = false;
        while (p <= 1)
        {
            if (StagePause.Held)
            {
                yield return null;
                continue;
            }
            var pos = Vector2.Lerp(BEE_START, BEE_END, p);
            if (m_Bee != null) m_Bee.anchoredPosition = pos;
            p += Time.DeltaTime * 0.2f;
            if (!dropped && p > 0.5f)
            {
                dropped = true;
                StartSequence("Co_EmitHonney", Co_EmitHonney(pos));
            }
            yield return null;
        }
    }

    IEnumerator Co_EmitHonney(Vector2 startPos)
    {
        m_Finger?.Node.SetActive(false);
        m_Honey?.Node.SetActive(true);
        m_Honey?.Node.SetAsLastSibling();
        if (m_HoneyImg != null) m_HoneyImg.Node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        float p = 0;
        while (p <= 1)
        {
            if (StagePause.Held)
            {
                yield return null;
                continue;
            }
            float s = MathF.Sin(p * MathF.PI / 2);
            if (m_HoneyImg != null) m_HoneyImg.Node.LocalScale = Vector3.Lerp(new Vector3(0.5f, 0.5f, 1), Vector3.One, s);
            if (m_Honey != null)
                m_Honey.anchoredPosition = new Vector2(Lerp(startPos.X, HONEY_END.X, s), Lerp(startPos.Y, HONEY_END.Y, p));
            p += Time.DeltaTime * 2f;
            yield return null;
        }
        yield return Wait.Seconds(0.5f);
        m_Finger?.Node.SetActive(true);
        var finger = m_Finger == null ? null : AnchoredWidget.On(m_Finger.Node);
        p = 0;
        while (true)
        {
            if (p < 1) { if (finger != null) finger.anchoredPosition = Vector2.Lerp(FINGER_A, FINGER_B, MathF.Sin(p * MathF.PI / 2)); }
            else if (p < 2) { if (finger != null) finger.anchoredPosition = Vector2.Lerp(FINGER_B, FINGER_A, MathF.Sin((p - 1) * MathF.PI / 2)); }
            else p = 0;
            p += Time.DeltaTime * 2f;
            yield return null;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    IEnumerator Co_Scale()
    {
        yield return Wait.Seconds(3f);
        float p = 0;
        // With less motion GO swells a little rather than to half again its size.
        float swell = Server.Static.GameSettings.ReducedMotion ? 0.06f : 0.5f;
        while (true)
        {
            float s = 1f + swell * MathF.Sin(p * MathF.PI);
            if (m_Go != null) m_Go.LocalScale = new Vector3(s, s, 1);
            p += Time.DeltaTime;
            if (p > 1) p = 0;
            yield return null;
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public UIController? singleton;
        public float _pauseTime;
    }
}
