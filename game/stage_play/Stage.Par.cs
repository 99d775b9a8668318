using Platform;
using Puzzle;

namespace InGame;

public sealed partial class Stage
{
    Task<int>? _fewestTurns;

    /// <summary>The text of the loaded map.</summary>
    public string LoadedMapText { get; private set; } = "";

    /// <summary>
    /// Starts working out the fewest turns that clear the loaded map, off the frame: a large map takes the
    /// solver some milliseconds, and the answer is only wanted when the stage is cleared.
    /// </summary>
    void StartFewestTurns(string mapText)
    {
        LoadedMapText = mapText;
        _fewestTurns = string.IsNullOrEmpty(mapText) ? null : Task.Run(() => FewestTurnsOf(mapText));
    }

    /// <summary>The fewest turns (each room the shorter way round) of a one-GO clear; -1 when there is none.</summary>
    public static int FewestTurnsOf(string mapText)
    {
        var map = MapFile.Read(mapText);
        if (map == null || map.Rooms.Count == 0) return -1;
        var stats = Solver.SingleGoStats(new Board(map));
        return stats.Count > 0 ? stats.MinTurns : -1;
    }

    /// <summary>The fewest turns of the loaded map, waiting for the solver if it is still at work; -1 when unknown.</summary>
    public static int FewestTurns
    {
        get
        {
            var t = singleton?._fewestTurns;
            if (t == null) return -1;
            try { return t.GetAwaiter().GetResult(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("fewest turns of " + LoadingMapName + " could not be worked out: " + e.Message);
                return -1;
            }
        }
    }
}
