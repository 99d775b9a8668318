namespace Puzzle;

/// <summary>
/// Difficulty figures of one map. <see cref="Turns"/> is the fewest turns of any one-GO clear, each room turned
/// the shorter way round.
/// </summary>
public sealed record Figures(
    int Rooms, int Turnable, int Fixed, int Traps, int Honey,
    int Shortest, int Turns, int Solutions, bool SolutionsCapped, int DeadEnds, int TrapRoutes,
    int HoneyOnPath, int HoneyDetour, int HoneyStopGo, int HoneyLost, int MostGos,
    int Width, int Height)
{
    /// <summary>
    /// One number for the curve: the walk and the taps the player must find, the wrong turns on offer, honey
    /// that asks for more than the plain route, less for every extra way to the goal.
    /// </summary>
    public double Score =>
        Shortest * 1.0 + Turns * 0.35 + DeadEnds * 0.6 + TrapRoutes * 1.2 + Fixed * 0.25 +
        HoneyDetour * 1.5 + HoneyStopGo * 3.0 - 1.5 * Math.Log2(Math.Max(1, Solutions));

    public static Figures Of(StageMap map)
    {
        var b = new Board(map);
        var stats = Solver.SingleGoStats(b);
        int onPath = 0, detour = 0, stopGo = 0, lost = 0, gos = stats.Count > 0 ? 1 : 0;
        for (int h = 0; h < b.Count; h++)
        {
            if (!b.Honey[h]) continue;
            if (stats.Best.Contains(h)) onPath++;
            else if (Solver.SingleGoThrough(b, h) != null) detour++;
            else if (Solver.FindPlay(b, h) is { } plan)
            {
                stopGo++;
                gos = Math.Max(gos, plan.Gos);
            }
            else lost++;
        }
        var grid = HexGrid.Fit(map.Rooms.Select(r => (r.X, r.Y)).ToList(), out _) ?? (0, 0);
        return new Figures(
            b.Count, Enumerable.Range(0, b.Count).Count(b.IsTurnable),
            map.Rooms.Count(r => RoomCodes.IsFixedCorridor(r.Type)), map.Rooms.Count(r => r.Type == "D"), map.Rooms.Count(r => r.Honey),
            stats.Shortest, stats.MinTurns, stats.Count, stats.Capped, stats.DeadEnds, stats.TrapRoutes,
            onPath, detour, stopGo, lost, gos, grid.W, grid.H);
    }
}
