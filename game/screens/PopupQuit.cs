/*
 * Supplies the caption keys for the two-button dialog; its right button hides the popup and then
 * exits through the shell.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Asks before the app ends.</summary>
public class PopupQuit : TwoButtonPopup
{
    protected override string ContentsKey => "QUIT_CONTENTS";
    protected override string LeftKey => "QUIT_CANCEL";
    protected override string RightKey => "QUIT_QUIT";

    public override void OnRight() => OnYes();

    public void OnYes()
    {
        UIController.HidePopup();
        ScreenServices.Shell.Exit();
    }
}
