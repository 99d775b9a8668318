/*
 * Ends stages through the fixture's Clear and Fail and checks what the player is left with:
 * popups, pictures, cash, achievements and the snapshot. Progress lives in QuillFen.User and the
 * run of clears in Ui.stageClearCount, so the order of clears and failures within a test matters.
 * Popups are read while they are open, and CloseAll then makes room for the next ending.
 * PopupStack lists the topmost popup first.
 */
using MetaGame;
using Platform;
using ACH = QuillFen.AchievementID;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>What follows the end of a stage: cash, collection pictures, chapter ends and the review question.</summary>
public sealed class EndOfStageTests : ScreensFixture
{
    /// <summary>
    /// The popup object can be reached before it is shown; the snapshot file test sets a path on it
    /// ahead of the clear.
    /// </summary>
    PopupStageClear ClearPopup => PopupOf<PopupStageClear>(PT.StageClear);
    PopupStageFail FailPopup => PopupOf<PopupStageFail>(PT.StageFail);

    /// <summary>A run of clears of stages 5 and up, closing the popups after each; whether the last asked for a review.</summary>
    bool ClearRun(int count, int firstStage = 20)
    {
        // Overwritten on each pass, so the result speaks for the last clear only, and is false
        // when count is 0.
        bool asked = false;
        for (int i = 0; i < count; i++)
        {
            Clear(firstStage + i);
            // Has to be read before CloseAll, which takes the question away with the other popups.
            asked = Shown(PT.Enjoy);
            CloseAll();
        }
        return asked;
    }

    [Fact]
    public void The_seventh_clear_in_a_row_of_stages_from_5_asks_for_a_review_and_the_eighth_does_not()
    {
        // Six clears (stages 20 to 25) ask nothing. Clearing 26 is the seventh: it moves the
        // reached stage to 27, and that number is stored as the place of the question. Ten more
        // clears bring it to 37, one short; clearing 37 makes it 38, which is 27 + 11.
        StartGame(reached: 20);
        Assert.False(ClearRun(6));
        Assert.Equal(0, QuillFen.User.ReviewAskStage);
        Assert.True(ClearRun(1, 26));
        Assert.Equal(27, QuillFen.User.ReviewAskStage);
        // The reached stage has to grow by 11 more before the question comes back.
        Assert.False(ClearRun(10, 27));
        Assert.True(ClearRun(1, 37));
        Assert.Equal(38, QuillFen.User.ReviewAskStage);
    }

    [Fact]
    public void Clears_below_stage_5_do_not_count_toward_the_review()
    {
        StartGame(reached: 20);
        ClearRun(6);
        for (int s = 1; s <= 4; s++)
        {
            // Stage 1 itself is not cleared: passes 1 and 2 both clear stage 2.
            Clear(s == 1 ? 2 : s);
            Assert.False(Shown(PT.Enjoy));
            CloseAll();
        }
        Assert.Equal(6, Ui.stageClearCount);
        // The low stages neither added to the six earlier clears nor reset them, so this one is
        // the seventh.
        Assert.True(ClearRun(1, 30));
    }

    [Fact]
    public void A_failure_resets_the_run_of_clears()
    {
        StartGame(reached: 20);
        Assert.False(ClearRun(6));
        Fail(26);
        CloseAll();
        Assert.Equal(0, Ui.stageClearCount);
        // Six clears after the failure (27 to 32) are not enough, which shows that the six before
        // it are forgotten; stage 33 is the seventh.
        Assert.False(ClearRun(6, 27));
        Assert.True(ClearRun(1, 33));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Honey_picked_up_in_the_run_earns_the_matching_picture_which_the_clear_popup_presents(int honey, int picture)
    {
        StartGame(reached: 14);
        Clear(13, honey);
        Assert.True(QuillFen.User.GetUnlock(picture));
        Assert.True(QuillFen.User.GetUnlockShare(picture));
        Assert.Equal(picture, PictureShown(ClearPopup.m_ResultImge));
        // Relies on the first four Collection achievements having consecutive values: picture 3 is
        // Collection_1 + 2.
        Assert.Equal(1, Unlocks(ACH.Collection_1 + (picture - 1)));
        // Compares the one expected number with all unlocked numbers from 1 to 10, so an extra
        // picture fails the test as well.
        Assert.Equal(Enumerable.Range(1, 10).Where(n => n == picture), Enumerable.Range(1, 10).Where(QuillFen.User.GetUnlock));
    }

    [Fact]
    public void Four_pots_in_a_run_earn_no_picture_and_the_cash_grows_by_the_pots()
    {
        StartGame(reached: 14);
        int cash = QuillFen.User.Cash;
        // The two honey values differ on purpose of the checks: cash grows by the 4 picked up in
        // the run, while the picture shown is 3, from the 2 stored for the stage.
        Clear(13, honey: 4, storedHoney: 2);
        Assert.Equal(cash + 4, QuillFen.User.Cash);
        Assert.Equal(Inv.S(cash + 4), Ui.m_UserCash!.Text);
        Assert.DoesNotContain(Enumerable.Range(1, 10), QuillFen.User.GetUnlock);
        // Nothing to present: the picture follows the stored honey of the stage.
        Assert.Equal(3, PictureShown(ClearPopup.m_ResultImge));
    }

    [Fact]
    public void Pictures_earned_elsewhere_are_presented_one_per_clear_highest_first()
    {
        StartGame(reached: 14);
        // One pot earns picture 2, so it is marked here as both earned and presented. That leaves
        // 8 as the only picture waiting when the clear comes.
        QuillFen.User.IsUnlcok_2 = true;
        QuillFen.User.IsUnlcok_2_Share = true;
        QuillFen.User.IsUnlcok_8 = true;
        Clear(13, honey: 1);
        Assert.Equal(8, PictureShown(ClearPopup.m_ResultImge));
        // The Share flag is set once a picture has been presented, which keeps the next clear from
        // presenting 8 again.
        Assert.True(QuillFen.User.IsUnlcok_8_Share);
        CloseAll();
        QuillFen.User.IsUnlcok_5 = true;
        Clear(13, honey: 1);
        Assert.Equal(5, PictureShown(ClearPopup.m_ResultImge));
        CloseAll();
        // Nothing new: no flag changes, the picture follows the honey stored for the stage.
        Clear(13, honey: 1, storedHoney: 2);
        Assert.Equal(3, PictureShown(ClearPopup.m_ResultImge));
        // Picture 3 was shown only as the stage's own picture, so it does not count as presented.
        Assert.False(QuillFen.User.IsUnlcok_3_Share);
    }

    [Fact]
    public void Failures_show_picture_6_then_picture_7_once_after_three_in_a_row()
    {
        StartGame(reached: 14);
        var shown = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            Fail(13);
            // Read while the popup is open. The third failure still shows 6 because picture 7 is
            // earned after the choice; the fourth presents 7, and then 6 returns.
            shown.Add(PictureShown(FailPopup.m_ResultImge));
            if (i == 2) Assert.True(QuillFen.User.IsUnlcok_7, "the third failure earns picture 7 after the popup chose");
            if (i < 2) Assert.False(QuillFen.User.IsUnlcok_7);
            CloseAll();
        }
        Assert.Equal(new[] { 6, 6, 6, 7, 6, 6 }, shown);
        Assert.True(QuillFen.User.IsUnlcok_6);
        Assert.True(QuillFen.User.IsUnlcok_7_Share);
        // Picture 6 is presented (and its achievement reported) on every failure before 7 is earned.
        Assert.Equal(3, Unlocks(ACH.Collection_6));
        // Counts one step per failure, whichever picture was shown.
        Assert.Equal(6, Increments(ACH.Trap_Mania));
    }

    [Fact]
    public void A_clear_between_failures_starts_the_count_again()
    {
        StartGame(reached: 14);
        Fail(13); CloseAll();
        Fail(13); CloseAll();
        Clear(13); CloseAll();
        Fail(13); CloseAll();
        Fail(13); CloseAll();
        // Four failures so far, but only two since the clear; the next one makes three in a row.
        Assert.False(QuillFen.User.IsUnlcok_7);
        Fail(13); CloseAll();
        Assert.True(QuillFen.User.IsUnlcok_7);
    }

    [Theory]
    [InlineData(5, ACH.Chapter_1)]
    [InlineData(10, ACH.Chapter_2)]
    [InlineData(20, ACH.Chapter_3)]
    [InlineData(35, ACH.Chapter_4)]
    [InlineData(55, ACH.Chapter_5)]
    public void The_last_stage_of_a_chapter_lays_the_chapter_clear_over_the_clear_popup(int stage, ACH achievement)
    {
        // The reached stage is the one being cleared, so this is its first clear.
        StartGame(reached: stage);
        Clear(stage);
        Assert.Equal(new[] { PT.ChapterClear, PT.StageClear }, MetaGame.UIController.PopupStack);
        Assert.Equal(1, Unlocks(achievement));
        Assert.Contains("fx sound:DM-CGS-18", G.Audio.Events);
        // Its button uncovers the clear popup.
        PopupOf<PopupChapterClear>(PT.ChapterClear).OnNext();
        Assert.Equal(new[] { PT.StageClear }, MetaGame.UIController.PopupStack);
    }

    /// <summary>
    /// Stages next to a chapter's end: 4 and 6 lie around 5, 21 follows 20, and 54 comes just
    /// before 55.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(21)]
    [InlineData(54)]
    public void Other_stages_end_with_the_clear_popup_alone(int stage)
    {
        StartGame(reached: stage);
        Clear(stage);
        Assert.Equal(new[] { PT.StageClear }, MetaGame.UIController.PopupStack);
        Assert.DoesNotContain(Shell.Calls, c => c.Contains("save_your_baby", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clear_plays_the_success_music_logs_the_clear_and_marks_the_honey_of_the_stage()
    {
        StartGame(reached: 14);
        var record = Server.Static.Stage.Get(13)!;
        InGame.Stage.SetStage(13);
        // The log is expected to hold 42, so the fraction is cut off and not rounded to 43.
        InGame.Stage.playtime = 42.9f;
        // With one pot found, at least two are needed for both a white and a black mark to appear.
        Assert.True(record.honey_cnt >= 2, "stage 13 has at least two pots");
        // The list is static and may hold pots from earlier play, so it is emptied before one is
        // added.
        InGame.Charactor.honeyIdx.Clear();
        InGame.Charactor.honeyIdx.Add(3);
        QuillFen.User.SetStageHoneyCount(13, 1);
        Ui.OnPlayEnd(true, null);
        Assert.Contains("play music:Jungle-Menu-Light-Loop loop", G.Audio.Events);
        Assert.True(Sent("clearstage", "\"time\":42"));
        var marks = ClearPopup.m_Findhoney;
        // With two pots the marks are white, black and hidden; with three they are white, black
        // and black.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < record.honey_cnt, marks[i]!.Enabled);
            if (i < record.honey_cnt) Assert.Equal(i < 1 ? Color.White : Color.Black, marks[i]!.Color);
        }
        // The row stays centred on 0: two marks stand 18 to each side, three stand 35 apart.
        var expected = record.honey_cnt == 2
            ? new[] { new System.Numerics.Vector2(-18, 10), new System.Numerics.Vector2(18, 10) }
            : new[] { new System.Numerics.Vector2(-35, 10), new System.Numerics.Vector2(0, 10), new System.Numerics.Vector2(35, 10) };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], marks[i]!.Node.GetComponent<AnchoredWidget>()!.anchoredPosition);
    }

    [Fact]
    public void A_snapshot_offers_Share_and_a_shared_stage_lets_go_of_it()
    {
        StartGame(reached: 14);
        // 4 x 4 pixels at 3 bytes each make the 48 bytes.
        var shot = Display.Textures.CreateTextureRgb(4, 4, new byte[48]);
        Clear(13, honey: 1, snapshot: shot);
        var p = ClearPopup;
        Assert.True(p.m_ShareButton!.ActiveSelf);
        Assert.True(p.m_ScreenShot!.Enabled);
        Assert.Same(shot, p.HeldSnapshot);
        Run(2f);
        p.OnShare();
        Run(0.5f);
        // The login dialog comes first, and the share dialog is looked up only after it has been
        // continued.
        SocialDialogs.LoginDialog!.Find("panel/continue")!.GetComponent<Button>()!.Press();
        Run(0.5f);
        SocialDialogs.ShareDialog!.Find("panel/post")!.GetComponent<Button>()!.Press();
        Assert.EndsWith("/stage_13.png", SocialNetwork.Posts.Single().picture);
        Assert.False(p.m_ShareButton!.ActiveSelf);
        Assert.False(p.m_ScreenShot!.Enabled);
        Assert.Null(p.HeldSnapshot);
        // Sharing clears the popup's hold on the texture without releasing it, unlike close, Next
        // and Replay.
        Assert.False(shot.Released, "a shared snapshot is only let go, not destroyed");
    }

    [Fact]
    public void Without_a_snapshot_there_is_no_Share_and_Next_or_close_destroy_a_held_one()
    {
        StartGame(reached: 14);
        Clear(13);
        Assert.False(ClearPopup.m_ShareButton!.ActiveSelf);
        Assert.False(ClearPopup.m_ScreenShot!.Enabled);
        CloseAll();

        var shot = Display.Textures.CreateTextureRgb(4, 4, new byte[48]);
        Clear(13, snapshot: shot);
        ClearPopup.OnClose();
        Assert.True(shot.Released);
        Assert.True(Ui.m_Title!.ActiveSelf);

        // A second texture is needed because closing released the first.
        var shot2 = Display.Textures.CreateTextureRgb(4, 4, new byte[48]);
        Clear(13, snapshot: shot2);
        ClearPopup.OnNext();
        Assert.True(shot2.Released);
        Assert.Equal(14, InGame.Stage.currentStage);
    }

    [Theory]
    [InlineData(13)]
    [InlineData(55)] // the last shipped stage: Retry there would offer what comes next, Replay plays it again
    public void Replay_on_the_clear_popup_plays_the_same_stage_again_from_its_start(int stage)
    {
        StartGame(reached: 55);
        var shot = Display.Textures.CreateTextureRgb(4, 4, new byte[48]);
        Clear(stage, snapshot: shot);
        while (MetaGame.UIController.PopupStack[0] != PT.StageClear) MetaGame.UIController.HidePopup(); // the chapter's end, over it
        G.Click(ClearPopup.Node.Find("area/panel/replay")!);
        Assert.True(shot.Released);
        // Checked straight after the click and again once play has begun, so a popup that opens in
        // between and stays is caught too.
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(stage, InGame.Stage.currentStage);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
    }

    [Fact]
    public void Closing_the_clear_popup_deletes_the_snapshot_file_it_names()
    {
        StartGame(reached: 14);
        // WriteAllText fails if the folder is missing; creating one that exists does nothing.
        Directory.CreateDirectory(AppPaths.TemporaryCachePath);
        string file = Path.Combine(AppPaths.TemporaryCachePath, "shot.png");
        File.WriteAllText(file, "x");
        ClearPopup.screenshot_path = file;
        // No snapshot is passed, so the path set above is what leads to the file's deletion, and
        // it has to outlast the opening of the popup.
        Clear(13);
        ClearPopup.OnClose();
        Assert.False(File.Exists(file));
    }
}
