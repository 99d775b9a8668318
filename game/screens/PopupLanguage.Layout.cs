/*
 * Builds the language popup: a titled panel with ten rows in two columns of five. One loop makes
 * the rows, and its index picks the click handler, the slot in m_Rows and the places in two
 * temporary arrays, which are then copied into the popup's named fields. No caption gets its text
 * here; PopupLanguage.Refresh fills them in and lights the chosen row.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupLanguage"/>, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 LanguagePanel = new(720, 540);

    static void BuildLanguage(Node popups, UIController ui)
    {
        var p = Make<PopupLanguage>(popups, ui, PT.Language, LanguagePanel, out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        var marks = new Image?[10];
        var captions = new Label?[10];
        for (int i = 0; i < 10; i++)
        {
            // Rows 0 to 4 fill the left column, 5 to 9 the right: i = 7 gives col 1 and rowIdx 2,
            // so x = 158 and y = 112 + 2 * 76 = 264.
            int col = i / 5, rowIdx = i % 5;
            var rowNode = Ui("lang" + i, panel, At(Top, col == 0 ? -158 : 158, 112 + rowIdx * 76, 300, 60));
            var bg = rowNode.AddComponent<Image>();
            bg.Sprite = Sprites.Get("ui/lang_row_off");
            bg.Border = InnerBorder;
            var b = rowNode.AddComponent<Button>();
            b.PressedScale = 0.97f;
            b.Click += p.HandlerAt(i);
            p.m_Rows[i] = bg;
            // The off mark is not kept, as Refresh just enables or disables the on mark lying at
            // the same place.
            Picture(rowNode, "markOff", "ui/lang_mark_off", UiRect.At(Left, new Vector2(14, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
            marks[i] = Picture(rowNode, "markOn", "ui/lang_mark_on", UiRect.At(Left, new Vector2(14, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
            captions[i] = Text(rowNode, "caption", Stretch(TopLeft, BottomRight, 64, 4, 16, 6), 26, Color.Black, FontStyle.Bold, TextAlign.Left);
        }
        // These lists must keep the order of PopupLanguage.Marks, Captions and HandlerAt, or a
        // click would light another row.
        p.m_En_On = marks[0]; p.m_Ko_On = marks[1]; p.m_Ja_On = marks[2]; p.m_Zh_Simp_On = marks[3]; p.m_Zh_Trad_On = marks[4];
        p.m_De_On = marks[5]; p.m_Fr_On = marks[6]; p.m_Es_On = marks[7]; p.m_Th_On = marks[8]; p.m_Id_On = marks[9];
        p.m_EN = captions[0]; p.m_KO = captions[1]; p.m_JA = captions[2]; p.m_ZH_SIMP = captions[3]; p.m_ZH_TRAD = captions[4];
        p.m_De = captions[5]; p.m_Fr = captions[6]; p.m_Es = captions[7]; p.m_Th = captions[8]; p.m_Id = captions[9];
    }
}
