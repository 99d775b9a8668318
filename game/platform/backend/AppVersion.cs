namespace Platform;

/// <summary>The game's version, as the build stamped it (Version in Directory.Build.props).</summary>
public static class AppVersion
{
    // Every project of the repository shares the one version, so this assembly's is the game's.
    public static string Text { get; } = Options.VersionText(typeof(AppVersion).Assembly);
}
