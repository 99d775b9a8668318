using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>The review question: yes leads to the rate request, no to a feedback e-mail.</summary>
public class PopupEnjoy : TwoButtonPopup
{
    protected override string ContentsKey => "ENJOY_CONTENTS";
    protected override string LeftKey => "ENJOY_NO";
    protected override string RightKey => "ENJOY_YES";

    public override void OnRight() => OnYes();

    public void OnYes()
    {
        UIController.HidePopup();
        UIController.ShowPopup(UIController.PopupType.RateUs);
    }

    /// <summary>No and the Back key: a player who is not enjoying it is asked what to improve.</summary>
    public override void OnClose()
    {
        base.OnClose();
        ScreenServices.Shell.SendEmail();
    }
}
