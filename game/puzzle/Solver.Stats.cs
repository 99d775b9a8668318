using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>Figures of the single-GO solutions of a stage.</summary>
/// <remarks>
/// <see cref="MinTaps"/> counts clockwise presses only; <see cref="MinTurns"/> lets every room turn either way,
/// so a room that needs k clockwise sixths costs min(k, 6 - k).
/// </remarks>
public sealed record SolutionStats(int Count, bool Capped, int Shortest, int MinTaps, List<int> Best, int DeadEnds, int TrapRoutes, int MinTurns);

public static partial class Solver
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SolutionStats SingleGoStats(Board b, int cap = 100_000, long nodeBudget = 3_000_000)
    {
        int count = 0, shortest = int.MaxValue, minTaps = int.MaxValue, minTurns = int.MaxValue;
        int bestLen = int.MaxValue, bestTaps = int.MaxValue;
        List<int> best = [];
        bool complete = EnumerateSingleGo(b, (p, taps, turns) =>
        {
            count++;
            shortest = Math.Min(shortest, p.Count);
            minTaps = Math.Min(minTaps, taps);
            minTurns = Math.Min(minTurns, turns);
            if (p.Count < bestLen || (p.Count == bestLen && taps < bestTaps))
            {
                bestLen = p.Count;
                bestTaps = taps;
                best = [.. p];
            }
            return count < cap;
        }, nodeBudget);
        var (dead, traps) = WrongBranches(b);
        return new SolutionStats(count, !complete, count == 0 ? 0 : shortest, count == 0 ? 0 : minTaps, best, dead, traps, count == 0 ? 0 : minTurns);
    }

    /// <summary>
    /// Branches a walk from the start can take that lead nowhere: a room it could walk into from which the goal
    /// cannot be reached (dead end), or a trap room beside a way that could still reach the goal (trap route).
    /// Counted as distinct steps from room to room over the graph of (room, entry door).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int DeadEnds, int TrapRoutes) WrongBranches(Board b)
    {
        if (b.Count == 0) return (0, 0);
        int N = b.Count * 6;
        var succ = new List<int>[N];
        var pred = new List<int>[N];
        for (int i = 0; i < N; i++)
        {
            succ[i] = [];
            pred[i] = [];
        }
        for (int x = 0; x < b.Count; x++)
        {
            if (b.IsGoal(x) || b.IsTrap(x)) continue;
            for (int e = 0; e < 6; e++)
                foreach (var (_, exit) in b.Options(x, e))
                {
                    if (exit < 0) continue;
                    int y = b.Links[x][exit];
                    if (y < 0 || !b.CanOpen(y, Doors.Opposite(exit))) continue;
                    int to = y * 6 + Doors.Opposite(exit);
                    succ[x * 6 + e].Add(to);
                    pred[to].Add(x * 6 + e);
                }
        }
        var start = new List<int>();
        foreach (int a in Doors.Of(b.Mask[0]))
        {
            int n = b.Links[0][a];
            if (n >= 0 && b.CanOpen(n, Doors.Opposite(a))) start.Add(n * 6 + Doors.Opposite(a));
            break;
        }
        var reach = Closure(start, succ, N);
        var live = Closure(Enumerable.Range(0, N).Where(s => b.IsGoal(s / 6)), pred, N);
        var dead = new HashSet<(int, int)>();
        var traps = new HashSet<(int, int)>();
        for (int s = 0; s < N; s++)
        {
            if (!reach[s] || !live[s]) continue;
            foreach (int t in succ[s])
            {
                if (live[t]) continue;
                if (b.IsTrap(t / 6)) traps.Add((s / 6, t / 6));
                else dead.Add((s / 6, t / 6));
            }
        }
        return (dead.Count, traps.Count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool[] Closure(IEnumerable<int> seeds, List<int>[] edges, int n)
    {
        var mark = new bool[n];
        var stack = new Stack<int>();
        foreach (int s in seeds)
            if (!mark[s])
            {
                mark[s] = true;
                stack.Push(s);
            }
        while (stack.Count > 0)
        {
            int s = stack.Pop();
            foreach (int t in edges[s])
                if (!mark[t])
                {
                    mark[t] = true;
                    stack.Push(t);
                }
        }
        return mark;
    }
}
