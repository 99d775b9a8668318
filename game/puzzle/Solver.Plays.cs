using System.Runtime.CompilerServices;

namespace Puzzle;

public static partial class Solver
{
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

    sealed class MultiGoSearch(Board b, int honeyRoom)
    {
        const int UNSEEN = int.MinValue;

        // By state key: the key it was reached from (-1 for the start), and the walk that reached it. A walk is
        // kept as places in shared lists, and only the winning plan's are made into walks.
        readonly int[] _parent = Unseen(b.Count * 12);
        readonly int[] _walkOf = new int[b.Count * 12];
        readonly List<WalkRecord> _walks = [];
        readonly List<(int Room, int Mask)> _paths = [];
        readonly List<(int Room, int Door)> _closes = [];
        readonly Queue<(int Room, int Mask, bool Got)> _queue = new();
        readonly bool[] _visited = new bool[b.Count];
        readonly int[] _pathMask = new int[b.Count];
        readonly int[] _closedDoor = Enumerable.Repeat(-1, b.Count).ToArray();
        readonly List<(int Room, int Mask)> _path = [];
        readonly List<(int Room, int Door)> _startClosed = [];
        int _from, _fromMask, _fromKey;
        // Where this GO's start-closed rooms were kept among _closes (-1: not yet).
        int _startClosedAt;
        int _win = -1;
        int _winParent;

        readonly record struct WalkRecord(int From, int Path, int PathCount, int StartClosed, int StartClosedCount, int CloseRoom, int CloseDoor);

        static int[] Unseen(int n)
        {
            var a = new int[n];
            Array.Fill(a, UNSEEN);
            return a;
        }

        int Key(int room, int mask, bool got)
        {
            int slot = b.Slot(room, mask);
            if (slot < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {room} cannot take doors {Doors.Describe(mask)}"));
            return (room * 6 + slot) * 2 + (got ? 1 : 0);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public Plan? Run()
        {
            int startKey = Key(0, b.Mask[0], false);
            _parent[startKey] = -1;
            _queue.Enqueue((0, b.Mask[0], false));
            while (_queue.Count > 0 && _win < 0)
            {
                var s = _queue.Dequeue();
                ExpandWalks(s.Room, s.Mask, s.Got);
            }
            if (_win < 0) return null;
            var walks = new List<PlannedWalk> { Walk(_win, true) };
            for (int k = _winParent; _parent[k] >= 0; k = _parent[k])
                walks.Add(Walk(_walkOf[k], false));
            walks.Reverse();
            return new Plan(walks);
        }

        PlannedWalk Walk(int index, bool toGoal)
        {
            var w = _walks[index];
            return new PlannedWalk(w.From, _paths.GetRange(w.Path, w.PathCount), _closes.GetRange(w.StartClosed, w.StartClosedCount),
                w.CloseRoom >= 0 ? [(w.CloseRoom, w.CloseDoor)] : [], toGoal);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void ExpandWalks(int r, int maskR, bool got)
        {
            _from = r;
            _fromMask = maskR;
            _fromKey = Key(r, maskR, got);
            // GO clears the entered door: the bear leaves by the lowest door whose neighbour faces it.
            for (int a = 0; a < Doors.Count; a++)
            {
                if (!Doors.Has(maskR, a)) continue;
                int n = b.Links[r][a];
                if (n < 0 || !b.CanOpen(n, Doors.Opposite(a))) continue;
                bool possible = true;
                _startClosed.Clear();
                _startClosedAt = -1;
                for (int low = 0; low < a; low++)
                {
                    if (!Doors.Has(maskR, low)) continue;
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
                if (_win >= 0) return;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Walk(int x, int e, bool got)
        {
            if (_win >= 0) return;
            if (b.IsTrap(x)) return;
            bool got2 = got || (x == honeyRoom && b.Honey[x]);
            if (b.IsGoal(x))
            {
                if (honeyRoom >= 0 && !got2) return;
                _path.Add((x, b.Mask[x]));
                _win = Record(-1, -1);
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
                if (_win >= 0) break;
            }
            _visited[x] = false;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Stop(int x, int m, bool got, int closeRoom, int closeDoor)
        {
            int key = Key(x, m, got);
            if (_parent[key] != UNSEEN) return;
            _parent[key] = _fromKey;
            _walkOf[key] = Record(closeRoom, closeDoor);
            _queue.Enqueue((x, m, got));
        }

        // The walk so far, from this GO's room, kept in the shared lists.
        int Record(int closeRoom, int closeDoor)
        {
            if (_startClosedAt < 0)
            {
                _startClosedAt = _closes.Count;
                _closes.AddRange(_startClosed);
            }
            _walks.Add(new WalkRecord(_from, _paths.Count, _path.Count, _startClosedAt, _startClosed.Count, closeRoom, closeDoor));
            _paths.AddRange(_path);
            return _walks.Count - 1;
        }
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
