/*
 * Builds the message box with a fixed coin picture, leaving the message and the button's caption
 * unset for whoever shows it.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupCommon"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 CommonPanel = new(620, 360);

    static void BuildCommon(Node popups, UIController ui)
    {
        var p = Make<PopupCommon>(popups, ui, PT.Common, CommonPanel, out var panel);
        Picture(panel, "picture", "ui/coin", At(Top, 0, 84, 88, 88));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 134, 48, 128), 27);
        // Wired to OnYes and not OnClose, because only OnYes runs the callback after closing.
        p.m_DefaultButton = Primary(panel, "ok", Place(Bottom, 0, ButtonsUp, DialogButton), p.OnYes, out var ok);
        p.m_OK = ok;
    }
}
