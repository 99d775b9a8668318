using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>
/// Grows candidate stages for a designer: a winding path from start to goal on the editor's grid, traps set
/// where a wrong turn of a path room leads, more rooms grown around it as decoys, then every turnable room
/// scrambled. The solver judges each try: too many ways to the goal, a shortcut, a stage solved or lost at
/// the first GO, or honey that cannot be had are rejected. The same seed gives the same candidate.
/// </summary>
public static partial class Generator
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
        // The empty cells beside a room, in cell order, kept up to date as rooms are added.
        var frontier = new List<int>();
        foreach (int c in rooms.Keys) AddAround(c);
        while (rooms.Count < target && frontier.Count > 0)
        {
            int cell = frontier[rng.Int(frontier.Count)];
            rooms[cell] = Decoy(cell, rng, s.DecoyFixed, s.Mix);
            frontier.Remove(cell);
            AddAround(cell);
        }

        void AddAround(int c)
        {
            foreach (int n in cells.Next[c])
            {
                if (n < 0 || rooms.ContainsKey(n)) continue;
                int at = frontier.BinarySearch(n);
                if (at < 0) frontier.Insert(~at, n);
            }
        }

        // Cut the other ways to the goal: spoil the decoy they use most, by a fixed room facing elsewhere,
        // another corridor, or a gap in the hive.
        StageMap? map = null;
        Board? board = null;
        int[] cellOf = [];
        for (int round = 0; round < 40; round++)
        {
            var (trial, roomCell) = Build(cells, rooms, rng);
            var b = cells.Board(trial, roomCell);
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
                (map, board, cellOf) = (trial, b, roomCell);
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
        if (map == null || board == null)
        {
            reason = "too many ways to the goal";
            return null;
        }

        // Scramble until GO at the start neither clears nor falls into a trap.
        for (int k = 0; ; k++)
        {
            var start = new PlaySession(board.Start.Clone());
            if (start.Go() == WalkEnd.Waiting) break;
            if (k == 20)
            {
                reason = "the start walk cannot be spoiled";
                return null;
            }
            map = Build(cells, rooms, rng).Map;
            board = cells.Board(map, cellOf);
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
                if (Solver.FindPlay(cells.Board(tmp, cellOf), r) is { } plan && plan.Gos <= s.MaxGos) stopGo.Add(r);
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
}
