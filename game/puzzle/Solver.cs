using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>
/// Searches over walks (room, entry door, the door set chosen for each room walked into) instead of over
/// every combination of turns. A corridor has two doors, so within one GO the bear's walk is a simple path
/// and the rooms off it play no part except the ones its first and last rooms could be facing.
/// </summary>
public static partial class Solver
{
    // ---- single GO -------------------------------------------------------------------------------------

    /// <summary>
    /// Every simple walk from the start into the goal with one GO, each with its clockwise taps and its turns
    /// either way, until
    /// <paramref name="visit"/> returns false or the node budget runs out. Returns false when cut short.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool EnumerateSingleGo(Board b, Func<List<int>, int, int, bool> visit, long nodeBudget = 2_000_000)
    {
        if (b.Count == 0) return true;
        int sMask = b.Mask[0];
        var visited = new bool[b.Count];
        visited[0] = true;
        var path = new List<int>();
        long nodes = 0;
        bool stopped = false;
        // Room 0 has one door when it is the start; with more (never in a valid map) only the lowest counts.
        foreach (int a in Doors.Of(sMask))
        {
            int n = b.Links[0][a];
            if (n >= 0 && b.CanOpen(n, Doors.Opposite(a)))
                Walk(n, Doors.Opposite(a), 0, 0);
            break;
        }
        return !stopped;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Walk(int x, int e, int taps, int turns)
        {
            if (stopped) return;
            if (++nodes > nodeBudget)
            {
                stopped = true;
                return;
            }
            path.Add(x);
            visited[x] = true;
            if (b.IsGoal(x))
            {
                if (!visit(path, taps, turns)) stopped = true;
            }
            else if (!b.IsTrap(x))
            {
                foreach (var (m, exit) in b.Options(x, e))
                {
                    if (exit < 0) continue;
                    int y = b.Links[x][exit];
                    if (y < 0 || visited[y] || !b.CanOpen(y, Doors.Opposite(exit))) continue;
                    int t = b.Locked[x] ? 0 : b.Taps(x, b.Rot[x], m);
                    Walk(y, Doors.Opposite(exit), taps + t, turns + (b.Locked[x] ? 0 : b.Turns(x, b.Rot[x], m)));
                    if (stopped) break;
                }
            }
            visited[x] = false;
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// A one-GO clear with the fewest turns, each room turned the shorter way round (clockwise taps, or taps
    /// back), then GO. Null when there is none, or when the search ran out of budget before it could be sure.
    /// </summary>
    public static List<PlayAction>? FewestTurnsPlay(Board b, long nodeBudget = 3_000_000)
    {
        if (b.Count == 0) return null;
        var visited = new bool[b.Count];
        visited[0] = true;
        var chosen = new List<(int Room, int Taps)>();
        List<(int Room, int Taps)>? best = null;
        int bestTurns = int.MaxValue;
        long nodes = 0;
        foreach (int a in Doors.Of(b.Mask[0]))
        {
            int n = b.Links[0][a];
            if (n >= 0 && b.CanOpen(n, Doors.Opposite(a))) Walk(n, Doors.Opposite(a), 0);
            break;
        }
        if (best == null || nodes > nodeBudget) return null;
        var actions = new List<PlayAction>();
        foreach (var (room, taps) in best)
        {
            bool back = taps > 3;
            for (int i = 0; i < Doors.TurnCost(taps); i++) actions.Add(back ? PlayAction.TapBack(room) : PlayAction.Tap(room));
        }
        actions.Add(PlayAction.Go);
        return actions;

        void Walk(int x, int e, int turns)
        {
            // A walk already as dear as the best one found cannot beat it.
            if (turns >= bestTurns || ++nodes > nodeBudget) return;
            if (b.IsGoal(x))
            {
                best = [.. chosen];
                bestTurns = turns;
                return;
            }
            if (b.IsTrap(x)) return;
            visited[x] = true;
            foreach (var (m, exit) in b.Options(x, e))
            {
                if (exit < 0) continue;
                int y = b.Links[x][exit];
                if (y < 0 || visited[y] || !b.CanOpen(y, Doors.Opposite(exit))) continue;
                int t = b.Locked[x] ? 0 : b.NearestTurn(x, b.Rot[x], m);
                if (t > 0) chosen.Add((x, t));
                Walk(y, Doors.Opposite(exit), turns + Doors.TurnCost(t));
                if (t > 0) chosen.RemoveAt(chosen.Count - 1);
            }
            visited[x] = false;
        }
    }

    /// <summary>A single-GO walk into the goal that passes through <paramref name="room"/>, shortest first found.</summary>
    public static List<int>? SingleGoThrough(Board b, int room, long nodeBudget = 500_000)
    {
        List<int>? found = null;
        EnumerateSingleGo(b, (p, _, _) =>
        {
            if (!p.Contains(room)) return true;
            found = [.. p];
            return false;
        }, nodeBudget);
        return found;
    }
}
