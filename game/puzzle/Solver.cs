namespace Puzzle;

/// <summary>
/// A map packed for search: door masks at the shipped turns, the door sets each room can be turned to, and the
/// links, all read from the rules core's <see cref="Hive"/>.
/// </summary>
public sealed class Board
{
    public int Count { get; }
    /// <summary>Type codes as the map wrote them.</summary>
    public string[] Code { get; }
    public bool[] Locked { get; }
    public int[] BaseMask { get; }
    /// <summary>Shipped turn, in sixths, modulo 6.</summary>
    public int[] Rot { get; }
    public int[] Mask { get; }
    public bool[] Honey { get; }
    public int[][] Links { get; }
    public (int X, int Y)[] Pos { get; }
    public IReadOnlyList<Clash> Clashes { get; }
    public Hive Start { get; }

    // Options[room][entry]: the door sets a room can take with that door open, and the door it then leaves by.
    readonly (int Mask, int Exit)[][][] _options;

    public StageMap Map { get; }

    public Board(StageMap map)
    {
        Map = map;
        Start = Hive.Of(map);
        Count = Start.Count;
        Code = new string[Count];
        Locked = new bool[Count];
        BaseMask = new int[Count];
        Rot = new int[Count];
        Mask = new int[Count];
        Honey = new bool[Count];
        Pos = new (int, int)[Count];
        Links = new int[Count][];
        _options = new (int, int)[Count][][];
        for (int i = 0; i < Count; i++)
        {
            var cell = Start[i];
            Code[i] = cell.MapCode;
            Locked[i] = cell.Locked;
            BaseMask[i] = cell.BaseMask;
            Rot[i] = cell.AngleCount % 6;
            Mask[i] = cell.Mask;
            Honey[i] = cell.Honey;
            Pos[i] = (map.Rooms[i].X, map.Rooms[i].Y);
            Links[i] = [.. Start.Links(i)];
            var turnings = cell.Turnings().ToList();
            _options[i] = new (int, int)[6][];
            for (int e = 0; e < 6; e++)
                _options[i][e] = [.. turnings.Where(t => Doors.Has(t.Mask, e)).Select(t => (t.Mask, OtherDoor(t.Mask, e)))];
        }
        Clashes = Start.Clashes;
    }

    static int OtherDoor(int mask, int door)
    {
        foreach (int d in Doors.Of(mask))
            if (d != door) return d;
        return -1;
    }

    public bool IsGoal(int room) => RoomCodes.IsGoal(Code[room]);
    public bool IsTrap(int room) => RoomCodes.IsTrap(Code[room]);
    public bool IsTurnable(int room) => !Locked[room] && BaseMask[room] != 0;

    /// <summary>Door sets room can take when entered by <paramref name="entry"/>, with the door it leaves by (-1: none).</summary>
    public (int Mask, int Exit)[] Options(int room, int entry) => _options[room][entry];

    /// <summary>Can the room be made to have this door open (turnable, or locked with it open)?</summary>
    public bool CanOpen(int room, int door) => Locked[room] ? Doors.Has(Mask[room], door) : IsTurnable(room);

    /// <summary>Taps that take a turnable room from <paramref name="rot"/> to the door set <paramref name="mask"/>; -1 if none do.</summary>
    public int Taps(int room, int rot, int mask)
    {
        for (int t = 0; t < 6; t++)
            if (Doors.Rotate(BaseMask[room], rot + t) == mask) return t;
        return -1;
    }

    /// <summary>Fewest presses from <paramref name="rot"/> to the door set <paramref name="mask"/> when the room turns either way; -1 if none do.</summary>
    public int Turns(int room, int rot, int mask)
    {
        int t = NearestTurn(room, rot, mask);
        return t < 0 ? -1 : Doors.TurnCost(t);
    }

    /// <summary>
    /// The clockwise sixths (0 to 5; past 3 means the shorter way is back) of the cheapest turn to the door set;
    /// -1 if none. A straight room reaches the same doors twice round, so the nearer of the two may be back.
    /// </summary>
    public int NearestTurn(int room, int rot, int mask)
    {
        int best = -1;
        for (int t = 0; t < 6; t++)
            if (Doors.Rotate(BaseMask[room], rot + t) == mask && (best < 0 || Doors.TurnCost(t) < Doors.TurnCost(best))) best = t;
        return best;
    }

    /// <summary>
    /// Clockwise sixths from <paramref name="rot"/> to the door set with none of <paramref name="closed"/> open
    /// that is fewest presses away when the room turns either way; -1 if none is.
    /// </summary>
    public int SixthsToClose(int room, int rot, int closed)
    {
        foreach (int t in (int[])[0, 1, 5, 2, 4, 3])
            if ((Doors.Rotate(BaseMask[room], rot + t) & closed) == 0) return t;
        return -1;
    }

    public int GoalRoom => Array.FindIndex(Code, RoomCodes.IsGoal);
}

/// <summary>
/// One GO of a plan: the rooms it walks into with their door sets, and the rooms that must not face it: at the
/// start (they would win the door order) and at the end (the bear is to stop there).
/// </summary>
public sealed record PlannedWalk(int From, List<(int Room, int Mask)> Path, List<(int Room, int Door)> StartClosed, List<(int Room, int Door)> EndClosed, bool ToGoal)
{
    public IEnumerable<(int Room, int Door)> KeepClosed => StartClosed.Concat(EndClosed);

    public int EndRoom => Path.Count > 0 ? Path[^1].Room : From;
}

/// <summary>A whole play: walks in order; the last one reaches the goal.</summary>
public sealed record Plan(List<PlannedWalk> Walks)
{
    public int Gos => Walks.Count;

    /// <summary>Taps and GO presses that carry out the plan from the shipped turns.</summary>
    public List<PlayAction> ToActions(Board b)
    {
        var rot = (int[])b.Rot.Clone();
        var actions = new List<PlayAction>();
        foreach (var w in Walks)
        {
            var inPath = new HashSet<int> { w.From };
            foreach (var (room, mask) in w.Path)
            {
                inPath.Add(room);
                if (b.Locked[room]) continue;
                int t = b.Taps(room, rot[room], mask);
                if (t < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {room} cannot take doors {Doors.Describe(mask)}"));
                TurnBy(room, t);
            }
            foreach (var g in w.KeepClosed.GroupBy(k => k.Room))
            {
                if (inPath.Contains(g.Key) || b.Locked[g.Key]) continue;
                int closed = g.Aggregate(0, (m, k) => m | Doors.Bit(k.Door));
                int t = b.SixthsToClose(g.Key, rot[g.Key], closed);
                if (t < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {g.Key} cannot close doors {Doors.Describe(closed)}"));
                TurnBy(g.Key, t);
            }
            actions.Add(PlayAction.Go);
        }
        return actions;

        // Clockwise sixths, pressed the shorter way round.
        void TurnBy(int room, int clockwise)
        {
            bool back = clockwise > 3;
            for (int i = 0; i < Doors.TurnCost(clockwise); i++) actions.Add(back ? PlayAction.TapBack(room) : PlayAction.Tap(room));
            rot[room] = (rot[room] + clockwise) % 6;
        }
    }

    /// <summary>Rooms the bear walks into over the whole plan.</summary>
    public List<int> MovePath() => Walks.SelectMany(w => w.Path.Select(p => p.Room)).ToList();
}

/// <summary>Figures of the single-GO solutions of a stage.</summary>
/// <remarks>
/// <see cref="MinTaps"/> counts clockwise presses only; <see cref="MinTurns"/> lets every room turn either way,
/// so a room that needs k clockwise sixths costs min(k, 6 - k).
/// </remarks>
public sealed record SolutionStats(int Count, bool Capped, int Shortest, int MinTaps, List<int> Best, int DeadEnds, int TrapRoutes, int MinTurns);

/// <summary>
/// Searches over walks (room, entry door, the door set chosen for each room walked into) instead of over
/// every combination of turns. A corridor has two doors, so within one GO the bear's walk is a simple path
/// and the rooms off it play no part except the ones its first and last rooms could be facing.
/// </summary>
public static class Solver
{
    // ---- single GO -------------------------------------------------------------------------------------

    /// <summary>
    /// Every simple walk from the start into the goal with one GO, each with its clockwise taps and its turns
    /// either way, until
    /// <paramref name="visit"/> returns false or the node budget runs out. Returns false when cut short.
    /// </summary>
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

    // ---- several GOs -----------------------------------------------------------------------------------

    /// <summary>
    /// A play that clears the stage and, when <paramref name="honeyRoom"/> is a room, walks into it on the way.
    /// Between two GOs every room but the bear's can be turned freely, so a state is just the bear's room with
    /// its door set (and whether the honey is taken); a walk from there is searched as a simple path. A walk is
    /// only followed past a room when it could not stop there and go on with the next GO, which keeps each
    /// search short. Null when no play exists.
    /// </summary>
    public static Plan? FindPlay(Board b, int honeyRoom = -1)
    {
        if (b.Count == 0 || b.GoalRoom < 0) return null;
        var plan = new MultiGoSearch(b, honeyRoom).Run();
        return plan == null ? null : Merge(b, plan, honeyRoom);
    }

    /// <summary>
    /// The search stops the bear wherever it could; a player would rather let it walk on. Joins each GO with
    /// the next while the joined play, played on the rules model, still clears with the honey.
    /// </summary>
    static Plan Merge(Board b, Plan plan, int honeyRoom)
    {
        var walks = plan.Walks;
        for (int i = 0; i + 1 < walks.Count;)
        {
            var (first, second) = (walks[i], walks[i + 1]);
            var joined = new PlannedWalk(first.From, [.. first.Path, .. second.Path], first.StartClosed, second.EndClosed, second.ToGoal);
            var trial = new List<PlannedWalk>(walks);
            trial[i] = joined;
            trial.RemoveAt(i + 1);
            if (Clears(b, new Plan(trial), honeyRoom)) walks = trial;
            else i++;
        }
        return new Plan(walks);
    }

    /// <summary>Each GO of the plan ends where it should on the rules model, the last in the goal with the honey.</summary>
    static bool Clears(Board b, Plan plan, int honeyRoom)
    {
        var stage = new PlaySession(b.Start.Clone());
        int walk = 0, walked = 0;
        foreach (var a in plan.ToActions(b))
        {
            if (!a.IsGo)
            {
                stage.Turn(a.Room, a.Back ? -1 : 1);
                continue;
            }
            var w = plan.Walks[walk++];
            var end = stage.Go();
            walked += w.Path.Count;
            if (end != (w.ToGoal ? WalkEnd.Goal : WalkEnd.Waiting) || stage.MovePath.Count != walked || stage.BearRoom != w.EndRoom) return false;
        }
        return stage.MovePath.SequenceEqual(plan.MovePath()) && (honeyRoom < 0 || stage.HoneyIdx.Contains(honeyRoom));
    }

    sealed class MultiGoSearch(Board b, int honeyRoom)
    {
        readonly Dictionary<int, (int Parent, PlannedWalk Walk)> _seen = [];
        readonly Queue<(int Room, int Mask, bool Got)> _queue = new();
        readonly bool[] _visited = new bool[b.Count];
        readonly int[] _pathMask = new int[b.Count];
        readonly int[] _closedDoor = Enumerable.Repeat(-1, b.Count).ToArray();
        readonly List<(int Room, int Mask)> _path = [];
        readonly List<(int Room, int Door)> _startClosed = [];
        int _from, _fromMask, _fromKey;
        PlannedWalk? _win;
        int _winParent;

        static int Key(int room, int mask, bool got) => (room * 64 + mask) * 2 + (got ? 1 : 0);

        public Plan? Run()
        {
            int startKey = Key(0, b.Mask[0], false);
            _seen[startKey] = (-1, null!);
            _queue.Enqueue((0, b.Mask[0], false));
            while (_queue.Count > 0 && _win == null)
            {
                var s = _queue.Dequeue();
                ExpandWalks(s.Room, s.Mask, s.Got);
            }
            if (_win == null) return null;
            var walks = new List<PlannedWalk> { _win };
            for (int k = _winParent; _seen[k].Parent >= 0; k = _seen[k].Parent)
                walks.Add(_seen[k].Walk);
            walks.Reverse();
            return new Plan(walks);
        }

        void ExpandWalks(int r, int maskR, bool got)
        {
            _from = r;
            _fromMask = maskR;
            _fromKey = Key(r, maskR, got);
            // GO clears the entered door: the bear leaves by the lowest door whose neighbour faces it.
            foreach (int a in Doors.Of(maskR))
            {
                int n = b.Links[r][a];
                if (n < 0 || !b.CanOpen(n, Doors.Opposite(a))) continue;
                bool possible = true;
                _startClosed.Clear();
                foreach (int low in Doors.Of(maskR))
                {
                    if (low >= a) break;
                    int nb = b.Links[r][low];
                    if (nb < 0) continue;
                    if (b.Locked[nb])
                    {
                        if (Doors.Has(b.Mask[nb], Doors.Opposite(low))) possible = false;
                    }
                    else
                    {
                        _startClosed.Add((nb, Doors.Opposite(low)));
                    }
                }
                if (!possible) continue;
                foreach (var (room, door) in _startClosed) _closedDoor[room] = door;
                _visited[r] = true;
                Walk(n, Doors.Opposite(a), got);
                _visited[r] = false;
                foreach (var (room, _) in _startClosed) _closedDoor[room] = -1;
                if (_win != null) return;
            }
        }

        void Walk(int x, int e, bool got)
        {
            if (_win != null) return;
            if (b.IsTrap(x)) return;
            bool got2 = got || (x == honeyRoom && b.Honey[x]);
            if (b.IsGoal(x))
            {
                if (honeyRoom >= 0 && !got2) return;
                _path.Add((x, b.Mask[x]));
                _win = Snapshot(true, []);
                _winParent = _fromKey;
                _path.RemoveAt(_path.Count - 1);
                return;
            }
            _visited[x] = true;
            foreach (var (m, exit) in b.Options(x, e))
            {
                if (_closedDoor[x] >= 0 && Doors.Has(m, _closedDoor[x])) continue;
                _pathMask[x] = m;
                _path.Add((x, m));
                Continue(x, e, m, exit, got2);
                _path.RemoveAt(_path.Count - 1);
                if (_win != null) break;
            }
            _visited[x] = false;
        }

        void Continue(int x, int e, int m, int exit, bool got)
        {
            if (exit < 0)
            {
                Stop(x, m, got, -1, -1);
                return;
            }
            int y = b.Links[x][exit];
            int back = Doors.Opposite(exit);
            if (y < 0)
            {
                Stop(x, m, got, -1, -1);
                return;
            }
            if (y == _from)
            {
                // Facing the room this GO began in would send the bear round and round.
                if (!Doors.Has(_fromMask, back)) Stop(x, m, got, -1, -1);
                return;
            }
            if (_visited[y])
            {
                if (!Doors.Has(_pathMask[y], back)) Stop(x, m, got, -1, -1);
                return;
            }
            if (b.Locked[y])
            {
                if (Doors.Has(b.Mask[y], back)) Walk(y, back, got);
                else Stop(x, m, got, -1, -1);
                return;
            }
            Stop(x, m, got, y, back);
            // Stopping here and going on with the next GO reaches everything going on now would, unless the
            // room behind (locked, facing us) would then win the door order and pull the bear back.
            int behind = b.Links[x][e];
            bool canResume = exit < e || behind < 0 || !b.Locked[behind] || !Doors.Has(b.Mask[behind], Doors.Opposite(e));
            if (!canResume) Walk(y, back, got);
        }

        void Stop(int x, int m, bool got, int closeRoom, int closeDoor)
        {
            int key = Key(x, m, got);
            if (_seen.ContainsKey(key)) return;
            _seen[key] = (_fromKey, Snapshot(false, closeRoom >= 0 ? [(closeRoom, closeDoor)] : []));
            _queue.Enqueue((x, m, got));
        }

        PlannedWalk Snapshot(bool toGoal, List<(int, int)> endClosed) => new(_from, [.. _path], [.. _startClosed], endClosed, toGoal);
    }

    /// <summary>The walk of a hint path as a plan of one GO; null with a reason when it cannot be one.</summary>
    public static Plan? PlanFromPath(Board b, IReadOnlyList<int> hint, out string reason)
    {
        reason = "";
        if (hint.Count == 0)
        {
            reason = "the hint path is empty";
            return null;
        }
        var seen = new HashSet<int> { 0 };
        var path = new List<(int, int)>();
        int prev = 0, entry = -1;
        for (int i = 0; i < hint.Count; i++)
        {
            int room = hint[i];
            if (room < 0 || room >= b.Count)
            {
                reason = FormattableString.Invariant($"hint step {i + 1} names room {room}, which does not exist");
                return null;
            }
            if (!seen.Add(room))
            {
                reason = FormattableString.Invariant($"the hint path walks into room {room} twice");
                return null;
            }
            int door = Array.IndexOf(b.Links[prev], room);
            if (door < 0)
            {
                reason = FormattableString.Invariant($"hint step {i + 1}: room {room} is not a neighbour of room {prev}");
                return null;
            }
            if (i == 0 && !Doors.Has(b.Mask[0], door))
            {
                reason = FormattableString.Invariant($"hint step 1: the start room's door does not lead to room {room}");
                return null;
            }
            if (i > 0 && (b.IsGoal(prev) || b.IsTrap(prev)))
            {
                reason = FormattableString.Invariant($"hint step {i + 1}: the walk would already have ended in room {prev} (type {b.Code[prev]})");
                return null;
            }
            if (i > 0)
            {
                int mask = Doors.Bit(entry) | Doors.Bit(door);
                if (b.Locked[prev] ? b.Mask[prev] != mask : b.Taps(prev, b.Rot[prev], mask) < 0)
                {
                    reason = FormattableString.Invariant($"hint step {i + 1}: room {prev} (type {b.Code[prev]}) cannot lead from door {entry} to door {door}");
                    return null;
                }
                path.Add((prev, mask));
            }
            entry = Doors.Opposite(door);
            prev = room;
        }
        if (!b.IsGoal(prev))
        {
            reason = FormattableString.Invariant($"the hint path ends in room {prev} (type {b.Code[prev]}), not in the goal");
            return null;
        }
        if (!Doors.Has(b.Mask[prev], entry))
        {
            reason = FormattableString.Invariant($"the goal room {prev} has no door towards the last step");
            return null;
        }
        path.Add((prev, b.Mask[prev]));
        return new Plan([new PlannedWalk(0, path, [], [], true)]);
    }
}
