using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Holds the stage while it is open; leads home, to stage select or to the settings.</summary>
public class PopupPause : Popup
{
    /// <summary>
    /// Not built: Home is the corner icon the clear and fail popups share, half over the panel's frame, where a
    /// caption would sit on the frame; its tooltip says "PAUSE_HOME" in the player's language instead.
    /// </summary>
    public Label? m_Home;
    public Label? m_Continue;
    public Label? m_Level;

    protected override void OnShow()
    {
        StagePause.Hold();
        RefreshText();
    }

    protected override void OnHide()
    {
        StagePause.Release();
    }

    public void RefreshText()
    {
        if (m_Contents != null) m_Contents.Text = "PAUSE_TITLE".Locale();
        if (m_Home != null) m_Home.Text = "PAUSE_HOME".Locale();
        if (m_Continue != null) m_Continue.Text = "PAUSE_CONTINUE".Locale();
        if (m_Level != null) m_Level.Text = "PAUSE_LEVEL".Locale();
    }

    public void OnHome()
    {
        OnClose();
        UIController.ShowTitle();
    }

    public void OnLevel() => UIController.ShowPopup(UIController.PopupType.Levels);

    public void OnSetting() => UIController.ShowPopup(UIController.PopupType.Option);

    /// <summary>Continue and the Back key.</summary>
    public override void OnClose()
    {
        base.OnClose();
        StagePause.Release();
    }
}
