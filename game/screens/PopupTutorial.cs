/*
 * Shows one of two pages and runs a callback when closed. SetTutorial has to be called for each
 * use, since it supplies both the page and the callback; without a callback, closing only closes.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>How to play, shown before stages 1 and 10; closing it starts the stage.</summary>
public class PopupTutorial : Popup
{
    public delegate void CALLBACK();

    public Label? m_Go;
    public Label? m_Center;
    public Node? m_Tutorial1;
    public Node? m_Tutorial2;
    CALLBACK? _closeCallback;

    protected override void OnShow()
    {
        if (m_Go != null) m_Go.Text = "INGAME_GO".Locale();
        if (m_Center != null) m_Center.Text = "TUTORIAL_OK".Locale();
    }

    /// <summary>
    /// Step 1 or 2 picks the page and its text; another value leaves both as they were but still
    /// replaces the callback.
    /// </summary>
    public void SetTutorial(int step, CALLBACK closeCallback)
    {
        _closeCallback = closeCallback;
        if (step == 1)
        {
            m_Tutorial1?.SetActive(true);
            m_Tutorial2?.SetActive(false);
            if (m_Contents != null) m_Contents.Text = "TUTORIAL_TEXT_1".Locale();
        }
        else if (step == 2)
        {
            m_Tutorial2?.SetActive(true);
            m_Tutorial1?.SetActive(false);
            if (m_Contents != null) m_Contents.Text = "TUTORIAL_TEXT_2".Locale();
        }
    }

    /// <summary>OK and the Back key both start the stage.</summary>
    public override void OnClose()
    {
        // The popup closes before the callback runs, so whatever the callback opens is not closed
        // by this call.
        base.OnClose();
        if (_closeCallback != null) _closeCallback();
    }
}
