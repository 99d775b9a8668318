using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>The editor's blank grid: W columns by H rows, row 0 at the bottom, odd rows shifted right.</summary>
public static class HexGrid
{
    public const int XStep = 95;
    public const int YStep = 83;
    public const int RowShift = 48;

    /// <summary>Largest grid the checks try when looking for one that holds a map.</summary>
    public const int MaxSide = 24;

    public static (int X, int Y) Cell(int w, int h, int row, int col) =>
        (-((w - 1) / 2) * XStep + (row % 2) * RowShift + XStep * col, (row - (h - 1) / 2) * YStep);

    /// <summary>
    /// The six places around a cell, clockwise from the upper right. A shifted row sits 48 right of the columns,
    /// so a half step is 48 one way and 47 the other, and which way depends on the row the cell is on.
    /// </summary>
    public static (int X, int Y)[] Neighbours(int x, int y)
    {
        bool shifted = ((x % XStep) + XStep) % XStep == RowShift;
        int right = shifted ? XStep - RowShift : RowShift, left = XStep - right;
        return
        [
            (x + right, y + YStep), (x + XStep, y), (x + right, y - YStep),
            (x - left, y - YStep), (x - XStep, y), (x - left, y + YStep),
        ];
    }

    /// <summary>
    /// links[r * w + c][d]: the cell behind door d of the cell on row r, column c, or -1. These are the links the
    /// positions give (a door reaches only the next cell that way), found from the grid without comparing places.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[][] Links(int w, int h)
    {
        var links = new int[w * h][];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var (x, y) = Cell(w, h, r, c);
                var around = Neighbours(x, y);
                var l = links[r * w + c] = new int[Doors.Count];
                for (int d = 0; d < Doors.Count; d++)
                    l[d] = TryCell(w, h, around[d].X, around[d].Y, out int row, out int col) ? row * w + col : -1;
            }
        return links;
    }

    /// <summary>
    /// The links of rooms on cells of a grid (<paramref name="cellOf"/>[i] is room i's cell, each cell once),
    /// from the grid's <see cref="Links(int, int)"/>: the same the rooms' positions give, with no clashes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[][] RoomLinks(int[][] gridLinks, IReadOnlyList<int> cellOf)
    {
        var roomAt = new int[gridLinks.Length];
        Array.Fill(roomAt, -1);
        for (int i = 0; i < cellOf.Count; i++) roomAt[cellOf[i]] = i;
        var links = new int[cellOf.Count][];
        for (int i = 0; i < cellOf.Count; i++)
        {
            var l = links[i] = new int[Doors.Count];
            for (int d = 0; d < Doors.Count; d++)
            {
                int next = gridLinks[cellOf[i]][d];
                l[d] = next < 0 ? -1 : roomAt[next];
            }
        }
        return links;
    }

    public static bool TryCell(int w, int h, int x, int y, out int row, out int col)
    {
        row = col = -1;
        if (y % YStep != 0) return false;
        row = y / YStep + (h - 1) / 2;
        if (row < 0 || row >= h) return false;
        int t = x + ((w - 1) / 2) * XStep - (row % 2) * RowShift;
        if (t < 0 || t % XStep != 0) return false;
        col = t / XStep;
        return col < w;
    }

    /// <summary>
    /// The smallest blank grid (by cells) on whose cells every position lies; otherwise null, with the first
    /// position (in list order) that the best-fitting grid leaves off.
    /// </summary>
    public static (int W, int H)? Fit(IReadOnlyList<(int X, int Y)> pos, out int firstOff)
    {
        firstOff = -1;
        (int W, int H)? best = null;
        int bestFit = -1, bestOff = 0;
        for (int h = 1; h <= MaxSide; h++)
            for (int w = 1; w <= MaxSide; w++)
            {
                int fit = 0, off = -1;
                for (int i = 0; i < pos.Count; i++)
                {
                    if (TryCell(w, h, pos[i].X, pos[i].Y, out _, out _)) fit++;
                    else if (off < 0) off = i;
                }
                if (fit == pos.Count)
                {
                    if (best == null || w * h < best.Value.W * best.Value.H) best = (w, h);
                }
                else if (fit > bestFit)
                {
                    bestFit = fit;
                    bestOff = off;
                }
            }
        if (best == null) firstOff = bestOff;
        return best;
    }
}
