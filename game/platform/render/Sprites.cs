namespace Platform;

/// <summary>Shipped pictures by resource path, loaded once and kept.</summary>
public static class Sprites
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static Dictionary<string, Sprite?> Cache => S.Cache;
    /// <summary>Time spent loading pictures so far, and how many (start-up timing).</summary>
    public static TimeSpan LoadTime { get => S.LoadTime; private set => S.LoadTime = value; }
    public static int Loaded { get => S.Loaded; private set => S.Loaded = value; }

    /// <summary>The picture at a resource path ("stage/insideHive"), or null when none is shipped.</summary>
    public static Sprite? Get(string path)
    {
        if (Cache.TryGetValue(path, out var s)) return s;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        string? file = Resources.FindPicture(path);
        Texture? tex = file == null ? null : Display.Textures.LoadTexture(file);
        LoadTime += System.Diagnostics.Stopwatch.GetElapsedTime(t0);
        Loaded++;
        if (tex == null) Log.Warning("no picture " + path);
        s = tex == null ? null : new Sprite(tex, Path.GetFileName(path));
        Cache[path] = s;
        return s;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);
        public TimeSpan LoadTime;
        public int Loaded;
    }
}
