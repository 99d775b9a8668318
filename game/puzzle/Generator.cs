using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>
/// Grows candidate stages for a designer: a winding path from start to goal on the editor's grid, traps set
/// where a wrong turn of a path room leads, more rooms grown around it as decoys, then every turnable room
/// scrambled. The solver judges each try: too many ways to the goal, a shortcut, a stage solved or lost at
/// the first GO, or honey that cannot be had are rejected. The same seed gives the same candidate.
/// </summary>
public static class Generator
{
    public sealed record Settings
    {
        public long Seed { get; init; }
        public int Width { get; set; } = 7;
        public int Height { get; set; } = 4;
        /// <summary>Rooms walked by the intended clear, the goal included.</summary>
        public int Length { get; init; } = 8;
        public int Traps { get; init; }
        /// <summary>Fixed rooms on the intended path.</summary>
        public int Fixed { get; init; }
        /// <summary>Share of fixed rooms among the decoys, in percent.</summary>
        public int DecoyFixed { get; init; } = 10;
        public int Honey { get; init; } = 1;
        /// <summary>Honey pots that need a walk off the one-GO clears (stop, turn, GO again).</summary>
        public int StopGo { get; init; }
        /// <summary>Honey pots on a one-GO clear other than the shortest.</summary>
        public int Detour { get; init; }
        /// <summary>Share of the grid's cells that get a room, in percent.</summary>
        public int Fill { get; init; } = 60;
        public int MaxSolutions { get; init; } = 4;
        /// <summary>Most GO presses a stop-and-go pot may ask for.</summary>
        public int MaxGos { get; init; } = 3;
        /// <summary>Weights of straight runs, wide bends and sharp bends, on the path and among the decoys.</summary>
        public int[] Mix { get; init; } = [4, 3, 4];
        public int Tries { get; init; } = 400;
        /// <summary>
        /// Look for honey places in a random order only until there are enough, rather than judging every room:
        /// far quicker on a big map, for a game that makes stages while it runs. A seed then gives another map
        /// than without it.
        /// </summary>
        public bool QuickHoney { get; init; }
    }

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
            Next = Linking.Link(Pos);
        }
    }

    /// <summary>Rooms a quick honey search tries for a stop-and-go pot before it gives the candidate up.</summary>
    const int QUICK_PROBES = 4;

    public static StageMap? Make(Settings s, out string why)
    {
        var cells = new Cells(s.Width, s.Height);
        var rejections = new Dictionary<string, int>();
        for (int attempt = 0; attempt < s.Tries; attempt++)
        {
            var rng = new Rng((ulong)s.Seed * 0x2545F4914F6CDD1DUL + (ulong)attempt);
            var map = Try(s, cells, rng, out string reason);
            // The shared fairness check has the last word, so a candidate is fair by the same measure as a shipped stage.
            if (map != null && Fairness.Check(map) is { Fair: false } unfair) reason = unfair.Reason!;
            else if (map != null)
            {
                why = "";
                return map;
            }
            rejections[reason] = rejections.GetValueOrDefault(reason) + 1;
        }
        why = string.Join(", ", rejections.OrderByDescending(p => p.Value).Select(p => FormattableString.Invariant($"{p.Key} x{p.Value}")));
        return null;
    }

    // A room being laid out: its cell, type code and door set (the intended one on the path).
    sealed class Draft
    {
        public int Cell;
        public string Type = "";
        public int Mask;
        public bool OnPath;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static StageMap? Try(Settings s, Cells cells, Rng rng, out string reason)
    {
        var path = GrowPath(s, cells, rng);
        if (path == null)
        {
            reason = "no path fits the grid";
            return null;
        }
        var rooms = new Dictionary<int, Draft>();
        for (int i = 0; i < path.Count; i++)
        {
            int cell = path[i];
            int inDoor = i > 0 ? Doors.Opposite(DoorBetween(cells, path[i - 1], cell)) : -1;
            int outDoor = i + 1 < path.Count ? DoorBetween(cells, cell, path[i + 1]) : -1;
            var d = new Draft { Cell = cell, OnPath = true };
            if (i == 0)
            {
                d.Type = "S";
                d.Mask = Doors.Bit(outDoor);
            }
            else if (i == path.Count - 1)
            {
                d.Type = "E";
                d.Mask = Doors.Bit(inDoor);
            }
            else
            {
                int turn = (outDoor - inDoor + 6) % 6;
                d.Type = turn is 1 or 5 ? "1" : turn is 2 or 4 ? "3" : "2";
                d.Mask = Doors.Bit(inDoor) | Doors.Bit(outDoor);
            }
            rooms[cell] = d;
        }
        // Fixed rooms on the path: the player must route around what they cannot turn.
        var inner = Enumerable.Range(1, path.Count - 2).ToList();
        rng.Shuffle(inner);
        foreach (int i in inner.Take(s.Fixed))
        {
            var d = rooms[path[i]];
            d.Type = d.Type switch { "1" => "F", "3" => "F2", _ => "F3" };
        }

        // Traps where the other way out of a bend would lead.
        int traps = 0;
        var bends = inner.Where(i => rooms[path[i]].Type is "1" or "3").ToList();
        rng.Shuffle(bends);
        foreach (int i in bends)
        {
            if (traps == s.Traps) break;
            var d = rooms[path[i]];
            int inDoor = Doors.Opposite(DoorBetween(cells, path[i - 1], d.Cell));
            int outDoor = DoorBetween(cells, d.Cell, path[i + 1]);
            // A bend's two ways out lie either side of its entry: e + t and e - t.
            int other = (2 * inDoor - outDoor + 12) % 6;
            int q = cells.Next[d.Cell][other];
            if (q < 0 || rooms.ContainsKey(q)) continue;
            rooms[q] = new Draft { Cell = q, Type = "D", Mask = Doors.Bit(Doors.Opposite(other)) };
            traps++;
        }
        if (traps < s.Traps)
        {
            reason = "no room for the traps";
            return null;
        }

        // Decoys: grow the hive outward from what is there until it is full enough.
        int target = Math.Max(rooms.Count, cells.Count * s.Fill / 100);
        var frontier = new List<int>();
        while (rooms.Count < target)
        {
            frontier.Clear();
            foreach (int c in rooms.Keys)
                foreach (int n in cells.Next[c])
                    if (n >= 0 && !rooms.ContainsKey(n) && !frontier.Contains(n)) frontier.Add(n);
            if (frontier.Count == 0) break;
            frontier.Sort();
            int cell = frontier[rng.Int(frontier.Count)];
            rooms[cell] = Decoy(cell, rng, s.DecoyFixed, s.Mix);
        }

        // Cut the other ways to the goal: spoil the decoy they use most, by a fixed room facing elsewhere,
        // another corridor, or a gap in the hive.
        StageMap? map = null;
        for (int round = 0; round < 40; round++)
        {
            var (trial, roomCell) = Build(cells, rooms, rng);
            var b = new Board(trial);
            var sols = new List<List<int>>();
            Solver.EnumerateSingleGo(b, (p, _, _) =>
            {
                sols.Add([.. p]);
                return sols.Count < 200;
            }, 400_000);
            int shortest = sols.Count == 0 ? int.MaxValue : sols.Min(p => p.Count);
            bool shortcut = shortest < s.Length * 3 / 4;
            if (sols.Count <= s.MaxSolutions && !shortcut)
            {
                map = trial;
                break;
            }
            var use = new Dictionary<int, int>();
            foreach (var p in sols.Where(p => !shortcut || p.Count < s.Length * 3 / 4))
                foreach (int r in p)
                    if (!rooms[roomCell[r]].OnPath) use[roomCell[r]] = use.GetValueOrDefault(roomCell[r]) + 1;
            if (use.Count == 0)
            {
                reason = "the path itself has shortcuts";
                return null;
            }
            int worst = use.OrderByDescending(p => p.Value).ThenBy(p => p.Key).First().Key;
            if (rng.Chance(35)) rooms.Remove(worst);
            else rooms[worst] = Decoy(worst, rng, 50, s.Mix);
        }
        if (map == null)
        {
            reason = "too many ways to the goal";
            return null;
        }

        // Scramble until GO at the start neither clears nor falls into a trap.
        var board = new Board(map);
        for (int k = 0; ; k++)
        {
            var start = PlaySession.Of(map);
            if (start.Go() == WalkEnd.Waiting) break;
            if (k == 20)
            {
                reason = "the start walk cannot be spoiled";
                return null;
            }
            map = Build(cells, rooms, rng).Map;
            board = new Board(map);
        }

        var stats = Solver.SingleGoStats(board);
        if (stats.Count == 0)
        {
            reason = "no solution";
            return null;
        }
        if (stats.Shortest < s.Length * 3 / 4)
        {
            reason = "too easy: a short way round";
            return null;
        }

        // Honey: stop-and-go pots off every clear, detours on a longer clear, the rest on the shortest walk.
        var path0 = stats.Best;
        var onBest = new List<int>();
        var detour = new List<int>();
        var stopGo = new List<int>();
        var order = Enumerable.Range(1, board.Count - 1).ToList();
        int probes = 0;
        // The few one-GO clears walked once tell which rooms lie on one, instead of a search per room.
        HashSet<int>? onSomeClear = s.QuickHoney ? [] : null;
        if (onSomeClear != null && !Solver.EnumerateSingleGo(board, (p, _, _) => { onSomeClear.UnionWith(p); return true; }, 400_000))
            onSomeClear = null;
        if (s.QuickHoney)
        {
            // Rooms beside the route first: a pot a second GO can reach mostly lies one door off it.
            rng.Shuffle(order);
            var near = new HashSet<int>(path0.SelectMany(r => board.Links[r]).Where(r => r >= 0));
            order = [.. order.OrderBy(r => near.Contains(r) ? 0 : 1)];
        }
        foreach (int r in order)
        {
            if (board.Locked[r] && !RoomCodes.IsFixedCorridor(board.Code[r])) continue;
            if (path0.Contains(r))
            {
                onBest.Add(r);
                continue;
            }
            if (s.QuickHoney && detour.Count >= s.Detour && stopGo.Count >= s.StopGo) continue;
            bool through = onSomeClear != null ? onSomeClear.Contains(r) : Solver.SingleGoThrough(board, r) != null;
            if (through) detour.Add(r);
            else if (!s.QuickHoney || (stopGo.Count < s.StopGo && ++probes <= QUICK_PROBES))
            {
                var tmp = map.Clone();
                tmp.Rooms[r] = tmp.Rooms[r] with { Honey = true };
                if (Solver.FindPlay(new Board(tmp), r) is { } plan && plan.Gos <= s.MaxGos) stopGo.Add(r);
            }
        }
        if (s.QuickHoney) onBest.Sort();
        int onPathHoney = s.Honey - s.Detour - s.StopGo;
        if (stopGo.Count < s.StopGo || detour.Count < s.Detour || onBest.Count - 1 < onPathHoney)
        {
            reason = "nowhere fair for the honey";
            return null;
        }
        var honey = new List<int>();
        honey.AddRange(Pick(stopGo, s.StopGo, rng));
        honey.AddRange(Pick(detour, s.Detour, rng));
        // Not on the room next to the goal: honey on the path should sit where the route is still open.
        honey.AddRange(Pick(onBest.Take(onBest.Count - 1).ToList(), onPathHoney, rng));
        for (int i = 0; i < map.Rooms.Count; i++)
            map.Rooms[i] = map.Rooms[i] with { Honey = honey.Contains(i) };
        map.HintPath = [.. path0];
        map.HasHint = true;
        reason = "";
        return map;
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
