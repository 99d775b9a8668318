using App;

public partial class QuillFen
{
    public static void Social_Login()
    {
        SetAdsTimeForPause();
        singleton?.Google_Login();
    }

    public static void Social_Logout() => singleton?.Google_Logout();

    public static void Social_ShowAchivementsUI()
    {
        SetAdsTimeForPause();
        singleton?.Google_ShowAchievementsUI();
    }

    public static void Social_ShowLeaderboardUI() => singleton?.Google_ShowLeaderboardUI();

    public static void Social_PostLeaderboard(long score) => singleton?.Google_DoPostScore(score);

    public static void Social_PostDailyTurns(int turns) => singleton?.Google_DoPostDailyTurns(turns);

    /// <summary>Adds steps to one of the incremental achievements; any other member reports nothing.</summary>
    public static void Social_IncreasAchievements(AchievementID achId, int cnt)
    {
        string id = GPGSIds.Incremental(achId);
        if (id.Length > 0) singleton?.Google_DoAchievementIncrement(id, cnt);
    }

    /// <summary>Unlocks one of the one-time achievements; any other member reports nothing.</summary>
    public static void Social_DoAchievements(AchievementID achId)
    {
        string id = GPGSIds.Unlock(achId);
        if (id.Length > 0) singleton?.Google_DoAchievement(id);
    }
}
