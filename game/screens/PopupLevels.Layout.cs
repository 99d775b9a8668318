/*
 * Builds stage select: the tabs, one page of stage cells for each chapter and the bonus stages,
 * the My stages page and the two arrow buttons. BuildLevels makes the tabs and pages; for a page
 * of cells, BuildCells asks RowsFor how to split the count into rows, works out the positions and
 * has BuildCell make each cell. A cell keeps its overall stage number, but its click passes the
 * chapter the place within that chapter. ArrowKeys polls the keyboard and calls the same paging
 * methods as the arrow buttons.
 */
using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

/// <summary>The layout of <see cref="PopupLevels"/>: the chapters' tabs and honeycombs of stage cells, built with the other popups.</summary>
public static partial class ScreensLayout
{
    static readonly Vector2 LevelsPanel = new(1100, 580);

    /// <summary>Rows of the honeycomb for a chapter of n stages; neighbouring rows are offset by half a cell.</summary>
    public static int[] RowsFor(int n) => n switch
    {
        <= 8 => new[] { n },
        10 => new[] { 5, 5 },
        15 => new[] { 8, 7 },
        16 => new[] { 5, 6, 5 }, // the bonus page: two rows of eight would run under the arrows
        20 => new[] { 7, 6, 7 },
        _ => Enumerable.Repeat(8, n / 8).Append(n % 8).Where(c => c > 0).ToArray(),
    };

    static void BuildLevels(Node popups, UIController ui)
    {
        var p = Make<PopupLevels>(popups, ui, PT.Levels, LevelsPanel, out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        // The chapters' tabs, then a wider one for My stages, whose name is longer in most languages.
        const float TAB_STEP = 144, TAB_W = 140, MY_TAB_W = 190;
        // Six tabs at a step of 144 and the wider last one need 6 * 144 + 190 = 1054, which fits
        // the 1100 of the panel.
        var tabs = Ui("tabs", panel, At(Top, 0, 106, PopupLevels.BONUS_PAGE * TAB_STEP + MY_TAB_W, 56));
        var pages = Ui("pages", panel, Stretch(TopLeft, BottomRight, 48, 140, 48, 48));
        NineSlice(pages, "bg", "ui/panel_inner", Fill(), InnerBorder);
        // Five chapters, then the bonus stages.
        Label Tab(int c)
        {
            float w = c == PopupLevels.MY_PAGE ? MY_TAB_W - 6 : TAB_W;
            // The x given is the tab's middle. Tab 1 is at 0 + 70 + 2 = 72 and spans 2 to 142; tab
            // 7, 184 wide, is at 864 + 92 + 2 = 958 and spans 866 to 1050.
            var tabNode = Ui("tab" + c, tabs, At(Left, (c - 1) * TAB_STEP + w / 2 + 2, 0, w, 56));
            var tabImg = tabNode.AddComponent<Image>();
            tabImg.Sprite = Sprites.Get("ui/tab_normal");
            tabImg.Border = new Vector4(24, 24, 24, 8);
            var tab = tabNode.AddComponent<Button>();
            tab.NormalSprite = tabImg.Sprite;
            tab.PressedScale = 0.97f;
            // Here c is a parameter, new for each call, so each handler keeps its own chapter. A
            // lambda capturing the for loop's variable directly would see its final value.
            tab.Click += () => p.ShowChapter(c);
            p.m_Tabs[c - 1] = tab;
            return Text(tabNode, "caption", Stretch(TopLeft, BottomRight, 8, 6, 8, 8), 24, Ink, FontStyle.Bold);
        }
        for (int c = 1; c <= PopupLevels.BONUS_PAGE; c++)
        {
            var tabLabel = Tab(c);

            var page = Ui("chapter" + c, pages, Fill());
            page.SetActive(false);
            var cell = page.AddComponent<CellChapter>();
            cell.m_ChapterNum = c;
            cell.m_Label = tabLabel;
            if (c == PopupLevels.BONUS_PAGE)
            {
                // BuildCells wants the number before the first stage, because it adds a place
                // counted from 1; FIRST_ID - 1 therefore makes the first cell FIRST_ID.
                cell.m_StageList = BuildCells(page, cell, InGame.BonusStages.FIRST_ID - 1, CellChapter.BONUS_CELLS);
                p.m_ChapterList[c - 1] = cell;
                continue;
            }
            // The last stage number before this chapter, so Last(c) - before is the chapter's
            // stage count. Stages 9 to 18 would give before = 8 and a count of 10, laid out as two
            // rows of five.
            int before = Server.Static.Chapters.First(c) - 1;
            cell.m_StageList = BuildCells(page, cell, before, Server.Static.Chapters.Last(c) - before);
            p.m_ChapterList[c - 1] = cell;
        }
        // Made outside the loop because this page is not a CellChapter and m_ChapterList has no
        // place for it.
        p.m_MyTabLabel = Tab(PopupLevels.MY_PAGE);
        p.m_MyPage = BuildMyStages(pages);
        var prev = RoundButton(panel, "prev", false, "ui/icon_back", At(Left, 6, 34, 52, 52), p.OnPrevChapter);
        // With the pivot on the button's left edge, that edge and not its middle stands 6 inside
        // the panel; the next button mirrors this on the right.
        prev.Node.Ui!.Pivot = new Vector2(0, 0.5f);
        var next = RoundButton(panel, "next", false, "ui/icon_next", At(Right, -6, 34, 52, 52), p.OnNextChapter);
        next.Node.Ui!.Pivot = new Vector2(1, 0.5f);
        panel.Parent!.Parent!.AddComponent<ArrowKeys>().Levels = p;
    }

    /// <summary>Stage cells are drawn larger than their pictures' canvas size: a desktop window has room.</summary>
    public const float CELL_SCALE = 1.25f;
    /// <summary>
    /// At a scale of 1.25 a cell is 110 by 125. Columns step by 118, leaving a gap of 8, while rows
    /// step by 100, so they overlap by a fifth of a cell, as a honeycomb needs.
    /// </summary>
    const float CELL_W = 88 * CELL_SCALE, CELL_H = 100 * CELL_SCALE;
    const float CELL_STEP_X = CELL_W + 8, CELL_STEP_Y = CELL_H * 0.8f;

    /// <summary>
    /// Places the cells row by row, left to right and top down, centred on the page. The rows from
    /// RowsFor must add up to count: more would overrun the array, fewer would leave null entries.
    /// </summary>
    static CellStage?[] BuildCells(Node page, CellChapter chapter, int first, int count)
    {
        var rows = RowsFor(count);
        var cells = new CellStage?[count];
        float height = CELL_H + (rows.Length - 1) * CELL_STEP_Y;
        // Rows of equal length interlock by shifting every other one half a cell.
        bool interlock = rows.Length > 1 && rows.All(r => r == rows[0]);
        int index = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            // Three rows are 125 + 2 * 100 = 325 high, so their middles fall at -100, 0 and 100.
            float y = -height / 2 + CELL_H / 2 + r * CELL_STEP_Y;
            float width = (rows[r] - 1) * CELL_STEP_X;
            // Opposite shifts of a quarter step, 29.5 each way, put equal rows half a step apart
            // and keep the whole block centred. Rows such as 7, 6, 7 need no shift, since centring
            // a row with one cell fewer already moves it by half a step.
            float shift = interlock ? (r % 2 == 0 ? -CELL_STEP_X / 4 : CELL_STEP_X / 4) : 0;
            for (int k = 0; k < rows[r]; k++, index++)
            {
                int inChapter = index + 1;
                float x = -width / 2 + k * CELL_STEP_X + shift;
                cells[index] = BuildCell(page, chapter, first + inChapter, inChapter, new Vector2(x, y));
            }
        }
        return cells;
    }

    static CellStage BuildCell(Node page, CellChapter chapter, int stage, int inChapter, Vector2 at)
    {
        // Offsets, sizes and the font below are multiplied by k so that the artwork grows together
        // with CELL_W and CELL_H.
        const float k = CELL_SCALE;
        var n = Ui("stage" + stage, page, UiRect.At(Center, at, new Vector2(CELL_W, CELL_H)));
        var bg = n.AddComponent<Image>();
        bg.Sprite = Sprites.Get("ui/cell_locked");
        var b = n.AddComponent<Button>();
        b.PressedScale = 0.93f;
        b.Click += () => chapter.OnStageSelected(inChapter);
        var cell = n.AddComponent<CellStage>();
        cell.m_Stage = stage;
        cell.m_Background = bg;

        var current = Ui("current", n, Fill());
        Picture(current, "glow", "ui/mark_current", At(Center, 0, 0, 112 * k, 124 * k));
        Picture(current, "paw", "ui/mark_paw", At(Center, -30 * k, -38 * k, 34 * k, 34 * k));
        cell.m_Current = current;
        var number = Text(n, "number", At(Center, 0, -9 * k, 80 * k, 44 * k), 31 * k, Ink, FontStyle.Bold);
        cell.m_StageTxt = number.Node;
        cell.m_Number = number;
        cell.m_Clear = Picture(n, "clear", "ui/mark_clear", At(Center, 30 * k, -34 * k, 32 * k, 32 * k)).Node;
        cell.m_Par = Picture(n, "par", "ui/mark_par", At(Center, -30 * k, -34 * k, 30 * k, 30 * k)).Node;
        cell.m_Lock = Picture(n, "lock", "ui/lock", At(Center, 0, -9 * k, 34 * k, 40 * k)).Node;

        var slots = Ui("slots", n, At(Center, 0, 0, 0, 0));
        for (int i = 0; i < 3; i++)
        {
            cell.m_honey_total[i] = Fill(slots, "total" + i, At(Center, 0, 15 * k, 18 * k, 18 * k), new Color(74, 42, 18, 110), 9 * k);
            cell.m_honey_cur[i] = Picture(slots, "cur" + i, "ui/slot_empty", At(Center, 0, 15 * k, 16 * k, 16 * k));
            cell.m_honey_get[i] = Picture(slots, "get" + i, "ui/slot_found", At(Center, 0, 15 * k, 16 * k, 16 * k));
            foreach (var img in new[] { cell.m_honey_total[i]!, cell.m_honey_cur[i]!, cell.m_honey_get[i]! })
                AnchoredWidget.On(img.Node, k, k);
        }
        return cell;
    }
}

/// <summary>Left and right arrows page through the chapters while stage select is on top.</summary>
public sealed class ArrowKeys : Behaviour
{
    public PopupLevels? Levels;

    protected internal override void Update()
    {
        if (Levels == null || UIController.GetCurrentPopup() != Levels) return;
        if (UiFocus.Current != null || UiFocus.KeyHandledThisFrame) return; // the arrows move the focus
        if (TextField.Focused != null) return; // typing a code
        // Paging wraps round at both ends: Right on page 7 gives 7 % 7 + 1 = 1, and Left on page 1
        // gives (1 + 7 - 2) % 7 + 1 = 7.
        if (Input.GetKeyDown(Key.Right)) Levels.OnNextChapter();
        if (Input.GetKeyDown(Key.Left)) Levels.OnPrevChapter();
    }
}
