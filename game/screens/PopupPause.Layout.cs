/*
 * Builds the pause dialog under the popups node and wires its buttons to the PopupPause handlers.
 * Continue is the default button and runs OnClose, which releases the stage. The ribbon is stored
 * in m_Contents, so the title text set by RefreshText lands there and the panel has no body text.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupPause"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 PausePanel = new(560, 330);

    static void BuildPause(Node popups, UIController ui)
    {
        var p = Make<PopupPause>(popups, ui, PT.Pause, PausePanel, out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 400);
        p.m_DefaultButton = Primary(panel, "continue", At(Top, 0, 120, 320, 76), p.OnClose, out var cont, "ui/icon_play");
        p.m_Continue = cont;
        Secondary(panel, "levels", At(Top, 0, 216, 320, 72), p.OnLevel, out var level, "ui/icon_levels");
        p.m_Level = level;
        HomeButton(panel, p.OnHome);
        RoundButton(panel, "settings", false, "ui/icon_settings", Place(TopRight, -CornerIn, CornerIn, CornerButton), p.OnSetting);
    }
}
