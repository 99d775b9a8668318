using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

// The popups: their common frame and sizes here, each popup's own layout beside it (PopupPause.Layout.cs, ...).
public static partial class ScreensLayout
{
    static void BuildPopups(Node popups, UIController ui)
    {
        BuildChapterClear(popups, ui);
        BuildComingSoon(popups, ui);
        BuildCredits(popups, ui);
        BuildEnjoy(popups, ui);
        BuildOption(popups, ui);
        BuildPause(popups, ui);
        BuildQuit(popups, ui);
        BuildSignOut(popups, ui);
        BuildRateUs(popups, ui);
        BuildReward(popups, ui);
        BuildRewardConfirm(popups, ui);
        BuildStageClear(popups, ui);
        BuildStageFail(popups, ui);
        BuildLevels(popups, ui);
        BuildCommon(popups, ui);
        BuildTutorial(popups, ui);
        BuildLanguage(popups, ui);
        BuildCollection(popups, ui);
    }

    // ---- frame ----

    /// <summary>
    /// A popup: a full-screen dimmer that takes the pointer from everything behind it, and a panel centred in
    /// the space above the banner. Built hidden; the popup component sits on the root.
    /// </summary>
    static T Make<T>(Node popups, UIController ui, PT kind, Vector2 size, out Node panel) where T : Popup, new()
    {
        var root = Ui(kind.ToString(), popups, Fill());
        root.SetActive(false);
        Fill(root, "dim", Fill(), Dim).RaycastTarget = true;
        var area = AboveBanner("area", root);
        panel = Ui("panel", area, At(Center, 0, 0, size.X, size.Y));
        panel.AddComponent<UiGroup>();
        NineSlice(panel, "bg", "ui/panel_popup", Fill(), PanelBorder).RaycastTarget = true;
        var p = root.AddComponent<T>();
        p.PopupKind = kind;
        p.m_Panel = panel;
        ui.m_PopupList[(int)kind] = p;
        return p;
    }

    /// <summary>A dialog's wide button; a pair of them sits <see cref="PairX"/> either side of the middle.</summary>
    static readonly Vector2 DialogButton = new(244, 72);
    /// <summary>A lone button with a longer caption.</summary>
    static readonly Vector2 LoneButton = new(264, 72);
    const float PairX = 134;
    /// <summary>Where a dialog's buttons stand: their middle this far above the panel's bottom.</summary>
    const float ButtonsUp = -80;
    /// <summary>The results' buttons beside the picture: the main one and the quieter one under it.</summary>
    static readonly Vector2 SideButton = new(300, 76), SideButtonLow = new(300, 68);
    /// <summary>The round buttons in a panel's corners, this far in from both edges.</summary>
    static readonly Vector2 CornerButton = new(60, 60);
    const float CornerIn = 18;
    /// <summary>A result popup's picture frame.</summary>
    static readonly Vector2 ResultPicture = new(290, 290);

    /// <summary>A rectangle of a named size, its middle at (x, y) from the anchor.</summary>
    static UiRect Place(Vector2 anchor, float x, float y, Vector2 size) => UiRect.At(anchor, new Vector2(x, y), size);

    static Button CloseButton(Node panel, Action close) =>
        RoundButton(panel, "close", false, "ui/icon_close", Place(TopRight, -CornerIn, CornerIn, CornerButton), close);

    static Label Body(Node parent, UiRect rect, float size = 26) =>
        Text(parent, "contents", rect, size, Ink, FontStyle.Regular, TextAlign.Center);

    static Button Primary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, true, rect, click, out caption, icon);

    static Button Secondary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, false, rect, click, out caption, icon);

    static Image FramedPicture(Node parent, string name, UiRect rect, out Node frame)
    {
        var f = NineSlice(parent, name, "ui/frame_picture", rect, FrameBorder);
        frame = f.Node;
        var pic = Picture(frame, "picture", null, Fill(14), preserveAspect: false);
        return pic;
    }

    /// <summary>Home sits in the same corner of every popup that has one.</summary>
    static Button HomeButton(Node panel, Action home) =>
        RoundButton(panel, "home", false, "ui/icon_home", Place(TopLeft, CornerIn, CornerIn, CornerButton), home);

    // ---- stage select ----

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
        var p = Make<PopupLevels>(popups, ui, PT.Levels, new Vector2(1100, 580), out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        // The chapters' tabs, then a wider one for My stages, whose name is longer in most languages.
        const float TAB_STEP = 144, TAB_W = 140, MY_TAB_W = 190;
        var tabs = Ui("tabs", panel, At(Top, 0, 106, PopupLevels.BONUS_PAGE * TAB_STEP + MY_TAB_W, 56));
        var pages = Ui("pages", panel, Stretch(TopLeft, BottomRight, 48, 140, 48, 48));
        NineSlice(pages, "bg", "ui/panel_inner", Fill(), InnerBorder);
        // Five chapters, then the bonus stages.
        Label Tab(int c)
        {
            float w = c == PopupLevels.MY_PAGE ? MY_TAB_W - 6 : TAB_W;
            var tabNode = Ui("tab" + c, tabs, At(Left, (c - 1) * TAB_STEP + w / 2 + 2, 0, w, 56));
            var tabImg = tabNode.AddComponent<Image>();
            tabImg.Sprite = Sprites.Get("ui/tab_normal");
            tabImg.Border = new Vector4(24, 24, 24, 8);
            var tab = tabNode.AddComponent<Button>();
            tab.NormalSprite = tabImg.Sprite;
            tab.PressedScale = 0.97f;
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
                cell.m_StageList = BuildCells(page, cell, InGame.BonusStages.FIRST_ID - 1, CellChapter.BONUS_CELLS);
                p.m_ChapterList[c - 1] = cell;
                continue;
            }
            int before = Server.Static.Chapters.First(c) - 1;
            cell.m_StageList = BuildCells(page, cell, before, Server.Static.Chapters.Last(c) - before);
            p.m_ChapterList[c - 1] = cell;
        }
        p.m_MyTabLabel = Tab(PopupLevels.MY_PAGE);
        p.m_MyPage = BuildMyStages(pages);
        var prev = RoundButton(panel, "prev", false, "ui/icon_back", At(Left, 6, 34, 52, 52), p.OnPrevChapter);
        prev.Node.Ui!.Pivot = new Vector2(0, 0.5f);
        var next = RoundButton(panel, "next", false, "ui/icon_next", At(Right, -6, 34, 52, 52), p.OnNextChapter);
        next.Node.Ui!.Pivot = new Vector2(1, 0.5f);
        panel.Parent!.Parent!.AddComponent<ArrowKeys>().Levels = p;
    }

    /// <summary>
    /// My stages: the code field and Paste across the top with the message line under them, four rows of maps
    /// (or the preview of a pasted code in their place), and the page arrows when there are more.
    /// </summary>
    static MyStagesPage BuildMyStages(Node pages)
    {
        var page = Ui("mine", pages, Fill());
        page.SetActive(false);
        var my = page.AddComponent<MyStagesPage>();
        var sheet = InGame.SpriteImport.Load(new Node("PreviewSheet", page), "stage", InGame.StageScene.RoomPictures);

        var field = Ui("code", page, At(TopLeft, 24, 16, 640, 52));
        field.Ui!.Pivot = Vector2.Zero;
        my.m_CodeField = field.AddComponent<TextField>();
        my.m_CodeField.MaxLength = Puzzle.ShareCode.MaxLength;
        my.m_CodeField.FontSize = 22;
        my.m_CodeField.Submitted += _ => my.OnPaste();
        Primary(page, "paste", At(TopRight, -160, 42, 280, 64), my.OnPaste, out my.m_PasteLabel, "ui/icon_share");
        my.m_Message = Text(page, "message", Band(74, 30, 24, 24), 20, Ink, FontStyle.Bold);

        var list = Ui("list", page, Stretch(TopLeft, BottomRight, 20, 110, 20, 52));
        my.m_List = list;
        for (int i = 0; i < MyStagesPage.ROWS; i++)
        {
            var rowNode = Ui("row" + i, list, Band(i * 58, 54));
            Fill(rowNode, "bg", Fill(), new Color(255, 248, 230, 150), 12);
            var row = rowNode.AddComponent<MyStageRow>();
            row.m_Name = Text(rowNode, "name", UiRect.At(Left, new Vector2(18, 0), new Vector2(228, 46), new Vector2(0, 0.5f)), 24, Ink, FontStyle.Bold, TextAlign.Left);
            row.m_Info = Text(rowNode, "info", Stretch(TopLeft, BottomRight, 256, 4, 240, 4), 20, InkSoft, FontStyle.Regular, TextAlign.Left);
            row.m_ParMark = Picture(rowNode, "par", "ui/mark_par", At(Right, -206, 0, 40, 40));
            row.m_Action = Secondary(rowNode, "action", At(Right, -90, 0, 164, 50), row.OnAction, out var action);
            row.m_ActionLabel = action;
            my.m_Rows[i] = row;
        }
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
        preview.SetActive(false);
        return my;
    }

    /// <summary>Stage cells are drawn larger than their pictures' canvas size: a desktop window has room.</summary>
    public const float CELL_SCALE = 1.25f;
    const float CELL_W = 88 * CELL_SCALE, CELL_H = 100 * CELL_SCALE;
    const float CELL_STEP_X = CELL_W + 8, CELL_STEP_Y = CELL_H * 0.8f;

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
            float y = -height / 2 + CELL_H / 2 + r * CELL_STEP_Y;
            float width = (rows[r] - 1) * CELL_STEP_X;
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
        if (Input.GetKeyDown(Key.Right)) Levels.OnNextChapter();
        if (Input.GetKeyDown(Key.Left)) Levels.OnPrevChapter();
    }
}
