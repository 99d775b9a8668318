using System.Runtime.CompilerServices;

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
    readonly bool[] _goal, _trap;

    public StageMap Map { get; }

    public Board(StageMap map) : this(map, null)
    {
    }

    /// <summary>A board whose links are known already: the same the positions give, and no clashes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Board(StageMap map, int[][]? links)
    {
        Map = map;
        Start = links == null ? Hive.Of(map) : Hive.Of(map, links);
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
        _goal = new bool[Count];
        _trap = new bool[Count];
        for (int i = 0; i < Count; i++)
        {
            var cell = Start[i];
            Code[i] = cell.MapCode;
            _goal[i] = RoomCodes.IsGoal(Code[i]);
            _trap[i] = RoomCodes.IsTrap(Code[i]);
            Locked[i] = cell.Locked;
            BaseMask[i] = cell.BaseMask;
            Rot[i] = cell.AngleCount % 6;
            Mask[i] = cell.Mask;
            Honey[i] = cell.Honey;
            Pos[i] = (map.Rooms[i].X, map.Rooms[i].Y);
            // The hive's own links: no play changes them, and a large map's search builds boards by the hundred.
            Links[i] = Start.LinkArray(i);
            // What a room can be turned to depends only on its doors and whether it turns.
            _options[i] = cell.Locked || !cell.HasDoors ? AsItIs[cell.Mask] : Turned[cell.BaseMask];
        }
        Clashes = Start.Clashes;
    }

    // By door set, then entry door: the options of a room that stays as it is, and of one turned from those doors.
    static readonly (int Mask, int Exit)[][][] AsItIs = OptionTable(m => [m]);
    static readonly (int Mask, int Exit)[][][] Turned = OptionTable(m =>
    {
        // Each door set once, in the order of turns from the unturned doors, as a cell lists its turnings.
        var sets = new List<int>();
        for (int k = 0; k < Doors.Count; k++)
            if (!sets.Contains(Doors.Rotate(m, k))) sets.Add(Doors.Rotate(m, k));
        return sets;
    });

    static (int Mask, int Exit)[][][] OptionTable(Func<int, List<int>> sets)
    {
        var table = new (int, int)[64][][];
        for (int m = 0; m < 64; m++)
        {
            var masks = sets(m);
            table[m] = new (int, int)[Doors.Count][];
            for (int e = 0; e < Doors.Count; e++)
                table[m][e] = [.. masks.Where(t => Doors.Has(t, e)).Select(t => (t, OtherDoor(t, e)))];
        }
        return table;
    }

    static int OtherDoor(int mask, int door)
    {
        for (int d = 0; d < Doors.Count; d++)
            if (Doors.Has(mask, d) && d != door) return d;
        return -1;
    }

    public bool IsGoal(int room) => _goal[room];
    public bool IsTrap(int room) => _trap[room];
    public bool IsTurnable(int room) => !Locked[room] && BaseMask[room] != 0;

    /// <summary>
    /// Which of the door sets the room can be turned to (0 to 5, in the order of its turnings) <paramref name="mask"/>
    /// is; -1 when it is none of them. A search keys its states by it.
    /// </summary>
    public int Slot(int room, int mask) => Locked[room] || !Start[room].HasDoors ? (mask == Mask[room] ? 0 : -1) : SlotOf[BaseMask[room]][mask];

    static readonly int[][] SlotOf = [.. Enumerable.Range(0, 64).Select(m =>
    {
        var slots = Enumerable.Repeat(-1, 64).ToArray();
        int n = 0;
        for (int k = 0; k < Doors.Count; k++)
            if (slots[Doors.Rotate(m, k)] < 0) slots[Doors.Rotate(m, k)] = n++;
        return slots;
    })];

    /// <summary>Door sets room can take when entered by <paramref name="entry"/>, with the door it leaves by (-1: none).</summary>
    public (int Mask, int Exit)[] Options(int room, int entry) => _options[room][entry];

    /// <summary>Can the room be made to have this door open (turnable, or locked with it open)?</summary>
    public bool CanOpen(int room, int door) => Locked[room] ? Doors.Has(Mask[room], door) : IsTurnable(room);

    /// <summary>Taps that take a turnable room from <paramref name="rot"/> to the door set <paramref name="mask"/>; -1 if none do.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int SixthsToClose(int room, int rot, int closed)
    {
        foreach (int t in (int[])[0, 1, 5, 2, 4, 3])
            if ((Doors.Rotate(BaseMask[room], rot + t) & closed) == 0) return t;
        return -1;
    }

    public int GoalRoom => Array.IndexOf(_goal, true);
}
