using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Who made the game and what it is built with, with the licences.</summary>
public class PopupCredits : Popup
{
    public Label? m_Title;
    /// <summary>The credits themselves.</summary>
    public Label? m_Body;

    protected override void OnShow()
    {
        if (m_Title != null) m_Title.Text = "CREDITS_TITLE".Locale();
        if (m_Body != null) m_Body.Text = string.Format(Inv.C, "CREDITS_BODY".Locale(), AppVersion.Text);
    }
}
