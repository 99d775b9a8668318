using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Asks before signing out of the games service: one tap on the profile button should not do it.</summary>
public class PopupSignOut : TwoButtonPopup
{
    protected override string ContentsKey => "SIGNOUT_CONTENTS";
    protected override string LeftKey => "QUIT_CANCEL";
    protected override string RightKey => "SIGNOUT_YES";

    public override void OnRight()
    {
        UIController.HidePopup();
        ScreenServices.Games.Social_Logout();
    }
}
