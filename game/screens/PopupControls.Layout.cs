/*
 * Builds the controls table from PopupControls.Rows, one line per entry and four labels per line.
 * The labels stay empty until PopupControls.OnShow writes them, so both sides must agree on the
 * cell numbering.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupControls"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static void BuildControls(Node popups, UIController ui)
    {
        var p = Make<PopupControls>(popups, ui, PT.Controls, new Vector2(1180, 600), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 440);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        var table = NineSlice(panel, "table", "ui/panel_inner", Band(78, 488, 36, 36), InnerBorder);
        // Action, mouse, keys, pad: the action gets the room its words need.
        float[] x = { 16, 396, 586, 786 }, w = { 372, 182, 192, 300 };
        // With 12 rows the last starts at 12 + 11 * 39 = 441 and ends at 478, inside the table's
        // 488; a further row would overflow it.
        for (int i = 0; i < PopupControls.Rows.Length; i++)
        {
            var row = Ui("row" + i, table.Node, Band(12 + i * 39, 37, 0, 0));
            if (i % 2 == 0) Fill(row, "stripe", Fill(), new Color(255, 255, 255, 70), 6);
            // Cells are numbered row by row, as OnShow expects: the keys column of row 2 is 2 * 4
            // + 2 = 10.
            for (int c = 0; c < 4; c++)
                p.m_Cells[i * 4 + c] = Text(row, "cell" + c, UiRect.At(Left, new Vector2(x[c], 0), new Vector2(w[c], 34), new Vector2(0, 0.5f)),
                    22, Ink, FontStyle.Regular, TextAlign.Left);
        }
    }
}
