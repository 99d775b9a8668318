using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>The generator's parts: its random numbers, the grid, the winding path and the rooms laid out as a map.</summary>
public static partial class Generator
{
    /// <summary>Deterministic generator (SplitMix64), so a seed means the same map on every machine.</summary>
    sealed class Rng(ulong seed)
    {
        ulong _s = seed;

        public ulong Next()
        {
            ulong z = _s += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public int Int(int n) => (int)(Next() % (ulong)n);
        public bool Chance(int percent) => Int(100) < percent;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Shuffle<T>(IList<T> list)
        {
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = Int(i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    sealed class Cells
    {
        public readonly int W, H, Count;
        public readonly (int X, int Y)[] Pos;
        public readonly int[][] Next; // Next[cell][door] = cell behind that door, or -1

        public Cells(int w, int h)
        {
            W = w;
            H = h;
            Count = w * h;
            Pos = new (int, int)[Count];
            for (int r = 0; r < h; r++)
                for (int c = 0; c < w; c++)
                    Pos[r * w + c] = HexGrid.Cell(w, h, r, c);
            Next = HexGrid.Links(w, h);
        }

        /// <summary>
        /// A board of a map whose rooms lie on these cells (<paramref name="cellOf"/> room by room): its links are
        /// the grid's, so they need not be worked out from the positions again for every try.
        /// </summary>
        public Board Board(StageMap map, int[] cellOf) => new(map, HexGrid.RoomLinks(Next, cellOf));
    }

    // A room being laid out: its cell, type code and door set (the intended one on the path).
    sealed class Draft
    {
        public int Cell;
        public string Type = "";
        public int Mask;
        public bool OnPath;
    }

    static IEnumerable<int> Pick(List<int> from, int n, Rng rng)
    {
        var copy = from.ToList();
        rng.Shuffle(copy);
        return copy.Take(n);
    }

    static Draft Decoy(int cell, Rng rng, int fixedPercent, int[] mix)
    {
        int pick = rng.Int(mix.Sum());
        int kind = pick < mix[0] ? 0 : pick < mix[0] + mix[1] ? 1 : 2; // straight, wide, sharp
        string type = rng.Chance(fixedPercent) ? new[] { "F3", "F2", "F" }[kind] : new[] { "2", "3", "1" }[kind];
        return new Draft { Cell = cell, Type = type, Mask = Doors.Rotate(RoomCodes.BaseMask(type), rng.Int(6)) };
    }

    static int DoorBetween(Cells cells, int from, int to) => Array.IndexOf(cells.Next[from], to);

    /// <summary>
    /// Winding path of Length + 1 cells, start first. Straight runs and both bends are mixed, and cells that
    /// would touch the path elsewhere are avoided, since every touch is a possible shortcut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static List<int>? GrowPath(Settings s, Cells cells, Rng rng)
    {
        int n = s.Length + 1;
        if (n > cells.Count) return null;
        var starts = Enumerable.Range(0, cells.Count).ToList();
        rng.Shuffle(starts);
        foreach (int first in starts.Take(12))
        {
            var path = new List<int> { first };
            var used = new bool[cells.Count];
            used[first] = true;
            int budget = 20_000;
            if (Extend(-1)) return path;

            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            bool Extend(int heading)
            {
                if (path.Count == n) return true;
                if (--budget < 0) return false;
                int cur = path[^1];
                // The doors on, each weighted; picked from in door order, as a list the picks are taken out of.
                Span<int> doors = stackalloc int[Doors.Count];
                Span<int> weights = stackalloc int[Doors.Count];
                int options = 0;
                for (int d = 0; d < 6; d++)
                {
                    int next = cells.Next[cur][d];
                    if (next < 0 || used[next]) continue;
                    int turn = heading < 0 ? 0 : (d - heading + 6) % 6;
                    int w = turn == 0 ? s.Mix[0] : turn is 1 or 5 ? s.Mix[1] : s.Mix[2];
                    bool touches = false;
                    foreach (int m in cells.Next[next])
                        if (m >= 0 && m != cur && used[m]) touches = true;
                    doors[options] = d;
                    weights[options++] = Math.Max(1, touches ? w : w * 4);
                }
                while (options > 0)
                {
                    int total = 0, k = 0;
                    for (int i = 0; i < options; i++) total += weights[i];
                    int pick = rng.Int(total);
                    while (pick >= weights[k]) pick -= weights[k++];
                    int door = doors[k];
                    options--;
                    for (int i = k; i < options; i++)
                    {
                        doors[i] = doors[i + 1];
                        weights[i] = weights[i + 1];
                    }
                    int next = cells.Next[cur][door];
                    path.Add(next);
                    used[next] = true;
                    if (Extend(door)) return true;
                    used[next] = false;
                    path.RemoveAt(path.Count - 1);
                    if (budget < 0) return false;
                }
                return false;
            }
        }
        return null;
    }

    /// <summary>
    /// Rooms in the editor's order (bottom row first, left to right, the start room moved to the front), with
    /// locked rooms turned to their door sets and every turnable room given a random turn. Also returns the
    /// cell of each room.
    /// </summary>
    static (StageMap Map, int[] Cell) Build(Cells cells, Dictionary<int, Draft> rooms, Rng rng)
    {
        var order = rooms.Values.OrderBy(d => d.Type == "S" ? -1 : d.Cell).ToList();
        var map = new StageMap();
        foreach (var d in order)
        {
            int baseMask = RoomCodes.BaseMask(d.Type);
            int k = RoomCodes.IsLocked(d.Type) ? Enumerable.Range(0, 6).First(t => Doors.Rotate(baseMask, t) == d.Mask) : rng.Int(6);
            var (x, y) = cells.Pos[d.Cell];
            map.Rooms.Add(new MapRoom(d.Type, k * 60, x, y, false));
        }
        return (map, order.Select(d => d.Cell).ToArray());
    }
}
