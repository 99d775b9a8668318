using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupSignOut"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildSignOut(Node popups, UIController ui) => BuildTwoButton<PopupSignOut>(popups, ui, PT.SignOut, DialogSize, "ui/signin_on");
}
