using System.Runtime.CompilerServices;

namespace Puzzle;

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
        var actions = new List<PlayAction>();
        AppendActions(b, Walks, 0, (int[])b.Rot.Clone(), actions);
        return actions;
    }

    /// <summary>
    /// The taps and GO of each walk from <paramref name="first"/> on, from the turns in <paramref name="rot"/>
    /// (which follows them): a play checked walk by walk starts where the walks before it left the rooms.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void AppendActions(Board b, IReadOnlyList<PlannedWalk> walks, int first, int[] rot, List<PlayAction> actions)
    {
        var inPath = new bool[b.Count];
        var keepRooms = new List<int>();
        var keepDoors = new int[b.Count];
        for (int i = first; i < walks.Count; i++)
        {
            var w = walks[i];
            inPath[w.From] = true;
            foreach (var (room, mask) in w.Path)
            {
                inPath[room] = true;
                if (b.Locked[room]) continue;
                int t = b.Taps(room, rot[room], mask);
                if (t < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {room} cannot take doors {Doors.Describe(mask)}"));
                TurnBy(room, t);
            }
            // Each room to keep closed once, in the order it first comes, with all its doors.
            keepRooms.Clear();
            Keep(w.StartClosed);
            Keep(w.EndClosed);
            foreach (int room in keepRooms)
            {
                int closed = keepDoors[room];
                keepDoors[room] = 0;
                if (inPath[room] || b.Locked[room]) continue;
                int t = b.SixthsToClose(room, rot[room], closed);
                if (t < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {room} cannot close doors {Doors.Describe(closed)}"));
                TurnBy(room, t);
            }
            inPath[w.From] = false;
            foreach (var (room, _) in w.Path) inPath[room] = false;
            actions.Add(PlayAction.Go);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Keep(List<(int Room, int Door)> closed)
        {
            foreach (var k in closed)
            {
                if (keepDoors[k.Room] == 0) keepRooms.Add(k.Room);
                keepDoors[k.Room] |= Doors.Bit(k.Door);
            }
        }

        // Clockwise sixths, pressed the shorter way round.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
