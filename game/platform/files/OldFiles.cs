namespace Platform;

/// <summary>
/// Older builds kept the settings and the log in the data folder. At start each is moved once to the XDG folder it
/// belongs in; a file already in its new place wins, and the old one is left where it is.
/// </summary>
public static class OldFiles
{
    static (string name, string folder)[] Moves() =>
    [
        ("window.txt", AppPaths.ConfigPath),
        ("services.json", AppPaths.ConfigPath),
        ("log.txt", AppPaths.StatePath),
    ];

    /// <summary>Moves what is still in the data folder; one line for the log per file moved or left.</summary>
    public static List<(string text, bool warning)> MoveToXdgFolders()
    {
        var said = new List<(string, bool)>();
        foreach (var (name, folder) in Moves())
        {
            string from = Path.Combine(AppPaths.PersistentDataPath, name), to = Path.Combine(folder, name);
            if (!File.Exists(from) || Path.GetFullPath(from) == Path.GetFullPath(to)) continue;
            if (File.Exists(to))
            {
                said.Add(("left " + from + " where it is: " + to + " is already there", false));
                continue;
            }
            try
            {
                Directory.CreateDirectory(folder);
                File.Move(from, to);
                said.Add(("moved " + from + " to " + to, false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                said.Add(("could not move " + from + " to " + to + ": " + e.Message, true));
            }
        }
        return said;
    }
}
