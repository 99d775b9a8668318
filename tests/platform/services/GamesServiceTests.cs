using Platform;

namespace HoneycombBear.Tests.ServiceTests;

public class GamesServiceTests : ServiceTestBase
{
    /// <summary>
    /// The two kinds of achievement: this one counts to a total of 10, while the other has no total
    /// and is unlocked in one go.
    /// </summary>
    static readonly AchievementInfo Steps = new("a.steps", "Collector", "Collect ten", 10);
    static readonly AchievementInfo Once = new("a.once", "First", "Do it once");

    public GamesServiceTests()
    {
        GamesService.Define(new[] { Steps, Once }, new[] { new LeaderboardInfo("board", "Board", "Stage reached") });
        ServiceSettings.Set("games.signin_seconds", "0.5");
        ServiceSettings.Set("games.player", "tester");
    }

    /// <summary>
    /// Returns the answer as it stands right after the request, before the delay has passed. The
    /// caller must run at least 0.5 s before the player counts as signed in.
    /// </summary>
    bool? SignIn()
    {
        bool? answer = null;
        GamesService.InitializeInstance(new GamesClientConfig.Builder().Build());
        GamesService.Activate();
        GamesService.Authenticate(ok => answer = ok);
        return answer;
    }

    [Theory]
    [InlineData("accept", true)]
    [InlineData("refuse", false)]
    [InlineData("never", null)]
    public void Sign_in_answers_after_its_delay_as_set(string mode, bool? expected)
    {
        // At 0.4 s no mode has answered. By 5.4 s "accept" gives true and "refuse" false, while
        // "never" leaves null; since null == true is false, only "accept" ends authenticated.
        ServiceSettings.Set("games.signin", mode);
        bool? answer = null;
        GamesService.InitializeInstance(new GamesClientConfig.Builder().Build());
        GamesService.Authenticate(ok => answer = ok);
        Run(0.4f);
        Assert.Null(answer);
        Run(5f);
        Assert.Equal(expected, answer);
        Assert.Equal(expected == true, GamesService.IsAuthenticated);
    }

    [Fact]
    public void A_sign_out_before_the_answer_cancels_the_sign_in()
    {
        bool? answer = SignIn();
        GamesService.SignOut();
        // 1 s is past the 0.5 s delay, so a sign-in that survived the sign-out would have made the
        // player authenticated by now.
        Run(1f);
        Assert.Null(answer);
        Assert.False(GamesService.IsAuthenticated);
    }

    [Fact]
    public void Signed_out_reports_are_refused_and_change_nothing()
    {
        // The refusals come during the calls themselves, without a frame being run, and in the
        // order of the calls.
        var answers = new List<bool>();
        GamesService.IncrementAchievement(Steps.Id, 3, answers.Add);
        GamesService.UnlockAchievement(Once.Id, answers.Add);
        GamesService.ReportScore(5, "board", answers.Add);
        Assert.Equal(new[] { false, false, false }, answers);
        Assert.Equal(0, GamesService.StepsOf(Steps.Id));
        Assert.False(GamesService.IsUnlocked(Once.Id));
        Assert.False(GamesService.HasScore("board"));
    }

    [Fact]
    public void Steps_add_up_to_the_total_and_then_unlock_with_a_notice()
    {
        SignIn();
        Run(1f);
        GamesService.IncrementAchievement(Steps.Id, 4, null);
        // An increment of 0 leaves the count at 4.
        GamesService.IncrementAchievement(Steps.Id, 0, null);
        Assert.Equal(4, GamesService.StepsOf(Steps.Id));
        Assert.False(GamesService.IsUnlocked(Steps.Id));
        // 4 + 9 would be 13, but the count stops at the total of 10, and reaching it unlocks the
        // achievement.
        GamesService.IncrementAchievement(Steps.Id, 9, null);
        Assert.Equal(10, GamesService.StepsOf(Steps.Id));
        Assert.True(GamesService.IsUnlocked(Steps.Id));
        Run(3.5f); // the sign-in notice first, then this one
        Assert.Equal("Achievement unlocked: Collector", GamesScreens.CurrentToast);
        // The store keeps it for the next run.
        Assert.Equal(1, G.Store.Snapshot()["GamesService.a.steps.unlocked"]);
    }

    [Fact]
    public void Unknown_ids_and_the_wrong_kind_are_refused()
    {
        SignIn();
        Run(1f);
        var answers = new List<bool>();
        // Once has no steps to count, so incrementing it is refused although its id is known. The
        // next two fail because "nope" is not defined.
        GamesService.IncrementAchievement(Once.Id, 1, answers.Add);
        GamesService.UnlockAchievement("nope", answers.Add);
        GamesService.ReportScore(1, "nope", answers.Add);
        GamesService.UnlockAchievement(Steps.Id, answers.Add); // unlocking an incremental one is allowed
        Assert.Equal(new[] { false, false, false, true }, answers);
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_score()
    {
        SignIn();
        Run(1f);
        GamesService.ReportScore(12, "board", null);
        // The lower score comes second, so keeping the latest instead of the best would give 7.
        GamesService.ReportScore(7, "board", null);
        Assert.Equal(12, GamesService.BestScore("board"));
        GamesService.ShowLeaderboardUI();
        var texts = Texts(GamesScreens.LeaderboardScreen!);
        // The player was set as "tester" and is shown with a capital.
        Assert.Contains("Tester (you)", texts);
        Assert.Contains("12", texts);
        Assert.Contains("Stage reached", texts);
    }

    [Fact]
    public void The_achievements_screen_lists_every_achievement_with_name_state_and_progress()
    {
        SignIn();
        Run(1f);
        GamesService.IncrementAchievement(Steps.Id, 3, null);
        GamesService.ShowAchievementsUI();
        var screen = GamesScreens.AchievementsScreen!;
        // The first two labels of the panel are skipped. After them each achievement gives name,
        // description and state, in the order of definition: one with steps shows "3 / 10", one
        // without shows "Locked" or "Unlocked".
        Assert.Equal(new[] { "Collector", "Collect ten", "3 / 10", "First", "Do it once", "Locked" },
            Texts(screen.Find("panel")!).Skip(2).ToArray());
        Assert.Contains("0 of 2 unlocked", Texts(screen)[1]);

        GamesService.UnlockAchievement(Once.Id, null);
        GamesService.ShowAchievementsUI(); // a fresh screen replaces the old one
        Assert.True(screen.IsDestroyed);
        Assert.Contains("Unlocked", Texts(GamesScreens.AchievementsScreen!));
        G.Click(GamesScreens.AchievementsScreen!.Find("panel/close")!);
        Assert.True(GamesScreens.AchievementsScreen!.IsDestroyed);
        // With the screen closed, the services must hand the back key back to the game.
        Assert.False(ServiceHost.OwnsBackKey);
    }

    [Fact]
    public void The_screens_need_a_signed_in_player()
    {
        GamesService.ShowAchievementsUI();
        GamesService.ShowLeaderboardUI();
        Assert.Null(GamesScreens.AchievementsScreen);
        Assert.Null(GamesScreens.LeaderboardScreen);
        // Both calls were refused with a notice or nothing, and the one on display belongs to the
        // first call.
        Assert.Equal("Sign in to see achievements", GamesScreens.CurrentToast);
    }

    [Fact]
    public void Progress_kept_under_an_old_id_moves_to_the_new_one_and_never_overwrites_it()
    {
        G.Store.Set("GamesService.old.steps", 7);
        G.Store.Set("GamesService.old.unlocked", 1);
        G.Store.Set("GamesService.oldboard.best", 31);
        G.Store.Set("GamesService.gone.steps", 4);
        // This 0 is a stored entry, not an absence. The move goes by whether the new key exists,
        // so the 1 under "gone" must not replace it, while "gone.steps" has no counterpart and
        // does move.
        G.Store.Set("GamesService.a.once.unlocked", 0);
        G.Store.Set("GamesService.gone.unlocked", 1);

        GamesService.MoveStored("old", Steps.Id);
        GamesService.MoveStored("oldboard", "board");
        GamesService.MoveStored("gone", Once.Id); // the new id already has an answer of its own
        // Nothing is stored under "never", so this must leave the 31 that was just moved to
        // "board".
        GamesService.MoveStored("never", "board");

        Assert.Equal(7, GamesService.StepsOf(Steps.Id));
        Assert.True(GamesService.IsUnlocked(Steps.Id));
        Assert.Equal(31, GamesService.BestScore("board"));
        Assert.False(GamesService.IsUnlocked(Once.Id));
        Assert.Equal(4, GamesService.StepsOf(Once.Id)); // only the parts the new id lacked
    }
}
