using System.Runtime.CompilerServices;

namespace Puzzle;

/// <summary>What became of a turn asked for.</summary>
public enum TurnOutcome { Turned, Locked, BearRoom, Refused }

/// <summary>
/// A stage in play, as the rules see it: the rooms with their doors and turns, which room lies behind each door,
/// the bear's room and the door it came in by, and the honey still lying about. A tap turns a room; GO forgets
/// the entered door; each <see cref="Step"/> is one decision of the bear. Nothing here knows about pictures,
/// frames or time: the stage scene animates the steps, the solver and the level tool replay them.
/// </summary>
public sealed class Hive
{
    readonly Cell[] _cells;
    readonly (float X, float Y)[] _pos;
    readonly int[][] _links;

    /// <summary>Rooms that fell behind a door another room already took (the first in list order keeps it).</summary>
    public IReadOnlyList<Clash> Clashes { get; }

    public int Count => _cells.Length;
    /// <summary>The room the bear stands in (or is walking into).</summary>
    public int BearRoom { get; private set; }
    /// <summary>The door of the bear's room it came in by; -1 when none counts (after GO).</summary>
    public int EnteredDoor { get; set; }

    /// <summary>Rooms in list order (room 0 is the start) with their positions; the links come from the positions.</summary>
    public Hive(IReadOnlyList<Cell> cells, IReadOnlyList<(float X, float Y)> positions)
    {
        if (cells.Count != positions.Count) throw new ArgumentException("one position per room");
        _cells = [.. cells];
        _pos = [.. positions];
        var clashes = new List<Clash>();
        _links = Linking.Link(_pos, clashes);
        Clashes = clashes;
        BearRoom = 0;
        EnteredDoor = 0;
    }

    /// <summary>Rooms with links already worked out from their positions (there are no clashes).</summary>
    Hive(Cell[] cells, (float X, float Y)[] positions, int[][] links)
    {
        _cells = cells;
        _pos = positions;
        _links = links;
        Clashes = [];
        BearRoom = 0;
        EnteredDoor = 0;
    }

    /// <summary>A map with no rooms.</summary>
    public static Hive Empty => new([], []);

    /// <summary>The map's rooms at their shipped turns; rooms in <paramref name="takenHoney"/> lost their honey in an earlier clear.</summary>
    public static Hive Of(StageMap map, IReadOnlyCollection<int>? takenHoney = null)
    {
        var (cells, pos) = Rooms(map, takenHoney);
        return new Hive(cells, pos);
    }

    /// <summary>The map's rooms at their shipped turns, with the links their positions give, known already.</summary>
    internal static Hive Of(StageMap map, int[][] links)
    {
        if (links.Length != map.Rooms.Count) throw new ArgumentException("one room's links per room");
        var (cells, pos) = Rooms(map, null);
        return new Hive(cells, pos, links);
    }

    static (Cell[], (float, float)[]) Rooms(StageMap map, IReadOnlyCollection<int>? takenHoney)
    {
        var cells = new Cell[map.Rooms.Count];
        var pos = new (float, float)[map.Rooms.Count];
        for (int i = 0; i < cells.Length; i++)
        {
            var r = map.Rooms[i];
            cells[i] = new Cell(r.Type, r.Angle, r.Honey && (takenHoney == null || !takenHoney.Contains(i)));
            pos[i] = (r.X, r.Y);
        }
        return (cells, pos);
    }

    /// <summary>A copy that plays on without touching this one.</summary>
    public Hive Clone() => new(this);

    /// <summary>
    /// The rooms copied; the positions, links and clashes shared, since no play changes them (working the links
    /// out again for each copy was most of a large map's search).
    /// </summary>
    Hive(Hive from)
    {
        _cells = new Cell[from._cells.Length];
        for (int i = 0; i < _cells.Length; i++) _cells[i] = from._cells[i].Clone();
        _pos = from._pos;
        _links = from._links;
        Clashes = from.Clashes;
        BearRoom = from.BearRoom;
        EnteredDoor = from.EnteredDoor;
    }

    public Cell this[int room] => _cells[room];
    public (float X, float Y) Position(int room) => _pos[room];

    /// <summary>The room behind door <paramref name="door"/> of <paramref name="room"/>, or -1.</summary>
    public int Link(int room, int door) => _links[room][door];

    public IReadOnlyList<int> Links(int room) => _links[room];

    /// <summary>The links of a room as the hive keeps them, for a search that only reads them.</summary>
    internal int[] LinkArray(int room) => _links[room];

    public int GoalRoom => Array.FindIndex(_cells, c => c.IsGoal);

    /// <summary>Where the bear stands and the door it came in by, to put it back as it stood.</summary>
    internal (int Room, int Entered) Bear
    {
        get => (BearRoom, EnteredDoor);
        set => (BearRoom, EnteredDoor) = value;
    }

    /// <summary>Puts the bear back in room 0 with no walk behind it.</summary>
    public void PlaceBear()
    {
        BearRoom = 0;
        EnteredDoor = 0;
    }

    /// <summary>
    /// A player's turn of a room: the bear's room does not turn, nor does a locked one (nor a room the map
    /// lacks). Returns whether it turned.
    /// </summary>
    public bool Turn(int room, int sixths = 1) => TryTurn(room, sixths) == TurnOutcome.Turned;

    /// <summary>A player's turn of a room, saying why it did not turn when it did not.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TurnOutcome TryTurn(int room, int sixths = 1)
    {
        if (room < 0 || room >= Count) return TurnOutcome.Refused;
        if (room == BearRoom) return TurnOutcome.BearRoom;
        return _cells[room].Turn(sixths) ? TurnOutcome.Turned : TurnOutcome.Locked;
    }

    /// <summary>GO: the door the bear came in by is allowed again.</summary>
    public void Go() => EnteredDoor = -1;

    /// <summary>
    /// The first usable door of the bear's room: lowest number first, never the entered door, and the room
    /// behind it must have the facing door (d + 3) mod 6 open. The room behind it, or -1; <paramref name="enterBy"/>
    /// is the door of that room the bear would come in by.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int WayOn(out int enterBy)
    {
        enterBy = -1;
        if (Count == 0) return -1;
        var cur = _cells[BearRoom];
        for (int d = 0; d < Doors.Count; d++)
        {
            if (!cur.IsOpen(d) || d == EnteredDoor) continue;
            int next = _links[BearRoom][d];
            if (next < 0 || !_cells[next].IsOpen(Doors.Opposite(d))) continue;
            enterBy = Doors.Opposite(d);
            return next;
        }
        return -1;
    }

    /// <summary>
    /// One decision of the bear. With a way on the entered door becomes the door it will come in by; then a goal
    /// or trap room it stands in ends the stage, and otherwise it moves on and takes the honey there. With no way
    /// on, the goal or a trap still ends the stage; any other room leaves it waiting.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Step Step()
    {
        if (Count == 0) return new Step(StepKind.NoWayOn, -1, false, false);
        int next = WayOn(out int enterBy);
        var cur = _cells[BearRoom];
        if (next >= 0)
        {
            EnteredDoor = enterBy;
            if (cur.IsGoal) return new Step(StepKind.Goal, BearRoom, false, true);
            if (cur.IsTrap) return new Step(StepKind.Trap, BearRoom, false, true);
            BearRoom = next;
            bool honey = _cells[next].Honey;
            _cells[next].Honey = false;
            return new Step(StepKind.Moved, next, honey, true);
        }
        if (cur.IsGoal) return new Step(StepKind.Goal, BearRoom, false, false);
        if (cur.IsTrap) return new Step(StepKind.Trap, BearRoom, false, false);
        return new Step(StepKind.NoWayOn, BearRoom, false, false);
    }
}
