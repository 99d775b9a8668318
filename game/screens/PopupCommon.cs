using Platform;

namespace MetaGame;

/// <summary>The message box: a text and one button, with an optional callback on that button.</summary>
public class PopupCommon : Popup
{
    public delegate void EVENT_BTN();

    public EVENT_BTN? onEventOK;
    public Label? m_OK;

    /// <summary>Only the button runs the callback; the Back key just closes.</summary>
    public void OnYes()
    {
        OnClose();
        if (onEventOK != null) onEventOK();
        onEventOK = null;
    }
}
