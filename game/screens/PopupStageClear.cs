using System.Numerics;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// The stage is cleared: the honey found, the snapshot of the solved map when there is one, a collection
/// picture (a newly earned one first, else one that matches the honey), and Next, Share or back to the title.
/// </summary>
public class PopupStageClear : PopupStageFail
{
    public Image?[] m_Findhoney = new Image?[3];
    public Image? m_ScreenShot;
    public Node? m_ShareButton;
    public Node? m_TitleRt;
    public string screenshot_path = "";
    Texture? _ScreenShot;
    int _stage;
    int _getHoneyCount;

    /// <summary>Which stage was cleared ("Stage 3-2").</summary>
    public Label? m_StageLabel;
    /// <summary>Caption of the Next button.</summary>
    public Label? m_NextLabel;
    /// <summary>The Next button's icon: an arrow on, or home after the daily stage.</summary>
    public Image? m_NextIcon;
    /// <summary>Caption of the Share button.</summary>
    public Label? m_ShareLabel;
    /// <summary>Frame around the snapshot; follows the snapshot image.</summary>
    public Node? m_ShotFrame;
    /// <summary>Frame around the result picture; moves aside when a snapshot sits beside it.</summary>
    public Node? m_PictureFrame;

    /// <summary>Turns used and the fewest possible ("Turns 12 · fewest 10").</summary>
    public Label? m_TurnsLabel;
    /// <summary>Shown when the clear used no more turns than the fewest possible.</summary>
    public Image? m_ParMark;

    /// <summary>The snapshot held (tests).</summary>
    public Texture? HeldSnapshot => _ScreenShot;

    /// <summary>Canvas units per unit of the mark positions: the marks are drawn large on a desktop window.</summary>
    public const float MARK_UNIT = 1.6f;

    static readonly Vector2[][] SlotPositions =
    {
        new[] { new Vector2(0, 10) },
        new[] { new Vector2(-18, 10), new Vector2(18, 10) },
        new[] { new Vector2(-35, 10), new Vector2(0, 10), new Vector2(35, 10) },
    };

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "STAGE_CLEAR_TITLE".Locale();
        ShowWhereNextGoes();
        if (m_ShareLabel != null) m_ShareLabel.Text = "SHARE_BUTTON".Locale();
    }

    /// <summary>
    /// After the daily stage the Next button goes back to the title, after a player's own stage back to the list
    /// of them, so it says so.
    /// </summary>
    void ShowWhereNextGoes()
    {
        bool daily = InGame.Daily.IsDaily(_stage), mine = InGame.PlayerStages.IsPlayers(_stage);
        if (m_NextLabel != null) m_NextLabel.Text = (daily ? "PAUSE_HOME" : mine ? "MY_BACK_TO_LIST" : "STAGE_CLEAR_NEXT").Locale();
        if (m_NextIcon != null) m_NextIcon.Sprite = Sprites.Get(daily ? "ui/icon_home" : mine ? "ui/icon_levels" : "ui/icon_next");
    }



    public void SetInfo(int stage, int getHoneyCount, Texture? screenShot)
    {
        ScreenServices.Games.CheckAllCollect();
        _stage = stage;
        _getHoneyCount = getHoneyCount;
        _ScreenShot = screenShot;
        ShowWhereNextGoes();
        m_ShareButton?.SetActive(screenShot != null);
        if (m_ScreenShot != null)
        {
            m_ScreenShot.Enabled = _ScreenShot != null;
            if (_ScreenShot != null) m_ScreenShot.Sprite = new Sprite(_ScreenShot, "snapshot", new Rect(0, 0, _ScreenShot.Width, _ScreenShot.Height), new Vector2(0.5f, 0.5f));
        }
        SetResultImage();
        ArrangePictures();
        var record = Server.Static.Stage.Get(stage);
        bool made = InGame.Stage.IsGenerated(stage);
        if (m_StageLabel != null)
            m_StageLabel.Text = made ? InGame.Stage.NameOf(stage)
                : record == null ? "" : Text.Format("{0} {1}-{2}", "INGAME_CHAPTER_".Locale(), record.chapter, record.stage);
        int n = made ? InGame.Stage.HoneyOf(stage) : record?.honey_cnt ?? 0;
        for (int i = 0; i < 3; i++)
        {
            var mark = m_Findhoney[i];
            if (mark == null) continue;
            mark.Enabled = i < n;
            mark.Color = i < getHoneyCount ? Color.White : Color.Black;
        }
        if (n >= 1 && n <= 3)
        {
            for (int i = 0; i < n; i++)
            {
                var mark = m_Findhoney[i];
                if (mark != null) AnchoredWidget.On(mark.Node, MARK_UNIT, MARK_UNIT).anchoredPosition = SlotPositions[n - 1][i];
            }
        }
    }

    /// <summary>Turns this clear used beside the fewest the solver found, with the mark when they match.</summary>
    public void SetTurns(int used, int fewest)
    {
        bool known = fewest > 0 && used >= 0;
        if (m_TurnsLabel != null) m_TurnsLabel.Text = known ? Text.Format("CLEAR_TURNS".Locale(), used, fewest) : "";
        if (m_ParMark != null) m_ParMark.Enabled = known && used <= fewest;
        Log.Line("stage clear: turns " + Inv.S(used) + ", fewest " + Inv.S(fewest) + (known && used <= fewest ? ", par medal" : ""));
    }

    /// <summary>
    /// Layout only: whichever of the picture and the snapshot there is fills the picture place; with both, the
    /// snapshot is pinned smaller over the picture's lower right corner, like a photo on a card.
    /// </summary>
    void ArrangePictures()
    {
        bool shot = _ScreenShot != null, picture = m_ResultImge?.Sprite != null;
        m_ShotFrame?.SetActive(shot);
        m_PictureFrame?.SetActive(picture || !shot);
        if (m_ShotFrame?.Ui is not { } r) return;
        bool both = shot && picture;
        r.Size = both ? new Vector2(176, 176) : new Vector2(290, 290);
        r.Position = both ? new Vector2(56 + 290 - 176 + 20, 24 + 80) : new Vector2(56, 24);
        m_ShotFrame.SetAsLastSibling();
    }

    static readonly int[] PresentOrder = { 10, 9, 8, 5, 4, 3, 2, 1 };

    public void SetResultImage()
    {
        foreach (int n in PresentOrder)
        {
            if (Server.Static.PlayerProgress.GetUnlock(n) && !Server.Static.PlayerProgress.GetUnlockShare(n))
            {
                Server.Static.PlayerProgress.SetUnlockShare(n, true);
                ShowPicture(n);
                return;
            }
        }
        if (m_ScreenShot != null && m_ScreenShot.Enabled) return;
        if (_getHoneyCount >= 0 && _getHoneyCount <= 3) ShowPicture(_getHoneyCount + 1);
    }

    public void OnNext()
    {
        ReleaseSnapshot();
        UIController.HidePopup();
        UIController.PlayNextStage();
    }

    /// <summary>The stage just cleared, once more from its start.</summary>
    public void OnReplay()
    {
        ReleaseSnapshot();
        UIController.HidePopup();
        UIController.ReplayStage();
    }

    public void OnShare()
    {
        if (_ScreenShot == null) return;
        ScreenServices.Shell.Facebook_Try_Share("stage_" + Inv.S(_stage) + ".png", isSuccess =>
        {
            if (isSuccess) SetInfo(_stage, _getHoneyCount, null);
        });
    }

    /// <summary>Close and the Back key: the title screen; the snapshot and any snapshot file go.</summary>
    public override void OnClose()
    {
        ReleaseSnapshot();
        base.OnClose();
        if (!string.IsNullOrEmpty(screenshot_path) && Files.Exists(screenshot_path)) Files.Delete(screenshot_path);
    }

    void ReleaseSnapshot()
    {
        if (_ScreenShot == null) return;
        if (Display.HasTextures) Display.Textures.ReleaseTexture(_ScreenShot);
        _ScreenShot = null;
        if (m_ScreenShot != null) m_ScreenShot.Sprite = null;
    }
}
