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
    /// </summary>
    public static int[][] Link(IReadOnlyList<(float X, float Y)> positions, List<Clash>? clashes = null)
    {
        int n = positions.Count;
        var pos = positions as (float X, float Y)[] ?? [.. positions];
        // Only rooms within a door's reach can be behind one: the rooms sorted by x give those a column or two
        // either side, and they are then taken in list order as before (a big map has hundreds of rooms).
        var byX = new int[n];
        var xs = new float[n];
        for (int i = 0; i < n; i++) { byX[i] = i; xs[i] = pos[i].X; }
        Array.Sort(xs, byX);
        var links = new int[n][];
        var near = new List<int>();
        for (int a = 0; a < n; a++)
        {
            links[a] = [-1, -1, -1, -1, -1, -1];
            var (ax, ay) = pos[a];
            near.Clear();
            // A margin of one unit over the reach: no rounding of a difference comes near it.
            for (int k = LowerBound(xs, ax - MaxDx - 1); k < n && xs[k] <= ax + MaxDx + 1; k++)
                if (MathF.Abs(pos[byX[k]].Y - ay) <= MaxDy + 1) near.Add(byX[k]);
            near.Sort();
            foreach (int b in near)
            {
                if (b == a) continue;
                int d = DoorToward(pos[b].X - ax, pos[b].Y - ay);
                if (d < 0) continue;
                if (links[a][d] >= 0) clashes?.Add(new Clash(a, d, links[a][d], b));
                else links[a][d] = b;
            }
        }
        return links;
    }

    /// <summary>The first index whose value is at least <paramref name="v"/>.</summary>
    static int LowerBound(float[] sorted, float v)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (sorted[mid] < v) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public static int[][] Link(IReadOnlyList<(int X, int Y)> positions, List<Clash>? clashes = null) =>
        Link(positions.Select(p => ((float)p.X, (float)p.Y)).ToList(), clashes);
}

/// <summary>Two rooms fall behind one door of a room: the first in list order keeps the place.</summary>
public readonly record struct Clash(int Room, int Door, int Kept, int Dropped);
