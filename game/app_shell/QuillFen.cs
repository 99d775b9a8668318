using App;

/// <summary>
/// The app shell of this game: the scene's one <see cref="AppCommon"/>, adding cash, achievements, analytics
/// events and the stage-clear advert rule.
/// </summary>
public partial class QuillFen : AppCommon
{
}
