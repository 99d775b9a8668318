/*
 * Builds both tutorial pages in the same place, with one shared text and one OK button below them.
 * PopupTutorial.SetTutorial later chooses which page is visible.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupTutorial"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 TutorialPanel = new(760, 580);

    static void BuildTutorial(Node popups, UIController ui)
    {
        var p = Make<PopupTutorial>(popups, ui, PT.Tutorial, TutorialPanel, out var panel);
        var picSize = new Vector2(480, 270);
        // The page is 24 larger than the picture and the picture is inset by 12 on each side, so
        // it keeps its 480 by 270 size and positions measured on it stay true. The centre is at 44
        // + 135 = 179 and the height 294, so the page ends at 326, above the text that starts at
        // 338.
        Node Page(string name, string picture)
        {
            var page = Ui(name, panel, At(Top, 0, 44 + picSize.Y / 2, picSize.X + 24, picSize.Y + 24));
            NineSlice(page, "frame", "ui/frame_picture", Fill(), FrameBorder);
            Picture(page, "picture", picture, Fill(12), preserveAspect: false);
            return page;
        }
        var one = Page("page1", "ui/tutorial_1");
        // The picture's GO button is blank at (414, 206), radius 34, for the caption.
        var goCaption = Text(one.Find("picture")!, "go", At(TopLeft, 414, 206, 60, 40), 26, Ink, FontStyle.Bold);
        p.m_Go = goCaption;
        var two = Page("page2", "ui/tutorial_2");
        two.SetActive(false);
        p.m_Tutorial1 = one;
        p.m_Tutorial2 = two;
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 52, 338, 52, 118), 23);
        p.m_DefaultButton = Primary(panel, "ok", Place(Bottom, 0, ButtonsUp + 2, LoneButton), p.OnClose, out var ok);
        p.m_Center = ok;
    }
}
