using App;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Asks before the app ends.</summary>
public class PopupQuit : Popup
{
    public Label? m_Left;
    public Label? m_Right;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "QUIT_CONTENTS".Locale();
        if (m_Left != null) m_Left.Text = "QUIT_CANCEL".Locale();
        if (m_Right != null) m_Right.Text = "QUIT_QUIT".Locale();
    }

    public void OnYes()
    {
        UIController.HidePopup();
        AppCommon.singleton?.Exit();
    }
}
