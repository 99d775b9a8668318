namespace Platform;

/// <summary>
/// The app's folders: shipped resources, persistent data (XDG data), settings (XDG config), the log (XDG state) and
/// temporary cache (XDG cache).
/// </summary>
public static class AppPaths
{
    /// <summary>
    /// The folder's name under the XDG folders. The game names it as its code loads, so its tools find the same
    /// folders; a root chosen with <see cref="UseRoot"/> stays.
    /// </summary>
    public static string AppFolder
    {
        get => _folder ??= (System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "app").ToLowerInvariant();
        set
        {
            _folder = value;
            if (!_rooted) { _data = null; _cache = null; _config = null; _state = null; }
        }
    }
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static string? _folder { get => S._folder; set => S._folder = value; }
    static bool _rooted { get => S._rooted; set => S._rooted = value; }
    static string? _data { get => S._data; set => S._data = value; }
    static string? _cache { get => S._cache; set => S._cache = value; }
    static string? _config { get => S._config; set => S._config = value; }
    static string? _state { get => S._state; set => S._state = value; }
    static string? _resources { get => S._resources; set => S._resources = value; }

    /// <summary>Persistent data folder: $XDG_DATA_HOME or ~/.local/share, plus the app folder.</summary>
    public static string PersistentDataPath => _data ??= Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share"), AppFolder);

    /// <summary>Temporary cache folder: $XDG_CACHE_HOME or ~/.cache, plus the app folder.</summary>
    public static string TemporaryCachePath => _cache ??= Path.Combine(XdgOr("XDG_CACHE_HOME", ".cache"), AppFolder);

    /// <summary>Settings the player may edit (window.txt, services.json): $XDG_CONFIG_HOME or ~/.config, plus the app folder.</summary>
    public static string ConfigPath => _config ??= Path.Combine(XdgOr("XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>The log: $XDG_STATE_HOME or ~/.local/state, plus the app folder.</summary>
    public static string StatePath => _state ??= Path.Combine(XdgOr("XDG_STATE_HOME", ".local/state"), AppFolder);

    /// <summary>The shipped resources folder: beside the program, or in the installed tree's share folder.</summary>
    public static string ResourcesPath => _resources ??= FindResources(AppContext.BaseDirectory);

    /// <summary>True when the program runs from an installed /usr tree (the package, or the unpacked tarball).</summary>
    public static bool Installed => InstalledResources(AppContext.BaseDirectory) != null;

    /// <summary>
    /// A build keeps its resources beside the program; an installed tree keeps the program in lib/NAME and the
    /// resources, which are the same on every architecture, in share/NAME.
    /// </summary>
    public static string FindResources(string programFolder) =>
        InstalledResources(programFolder) ?? Path.Combine(Path.GetFullPath(programFolder), "resources");

    static string? InstalledResources(string programFolder)
    {
        string dir = Path.GetFullPath(programFolder).TrimEnd(Path.DirectorySeparatorChar);
        if (Directory.Exists(Path.Combine(dir, "resources"))) return null;
        string shared = Path.GetFullPath(Path.Combine(dir, "..", "..", "share", Path.GetFileName(dir), "resources"));
        return Directory.Exists(shared) ? shared : null;
    }

    /// <summary>Points data, cache, settings and the log at one root (the --data-dir option, and tests).</summary>
    public static void UseRoot(string root)
    {
        _data = Path.Combine(root, "data");
        _cache = Path.Combine(root, "cache");
        _config = Path.Combine(root, "config");
        _state = Path.Combine(root, "state");
        _rooted = true;
    }

    public static void UseResources(string folder) => _resources = folder;

    static string XdgOr(string variable, string fallbackUnderHome)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v)) return v;
        // Never a folder relative to wherever the game was started from.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) throw new NoHomeException(variable);
        return Path.Combine(home, fallbackUnderHome);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public string? _folder;
        public bool _rooted;
        public string? _data;
        public string? _cache;
        public string? _config;
        public string? _state;
        public string? _resources;
    }

    /// <summary>Why the game's folders have no place, as one line for the player; null when they have.</summary>
    public static string? Unplaced()
    {
        try
        {
            _ = PersistentDataPath;
            _ = TemporaryCachePath;
            _ = ConfigPath;
            _ = StatePath;
            return null;
        }
        catch (NoHomeException e) { return e.Message; }
    }
}

/// <summary>No absolute HOME (and no XDG folder in its place): nowhere to keep the player's data.</summary>
public sealed class NoHomeException(string variable)
    : Exception("no home folder to keep the game's data in: HOME is " + (Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? "\"" + Escape.Control(h) + "\", not an absolute path" : "not set")
        + "; set HOME or " + variable + ", or give --data-dir")
{
}
