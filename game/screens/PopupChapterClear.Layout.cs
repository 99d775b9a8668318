/*
 * Builds the chapter-clear popup as a picture group, a message and a single button, and stores the
 * message and caption labels for PopupChapterClear.OnShow to fill. The pictures are fixed
 * decoration that no later code needs, so no reference to them is kept.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupChapterClear"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 ChapterClearPanel = new(620, 420);

    static void BuildChapterClear(Node popups, UIController ui)
    {
        var p = Make<PopupChapterClear>(popups, ui, PT.ChapterClear, ChapterClearPanel, out var panel);
        // A little celebration: the bear with a pot and coins scattered around.
        var scene = Ui("celebration", panel, At(Top, 0, 110, 360, 150));
        Picture(scene, "bear", "stage/bear_0", At(Center, -40, 0, 150, 150));
        Picture(scene, "pot", "ui/honey_pot", At(Center, 60, 24, 96, 96));
        Picture(scene, "coin1", "ui/coin", At(Center, -150, -20, 44, 44));
        Picture(scene, "coin2", "ui/coin", At(Center, 150, -34, 36, 36));
        Picture(scene, "coin3", "ui/coin", At(Center, 130, 40, 30, 30));
        Picture(scene, "coin4", "ui/coin", At(Center, -128, 44, 28, 28));
        // The top inset of 200 clears the celebration, which is centred at 110 and 150 high and so
        // ends at 185.
        p.m_Contents = Text(panel, "contents", Stretch(TopLeft, BottomRight, 48, 200, 48, 124), 30, Ink, FontStyle.Bold);
        // Being the default button, it also answers Enter through PressDefault.
        p.m_DefaultButton = Primary(panel, "ok", Place(Bottom, 0, ButtonsUp, LoneButton), p.OnNext, out var ok, "ui/icon_achievements");
        p.m_confirm = ok;
    }
}
