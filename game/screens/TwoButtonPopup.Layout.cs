using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of the two-button dialogs, shared by each of them.</summary>
public static partial class ScreensLayout
{
    /// <summary>The panel of most two-button dialogs.</summary>
    static readonly Vector2 DialogSize = new(640, 380);

    /// <summary>The dialogs of two buttons: a picture, the text, a quiet left button (close) and a bold right one.</summary>
    static void BuildTwoButton<T>(Node popups, UIController ui, PT kind, Vector2 size, string picture) where T : TwoButtonPopup, new()
    {
        var p = Make<T>(popups, ui, kind, size, out var panel);
        Picture(panel, "picture", picture, At(Top, 0, 86, 100, 100));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 142, 48, 128), 27);
        Secondary(panel, "left", Place(Bottom, -PairX, ButtonsUp, DialogButton), p.OnClose, out p.m_Left);
        p.m_DefaultButton = Primary(panel, "right", Place(Bottom, PairX, ButtonsUp, DialogButton), p.OnRight, out p.m_Right);
    }
}
