using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>The bear walked into a trap: retry, the collection, or back to the title.</summary>
public class PopupStageFail : Popup
{
    public Image? m_ResultImge;
    public Label? m_CollectionLabel;
    /// <summary>Caption of the Retry button.</summary>
    public Label? m_RetryLabel;
    /// <summary>The way back to just before the GO that ended in the trap, and its caption.</summary>
    public Node? m_BackButton;
    public Label? m_BackLabel;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "FAIL_TITLE".Locale();
        if (m_CollectionLabel != null) m_CollectionLabel.Text = "COLLECTION".Locale();
        if (m_RetryLabel != null) m_RetryLabel.Text = "INGAME_RETRY".Locale();
        if (m_BackLabel != null) m_BackLabel.Text = "FAIL_BACK".Locale();
        m_BackButton?.SetActive(InGame.Stage.CanGoBack);
        SetImage();
    }

    protected override void OnHide()
    {
        ScreenServices.Sounds.StopFX();
    }

    public void OnRetry()
    {
        InGame.PlayResume.Forget(); // Retry starts afresh
        ScreenServices.Games.Analytics_OnStageRetry(InGame.Stage.currentStage);
        UIController.HidePopup();
        UIController.PlayRetryStage();
        UIController.CheckRetryCount();
    }

    /// <summary>The turns as they were just before that GO: the work of the play is not lost to one trap.</summary>
    public void OnBack()
    {
        if (!InGame.Stage.CanGoBack) return;
        UIController.HidePopup();
        UIController.PlayBackBeforeTrap();
    }

    public virtual void OnCollection()
    {
        UIController.ShowPopup(UIController.PopupType.Collection);
    }

    /// <summary>Close and the Back key: the title screen.</summary>
    public override void OnClose()
    {
        base.OnClose();
        UIController.ExitIngame();
    }

    /// <summary>Picture 6 for a trap, 7 once for three in a row (it was earned by an earlier failure).</summary>
    public virtual void SetImage()
    {
        int n;
        if (!Server.Static.PlayerProgress.IsUnlcok_7)
        {
            Server.Static.PlayerProgress.IsUnlcok_6_Share = true;
            n = 6;
        }
        else if (!Server.Static.PlayerProgress.IsUnlcok_7_Share)
        {
            Server.Static.PlayerProgress.IsUnlcok_7_Share = true;
            n = 7;
        }
        else n = 6;
        ShowPicture(n);
    }

    protected void ShowPicture(int n)
    {
        if (m_ResultImge != null) m_ResultImge.Sprite = CollectionPictures.Get(n);
    }
}
