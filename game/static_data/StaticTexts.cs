using Platform;

namespace Server.Static;

/// <summary>
/// The shipped text tables, each read and parsed once: at start-up the font choice reads every table on a worker
/// (for the characters they need) and keeps them, and the loader then takes the same trees instead of reading
/// and parsing them again. A table taken is no longer kept.
/// </summary>
public static class StaticTexts
{
    static PerEngine S => Engine.Current.Part<PerEngine>();

    /// <summary>A table's text and tree (null when it is not shipped, or the tree when it is no JSON).</summary>
    public readonly record struct Table(string? Text, JsonNode? Tree);

    /// <summary>The table at <paramref name="path"/> (as <see cref="Resources.LoadText"/> names it), kept for <see cref="Take"/>.</summary>
    public static Table Keep(string path)
    {
        Lazy<Table> entry;
        lock (S.Kept)
            if (!S.Kept.TryGetValue(path, out entry!)) S.Kept[path] = entry = new(() => Read(path));
        return entry.Value;
    }

    /// <summary>The table at <paramref name="path"/>: the kept one, which is then dropped, or read now.</summary>
    public static Table Take(string path)
    {
        Lazy<Table>? entry;
        lock (S.Kept)
            if (S.Kept.Remove(path, out entry)) { }
        return entry?.Value ?? Read(path);
    }

    static Table Read(string path)
    {
        string? text = Resources.LoadText(path);
        return new Table(text, Json.Parse(text));
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public readonly Dictionary<string, Lazy<Table>> Kept = new(StringComparer.Ordinal);
    }
}
