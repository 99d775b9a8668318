/*
 * Exercises the cash, achievement and sign-in rules behind the QuillFen calls, from the player's
 * balance to what the games service ends up holding. A RecordingShell notes increments and unlocks
 * as lines of text, so a test can compare what was asked for with what GamesService kept.
 * BootSignedIn reaches a signed-in state and empties that record, because start-up counts a login
 * of its own. Tests of the tables or of the signed-out service set themselves up by hand.
 */
using App;
using Platform;
using AID = QuillFen.AchievementID;

namespace HoneycombBear.Tests.AppShellTests;

public class CashAndAchievementTests : ShellFixture
{
    /// <summary>
    /// The assertion makes a failed sign-in show up here and not as a puzzling mismatch later.
    /// Clearing Calls lets callers compare the whole list with only what they caused.
    /// </summary>
    RecordingShell BootSignedIn()
    {
        var shell = Boot(withStage: false);
        Run(1.5f);
        Assert.True(GamesService.IsAuthenticated);
        shell.Calls.Clear();
        return shell;
    }

    [Fact]
    public void Achievements_and_the_stage_board_of_an_older_build_carry_over_to_the_plain_ids()
    {
        // What an older build left in the store, under its "CgkIhb-" ids.
        G.Store.Set("GamesService.CgkIhb-marathon.steps", 2);
        G.Store.Set("GamesService.CgkIhb-no_honey.unlocked", 1);
        G.Store.Set("GamesService.CgkIhb-honey_rank.best", 17);
        Boot(withStage: false);
        Assert.Equal(2, GamesService.StepsOf(GPGSIds.achievement_marathon));
        Assert.True(GamesService.IsUnlocked(GPGSIds.achievement_no_honey));
        Assert.Equal(17, GamesService.BestScore(GPGSIds.leaderboard_honey_rank));
        // Lowercase letters and underscores only, so an old id with its capitals and hyphen would
        // fail.
        Assert.All(GPGSIds.All, id => Assert.Matches("^[a-z_]+$", id));
    }

    /// <summary>
    /// With cost 5, a balance of 12 leaves 7 and exactly 5 leaves 0, while 4 is refused and stays
    /// 4. A cost that is not a number counts as zero, so "free" is bought with an empty purse.
    /// </summary>
    [Theory]
    [InlineData(5, "5", true, 0)]
    [InlineData(4, "5", false, 4)]
    [InlineData(0, "free", true, 0)]
    [InlineData(12, "5", true, 7)]
    public void A_hint_costs_HINT_COST_and_is_refused_below_it(int cash, string cost, bool bought, int after)
    {
        LoadTables();
        // Comes after LoadTables so that this one-row table is the one BuyItem reads its cost
        // from.
        ServerStatic.Parse(ServerStatic.SYSTEMS, "[{\"id\":1,\"key\":\"HINT_COST\",\"value\":\"" + cost + "\"}]");
        QuillFen.User.Cash = cash;
        Assert.Equal(bought, QuillFen.BuyItem(1));
        Assert.Equal(after, QuillFen.User.Cash);
    }

    /// <summary>
    /// A gain of 3 takes 10 to 13 and reports 3 steps. A gain of 0 leaves the balance alone but
    /// still produces an increment line ending in 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_cash_gain_is_reported_as_honey_mania_steps_even_zero(int amount)
    {
        var shell = BootSignedIn();
        QuillFen.User.Cash = 10;
        QuillFen.IncreaseCash(amount);
        Assert.Equal(10 + amount, QuillFen.User.Cash);
        Assert.Equal(new[] { "increment " + GPGSIds.achievement_honey_mania + " " + amount }, shell.Calls);
        Assert.Equal(amount, GamesService.StepsOf(GPGSIds.achievement_honey_mania));
    }

    /// <summary>
    /// Pairs each member with the id it should increment and the id it should unlock, where an
    /// empty string means no call. Member 3 gets only an increment id and member 7 only an unlock
    /// id; -1 and 20 lie just outside the range and get neither.
    /// </summary>
    public static TheoryData<int, string, string> Members()
    {
        var d = new TheoryData<int, string, string>();
        for (int i = -1; i <= 20; i++)
        {
            string id = i is >= 0 and <= 19 ? GPGSIds.All[i] : "";
            d.Add(i, i is >= 0 and <= 4 ? id : "", i is >= 5 and <= 19 ? id : "");
        }
        return d;
    }

    /// <summary>
    /// Both calls are made for each member, and the one of the wrong kind must do nothing, so at
    /// most one line is expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void Incremental_members_are_0_to_4_and_unlocks_5_to_19(int member, string incrementId, string unlockId)
    {
        var shell = BootSignedIn();
        QuillFen.Social_IncreasAchievements((AID)member, 2);
        QuillFen.Social_DoAchievements((AID)member);
        var expected = new List<string>();
        if (incrementId != "") expected.Add("increment " + incrementId + " 2");
        if (unlockId != "") expected.Add("unlock " + unlockId);
        Assert.Equal(expected, shell.Calls);
    }

    [Fact]
    public void Each_member_has_its_own_id_and_the_service_knows_them_all()
    {
        Assert.Equal(20, GPGSIds.All.Distinct().Count());
        Assert.Equal(GPGSIds.achievement_login, GPGSIds.Incremental(AID.Login));
        Assert.Equal(GPGSIds.achievement_where_are_you, GPGSIds.Unlock(AID.Collection_10));
        // The catalogue must list its achievements in the same order as GPGSIds.All, with the five
        // incremental ones first, because members are matched to ids by position.
        Assert.Equal(GPGSIds.All, GamesCatalog.Achievements.Select(a => a.Id));
        Assert.All(GamesCatalog.Achievements.Take(5), a => Assert.True(a.IsIncremental));
        Assert.All(GamesCatalog.Achievements.Skip(5), a => Assert.False(a.IsIncremental));
    }

    [Fact]
    public void Reports_before_any_sign_in_attempt_go_nowhere_and_signed_out_ones_are_refused()
    {
        LoadTables();
        var shell = new Node("QuillFen").AddComponent<RecordingShell>(); // not started: no sign-in yet
        QuillFen.Social_DoAchievements(AID.Chapter_1);
        // The shell is asked even though the service cannot keep the unlock yet, so a recorded
        // call is no proof of a stored achievement.
        Assert.Equal(new[] { "unlock " + GPGSIds.achievement_save_your_baby_i }, shell.Calls);
        Assert.False(GamesService.IsUnlocked(GPGSIds.achievement_save_your_baby_i));

        // Initialising and activating give a service that exists but has no signed-in player,
        // which turns the silent loss above into a logged refusal.
        GamesService.InitializeInstance(AppCommon.ClientConfiguration);
        GamesService.Activate();
        QuillFen.Social_DoAchievements(AID.Chapter_1);
        Assert.True(G.Logged("games: unlock " + GPGSIds.achievement_save_your_baby_i + " refused, not signed in"));
        Assert.False(GamesService.IsUnlocked(GPGSIds.achievement_save_your_baby_i));
    }

    [Theory]
    [InlineData(55, 0, true)]
    [InlineData(55, 1, false)]
    [InlineData(54, 0, false)]
    public void All_honey_earns_picture_ten_only_with_every_stage_reached_and_every_pot_found(int reached, int shortBy, bool earned)
    {
        LoadTables();
        Run(0.1f);
        QuillFen.User.Stage = reached;
        // Fills each stage to the honey count in its table row; shortBy then takes pots away from
        // stage 30 alone, and 0 writes the same count back.
        foreach (int key in ServerStatic.GetKeys<Server.Static.Stage>())
            QuillFen.User.SetStageHoneyCount(key, ServerStatic.Get<Server.Static.Stage>(key)!.honey_cnt);
        QuillFen.User.SetStageHoneyCount(30, QuillFen.User.GetStageHoneyCount(30) - shortBy);
        QuillFen.CheckAllCollect();
        Assert.Equal(earned, QuillFen.User.IsUnlcok_10);
        Assert.Equal(earned, QuillFen.User.IsAllHoneyFind);
    }

    /// <summary>
    /// Runs the same rule through a real sign-out and sign-in, and through the bare authentication
    /// callback, since either could count a login.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_login_is_counted_per_day_of_the_year(bool signInsAreReal)
    {
        var shell = BootSignedIn();
        string login = "increment " + GPGSIds.achievement_login + " 1";
        void SignIn()
        {
            if (signInsAreReal) { QuillFen.Social_Logout(); QuillFen.Social_Login(); Run(0.5f); }
            else shell.Google_OnAuthenticate(true);
        }

        // The automatic sign-in at start counted today already.
        Assert.Equal(Device.Now().DayOfYear, G.Store.Snapshot()["LoginDay"]);
        SignIn();
        Assert.DoesNotContain(login, shell.Calls);

        // Device.Now is a replaceable delegate, so a new day needs no waiting. Both this date and
        // the one in 2026 are day 74 of their year (31 + 28 + 15).
        Device.Now = () => new DateTime(2025, 3, 15, 9, 0, 0);
        SignIn();
        SignIn();
        Assert.Single(shell.Calls, login);

        // Only the day of the year is kept: a year later on the same day is not counted.
        Device.Now = () => new DateTime(2026, 3, 15, 9, 0, 0);
        SignIn();
        Assert.Single(shell.Calls, login);
    }

    [Fact]
    public void Sign_out_turns_the_marks_off_and_counts_nothing()
    {
        // The screens must exist before the boot, so that the automatic sign-in has marks to
        // switch on.
        var screens = new FakeScreens();
        var shell = BootSignedIn();
        Assert.True(screens.GoogleOn.ActiveSelf);
        // Moves to another date first, so that a login counted during sign-out would not be hidden
        // by the once-a-day rule.
        Device.Now = () => new DateTime(2025, 6, 1);
        QuillFen.Social_Logout();
        Assert.False(screens.GoogleOn.ActiveSelf);
        Assert.False(GamesService.IsAuthenticated);
        Assert.False(shell.Authentications[^1]);
        Assert.Empty(shell.Calls);
    }

    [Fact]
    public void A_refused_sign_in_leaves_the_marks_off_and_counts_nothing()
    {
        Set("games.signin", "refuse");
        var screens = new FakeScreens();
        var shell = Boot(withStage: false);
        Run(1.5f);
        Assert.Equal(new[] { false }, shell.Authentications);
        Assert.False(screens.GoogleOn.ActiveSelf);
        // No day is stored after a refusal, so the failed attempt does not use up that day's
        // count.
        Assert.False(G.Store.Has("LoginDay"));
    }
}
