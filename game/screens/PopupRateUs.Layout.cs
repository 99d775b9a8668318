using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupRateUs"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildRateUs(Node popups, UIController ui) => BuildTwoButton<PopupRateUs>(popups, ui, PT.RateUs, DialogSize, "ui/icon_achievements");
}
