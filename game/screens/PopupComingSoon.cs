using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Every stage is cleared: back to the menu, or a random stage to replay.</summary>
public class PopupComingSoon : TwoButtonPopup
{
    protected override string ContentsKey => "COMINGSOON_CONTENTS";
    protected override string LeftKey => "COMINGSOON_MENU";
    protected override string RightKey => "COMINGSOON_PLAY";

    public override void OnRight() => OnRandomStage();

    /// <summary>Menu and the Back key: the title screen.</summary>
    public override void OnClose()
    {
        base.OnClose();
        UIController.ExitIngame();
    }

    public void OnRandomStage()
    {
        UIController.HidePopup();
        UIController.PlayRandomStage();
    }
}
