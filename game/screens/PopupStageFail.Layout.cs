/*
 * Builds the failure dialog: the framed result picture on the left, and on the right a column with
 * the message and three buttons. PopupStageFail later picks the picture and sets the captions, so
 * the image starts without a choice made here. The home button runs OnClose, which leaves the
 * stage.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupStageFail"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 StageFailPanel = new(820, 500);

    static void BuildStageFail(Node popups, UIController ui)
    {
        var p = Make<PopupStageFail>(popups, ui, PT.StageFail, StageFailPanel, out var panel);
        p.m_ResultImge = FramedPicture(panel, "picture", UiRect.At(Left, new Vector2(56, -6), ResultPicture, new Vector2(0, 0.5f)), out _);
        var right = Ui("side", panel, Stretch(TopLeft, BottomRight, 376, 50, 56, 56));
        p.m_Contents = Text(right, "contents", Band(0, 130), 32, Ink, FontStyle.Bold);
        p.m_DefaultButton = Primary(right, "retry", Place(Top, 0, 178, SideButton), p.OnRetry, out var retry, "ui/icon_retry");
        p.m_RetryLabel = retry;
        Secondary(right, "collection", Place(Top, 0, 266, SideButtonLow), p.OnCollection, out var coll, "ui/icon_collection");
        p.m_CollectionLabel = coll;
        // The node is kept because OnShow hides this button when there is no turn to go back to.
        // It is the lowest of the column (178, 266, 346), so hiding it leaves no gap between the
        // others.
        var back = Secondary(right, "back", Place(Top, 0, 346, SideButtonLow), p.OnBack, out var backLabel, "ui/icon_undo");
        p.m_BackButton = back.Node;
        p.m_BackLabel = backLabel;
        HomeButton(panel, p.OnClose);
    }
}
