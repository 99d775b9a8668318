namespace HoneycombBear.Tests.StaticDataTests;

/// <summary>Keeps every report the progress store makes, as short texts in order.</summary>
public sealed class RecordingReports : Server.Static.IProgressReports
{
    public readonly List<string> Events = new();

    public void Social_PostLeaderboard(long score) => Events.Add("leaderboard " + score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Social_DoCollectionAchievement(int picture) => Events.Add("achievement " + (QuillFen.AchievementID.Collection_1 + (picture - 1)));
    public void RefrehsCash() => Events.Add("cash");
}
