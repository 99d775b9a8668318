public partial class QuillFen
{
    /// <summary>Receiver of the progress store's reports; none until the app shell installs one.</summary>
    public static IProgressReports? Reports { get; set; }
}
