namespace Puzzle;

/// <summary>What a map may be called: a name, never a path, so it always names a file inside the map folder.</summary>
public static class MapNames
{
    /// <summary>Longest map name: well inside any file system's limit, with ".txt" or "_json.txt" after it.</summary>
    public const int MaxLength = 32;

    /// <summary>Letters a-z, digits, "_" and "-" only: no folder, no "..", no NUL.</summary>
    public static bool IsValid(string name) =>
        name.Length > 0 && name.Length <= MaxLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');
}
