using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupComingSoon"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 ComingSoonPanel = new(680, 400);

    static void BuildComingSoon(Node popups, UIController ui) => BuildTwoButton<PopupComingSoon>(popups, ui, PT.ComingSoon, ComingSoonPanel, "ui/icon_levels");
}
