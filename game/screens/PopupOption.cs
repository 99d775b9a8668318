/*
 * Shows three on/off switches as pairs of nodes, one visible at a time, and writes each tap
 * straight to the sound service or the player's progress. OnShow copies the stored settings into
 * the nodes; from then on Flip takes the current state from the nodes, so OnShow has to run before
 * a tap is handled. The credits, language and further settings buttons close this popup before
 * opening the next.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Settings: music, sound effects and notification switches; language, credits and contact.</summary>
public class PopupOption : Popup
{
    public Node? m_Noti_On, m_Noti_Off;
    public Node? m_Sfx_On, m_Sfx_Off;
    public Node? m_Bgm_On, m_Bgm_Off;
    public Label? m_Bgm, m_Sfx, m_Noti, m_Language;

    /// <summary>Captions of the credits and contact buttons.</summary>
    public Label? m_Credits, m_Contact, m_More;

    protected override void OnShow()
    {
        bool muteBgm = ScreenServices.Sounds.IsMuteBGM, muteSfx = ScreenServices.Sounds.IsMuteSFX, push = Server.Static.PlayerProgress.PushEnable;
        m_Bgm_Off?.SetActive(muteBgm);
        m_Bgm_On?.SetActive(!muteBgm);
        m_Sfx_Off?.SetActive(muteSfx);
        m_Sfx_On?.SetActive(!muteSfx);
        m_Noti_On?.SetActive(push);
        m_Noti_Off?.SetActive(!push);
        if (m_Contents != null) m_Contents.Text = "SETTING_TITLE".Locale();
        if (m_Bgm != null) m_Bgm.Text = "SETTING_BGM".Locale();
        if (m_Sfx != null) m_Sfx.Text = "SETTING_SFX".Locale();
        if (m_Noti != null) m_Noti.Text = "SETTING_NOTI".Locale();
        if (m_Language != null) m_Language.Text = "SETTING_LANGUAGE".Locale();
        if (m_Credits != null) m_Credits.Text = "CREDITS_TITLE".Locale();
        if (m_Contact != null) m_Contact.Text = "SETTING_CONTACT".Locale();
        if (m_More != null) m_More.Text = "SETTING_MORE".Locale();
    }

    /// <summary>
    /// Swaps the pair and returns whether the off node is now the one meant to show. With sound on,
    /// off is hidden, so on is hidden, off is shown and the result is true, which the callers store
    /// as muted. The old state comes from the off node alone; if that is null the result is true on
    /// every call.
    /// </summary>
    static bool Flip(Node? on, Node? off)
    {
        bool offShown = off != null && off.ActiveSelf;
        on?.SetActive(offShown);
        off?.SetActive(!offShown);
        return !offShown;
    }

    public void OnBGM() => ScreenServices.Sounds.IsMuteBGM = Flip(m_Bgm_On, m_Bgm_Off);

    public void OnSFX() => ScreenServices.Sounds.IsMuteSFX = Flip(m_Sfx_On, m_Sfx_Off);

    /// <summary>
    /// Negated because PushEnable is true when on, while the two sound settings are true when
    /// muted.
    /// </summary>
    public void OnPush() => Server.Static.PlayerProgress.PushEnable = !Flip(m_Noti_On, m_Noti_Off);

    public void OnCredits()
    {
        OnClose();
        UIController.ShowPopup(UIController.PopupType.Credits);
    }

    public void OnLanguage()
    {
        OnClose();
        UIController.ShowPopup(UIController.PopupType.Language);
    }

    public void OnContact() => ScreenServices.Shell.SendEmail();

    /// <summary>The desktop settings: volumes, full screen, adverts and the controls.</summary>
    public void OnMore()
    {
        OnClose();
        UIController.ShowPopup(UIController.PopupType.MoreSettings);
    }
}
