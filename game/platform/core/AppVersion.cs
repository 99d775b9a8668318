using System.Reflection;

namespace Platform;

/// <summary>The game's version, as the build stamped it (Version in Directory.Build.props).</summary>
public static class AppVersion
{
    static string? _text;

    public static string Text => _text ??= Read();

    static string Read()
    {
        // Every project of the repository shares the one version, so this assembly's is the game's.
        string? v = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
