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
        var rot = (int[])b.Rot.Clone();
        var actions = new List<PlayAction>();
        var keepRooms = new List<int>();
        var keepDoors = new Dictionary<int, int>();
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
            // Each room to keep closed once, in the order it first comes, with all its doors.
            keepRooms.Clear();
            keepDoors.Clear();
            foreach (var k in w.KeepClosed)
            {
                if (!keepDoors.TryGetValue(k.Room, out int m)) keepRooms.Add(k.Room);
                keepDoors[k.Room] = m | Doors.Bit(k.Door);
            }
            foreach (int room in keepRooms)
            {
                if (inPath.Contains(room) || b.Locked[room]) continue;
                int closed = keepDoors[room];
                int t = b.SixthsToClose(room, rot[room], closed);
                if (t < 0) throw new InvalidOperationException(FormattableString.Invariant($"room {room} cannot close doors {Doors.Describe(closed)}"));
                TurnBy(room, t);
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
