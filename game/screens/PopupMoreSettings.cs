/*
 * Shows the desktop settings and changes them as soon as a control is used. OnShow sets the texts,
 * then redraws the sliders and switches. A switch's handler flips the stored setting, or asks the
 * window or the shell to change it, and then calls ShowSwitches, which reads the state back, so
 * the popup keeps no copy of its own.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>What a desktop player sets: the volumes, full screen, the adverts, less motion, and the list of controls.</summary>
public class PopupMoreSettings : Popup
{
    public VolumeSlider? m_Music, m_Effects;
    public Label? m_MusicLabel, m_EffectsLabel, m_FullscreenLabel, m_AdvertsLabel, m_MotionLabel, m_TextLabel, m_ControlsLabel;
    public Node? m_Fullscreen_On, m_Fullscreen_Off, m_Adverts_On, m_Adverts_Off, m_Motion_On, m_Motion_Off, m_Text_On, m_Text_Off;

    /// <summary>
    /// Texts are looked up at each showing and not when the popup is built, so a language chosen in
    /// between takes effect here.
    /// </summary>
    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "SETTING_MORE".Locale();
        if (m_MusicLabel != null) m_MusicLabel.Text = "SETTING_MUSIC_VOLUME".Locale();
        if (m_EffectsLabel != null) m_EffectsLabel.Text = "SETTING_SFX_VOLUME".Locale();
        if (m_FullscreenLabel != null) m_FullscreenLabel.Text = "SETTING_FULLSCREEN".Locale();
        if (m_AdvertsLabel != null) m_AdvertsLabel.Text = "SETTING_ADVERTS".Locale();
        if (m_MotionLabel != null) m_MotionLabel.Text = "SETTING_REDUCED_MOTION".Locale();
        if (m_TextLabel != null) m_TextLabel.Text = "SETTING_LARGE_TEXT".Locale();
        if (m_ControlsLabel != null) m_ControlsLabel.Text = "SETTING_CONTROLS".Locale();
        m_Music?.Refresh();
        m_Effects?.Refresh();
        ShowSwitches();
    }

    void ShowSwitches()
    {
        // HasWindow comes first because && stops there: without a window, Window is not touched
        // and the switch shows off.
        bool full = Display.HasWindow && Display.Window.IsFullscreen, ads = Server.Static.GameSettings.AdvertsOn;
        m_Fullscreen_On?.SetActive(full);
        m_Fullscreen_Off?.SetActive(!full);
        m_Adverts_On?.SetActive(ads);
        m_Adverts_Off?.SetActive(!ads);
        bool calm = Server.Static.GameSettings.ReducedMotion;
        m_Motion_On?.SetActive(calm);
        m_Motion_Off?.SetActive(!calm);
        bool large = Server.Static.GameSettings.LargeText;
        m_Text_On?.SetActive(large);
        m_Text_Off?.SetActive(!large);
    }

    public void OnLargeText()
    {
        Server.Static.GameSettings.LargeText = !Server.Static.GameSettings.LargeText;
        // Runs after the flip, so the new value is already stored when the text size is applied.
        LargerText.Apply();
        ShowSwitches();
    }

    public void OnMotion()
    {
        Server.Static.GameSettings.ReducedMotion = !Server.Static.GameSettings.ReducedMotion;
        ShowSwitches();
    }

    /// <summary>Full screen, as F11 switches it (the window remembers it).</summary>
    public void OnFullscreen()
    {
        if (Display.HasWindow) Display.Window.ToggleFullscreen();
        ShowSwitches();
    }

    public void OnAdverts()
    {
        // The shell is asked for the opposite of the present state; the switch then shows whatever
        // AdvertsOn holds afterwards.
        ScreenServices.Shell.SetAdverts(!Server.Static.GameSettings.AdvertsOn);
        ShowSwitches();
    }

    public void OnControls()
    {
        // Closes first, so the list of controls takes this popup's place instead of stacking on
        // top of it.
        OnClose();
        UIController.ShowPopup(UIController.PopupType.Controls);
    }
}
