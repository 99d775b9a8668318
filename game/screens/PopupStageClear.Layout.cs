using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupStageClear"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 StageClearPanel = new(820, 500);

    static void BuildStageClear(Node popups, UIController ui)
    {
        // The fail popup's shape: the pictures on the left, the stage, its honey and the buttons on the right.
        var p = Make<PopupStageClear>(popups, ui, PT.StageClear, StageClearPanel, out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 460);
        p.m_TitleRt = p.m_Contents.Node.Parent;

        p.m_ResultImge = FramedPicture(panel, "picture", UiRect.At(Left, new Vector2(56, 24), ResultPicture, new Vector2(0, 0.5f)), out var pictureFrame);
        p.m_PictureFrame = pictureFrame;
        var shot = FramedPicture(panel, "snapshot", UiRect.At(Left, new Vector2(56, 24), ResultPicture, new Vector2(0, 0.5f)), out var shotFrame);
        shot.PreserveAspect = true;
        p.m_ScreenShot = shot;
        p.m_ShotFrame = shotFrame;
        shotFrame.SetActive(false);

        var right = Ui("side", panel, Stretch(TopLeft, BottomRight, 376, 86, 56, 40));
        p.m_StageLabel = Text(right, "stage", Band(0, 48), 32, Ink, FontStyle.Bold);
        // Honey found: one pot per pot of the stage, white when found, black when not.
        var honeyRow = Ui("honey", right, At(Top, 0, 84, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            var mark = Picture(honeyRow, "honey" + i, "ui/result_honey", At(Center, 0, 0, 48, 48));
            p.m_Findhoney[i] = mark;
        }
        // Turns used against the fewest possible, the medal beside them when they match.
        p.m_TurnsLabel = Text(right, "turns", At(Top, -22, 140, 340, 40), 24, Ink, FontStyle.Bold);
        p.m_ParMark = Picture(right, "par", "ui/mark_par", At(TopRight, -20, 140, 40, 40));

        p.m_DefaultButton = Primary(right, "next", Place(Top, 0, 206, SideButton), p.OnNext, out var next, "ui/icon_next");
        p.m_NextLabel = next;
        p.m_NextIcon = p.m_DefaultButton.Node.GetComponentsInChildren<Image>().First(i => i.Node.Name == "icon");
        var share = Secondary(right, "share", Place(Top, 0, 294, SideButtonLow), p.OnShare, out var shareLabel, "ui/icon_share");
        p.m_ShareButton = share.Node;
        p.m_ShareLabel = shareLabel;
        HomeButton(panel, p.OnClose);
        // Replay stands beside Home.
        RoundButton(panel, "replay", false, "ui/icon_retry", Place(TopLeft, CornerIn + CornerButton.X + 12, CornerIn, CornerButton), p.OnReplay);
    }
}
