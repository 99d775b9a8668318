namespace Server.Static;

/// <summary>
/// Where the progress store sends what it must tell the rest of the game: leaderboard posts, collection
/// achievements and cash changes. The app shell installs the real one in <see cref="PlayerProgress.Reports"/>.
/// </summary>
public interface IProgressReports
{
    /// <summary>The stage reached grew to <paramref name="score"/>.</summary>
    void Social_PostLeaderboard(long score);

    /// <summary>Collection picture <paramref name="picture"/> (1 to 10) was presented: its one-time achievement is to be unlocked.</summary>
    void Social_DoCollectionAchievement(int picture);

    /// <summary>The stored cash changed; the cash label must show it.</summary>
    void RefrehsCash();
}
