using App;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Asks for a store rating; rating stops every later review question.</summary>
public class PopupRateUs : Popup
{
    public const int NEVER_ASK_AGAIN = int.MaxValue;

    public Label? m_Left;
    public Label? m_Right;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "RATEUS_CONTENTS".Locale();
        if (m_Left != null) m_Left.Text = "RATEUS_LATER".Locale();
        if (m_Right != null) m_Right.Text = "RATEUS_RATE".Locale();
    }

    public void OnYes()
    {
        OnClose();
        QuillFen.User.ReviewAskStage = NEVER_ASK_AGAIN;
        Device.OpenUrl(AppCommon.REVIEW_URL);
    }
}
