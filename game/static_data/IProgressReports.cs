/// <summary>
/// Where the progress store sends what it must tell the rest of the game: leaderboard posts, collection
/// achievements and cash changes. The app shell installs the real one in <see cref="QuillFen.Reports"/>.
/// </summary>
public interface IProgressReports
{
    /// <summary>The stage reached grew to <paramref name="score"/>.</summary>
    void Social_PostLeaderboard(long score);

    /// <summary>A one-time achievement is to be unlocked.</summary>
    void Social_DoAchievements(QuillFen.AchievementID achId);

    /// <summary>The stored cash changed; the cash label must show it.</summary>
    void RefrehsCash();
}
