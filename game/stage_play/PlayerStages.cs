using Platform;
using Puzzle;

namespace InGame;

/// <summary>A map in the editor's folder as My stages shows it: its file name, map, stage id and fairness.</summary>
public sealed record PlayerStage(string Name, string MapText, StageMap Map, int Id, FairnessReport Fairness)
{
    public bool Fair => Fairness.Fair;

    /// <summary>The smallest grid that holds the rooms, or null for a map with rooms off every grid.</summary>
    public (int W, int H)? Grid => HexGrid.Fit([.. Map.Rooms.Select(r => (r.X, r.Y))], out _);

    /// <summary>
    /// The map as it is played: its own hint, or the solver's shortest clear when it has none, so the hint button
    /// always has a way to show.
    /// </summary>
    public string PlayText
    {
        get
        {
            if (Map.HintPath.Count > 0 || !Fair) return MapText;
            var best = Solver.SingleGoStats(new Board(Map)).Best;
            if (best.Count == 0) return MapText;
            var withHint = Map.Clone();
            withHint.HintPath = [.. best];
            withHint.HasHint = true;
            return MapFile.Write(withHint);
        }
    }
}

/// <summary>
/// The players' own stages: the maps the editor saves, played like any stage under stage ids of their own. A map's
/// id comes from its rooms, so a record belongs to the stage as drawn and an edited map starts afresh.
/// </summary>
public static class PlayerStages
{
    /// <summary>Above the shipped stages, the bonus series and the daily stage.</summary>
    public const int FIRST_ID = 1_000_000_000;
    const uint ID_RANGE = 1_000_000_000;

    /// <summary>Most maps listed: a folder of thousands would make the page take seconds to open.</summary>
    public const int MAX_LISTED = 200;

    public static bool IsPlayers(int stageId) => stageId >= FIRST_ID;

    /// <summary>The editor's map folder.</summary>
    public static string Folder => AppPaths.PersistentDataPath + "/0_pell_moth/text/map/";

    public const string SUFFIX = ".txt";

    /// <summary>The stage id of a map: from its rooms alone, so a hint recorded later keeps its record.</summary>
    public static int IdOf(StageMap map)
    {
        var rooms = new StageMap { Rooms = map.Rooms };
        uint h = 2166136261;
        foreach (char c in MapFile.Write(rooms)) h = (h ^ c) * 16777619;
        return FIRST_ID + (int)(h % ID_RANGE);
    }

    /// <summary>The file of a map name, or null for a name that is not a plain map name.</summary>
    public static string? PathOf(string name) => MapNames.IsValid(name) ? Folder + name.ToLowerInvariant() + SUFFIX : null;

    /// <summary>The map saved under a name, checked; null when there is none or it is no map.</summary>
    /// <param name="judge">The fairness check, or one that remembers what it found for a text it has seen.</param>
    public static PlayerStage? Load(string name, Func<string, StageMap, FairnessReport>? judge = null)
    {
        string? path = PathOf(name);
        if (path == null || !Files.Exists(path)) return null;
        string text;
        try { text = Files.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("my stages: cannot read " + path + ": " + e.Message);
            return null;
        }
        var map = MapFile.Read(text);
        if (map == null) return null;
        return new PlayerStage(name.ToLowerInvariant(), text, map, IdOf(map), judge?.Invoke(text, map) ?? Fairness.Check(map, null, text));
    }

    /// <summary>Every map of the folder in name order (files that are not maps left out).</summary>
    public static List<PlayerStage> List(Func<string, StageMap, FairnessReport>? judge = null)
    {
        var list = new List<PlayerStage>();
        foreach (string path in Files.List(Folder, "*" + SUFFIX))
        {
            string name = Path.GetFileName(path)[..^SUFFIX.Length];
            if (Load(name, judge) is { } s) list.Add(s);
            if (list.Count >= MAX_LISTED) break;
        }
        return list;
    }

    /// <summary>
    /// Where a pasted stage is saved: its own name when that is free or holds the same rooms, else the name with
    /// the first free number after it. Always a plain name inside the folder.
    /// </summary>
    public static string FreeName(SharedStage s)
    {
        string bare = s.Name.ToLowerInvariant();
        int id = IdOf(s.Map);
        for (int n = 1; n < 1000; n++)
        {
            string suffix = n == 1 ? "" : "_" + Inv.S(n);
            string name = bare.Length + suffix.Length > MapNames.MaxLength ? bare[..(MapNames.MaxLength - suffix.Length)] + suffix : bare + suffix;
            var there = Load(name);
            if (there == null && !Files.Exists(PathOf(name)!)) return name;
            if (there != null && IdOf(there.Map) == id) return name;
        }
        return bare + "_" + Guid.NewGuid().ToString("N")[..6];
    }

    /// <summary>Writes a pasted stage into the folder under <see cref="FreeName"/>; returns the name it got.</summary>
    public static string Save(SharedStage s)
    {
        string name = FreeName(s);
        Files.CreateDirectory(Folder);
        Files.WriteAllTextOnce(PathOf(name)!, s.MapText);
        Log.Line("my stages: saved " + name + SUFFIX);
        return name;
    }
}
