using InGame;
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>The bonus stages and the day's stage as a player meets them: the sixth tab, play, clears, the streak.</summary>
[Long(12)]
public sealed class BonusAndDailyTests : ScreensFixture
{
    /// <summary>Clears the loaded stage as the solver would, in its fewest turns, and waits for the clear popup.</summary>
    void SolveAndGo()
    {
        var stage = InGame.Stage.singleton!;
        App.ScreenDirector.TurnAsSolved(stage);
        InGame.Stage.GoBear();
        G.RunUntil(() => MetaGame.UIController.GetPopupCount() > 0, 6000);
        Assert.True(Shown(PT.StageClear));
    }

    void WaitPlaying(int stageId) =>
        UntilMade(() => InGame.Stage.IsPlaying && InGame.Stage.currentStage == stageId, "stage " + stageId + " did not start playing");

    /// <summary>
    /// Frames until a condition holds. Bonus and daily stages are made on a worker, which a busy machine may hold
    /// up for many frames: the limit is the clock's, not a count of frames.
    /// </summary>
    void UntilMade(Func<bool> condition, string what)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), what);
            G.Frame();
        }
    }

    [Theory]
    [InlineData(20, 1, 1, "BONUS_LOCKED_STAGES", "19", "55")] // shipped stages still to clear: how many are done
    [InlineData(56, 2, 4, "BONUS_LOCKED_PREVIOUS", "2", null)] // the stage before it first
    public void A_locked_bonus_stage_says_what_opens_it(int reached, int bonus, int chosen, string key, string first, string? second)
    {
        StartGame(reached);
        QuillFen.User.BonusReached = bonus;
        MetaGame.UIController.ShowPopup(PT.Levels);
        PopupLevels.OnSelectedBonus(chosen);
        Assert.Equal(new[] { PT.Common, PT.Levels }, MetaGame.UIController.PopupStack);
        string expected = key.Locale()!.Replace("{0}", first, StringComparison.Ordinal);
        if (second != null) expected = expected.Replace("{1}", second, StringComparison.Ordinal);
        Assert.Equal(expected, PopupOf<PopupCommon>(PT.Common).m_Contents!.Text);
    }

    [Theory]
    // (shipped stage reached, bonus reached) → the cells of bonus 1, 2, 3, 7: c(leared), n(ext), l(ocked).
    [InlineData(55, 1, "llll")]   // stage 55 not yet cleared: the bonus stages wait
    [InlineData(56, 1, "nlll")]
    [InlineData(56, 3, "ccnl")]
    [InlineData(56, 8, "cccc")]
    public void The_bonus_tab_opens_after_stage_55_and_marks_the_stage_reached(int reached, int bonus, string looks)
    {
        StartGame(reached);
        QuillFen.User.BonusReached = bonus;
        MetaGame.UIController.ShowPopup(PT.Levels);
        var levels = PopupOf<PopupLevels>(PT.Levels);
        Assert.Equal(reached > 55 ? PopupLevels.BONUS_PAGE : 5, levels.ShownChapter);
        levels.ShowChapter(PopupLevels.BONUS_PAGE);
        var page = levels.m_ChapterList[PopupLevels.BONUS_PAGE - 1]!;
        Assert.Equal("LEVEL_BONUS".Locale(), page.m_Label!.Text);
        var cells = page.m_StageList.Select(c => c!).ToArray();
        Assert.Equal(CellChapter.BONUS_CELLS, cells.Length);
        var byK = cells.ToDictionary(c => BonusStages.NumberOf(c.m_Stage));
        int[] ks = { 1, 2, 3, 7 };
        for (int i = 0; i < ks.Length; i++)
        {
            if (!byK.TryGetValue(ks[i], out var cell)) continue; // scrolled past
            char look = cell.m_Clear!.ActiveSelf ? 'c' : cell.m_Current!.ActiveSelf ? 'n' : cell.m_Lock!.ActiveSelf ? 'l' : '?';
            Assert.True(looks[i] == look, "bonus " + ks[i] + " looks '" + look + "', not '" + looks[i] + "'");
            Assert.Equal(Inv.S(ks[i]), cell.m_Number!.Text);
        }
        // Each cell shows its stage's pots once the stage is made.
        UntilMade(() => cells.All(c => c.ShowsHoneyOf == c.m_Stage), "the cells did not show their stages' pots");
        var first = cells[0];
        int pots = InGame.Stage.HoneyOf(first.m_Stage);
        Assert.InRange(pots, 1, 3);
        Assert.Equal(pots, first.m_honey_total.Count(h => h!.Enabled));
    }

    [Fact]
    public void Every_stage_select_page_keeps_its_cells_inside_the_page_and_clear_of_the_arrows()
    {
        StartGame(reached: 56);
        MetaGame.UIController.ShowPopup(PT.Levels);
        var levels = PopupOf<PopupLevels>(PT.Levels);
        G.Frames(8); // past the pop-in
        var pages = UiSystem.ScreenRectOf(levels.m_Panel!.Find("pages")!);
        float margin = pages.W * 0.01f; // the page's own frame
        var arrows = levels.m_Panel.GetComponentsInChildren<Button>().Where(b => b.Node.Name is "prev" or "next")
            .Select(b => UiSystem.ScreenRectOf(b.Node)).ToArray();
        Assert.Equal(2, arrows.Length);
        static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        var bad = new List<string>();
        for (int c = 1; c <= PopupLevels.BONUS_PAGE; c++)
        {
            levels.ShowChapter(c);
            G.Frame();
            foreach (var cell in levels.m_ChapterList[c - 1]!.m_StageList)
            {
                var r = UiSystem.ScreenRectOf(cell!.Node);
                if (r.X < pages.X + margin || r.Right > pages.Right - margin || r.Y < pages.Y + margin || r.Bottom > pages.Bottom - margin)
                    bad.Add("page " + c + ": " + cell.Node.Name + " at " + r + " leaves the page " + pages);
                if (arrows.Any(a => Overlap(a, r))) bad.Add("page " + c + ": " + cell.Node.Name + " under an arrow");
            }
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void A_locked_bonus_cell_starts_nothing_and_the_one_reached_plays()
    {
        StartGame(reached: 56);
        QuillFen.User.BonusReached = 2;
        MetaGame.UIController.ShowPopup(PT.Levels);
        var levels = PopupOf<PopupLevels>(PT.Levels);
        levels.ShowChapter(PopupLevels.BONUS_PAGE);
        var page = levels.m_ChapterList[PopupLevels.BONUS_PAGE - 1]!;
        page.OnStageSelected(3);
        Assert.True(Shown(PT.Levels));
        page.OnStageSelected(2);
        WaitPlaying(BonusStages.IdOf(2));
        Assert.Equal(InGame.Stage.NameOf(BonusStages.IdOf(2)), Hud.m_Title!.Text);
        Assert.Equal(Text.Format("INGAME_BONUS".Locale(), 2), Hud.m_Title.Text);
    }

    [Fact]
    public void A_bonus_stage_not_made_yet_shows_the_loading_screen_until_it_is()
    {
        StartGame(reached: 56);
        QuillFen.User.BonusReached = 30;
        MetaGame.UIController.PlayBonusStage(30);
        // The frame that asked did not wait: either it is already made, or the loading screen is up.
        Assert.True(InGame.Stage.IsReady(BonusStages.IdOf(30)) || Ui.m_Loading!.ActiveSelf);
        WaitPlaying(BonusStages.IdOf(30));
        Assert.False(Ui.m_Loading!.ActiveSelf);
    }

    [Fact]
    public void Clearing_a_bonus_stage_keeps_its_progress_and_Next_plays_the_next_one()
    {
        StartGame(reached: 56);
        QuillFen.User.BonusReached = 4;
        MetaGame.UIController.PlayBonusStage(4);
        WaitPlaying(BonusStages.IdOf(4));
        SolveAndGo();
        Assert.Equal(5, QuillFen.User.BonusReached);
        Assert.Equal(56, QuillFen.User.Stage);
        Assert.True(Files.Exists(InGame.Stage.PlayDataPath(BonusStages.IdOf(4))));
        var clear = PopupOf<PopupStageClear>(PT.StageClear);
        Assert.Equal(Text.Format("INGAME_BONUS".Locale(), 4), clear.m_StageLabel!.Text);
        Assert.True(clear.m_ParMark!.Enabled);
        Assert.True(QuillFen.User.HasParMark(BonusStages.IdOf(4)));
        // Pots shown on the popup: as many as the stage has.
        Assert.Equal(InGame.Stage.HoneyOf(BonusStages.IdOf(4)), clear.m_Findhoney.Count(m => m!.Enabled));

        clear.OnNext();
        WaitPlaying(BonusStages.IdOf(5));
        // Retry keeps to the same bonus stage.
        MetaGame.UIController.PlayRetryStage();
        WaitPlaying(BonusStages.IdOf(5));
    }

    [Fact]
    public void The_daily_stage_plays_from_the_title_and_its_clear_grows_the_streak_and_the_day_board()
    {
        var day = new DateOnly(2026, 12, 24);
        Daily.UtcNow = () => new DateTime(2026, 12, 24, 23, 0, 0, DateTimeKind.Utc);
        GamesService.Today = () => Daily.Today;
        StartGame(reached: 3);
        G.RunUntil(() => GamesService.IsAuthenticated, 600);
        QuillFen.User.RecordDailyClear(day.AddDays(-1), 30);
        MetaGame.UIController.ShowTitle();
        Assert.Equal(Text.Format("TITLE_STREAK".Locale(), 1), Ui.m_StreakLabel!.Text);

        Ui.OnDaily();
        WaitPlaying(Daily.STAGE_ID);
        Assert.Equal("DAILY_TITLE".Locale(), Hud.m_Title!.Text);
        int fewest = InGame.Stage.FewestTurns;
        SolveAndGo();
        Assert.Equal(2, QuillFen.User.DailyStreak(day));
        Assert.Equal(fewest, QuillFen.User.DailyBestTurns(day));
        Assert.Equal(fewest, GamesService.BestScore(GPGSIds.leaderboard_fewest_turns_today));
        // The shipped stage reached does not move, and no play record is kept for a map that changes daily.
        Assert.Equal(3, QuillFen.User.Stage);
        Assert.False(Files.Exists(InGame.Stage.PlayDataPath(Daily.STAGE_ID)));

        // Next goes back to the title, which shows the streak, and says so.
        var clear = PopupOf<PopupStageClear>(PT.StageClear);
        Assert.Equal("PAUSE_HOME".Locale(), clear.m_NextLabel!.Text);
        Assert.Same(Sprites.Get("ui/icon_home"), clear.m_NextIcon!.Sprite);
        clear.OnNext();
        G.Frame();
        Assert.True(Ui.m_Title!.ActiveSelf);
        Assert.Equal(Text.Format("TITLE_STREAK".Locale(), 2), Ui.m_StreakLabel.Text);
        // The next ordinary clear's button is Next again.
        Clear(2);
        Assert.Equal("STAGE_CLEAR_NEXT".Locale(), clear.m_NextLabel.Text);
        Assert.Same(Sprites.Get("ui/icon_next"), clear.m_NextIcon.Sprite);
        CloseAll();

        // A new day: the board starts afresh and a new stage is made.
        Daily.UtcNow = () => new DateTime(2026, 12, 25, 1, 0, 0, DateTimeKind.Utc);
        Assert.False(GamesService.HasScore(GPGSIds.leaderboard_fewest_turns_today));
        Assert.NotEqual(Daily.Make(day), Daily.Make(Daily.Today));
    }

    [Fact]
    public void The_daily_clear_popup_lights_the_pots_picked_up_in_this_play()
    {
        Daily.UtcNow = () => new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        StartGame(reached: 3);
        Ui.OnDaily();
        WaitPlaying(Daily.STAGE_ID);
        int pots = InGame.Stage.HoneyOf(Daily.STAGE_ID);
        Assert.InRange(pots, 2, 3);
        // Two pots picked up on the way to the goal; the day's stage keeps no honey record.
        App.ScreenDirector.TurnAsSolved(InGame.Stage.singleton!);
        InGame.Stage.GoBear();
        G.RunUntil(() => Shown(PT.StageClear), 6000);
        int found = InGame.Charactor.honeyIdx.Count;
        var marks = PopupOf<PopupStageClear>(PT.StageClear).m_Findhoney.Select(m => m!).ToArray();
        Assert.Equal(pots, marks.Count(m => m.Enabled));
        Assert.Equal(found, marks.Count(m => m.Enabled && m.Color == Color.White));
        Assert.True(found > 0, "the day's fewest-turns walk passes no pot: pick another day");
    }

    [Theory]
    // Days cleared (offsets from today, in order) → the streak shown today.
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { -1 }, 1)]               // yesterday's still stands: today may yet be cleared
    [InlineData(new[] { -2 }, 0)]               // a missed day breaks it
    [InlineData(new[] { -3, -2, -1, 0 }, 4)]
    [InlineData(new[] { -3, -2, 0 }, 1)]        // a gap starts again
    [InlineData(new[] { -1, 0, 0, 0 }, 2)]      // a day counts once
    public void The_streak_counts_days_cleared_in_a_row(int[] offsets, int streak)
    {
        StartGame();
        var today = new DateOnly(2027, 3, 1);
        foreach (int d in offsets) QuillFen.User.RecordDailyClear(today.AddDays(d), 12);
        Assert.Equal(streak, QuillFen.User.DailyStreak(today));
    }

    [Theory]
    // Turns posted in order on one day → the day's board (fewest first).
    [InlineData(new[] { 12 }, 12)]
    [InlineData(new[] { 12, 9, 15 }, 9)]
    public void The_day_board_keeps_the_fewest_turns(int[] posts, int best)
    {
        GamesService.Today = () => new DateOnly(2026, 12, 24);
        StartGame();
        G.RunUntil(() => GamesService.IsAuthenticated, 600);
        foreach (int t in posts) GamesService.ReportScore(t, GPGSIds.leaderboard_fewest_turns_today, null);
        Assert.Equal(best, GamesService.BestScore(GPGSIds.leaderboard_fewest_turns_today));
        // The stage board still keeps the highest.
        GamesService.ReportScore(30, GPGSIds.leaderboard_honey_rank, null);
        GamesService.ReportScore(20, GPGSIds.leaderboard_honey_rank, null);
        Assert.Equal(30, GamesService.BestScore(GPGSIds.leaderboard_honey_rank));
    }
}
