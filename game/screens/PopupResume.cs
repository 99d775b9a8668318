using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// The stage opened again after the player quit it mid-play: go on from the turns kept, or start afresh. Back
/// goes on, so no key loses the work.
/// </summary>
public class PopupResume : TwoButtonPopup
{
    protected override string ContentsKey => "RESUME_CONTENTS";
    protected override string LeftKey => "RESUME_AFRESH";
    protected override string RightKey => "RESUME_GO_ON";

    public override void OnRight()
    {
        UIController.HidePopup();
        UIController.StartPlay(goOn: true);
    }

    public void OnAfresh()
    {
        UIController.HidePopup();
        UIController.StartPlay(goOn: false);
    }

    public override void OnClose() => OnRight();
}
