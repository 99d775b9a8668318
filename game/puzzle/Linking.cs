using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>Which room lies behind each door, from positions alone, whether or not the doors are open.</summary>
public static class Linking
{
    public const int MaxDx = 100;
    public const int MaxDy = 88;
    public const int Slack = 5;

    /// <summary>The door of a room at the origin that faces a room at (dx, dy), or -1 when it is too far.</summary>
    public static int DoorToward(float dx, float dy)
    {
        if (MathF.Abs(dx) > MaxDx || MathF.Abs(dy) > MaxDy) return -1;
        if (dx > Slack) return dy > Slack ? 0 : dy < -Slack ? 2 : 1;
        return dy < -Slack ? 3 : dy > Slack ? 5 : 4;
    }

    /// <summary>
    /// links[a][d] is the room behind door d of room a, or -1. Every other room is compared in list order and
    /// the first one into a door position keeps it; later ones are reported in <paramref name="clashes"/>.
    /// Rooms are found through an index of cells as large as the reach, so the work grows with the rooms, not
    /// with their square; the links and clashes are exactly those of comparing every pair.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[][] Link(IReadOnlyList<(float X, float Y)> positions, List<Clash>? clashes = null)
    {
        int n = positions.Count;
        if (n <= 16 || !Indexable(positions)) return LinkPairwise(positions, clashes);
        var pos = positions as (float X, float Y)[] ?? [.. positions];
        // The cells are counted out into one array, rooms in list order within each (a map's rooms lie close
        // together, so the cells span a small rectangle).
        var cx = new long[n];
        var cy = new long[n];
        long x0 = long.MaxValue, y0 = long.MaxValue, x1 = long.MinValue, y1 = long.MinValue;
        for (int i = 0; i < n; i++)
        {
            (cx[i], cy[i]) = CellOf(pos[i]);
            x0 = Math.Min(x0, cx[i]);
            y0 = Math.Min(y0, cy[i]);
            x1 = Math.Max(x1, cx[i]);
            y1 = Math.Max(y1, cy[i]);
        }
        long cols = x1 - x0 + 1, rows = y1 - y0 + 1;
        if (cols * rows > 4L * n + 64) return LinkByDictionary(pos, cx, cy, clashes);
        var start = new int[cols * rows + 1];
        for (int i = 0; i < n; i++) start[(cy[i] - y0) * cols + cx[i] - x0 + 1]++;
        for (int c = 1; c < start.Length; c++) start[c] += start[c - 1];
        var fill = (int[])start.Clone();
        var inCell = new int[n];
        for (int i = 0; i < n; i++) inCell[fill[(cy[i] - y0) * cols + cx[i] - x0]++] = i;
        var links = new int[n][];
        var near = new List<int>();
        for (int a = 0; a < n; a++)
        {
            links[a] = [-1, -1, -1, -1, -1, -1];
            near.Clear();
            for (long y = Math.Max(y0, cy[a] - 1); y <= Math.Min(y1, cy[a] + 1); y++)
                for (long x = Math.Max(x0, cx[a] - 1); x <= Math.Min(x1, cx[a] + 1); x++)
                {
                    long c = (y - y0) * cols + x - x0;
                    for (int k = start[c]; k < start[c + 1]; k++) near.Add(inCell[k]);
                }
            near.Sort();
            foreach (int b in near) Consider(pos, links, a, b, clashes);
        }
        return links;
    }

    static int[][] LinkByDictionary((float X, float Y)[] pos, long[] cx, long[] cy, List<Clash>? clashes)
    {
        int n = pos.Length;
        var cells = new Dictionary<(long, long), List<int>>();
        for (int i = 0; i < n; i++)
        {
            if (!cells.TryGetValue((cx[i], cy[i]), out var list)) cells[(cx[i], cy[i])] = list = new List<int>();
            list.Add(i);
        }
        var links = new int[n][];
        var near = new List<int>();
        for (int a = 0; a < n; a++)
        {
            links[a] = [-1, -1, -1, -1, -1, -1];
            near.Clear();
            for (long x = cx[a] - 1; x <= cx[a] + 1; x++)
                for (long y = cy[a] - 1; y <= cy[a] + 1; y++)
                    if (cells.TryGetValue((x, y), out var list)) near.AddRange(list);
            near.Sort();
            foreach (int b in near) Consider(pos, links, a, b, clashes);
        }
        return links;
    }

    /// <summary>The rule as the map format states it: every room against every other, in list order.</summary>
    public static int[][] LinkPairwise(IReadOnlyList<(float X, float Y)> positions, List<Clash>? clashes = null)
    {
        int n = positions.Count;
        var pos = positions as (float X, float Y)[] ?? [.. positions];
        var links = new int[n][];
        for (int a = 0; a < n; a++)
        {
            links[a] = [-1, -1, -1, -1, -1, -1];
            for (int b = 0; b < n; b++) Consider(pos, links, a, b, clashes);
        }
        return links;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Consider((float X, float Y)[] positions, int[][] links, int a, int b, List<Clash>? clashes)
    {
        if (b == a) return;
        int d = DoorToward(positions[b].X - positions[a].X, positions[b].Y - positions[a].Y);
        if (d < 0) return;
        if (links[a][d] >= 0) clashes?.Add(new Clash(a, d, links[a][d], b));
        else links[a][d] = b;
    }

    // A cell at least as wide as the reach: every room within reach lies in the same cell or one beside it.
    const double CellW = MaxDx + 1, CellH = MaxDy + 1;

    static (long, long) CellOf((float X, float Y) p) => ((long)Math.Floor(p.X / CellW), (long)Math.Floor(p.Y / CellH));

    /// <summary>
    /// Positions far enough from the float limits that differences keep their meaning; anything else (never a
    /// real map) is compared pairwise, as the rule says.
    /// </summary>
    static bool Indexable(IReadOnlyList<(float X, float Y)> positions)
    {
        foreach (var (x, y) in positions)
            if (!(Math.Abs(x) < 1e7f) || !(Math.Abs(y) < 1e7f)) return false;
        return true;
    }

    public static int[][] Link(IReadOnlyList<(int X, int Y)> positions, List<Clash>? clashes = null) =>
        Link(positions.Select(p => ((float)p.X, (float)p.Y)).ToList(), clashes);
}

/// <summary>Two rooms fall behind one door of a room: the first in list order keeps the place.</summary>
public readonly record struct Clash(int Room, int Door, int Kept, int Dropped);
