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

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
