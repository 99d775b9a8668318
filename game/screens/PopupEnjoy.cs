using App;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>The review question: yes leads to the rate request, no to a feedback e-mail.</summary>
public class PopupEnjoy : Popup
{
    public Label? m_Left;
    public Label? m_Right;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "ENJOY_CONTENTS".Locale();
        if (m_Left != null) m_Left.Text = "ENJOY_NO".Locale();
        if (m_Right != null) m_Right.Text = "ENJOY_YES".Locale();
    }

    public void OnYes()
    {
        UIController.HidePopup();
        UIController.ShowPopup(UIController.PopupType.RateUs);
    }

    /// <summary>No and the Back key: a player who is not enjoying it is asked what to improve.</summary>
    public override void OnClose()
    {
        base.OnClose();
        AppCommon.SendEmail();
    }
}
