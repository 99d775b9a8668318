/*
 * Exercises single popups by calling their button handlers or sending keys, then checks the popup
 * stack, the stage state and the stored settings. Each test begins with StartGame, whose reached
 * value is the stage the player has got to; tests that need a running stage add PlayToStart, and
 * Hud.OnMenu then opens the pause popup. PopupOf returns the popup object of a kind, whose labels
 * and icons are read directly. InGame.Stage.IsPause is static and so outlives the popup that set
 * it, which is why many tests check it after a close.
 */
using App;
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Pause, settings, language, stage select, collection and the small dialogs.</summary>
public sealed class PopupTests : ScreensFixture
{
    [Theory]
    [InlineData(AppCommon.ELanguage.En)]
    [InlineData(AppCommon.ELanguage.De)]
    public void The_pause_popups_Home_icon_says_its_word_when_the_pointer_rests_on_it(AppCommon.ELanguage language)
    {
        StartGame(reached: 14);
        PlayToStart(13);
        // Set before the popup opens; the expected text further down is looked up in the same
        // language, so both cases share one assertion.
        AppCommon.Language = language;
        Hud.OnMenu();
        var pause = PopupOf<PopupPause>(PT.Pause);
        // The icon's rectangle is read only after the pop-in has ended, otherwise the pointer
        // could rest on a spot the icon then leaves.
        G.Frames(8);
        G.Script.MoveTo(UiSystem.ScreenRectOf(pause.m_Panel!.Find("home")!).Center);
        // The tip appears only after the pointer has rested for DELAY; the extra 0.1 s keeps the
        // check clear of that limit.
        G.RunSeconds(TooltipView.DELAY + 0.1f);
        Assert.Equal("PAUSE_HOME".Locale(), ButtonTips.View!.Shown);
    }

    [Fact]
    public void The_pause_popup_keeps_the_stage_paused_under_settings_and_stage_select()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        var pause = PopupOf<PopupPause>(PT.Pause);
        Assert.True(InGame.Stage.IsPause);
        pause.OnSetting();
        Assert.True(InGame.Stage.IsPause);
        PopupOf<PopupOption>(PT.Option).OnClose();
        // Closing settings must not unpause, because the pause popup is still open beneath it.
        Assert.True(InGame.Stage.IsPause);
        Assert.Same(pause, MetaGame.UIController.GetCurrentPopup());
        // The flag alone could be right while the clock runs on, so a second of game time is let
        // pass and the play time must not move.
        float played = InGame.Stage.playtime;
        Run(1f);
        Assert.Equal(played, InGame.Stage.playtime);

        pause.OnLevel();
        Assert.True(InGame.Stage.IsPause);
        Assert.Equal(new[] { PT.Levels, PT.Pause }, MetaGame.UIController.PopupStack);
        // Choosing a stage closes both and plays it, unpaused.
        PopupLevels.OnSelectedStage(1, 4);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.False(InGame.Stage.IsPause);
        Assert.Equal(4, InGame.Stage.currentStage);
    }

    [Fact]
    public void The_clear_popup_names_the_stage_and_Home_sits_in_one_corner_of_every_popup_that_has_it()
    {
        StartGame(reached: 14);
        var record = Server.Static.Stage.Get(12)!;
        MetaGame.UIController.ShowPopup(PT.StageClear);
        PopupOf<PopupStageClear>(PT.StageClear).SetInfo(12, 1, null);
        // The label is built from the chapter and the stage within it, both taken from the stage's
        // record, not from the running number 12.
        Assert.Equal("INGAME_CHAPTER_".Locale() + " " + Inv.S(record.chapter) + "-" + Inv.S(record.stage), PopupOf<PopupStageClear>(PT.StageClear).m_StageLabel!.Text);
        CloseAll();

        var corners = new List<(PT kind, System.Numerics.Vector2 offset)>();
        foreach (var kind in new[] { PT.StageClear, PT.StageFail, PT.Pause })
        {
            MetaGame.UIController.ShowPopup(kind);
            G.Frames(8); // past the pop-in
            var popup = MetaGame.UIController.GetPopup(kind)!;
            // Single also demands that each of these popups has exactly one button named home.
            var home = popup.Node.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "home");
            var panel = UiSystem.ScreenRectOf(popup.m_Panel!);
            var at = UiSystem.ScreenRectOf(home.Node);
            // Measured from the panel's own corner, so panels placed differently on the screen can
            // still be compared. The offsets must match exactly, without a tolerance.
            corners.Add((kind, new System.Numerics.Vector2(at.X - panel.X, at.Y - panel.Y)));
            CloseAll();
        }
        Assert.All(corners, c => Assert.Equal(corners[0].offset, c.offset));
    }

    [Fact]
    public void Home_from_pause_resumes_the_pause_state_and_shows_the_title()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        PopupOf<PopupPause>(PT.Pause).OnHome();
        // The flag has to be cleared on this way out too, since no pause popup remains that could
        // do it.
        Assert.False(InGame.Stage.IsPause);
        Assert.True(Ui.m_Title!.ActiveSelf);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Stage_select_marks_cleared_current_and_locked_and_only_reachable_stages_start()
    {
        StartGame(reached: 6);
        QuillFen.User.SetStageHoneyCount(2, 1);
        MetaGame.UIController.ShowPopup(PT.Levels);
        var levels = PopupOf<PopupLevels>(PT.Levels);
        // The popup opens on the chapter of the stage reached: stage 6 is the first of chapter 2,
        // as the selection at the end of this test confirms.
        Assert.Equal(2, levels.ShownChapter);
        var cells = levels.m_ChapterList.Take(5).SelectMany(c => c!.m_StageList).ToArray();
        Assert.Equal(55, cells.Length);
        Assert.Equal(Enumerable.Range(1, 55), cells.Select(c => c!.m_Stage));
        foreach (var c in cells)
        {
            // With stage 6 reached, 1 to 5 are cleared, 6 is current and 7 onwards are locked. A
            // locked cell shows the lock in place of its number.
            Assert.Equal(c!.m_Stage < 6, c.m_Clear!.ActiveSelf);
            Assert.Equal(c.m_Stage == 6, c.m_Current!.ActiveSelf);
            Assert.Equal(c.m_Stage > 6, c.m_Lock!.ActiveSelf);
            Assert.Equal(c.m_Stage <= 6, c.m_StageTxt!.ActiveSelf);
        }
        Assert.Equal(CellChapter.ChapterLabel(3), levels.m_ChapterList[2]!.m_Label!.Text);

        // Stage 2 (chapter 1): its pots as slots, one found.
        var two = cells[1]!;
        int pots = Server.Static.Stage.Get(2)!.honey_cnt;
        for (int i = 0; i < 3; i++)
        {
            // The total and cur slots follow the pots the stage has, the get slots follow the one
            // recorded above, so only slot 0 shows a find.
            Assert.Equal(i < pots, two.m_honey_total[i]!.Enabled);
            Assert.Equal(i < pots, two.m_honey_cur[i]!.Enabled);
            Assert.Equal(i < 1, two.m_honey_get[i]!.Enabled);
        }

        // From the title only stage select closes; a locked stage does nothing.
        levels.m_ChapterList[2]!.OnStageSelected(1);
        Assert.Equal(new[] { PT.Levels }, MetaGame.UIController.PopupStack);
        levels.m_ChapterList[1]!.OnStageSelected(1);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.Equal(6, InGame.Stage.currentStage);
        Assert.True(Ui.m_IngameCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, new[] { 0f, -15f })]
    [InlineData(2, new[] { -8f, -15f, 8f, -15f })]
    [InlineData(3, new[] { -15f, -15f, 0f, -15f, 15f, -15f })]
    public void Honey_slots_of_a_stage_cell_sit_by_the_pots_of_the_stage(int pots, float[] xy)
    {
        StartGame();
        MetaGame.UIController.ShowPopup(PT.Levels);
        var cell = PopupOf<PopupLevels>(PT.Levels).m_ChapterList.SelectMany(c => c!.m_StageList)
            .First(c => Server.Static.Stage.Get(c!.m_Stage)!.honey_cnt == pots)!;
        for (int i = 0; i < pots; i++)
        {
            var at = new System.Numerics.Vector2(xy[2 * i], xy[2 * i + 1]);
            Assert.Equal(at, cell.m_honey_get[i]!.Node.GetComponent<AnchoredWidget>()!.anchoredPosition);
            // The found icon shares its slot's position, so it covers the slot exactly.
            Assert.Equal(at, cell.m_honey_total[i]!.Node.GetComponent<AnchoredWidget>()!.anchoredPosition);
        }
    }

    [Fact]
    public void After_the_last_stage_every_cell_is_cleared_and_none_is_current()
    {
        // There are 55 stages, so 56 means one past the last: no cell can equal it, and each
        // number lies below it.
        StartGame(reached: 56);
        MetaGame.UIController.ShowPopup(PT.Levels);
        var cells = PopupOf<PopupLevels>(PT.Levels).m_ChapterList.Take(5).SelectMany(c => c!.m_StageList);
        Assert.All(cells, c => Assert.True(c!.m_Clear!.ActiveSelf && !c.m_Current!.ActiveSelf && !c.m_Lock!.ActiveSelf));
    }

    [Fact]
    public void Settings_show_the_stored_switches_and_flip_them()
    {
        StartGame();
        // Muted before the popup is shown, to prove that the popup reads the stored value. The
        // flag is inverted against the icon: muted true shows the Off node.
        SoundManager.IsMuteBGM = true;
        MetaGame.UIController.ShowPopup(PT.Option);
        var o = PopupOf<PopupOption>(PT.Option);
        Assert.True(o.m_Bgm_Off!.ActiveSelf);
        Assert.False(o.m_Bgm_On!.ActiveSelf);
        Assert.True(o.m_Sfx_On!.ActiveSelf);
        Assert.True(o.m_Noti_On!.ActiveSelf);
        o.OnBGM();
        Assert.False(SoundManager.IsMuteBGM);
        Assert.True(o.m_Bgm_On.ActiveSelf);
        o.OnSFX();
        Assert.True(SoundManager.IsMuteSFX);
        o.OnPush();
        Assert.False(QuillFen.User.PushEnable);
        Assert.True(o.m_Noti_Off!.ActiveSelf);
        Assert.Equal("SETTING_TITLE".Locale(), o.m_Contents!.Text);
    }

    [Fact]
    public void Credits_and_language_replace_the_settings_popup_on_the_stack()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        PopupOf<PopupPause>(PT.Pause).OnSetting();
        PopupOf<PopupOption>(PT.Option).OnCredits();
        // Settings has left the stack instead of staying below, so Escape from the credits returns
        // straight to pause.
        Assert.Equal(new[] { PT.Credits, PT.Pause }, MetaGame.UIController.PopupStack);
        Assert.Equal(string.Format(Inv.C, "CREDITS_BODY".Locale(), AppVersion.Text), PopupOf<PopupCredits>(PT.Credits).m_Body!.Text);
        G.PressKey(Key.Escape);
        Assert.Equal(new[] { PT.Pause }, MetaGame.UIController.PopupStack);
        PopupOf<PopupPause>(PT.Pause).OnSetting();
        PopupOf<PopupOption>(PT.Option).OnLanguage();
        Assert.Equal(new[] { PT.Language, PT.Pause }, MetaGame.UIController.PopupStack);
    }

    [Fact]
    public void Picking_a_language_relabels_the_popup_at_once_and_the_title_and_HUD_when_it_closes()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnMenu();
        var pause = PopupOf<PopupPause>(PT.Pause);
        MetaGame.UIController.ShowPopup(PT.Language);
        var l = PopupOf<PopupLanguage>(PT.Language);
        Assert.True(l.m_En_On!.Enabled);
        Assert.Equal(Color.White, l.m_EN!.Color);
        // Kept to show that the HUD does not change while the popup is open, and does change once
        // it closes.
        string englishGo = Hud.m_LabelGo!.Text;
        l.OnKo();
        Assert.Equal(AppCommon.ELanguage.Ko, AppCommon.Language);
        // The stored number is part of the saved data: a different value for Ko would misread
        // settings saved earlier. The default 0 makes a missing entry fail.
        Assert.Equal(2, Prefs.GetInt("Quillfen.Language", 0));
        Assert.True(l.m_Ko_On!.Enabled);
        Assert.False(l.m_En_On.Enabled);
        Assert.Equal(Color.Black, l.m_EN.Color);
        Assert.Equal("LANGUAGE_TITLE".Locale(), l.m_Contents!.Text);
        Assert.Equal(englishGo, Hud.m_LabelGo.Text);
        l.OnClose();
        Assert.Equal("INGAME_GO".Locale(), Hud.m_LabelGo.Text);
        // Without this, a text that is the same in both languages would let the check above pass
        // with no relabelling at all.
        Assert.NotEqual(englishGo, Hud.m_LabelGo.Text);
        Assert.Equal("MAIN_TITLE".Locale(), Ui.m_TitleText!.Text);
        Assert.Equal("PAUSE_TITLE".Locale(), pause.m_Contents!.Text);
        Assert.Equal("MAIN_PLAY".Locale(), Ui.m_PlayLabel!.Text);
    }

    [Fact]
    public void The_collection_shows_presented_pictures_and_opens_them_large()
    {
        StartGame();
        QuillFen.User.IsUnlcok_8 = true; // earned, not yet presented: still locked here
        QuillFen.User.IsUnlcok_4_Share = true;
        MetaGame.UIController.ShowPopup(PT.Collection);
        var c = PopupOf<PopupCollection>(PT.Collection);
        Assert.Equal("FB_SHARE".Locale(), c.m_Contents!.Text);
        for (int n = 1; n <= 10; n++)
        {
            // Pictures are numbered from 1 and the arrays from 0, so picture 4 is index 3. Only it
            // is drawn in full colour and without a lock.
            Assert.Equal(n == 4 ? Color.White : new Color(0, 0, 0, 51), c.m_UnlcokObj[n - 1]!.Color);
            Assert.Equal(n != 4, c.m_Lcok[n - 1]!.Enabled);
        }
        c.OnShow_4();
        Assert.True(c.m_DetailView!.ActiveSelf);
        Assert.Same(c.m_UnlcokObj[3]!.Sprite, c.m_Detail!.Sprite);
        c.OnShow_7();
        Assert.True(c.m_DetailViewLocked!.ActiveSelf);
        Assert.Equal("UNLOCK_CONDITION_7".Locale(), c.m_UnlockCondition!.Text);
        // Opening locked picture 7 shows its condition but leaves the chosen index at 4, so a
        // later share still means the picture last opened.
        Assert.Equal(4, c.DetailIdx);
        c.HideDetail();
        Assert.False(c.m_DetailView.ActiveSelf);
        Assert.False(c.m_DetailViewLocked.ActiveSelf);
        c.OnShare();
        // HideDetail closed both views without clearing the index, so the share still picks
        // picture 4.
        Assert.Equal("collection-4.png", AppCommon._share_photo_uri);
    }

    [Fact]
    public void The_fail_popup_opens_the_collection_over_itself()
    {
        StartGame(reached: 14);
        Fail(13);
        PopupOf<PopupStageFail>(PT.StageFail).OnCollection();
        Assert.Equal(new[] { PT.Collection, PT.StageFail }, MetaGame.UIController.PopupStack);
        // Index 5 is picture 6, which is already unlocked when the collection is opened after a
        // failed stage.
        Assert.True(PopupOf<PopupCollection>(PT.Collection).m_Lcok[5]!.Enabled == false);
        // Hiding the fail popup ends its jingle.
        CloseAll();
        Assert.Contains("stop-fx", G.Audio.Events);
    }

    [Fact]
    public void Quit_closes_on_Back_and_ends_the_app_on_Quit()
    {
        StartGame();
        G.PressKey(Key.Escape);
        Assert.Equal(new[] { PT.Quit }, MetaGame.UIController.PopupStack);
        // The second Escape answers the quit question with no: it closes the popup and must not
        // request the quit.
        G.PressKey(Key.Escape);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.False(Device.QuitRequested);
        MetaGame.UIController.ShowPopup(PT.Quit);
        PopupOf<PopupQuit>(PT.Quit).OnYes();
        Assert.True(Device.QuitRequested);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void The_review_question_leads_to_the_rate_request_and_rating_stops_the_questions()
    {
        StartGame();
        MetaGame.UIController.ShowPopup(PT.Enjoy);
        PopupOf<PopupEnjoy>(PT.Enjoy).OnYes();
        Assert.Equal(new[] { PT.RateUs }, MetaGame.UIController.PopupStack);
        // Saying yes to the first question only swaps it for the rate request; the review page
        // opens on the second yes.
        Assert.Empty(Device.OpenedUrls);
        PopupOf<PopupRateUs>(PT.RateUs).OnYes();
        // No stage number can exceed this value, so the question does not come due again.
        Assert.Equal(int.MaxValue, QuillFen.User.ReviewAskStage);
        Assert.Equal(new[] { AppCommon.REVIEW_URL }, Device.OpenedUrls);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Declining_the_reward_offer_resumes_the_stage_and_accepting_it_pays_and_confirms()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        Hud.OnBee();
        Assert.Equal(Inv.S(AppCommon.AD_REWARD), PopupOf<PopupReward>(PT.Reward).m_Reward!.Text);
        PopupOf<PopupReward>(PT.Reward).OnClose();
        Assert.False(InGame.Stage.IsPause);

        // A one-second advert ends well within the 900 frames allowed below.
        Set("ads.reward.video_seconds", "1");
        Hud.OnBee();
        // Read before accepting, so the check measures the payment alone, whatever the balance
        // was.
        int cash = QuillFen.User.Cash;
        PopupOf<PopupReward>(PT.Reward).OnReward();
        Assert.False(InGame.Stage.IsPause, "the stage runs while the advert loads");
        G.RunUntil(() => Shown(PT.RewardConfirm), 900);
        Assert.Equal(cash + AppCommon.AD_REWARD, QuillFen.User.Cash);
        Assert.Equal("REWARD_CONFIRM_TITLE".Locale(), PopupOf<PopupRewardConfrim>(PT.RewardConfirm).m_Title!.Text);
        // Paused by hand, so that the final check proves the close itself lifts the pause.
        InGame.Stage.IsPause = true;
        PopupOf<PopupRewardConfrim>(PT.RewardConfirm).OnClose();
        Assert.False(InGame.Stage.IsPause);
    }

    [Fact]
    public void A_message_runs_its_callback_on_OK_only()
    {
        StartGame();
        int called = 0;
        MetaGame.UIController.ShowMessage("text", "label", () => called++);
        var m = PopupOf<PopupCommon>(PT.Common);
        Assert.Equal("text", m.m_Contents!.Text);
        Assert.Equal("label", m.m_OK!.Text);
        G.PressKey(Key.Escape);
        Assert.Equal(0, called);
        // Escape closes the message but leaves its callback stored, so the next ShowMessage has to
        // replace it.
        Assert.NotNull(m.onEventOK);
        MetaGame.UIController.ShowMessage("again", "OK", () => called++);
        m.OnYes();
        // Both callbacks raise the same counter: 1 shows that only the second ran, where a
        // leftover first one would make it 2.
        Assert.Equal(1, called);
        Assert.Null(m.onEventOK);
        MetaGame.UIController.ShowMessage("none", "OK", null);
        // With no callback, OK still has to close the message.
        m.OnYes();
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }
}
