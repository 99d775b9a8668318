/*
 * Builds the page's node tree once and hands the labels, images and buttons to the fields of
 * MyStagesPage and MyStageRow. Most texts are left blank here, because ShowPage, MyStageRow.Show
 * and OnPaste write them from the current stages and language. The list and the preview occupy the
 * same area, and ShowPage turns on one of the two depending on whether Pasted is set. Buttons call
 * straight into the page or row object, so the layout keeps no state.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of the stage select's page of the player's own stages.</summary>
public static partial class ScreensLayout
{
    /// <summary>
    /// My stages: the code field and Paste across the top with the message line under them, four rows of maps
    /// (or the preview of a pasted code in their place), and the page arrows when there are more.
    /// </summary>
    static MyStagesPage BuildMyStages(Node pages)
    {
        var page = Ui("mine", pages, Fill());
        // Switched off before the component is added, so OnEnable, which reads the map folder and
        // fills the rows, waits until the finished page is shown.
        page.SetActive(false);
        var my = page.AddComponent<MyStagesPage>();
        var sheet = InGame.SpriteImport.Load(new Node("PreviewSheet", page), "stage", InGame.StageScene.RoomPictures);

        var field = Ui("code", page, At(TopLeft, 24, 16, 640, 52));
        field.Ui!.Pivot = Vector2.Zero;
        my.m_CodeField = field.AddComponent<TextField>();
        // Limits typed text only: with the field empty, OnPaste takes the clipboard directly, so
        // an overlong code can still reach the decoder.
        my.m_CodeField.MaxLength = Puzzle.ShareCode.MaxLength;
        my.m_CodeField.FontSize = 22;
        // The submitted text is ignored because OnPaste reads the field itself, which lets Enter
        // and the button share one path.
        my.m_CodeField.Submitted += _ => my.OnPaste();
        Primary(page, "paste", At(TopRight, -160, 42, 280, 64), my.OnPaste, out my.m_PasteLabel, "ui/icon_share");
        my.m_Message = Text(page, "message", Band(74, 30, 24, 24), 20, Ink, FontStyle.Bold);

        var list = Ui("list", page, Stretch(TopLeft, BottomRight, 20, 110, 20, 52));
        my.m_List = list;
        // ShowPage pages by the same ROWS, so every slot it fills has a row built here.
        for (int i = 0; i < MyStagesPage.ROWS; i++)
        {
            // Rows are 54 high at steps of 58, leaving gaps of 4; the fourth ends at 3 * 58 + 54 =
            // 228.
            var rowNode = Ui("row" + i, list, Band(i * 58, 54));
            Fill(rowNode, "bg", Fill(), new Color(255, 248, 230, 150), 12);
            var row = rowNode.AddComponent<MyStageRow>();
            row.m_Name = Text(rowNode, "name", UiRect.At(Left, new Vector2(18, 0), new Vector2(228, 46), new Vector2(0, 0.5f)), 24, Ink, FontStyle.Bold, TextAlign.Left);
            row.m_Info = Text(rowNode, "info", Stretch(TopLeft, BottomRight, 256, 4, 240, 4), 20, InkSoft, FontStyle.Regular, TextAlign.Left);
            row.m_ParMark = Picture(rowNode, "par", "ui/mark_par", At(Right, -206, 0, 40, 40));
            // Bound to the row, not to a stage: OnAction looks up the row's current Stage, so
            // turning pages needs no rebinding.
            row.m_Action = Secondary(rowNode, "action", At(Right, -90, 0, 164, 50), row.OnAction, out var action);
            row.m_ActionLabel = action;
            my.m_Rows[i] = row;
        }
        // A child of the list, so it disappears with the list while a preview is shown.
        my.m_Empty = Body(list, Fill(24), 24);

        var pager = Ui("pager", page, At(Bottom, 0, -26, 260, 48));
        my.m_Pager = pager;
        RoundButton(pager, "prevPage", false, "ui/icon_back", At(Left, 24, 0, 48, 48), my.OnPrevPage);
        my.m_PageLabel = Text(pager, "page", At(Center, 0, 0, 140, 40), 22, Ink, FontStyle.Bold);
        RoundButton(pager, "nextPage", false, "ui/icon_next", At(Right, -24, 0, 48, 48), my.OnNextPage);

        // The preview of a pasted code: the map drawn small, its name and figures, Save and Cancel.
        var preview = Ui("preview", page, Stretch(TopLeft, BottomRight, 20, 110, 20, 12));
        Fill(preview, "bg", Fill(), new Color(255, 248, 230, 170), 14);
        my.m_Preview = preview;
        var map = Ui("map", preview, UiRect.At(Left, new Vector2(16, 0), new Vector2(420, 250), new Vector2(0, 0.5f)));
        my.m_PreviewMap = map.AddComponent<MapPreview>();
        my.m_PreviewMap.m_Sheet = sheet;
        var side = Ui("side", preview, Stretch(TopLeft, BottomRight, 460, 16, 24, 16));
        my.m_PreviewName = Text(side, "name", Band(6, 44), 32, Ink, FontStyle.Bold);
        my.m_PreviewInfo = Text(side, "info", Band(58, 64), 22, InkSoft);
        Primary(side, "save", At(Top, -128, 160, 240, 70), my.OnSavePasted, out my.m_SaveLabel, "ui/icon_next");
        Secondary(side, "cancel", At(Top, 128, 160, 240, 70), my.OnCancelPasted, out my.m_CancelLabel, "ui/icon_close");
        // Stays off until ShowPage finds a pasted stage.
        preview.SetActive(false);
        return my;
    }
}
