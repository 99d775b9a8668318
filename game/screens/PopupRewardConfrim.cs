/*
 * Fills the captions when shown and lets the stage go on when hidden.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Confirms the reward video paid out.</summary>
public class PopupRewardConfrim : Popup
{
    public Label? m_Title;
    /// <summary>Caption of the OK button.</summary>
    public Label? m_OK;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "REWARD_CONFIRM_CONTENTS".Locale();
        if (m_Title != null) m_Title.Text = "REWARD_CONFIRM_TITLE".Locale();
        if (m_OK != null) m_OK.Text = "NO_CASH_TITLE_OK".Locale();
    }

    /// <summary>
    /// OnShow makes no matching Hold call, so opening this popup does not pause the stage by
    /// itself.
    /// </summary>
    protected override void OnHide()
    {
        StagePause.Release();
    }
}
