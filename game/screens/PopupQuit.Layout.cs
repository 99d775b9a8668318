using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupQuit"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildQuit(Node popups, UIController ui) => BuildTwoButton<PopupQuit>(popups, ui, PT.Quit, DialogSize, "stage/bear_0");
}
