/*
 * Holds the tables that describe the achievements and leaderboards to the local games service, and
 * registers them there. The ids come from GPGSIds, so game code and service agree on the keys.
 * Define hands over both tables, sets the player's picture, and then moves progress stored under
 * prefixed ids to the present ones.
 */
using Platform;

namespace App;

/// <summary>The achievements and the leaderboard as set up in the games service's console for this game.</summary>
public static class GamesCatalog
{
    /// <summary>
    /// The trailing number is the count of steps to reach; entries without it are one-time. The
    /// five with a number are the same five that GPGSIds.Incremental answers for, so keep the two
    /// in step. Login, for example, gets one step at the first sign-in of a day, and so needs 7
    /// such days.
    /// </summary>
    public static readonly AchievementInfo[] Achievements =
    {
        new(GPGSIds.achievement_honey_mania, "Honey Mania", "Earn 500 coins from honey and rewards.", 500),
        new(GPGSIds.achievement_trap_mania, "Trap Mania", "Walk into traps 20 times.", 20),
        new(GPGSIds.achievement_marathon, "Marathon", "Keep at one stage for over 5 minutes, 3 times.", 3),
        new(GPGSIds.achievement_challenger, "Challenger", "Retry stages 30 times.", 30),
        new(GPGSIds.achievement_login, "Regular", "Sign in on 7 different days.", 7),
        new(GPGSIds.achievement_save_your_baby_i, "Save Your Baby I", "Clear chapter 1."),
        new(GPGSIds.achievement_save_your_baby_ii, "Save Your Baby II", "Clear chapter 2."),
        new(GPGSIds.achievement_save_your_baby_iii, "Save Your Baby III", "Clear chapter 3."),
        new(GPGSIds.achievement_save_your_baby_iv, "Save Your Baby IV", "Clear chapter 4."),
        new(GPGSIds.achievement_save_your_baby_v, "Save Your Baby V", "Clear chapter 5, the last one."),
        new(GPGSIds.achievement_no_honey, "No Honey", "Clear a stage without any honey."),
        new(GPGSIds.achievement_only_one, "Only One", "Clear a stage with exactly one honey pot."),
        new(GPGSIds.achievement_near_there, "Near There", "Clear a stage with exactly two honey pots."),
        new(GPGSIds.achievement_perfect_honey, "Perfect Honey", "Pick up all three honey pots in one go."),
        new(GPGSIds.achievement_hint, "Hint", "Use a hint."),
        new(GPGSIds.achievement_help_me, "Help Me", "Let the bear walk into a trap."),
        new(GPGSIds.achievement_sos, "SOS", "Fail three times in a row."),
        new(GPGSIds.achievement_honey_honey, "Honey Honey", "Catch the honey the bonus bee drops."),
        new(GPGSIds.achievement_honeyonaire, "Honeyonaire", "A secret of the hive."),
        new(GPGSIds.achievement_where_are_you, "Where Are You", "Find every honey pot, or think long before your first GO."),
    };

    /// <summary>
    /// Honey Rank leaves both flags at their defaults; the turns board sets them because a lower
    /// score wins there and it runs by the day.
    /// </summary>
    public static readonly LeaderboardInfo[] Leaderboards =
    {
        new(GPGSIds.leaderboard_honey_rank, "Honey Rank", "Stage reached"),
        new(GPGSIds.leaderboard_fewest_turns_today, "Fewest turns today", "Turns", FewerIsBetter: true, Daily: true),
    };

    public static void Define()
    {
        GamesService.Define(Achievements, Leaderboards);
        GamesService.PlayerPicture = "stage/bear_0";
        // Builds before this one kept progress under ids dressed like another service's ("CgkIhb-" and the name).
        foreach (var a in Achievements) GamesService.MoveStored(LegacyPrefix + a.Id, a.Id);
        // Old keys are the prefix plus the present id: "CgkIhb-honey_rank" moves to "honey_rank".
        foreach (var l in Leaderboards) GamesService.MoveStored(LegacyPrefix + l.Id, l.Id);
    }

    /// <summary>
    /// Must stay exactly as it is in stored data, or the moves in Define look under keys that do
    /// not exist.
    /// </summary>
    internal const string LegacyPrefix = "CgkIhb-";
}
