using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Laid over the clear popup after the last stage of a chapter.</summary>
public class PopupChapterClear : Popup
{
    public Label? m_confirm;

    protected override void OnShow()
    {
        ScreenServices.Sounds.PlayFX(SoundIds.SFX_stage_clear);
        if (m_confirm != null) m_confirm.Text = "CHPATERCLEAR_CONFIRM".Locale();
        if (m_Contents != null) m_Contents.Text = "CHPATERCLEAR_CONTENTS".Locale();
    }

    public void OnNext() => UIController.HidePopup();
}
