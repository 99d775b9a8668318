/*
 * Builds the resume dialog piece by piece, with the same panel size as the other two-button
 * dialogs, and stores its labels in the popup's fields.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupResume"/>: the two-button dialog, its left button starting afresh.</summary>
public static partial class ScreensLayout
{
    static void BuildResume(Node popups, UIController ui)
    {
        var p = Make<PopupResume>(popups, ui, PT.Resume, DialogSize, out var panel);
        Picture(panel, "picture", "stage/bear_0", At(Top, 0, 86, 100, 100));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 142, 48, 128), 27);
        // Wired to OnAfresh, not OnClose: this popup's OnClose goes on with the kept turns, the
        // opposite choice.
        Secondary(panel, "left", At(Bottom, -134, -80, 244, 72), p.OnAfresh, out p.m_Left);
        p.m_DefaultButton = Primary(panel, "right", At(Bottom, 134, -80, 244, 72), p.OnRight, out p.m_Right);
    }
}
