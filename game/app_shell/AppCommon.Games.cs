using Platform;

namespace App;

public partial class AppCommon
{
    /// <summary>What the games client asks for: saved games, the e-mail, a server auth code and an id token.</summary>
    public static readonly GamesClientConfig ClientConfiguration = new GamesClientConfig.Builder()
        .EnableSavedGames()
        .RequestEmail()
        .RequestServerAuthCode(false)
        .RequestIdToken()
        .Build();

    public void Google_Login()
    {
        GamesService.InitializeInstance(ClientConfiguration);
        GamesService.Activate();
        GamesService.Authenticate(ok => Google_OnAuthenticate(ok));
    }

    public void Google_Logout()
    {
        GamesService.SignOut();
        Google_OnAuthenticate(false);
    }

    public void Google_ShowAchievementsUI()
    {
        SetAdsTimeForPause();
        GamesService.ShowAchievementsUI();
    }

    public void Google_ShowLeaderboardUI()
    {
        SetAdsTimeForPause();
        GamesService.ShowLeaderboardUI();
    }

    // Reports go to the platform sign-in activated; before the first sign-in attempt there is none and they are
    // dropped. Outcomes are not looked at.

    public virtual void Google_DoPostScore(long score)
    {
        if (!GamesService.IsActive) return;
        GamesService.ReportScore(score, GPGSIds.leaderboard_honey_rank, _ => { });
    }

    /// <summary>The day's stage cleared in this many turns; the board keeps the day's fewest.</summary>
    public virtual void Google_DoPostDailyTurns(int turns)
    {
        if (!GamesService.IsActive) return;
        GamesService.ReportScore(turns, GPGSIds.leaderboard_fewest_turns_today, _ => { });
    }

    public virtual void Google_DoAchievementIncrement(string achId, int cnt)
    {
        if (!GamesService.IsActive) return;
        GamesService.IncrementAchievement(achId, cnt, _ => { });
    }

    public virtual void Google_DoAchievement(string achId)
    {
        if (!GamesService.IsActive) return;
        GamesService.UnlockAchievement(achId, _ => { });
    }
}
