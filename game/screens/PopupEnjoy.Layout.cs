using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupEnjoy"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildEnjoy(Node popups, UIController ui) => BuildTwoButton<PopupEnjoy>(popups, ui, PT.Enjoy, DialogSize, "ui/icon_credits");
}
