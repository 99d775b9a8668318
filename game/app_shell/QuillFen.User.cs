using Server.Static;

public partial class QuillFen
{
    /// <summary>The player's progress, under the name the game uses for it.</summary>
    public sealed class User : PlayerProgress
    {
        User() { }
    }

    /// <summary>Receiver of the progress store's reports; none until the app shell installs one.</summary>
    public static IProgressReports? Reports
    {
        get => PlayerProgress.Reports;
        set => PlayerProgress.Reports = value;
    }
}
