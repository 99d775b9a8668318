namespace Platform;

/// <summary>
/// Shipped content by resource path without extension ("text/map/stage_01", "sound/sfx/DM-CGS-31").
/// Paths are confined to the resources folder.
/// </summary>
public static class Resources
{
    static readonly string[] TextExt = { ".json", ".txt", "" };
    static readonly string[] PictureExt = { ".png" };
    static readonly string[] ClipExt = { ".ogg", ".wav", ".mp3" };

    /// <summary>The full file path of a resource with one of the given extensions, or null.</summary>
    public static string? Find(string path, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        string root = Path.GetFullPath(AppPaths.ResourcesPath);
        string rel = path.Replace('\\', '/').TrimStart('/');
        foreach (var ext in extensions)
        {
            string full = Path.GetFullPath(Path.Combine(root, rel + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>A shipped text, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        string? f = Find(path, TextExt);
        if (f == null) return null;
        try { return File.ReadAllText(f); }
        catch (IOException e) { Log.Error("resource " + path + ": " + e.Message); return null; }
    }

    public static string? FindPicture(string path) => Find(path, PictureExt);

    public static string? FindClip(string path) => Find(path, ClipExt);
}
