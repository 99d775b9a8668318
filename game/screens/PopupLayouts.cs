using System.Numerics;
using Platform;
using static MetaGame.UiKit;
using PT = MetaGame.UIController.PopupType;

namespace MetaGame;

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

    static Button CloseButton(Node panel, Action close) =>
        RoundButton(panel, "close", false, "ui/icon_close", At(TopRight, -18, 18, 60, 60), close);

    static Label Body(Node parent, UiRect rect, float size = 26) =>
        Text(parent, "contents", rect, size, Ink, FontStyle.Regular, TextAlign.Center);

    static Button Primary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, true, rect, click, out caption, icon);

    static Button Secondary(Node parent, string name, UiRect rect, Action click, out Label caption, string? icon = null) =>
        WideButton(parent, name, false, rect, click, out caption, icon);

    /// <summary>The dialogs of two buttons: a picture, the text, a quiet left button (close) and a bold right one.</summary>
    static void BuildTwoButton<T>(Node popups, UIController ui, PT kind, Vector2 size, string picture) where T : TwoButtonPopup, new()
    {
        var p = Make<T>(popups, ui, kind, size, out var panel);
        Picture(panel, "picture", picture, At(Top, 0, 86, 100, 100));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 142, 48, 128), 27);
        Secondary(panel, "left", At(Bottom, -134, -80, 244, 72), p.OnClose, out p.m_Left);
        p.m_DefaultButton = Primary(panel, "right", At(Bottom, 134, -80, 244, 72), p.OnRight, out p.m_Right);
    }

    // ---- small dialogs ----

    static void BuildQuit(Node popups, UIController ui) => BuildTwoButton<PopupQuit>(popups, ui, PT.Quit, new Vector2(640, 380), "stage/bear_0");

    static void BuildSignOut(Node popups, UIController ui) => BuildTwoButton<PopupSignOut>(popups, ui, PT.SignOut, new Vector2(640, 380), "ui/signin_on");

    static void BuildEnjoy(Node popups, UIController ui) => BuildTwoButton<PopupEnjoy>(popups, ui, PT.Enjoy, new Vector2(640, 380), "ui/icon_credits");

    static void BuildRateUs(Node popups, UIController ui) => BuildTwoButton<PopupRateUs>(popups, ui, PT.RateUs, new Vector2(640, 380), "ui/icon_achievements");

    static void BuildComingSoon(Node popups, UIController ui) => BuildTwoButton<PopupComingSoon>(popups, ui, PT.ComingSoon, new Vector2(680, 400), "ui/icon_levels");

    static void BuildCommon(Node popups, UIController ui)
    {
        var p = Make<PopupCommon>(popups, ui, PT.Common, new Vector2(620, 360), out var panel);
        Picture(panel, "picture", "ui/coin", At(Top, 0, 84, 88, 88));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 134, 48, 128), 27);
        p.m_DefaultButton = Primary(panel, "ok", At(Bottom, 0, -80, 244, 72), p.OnYes, out var ok);
        p.m_OK = ok;
    }

    static void BuildReward(Node popups, UIController ui)
    {
        var p = Make<PopupReward>(popups, ui, PT.Reward, new Vector2(660, 420), out var panel);
        Picture(panel, "pot", "ui/honey_pot", At(Top, -40, 92, 112, 112));
        Picture(panel, "bee", "ui/bee_0", At(Top, 56, 70, 80, 72));
        var amount = NineSlice(panel, "amount", "ui/cash_pill", At(Top, 172, 104, 120, 48), new Vector4(26, 24, 26, 24));
        Picture(amount.Node, "coin", "ui/coin", UiRect.At(Left, new Vector2(-10, 0), new Vector2(52, 52), new Vector2(0, 0.5f)));
        p.m_Reward = Text(amount.Node, "value", Stretch(TopLeft, BottomRight, 40, 2, 14, 6), 28, Cream, FontStyle.Bold, TextAlign.Center, TextShadow);
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 158, 48, 128), 26);
        Secondary(panel, "no", At(Bottom, -134, -80, 244, 72), p.OnClose, out var no);
        p.m_Left = no;
        p.m_DefaultButton = Primary(panel, "watch", At(Bottom, 134, -80, 244, 72), p.OnReward, out var watch, "ui/icon_play");
        p.m_Watch = watch;
    }

    static void BuildRewardConfirm(Node popups, UIController ui)
    {
        var p = Make<PopupRewardConfrim>(popups, ui, PT.RewardConfirm, new Vector2(600, 380), out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 420);
        Picture(panel, "coin", "ui/coin", At(Top, 0, 118, 92, 92));
        p.m_Contents = Body(panel, Stretch(TopLeft, BottomRight, 48, 168, 48, 124), 26);
        p.m_DefaultButton = Primary(panel, "ok", At(Bottom, 0, -80, 244, 72), p.OnClose, out var ok);
        p.m_OK = ok;
    }

    static void BuildChapterClear(Node popups, UIController ui)
    {
        var p = Make<PopupChapterClear>(popups, ui, PT.ChapterClear, new Vector2(620, 420), out var panel);
        // A little celebration: the bear with a pot and coins scattered around.
        var scene = Ui("celebration", panel, At(Top, 0, 110, 360, 150));
        Picture(scene, "bear", "stage/bear_0", At(Center, -40, 0, 150, 150));
        Picture(scene, "pot", "ui/honey_pot", At(Center, 60, 24, 96, 96));
        Picture(scene, "coin1", "ui/coin", At(Center, -150, -20, 44, 44));
        Picture(scene, "coin2", "ui/coin", At(Center, 150, -34, 36, 36));
        Picture(scene, "coin3", "ui/coin", At(Center, 130, 40, 30, 30));
        Picture(scene, "coin4", "ui/coin", At(Center, -128, 44, 28, 28));
        p.m_Contents = Text(panel, "contents", Stretch(TopLeft, BottomRight, 48, 200, 48, 124), 30, Ink, FontStyle.Bold);
        p.m_DefaultButton = Primary(panel, "ok", At(Bottom, 0, -80, 264, 72), p.OnNext, out var ok, "ui/icon_achievements");
        p.m_confirm = ok;
    }

    static void BuildCredits(Node popups, UIController ui)
    {
        var p = Make<PopupCredits>(popups, ui, PT.Credits, new Vector2(760, 580), out var panel);
        // As tall as the window allows (580 in a 720 window): in a small window its many lines keep a readable size.
        panel.Ui = new UiRect { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 1), Size = new Vector2(760, 580), OffsetMin = new Vector2(0, 40), OffsetMax = new Vector2(0, 40) };
        p.m_Title = Ribbon(panel, "ribbon", 460);
        var inner = NineSlice(panel, "inner", "ui/panel_inner", Stretch(TopLeft, BottomRight, 40, 78, 40, 50), InnerBorder);
        var body = Text(inner.Node, "body", Stretch(TopLeft, BottomRight, 26, 18, 26, 18), 20, Ink);
        body.MinFontSize = 12;
        p.m_Body = body;
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
    }

    static void BuildTutorial(Node popups, UIController ui)
    {
        var p = Make<PopupTutorial>(popups, ui, PT.Tutorial, new Vector2(760, 580), out var panel);
        var picSize = new Vector2(480, 270);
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
        p.m_DefaultButton = Primary(panel, "ok", At(Bottom, 0, -78, 264, 72), p.OnClose, out var ok);
        p.m_Center = ok;
    }

    // ---- pause, settings, language ----

    static void BuildPause(Node popups, UIController ui)
    {
        var p = Make<PopupPause>(popups, ui, PT.Pause, new Vector2(560, 330), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 400);
        p.m_DefaultButton = Primary(panel, "continue", At(Top, 0, 120, 320, 76), p.OnClose, out var cont, "ui/icon_play");
        p.m_Continue = cont;
        Secondary(panel, "levels", At(Top, 0, 216, 320, 72), p.OnLevel, out var level, "ui/icon_levels");
        p.m_Level = level;
        HomeButton(panel, p.OnHome);
        RoundButton(panel, "settings", false, "ui/icon_settings", At(TopRight, -18, 18, 60, 60), p.OnSetting);
    }

    static void BuildOption(Node popups, UIController ui)
    {
        var p = Make<PopupOption>(popups, ui, PT.Option, new Vector2(620, 530), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 420);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);

        var list = NineSlice(panel, "switches", "ui/panel_inner", Band(80, 216, 44, 44), InnerBorder);
        (Node on, Node off, Label caption) Row(string name, string icon, float y, Action toggle)
        {
            var row = Ui(name, list.Node, Band(y, 64, 20, 20));
            Picture(row, "icon", icon, UiRect.At(Left, Vector2.Zero, new Vector2(48, 48), new Vector2(0, 0.5f)));
            var caption = Text(row, "caption", Stretch(TopLeft, BottomRight, 62, 0, 130, 0), 26, Ink, FontStyle.Bold, TextAlign.Left);
            var sw = Ui("switch", row, UiRect.At(Right, Vector2.Zero, new Vector2(104, 52), new Vector2(1, 0.5f)));
            var hit = sw.AddComponent<Image>();
            hit.Color = Color.Clear;
            var b = sw.AddComponent<Button>();
            b.NormalTint = b.HoverTint = b.PressedTint = b.DisabledTint = Color.Clear;
            b.Click += toggle;
            ButtonTips.Tag(sw, name);
            var on = Picture(sw, "on", "ui/switch_on", Fill()).Node;
            var off = Picture(sw, "off", "ui/switch_off", Fill()).Node;
            // The whole row toggles too.
            var rowHit = row.AddComponent<Image>();
            rowHit.Color = Color.Clear;
            var rb = row.AddComponent<Button>();
            rb.NormalTint = Color.Clear; rb.HoverTint = new Color(255, 255, 255, 40); rb.PressedTint = new Color(0, 0, 0, 20);
            rb.PressedScale = 1f;
            rb.Click += toggle;
            return (on, off, caption);
        }
        var bgm = Row("music", "ui/icon_music", 8, p.OnBGM);
        p.m_Bgm_On = bgm.on; p.m_Bgm_Off = bgm.off; p.m_Bgm = bgm.caption;
        var sfx = Row("sound", "ui/icon_sound", 76, p.OnSFX);
        p.m_Sfx_On = sfx.on; p.m_Sfx_Off = sfx.off; p.m_Sfx = sfx.caption;
        var noti = Row("notifications", "ui/icon_bell", 144, p.OnPush);
        p.m_Noti_On = noti.on; p.m_Noti_Off = noti.off; p.m_Noti = noti.caption;

        Secondary(panel, "language", At(Top, -134, 344, 250, 68), p.OnLanguage, out var lang, "ui/icon_language");
        p.m_Language = lang;
        Secondary(panel, "credits", At(Top, 134, 344, 250, 68), p.OnCredits, out var credits, "ui/icon_credits");
        p.m_Credits = credits;
        Secondary(panel, "contact", At(Top, 0, 428, 250, 68), p.OnContact, out var contact, "ui/icon_mail");
        p.m_Contact = contact;
    }

    static void BuildLanguage(Node popups, UIController ui)
    {
        var p = Make<PopupLanguage>(popups, ui, PT.Language, new Vector2(720, 540), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        var marks = new Image?[10];
        var captions = new Label?[10];
        for (int i = 0; i < 10; i++)
        {
            int col = i / 5, rowIdx = i % 5;
            var rowNode = Ui("lang" + i, panel, At(Top, col == 0 ? -158 : 158, 112 + rowIdx * 76, 300, 60));
            var bg = rowNode.AddComponent<Image>();
            bg.Sprite = Sprites.Get("ui/lang_row_off");
            bg.Border = InnerBorder;
            var b = rowNode.AddComponent<Button>();
            b.PressedScale = 0.97f;
            b.Click += p.HandlerAt(i);
            p.m_Rows[i] = bg;
            Picture(rowNode, "markOff", "ui/lang_mark_off", UiRect.At(Left, new Vector2(14, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
            marks[i] = Picture(rowNode, "markOn", "ui/lang_mark_on", UiRect.At(Left, new Vector2(14, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
            captions[i] = Text(rowNode, "caption", Stretch(TopLeft, BottomRight, 64, 4, 16, 6), 26, Color.Black, FontStyle.Bold, TextAlign.Left);
        }
        p.m_En_On = marks[0]; p.m_Ko_On = marks[1]; p.m_Ja_On = marks[2]; p.m_Zh_Simp_On = marks[3]; p.m_Zh_Trad_On = marks[4];
        p.m_De_On = marks[5]; p.m_Fr_On = marks[6]; p.m_Es_On = marks[7]; p.m_Th_On = marks[8]; p.m_Id_On = marks[9];
        p.m_EN = captions[0]; p.m_KO = captions[1]; p.m_JA = captions[2]; p.m_ZH_SIMP = captions[3]; p.m_ZH_TRAD = captions[4];
        p.m_De = captions[5]; p.m_Fr = captions[6]; p.m_Es = captions[7]; p.m_Th = captions[8]; p.m_Id = captions[9];
    }

    // ---- results ----

    static Image FramedPicture(Node parent, string name, UiRect rect, out Node frame)
    {
        var f = NineSlice(parent, name, "ui/frame_picture", rect, FrameBorder);
        frame = f.Node;
        var pic = Picture(frame, "picture", null, Fill(14), preserveAspect: false);
        return pic;
    }

    static void BuildStageFail(Node popups, UIController ui)
    {
        var p = Make<PopupStageFail>(popups, ui, PT.StageFail, new Vector2(820, 470), out var panel);
        p.m_ResultImge = FramedPicture(panel, "picture", UiRect.At(Left, new Vector2(56, -6), new Vector2(290, 290), new Vector2(0, 0.5f)), out _);
        var right = Ui("side", panel, Stretch(TopLeft, BottomRight, 376, 50, 56, 56));
        p.m_Contents = Text(right, "contents", Band(0, 130), 32, Ink, FontStyle.Bold);
        p.m_DefaultButton = Primary(right, "retry", At(Top, 0, 178, 300, 76), p.OnRetry, out var retry, "ui/icon_retry");
        p.m_RetryLabel = retry;
        Secondary(right, "collection", At(Top, 0, 266, 300, 68), p.OnCollection, out var coll, "ui/icon_collection");
        p.m_CollectionLabel = coll;
        HomeButton(panel, p.OnClose);
    }

    /// <summary>Home sits in the same corner of every popup that has one.</summary>
    static Button HomeButton(Node panel, Action home) =>
        RoundButton(panel, "home", false, "ui/icon_home", At(TopLeft, 18, 18, 60, 60), home);

    static void BuildStageClear(Node popups, UIController ui)
    {
        // The fail popup's shape: the pictures on the left, the stage, its honey and the buttons on the right.
        var p = Make<PopupStageClear>(popups, ui, PT.StageClear, new Vector2(820, 500), out var panel);
        p.m_Contents = Ribbon(panel, "ribbon", 460);
        p.m_TitleRt = p.m_Contents.Node.Parent;

        p.m_ResultImge = FramedPicture(panel, "picture", UiRect.At(Left, new Vector2(56, 24), new Vector2(290, 290), new Vector2(0, 0.5f)), out var pictureFrame);
        p.m_PictureFrame = pictureFrame;
        var shot = FramedPicture(panel, "snapshot", UiRect.At(Left, new Vector2(56, 24), new Vector2(290, 290), new Vector2(0, 0.5f)), out var shotFrame);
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

        p.m_DefaultButton = Primary(right, "next", At(Top, 0, 206, 300, 76), p.OnNext, out var next, "ui/icon_next");
        p.m_NextLabel = next;
        p.m_NextIcon = p.m_DefaultButton.Node.GetComponentsInChildren<Image>().First(i => i.Node.Name == "icon");
        var share = Secondary(right, "share", At(Top, 0, 294, 300, 68), p.OnShare, out var shareLabel, "ui/icon_share");
        p.m_ShareButton = share.Node;
        p.m_ShareLabel = shareLabel;
        HomeButton(panel, p.OnClose);
        RoundButton(panel, "replay", false, "ui/icon_retry", At(TopLeft, 90, 18, 60, 60), p.OnReplay);
    }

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

    // ---- collection ----

    static void BuildCollection(Node popups, UIController ui)
    {
        var p = Make<PopupCollection>(popups, ui, PT.Collection, new Vector2(1100, 580), out var panel);
        p.m_Title = Ribbon(panel, "ribbon", 480);
        p.m_DefaultButton = CloseButton(panel, p.OnClose);
        p.m_Contents = Text(panel, "contents", At(Top, 0, 98, 900, 40), 22, InkSoft);

        var grid = Ui("grid", panel, At(Top, 0, 330, 5 * 186, 2 * 186));
        Action[] handlers = { p.OnShow_1, p.OnShow_2, p.OnShow_3, p.OnShow_4, p.OnShow_5, p.OnShow_6, p.OnShow_7, p.OnShow_8, p.OnShow_9, p.OnShow_10 };
        for (int i = 0; i < 10; i++)
        {
            int col = i % 5, row = i / 5;
            var cellNode = Ui("picture" + (i + 1), grid, At(TopLeft, 93 + col * 186, 93 + row * 186, 172, 172));
            var frame = cellNode.AddComponent<Image>();
            frame.Sprite = Sprites.Get("ui/frame_picture");
            frame.Border = FrameBorder;
            var b = cellNode.AddComponent<Button>();
            b.PressedScale = 0.96f;
            b.Click += handlers[i];
            int number = i + 1;
            cellNode.AddComponent<Tooltip>().Text = () => Platform.Text.Format(ZorvUtil.ExtensionMethod.Locale("TIP_PICTURE") ?? "", number);
            var pic = Picture(cellNode, "picture", CollectionPictures.Path(i + 1), Fill(14), preserveAspect: false);
            p.m_UnlcokObj[i] = pic;
            p.m_Lcok[i] = Picture(cellNode, "lock", "ui/lock", At(Center, 0, 0, 50, 60));
        }

        // The large views cover the grid inside the panel.
        Node LargeView(string name, out Image picture)
        {
            var view = Ui(name, panel, Stretch(TopLeft, BottomRight, 36, 80, 36, 44));
            var bg = NineSlice(view, "bg", "ui/panel_inner", Fill(), InnerBorder);
            bg.RaycastTarget = true;
            picture = FramedPicture(view, "picture", UiRect.At(Left, new Vector2(40, 0), new Vector2(400, 400), new Vector2(0, 0.5f)), out _);
            RoundButton(view, "back", false, "ui/icon_back", At(TopRight, -44, 44, 64, 64), p.HideDetail);
            view.SetActive(false);
            return view;
        }
        p.m_DetailView = LargeView("detail", out var detail);
        p.m_Detail = detail;
        Picture(p.m_DetailView, "bear", "stage/bear_0", At(Center, 250, -70, 170, 170));
        Primary(p.m_DetailView, "share", At(Center, 250, 110, 260, 76), p.OnShare, out var share, "ui/icon_share");
        p.m_ShareLabel = share;

        p.m_DetailViewLocked = LargeView("detailLocked", out var locked);
        locked.Color = new Color(0, 0, 0, 60);
        p.m_Detail_off = locked;
        Picture(locked.Node.Parent!, "lock", "ui/lock", At(Center, 0, 0, 100, 120));
        // The condition fills the right half of the view, beside the darkened picture.
        var conditionRect = new UiRect
        {
            AnchorMin = new Vector2(0.5f, 0.5f), AnchorMax = new Vector2(1, 0.5f), Size = new Vector2(0, 300),
            OffsetMin = new Vector2(-30, 0), OffsetMax = new Vector2(56, 0),
        };
        p.m_UnlockCondition = Text(p.m_DetailViewLocked, "condition", conditionRect, 32, Ink, FontStyle.Bold);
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
