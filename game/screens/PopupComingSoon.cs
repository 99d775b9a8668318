using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Every stage is cleared: back to the menu, or a random stage to replay.</summary>
public class PopupComingSoon : Popup
{
    public Label? m_Left;
    public Label? m_Right;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "COMINGSOON_CONTENTS".Locale();
        if (m_Left != null) m_Left.Text = "COMINGSOON_MENU".Locale();
        if (m_Right != null) m_Right.Text = "COMINGSOON_PLAY".Locale();
    }

    /// <summary>Menu and the Back key: the title screen.</summary>
    public override void OnClose()
    {
        base.OnClose();
        UIController.ExitIngame();
    }

    public void OnRandomStage()
    {
        UIController.HidePopup();
        UIController.PlayRandomStage();
    }
}
