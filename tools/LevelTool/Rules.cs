using System.Globalization;

namespace LevelTool;

// The walking rules of a stage, kept in this one file so that they can be held against the game's own
// InGame.Stage / Room / Bear line by line. Door sets are 6-bit masks: bit d is door d, numbered clockwise
// from the upper right (0 upper right, 1 right, 2 lower right, 3 lower left, 4 left, 5 upper left).

/// <summary>Door positions as bit masks.</summary>
public static class Doors
{
    public const int Count = 6;

    public static int Opposite(int door) => (door + 3) % 6;

    public static bool Has(int mask, int door) => door >= 0 && (mask >> door & 1) != 0;

    public static int Bit(int door) => 1 << door;

    /// <summary>The mask after <paramref name="sixths"/> clockwise turns: door d moves to d + 1 each turn.</summary>
    public static int Rotate(int mask, int sixths)
    {
        int k = ((sixths % 6) + 6) % 6;
        return ((mask << k) | (mask >> (6 - k))) & 0x3F;
    }

    public static IEnumerable<int> Of(int mask)
    {
        for (int d = 0; d < Count; d++)
            if (Has(mask, d)) yield return d;
    }

    public static string Describe(int mask) => "{" + string.Join(",", Of(mask)) + "}";
}

/// <summary>What a room's type code means.</summary>
public static class RoomCodes
{
    public static readonly string[] All = ["S", "E", "D", "1", "2", "3", "F", "F2", "F3"];

    public static bool IsKnown(string code) => Array.IndexOf(All, code) >= 0;

    /// <summary>Open doors before the map's turn, or -1 when the code gives the room no doors of its own.</summary>
    public static int BaseMask(string code) => code switch
    {
        "S" or "E" or "D" => Doors.Bit(1),
        "F" => Doors.Bit(0) | Doors.Bit(1),
        "F2" => Doors.Bit(0) | Doors.Bit(2),
        "F3" => Doors.Bit(1) | Doors.Bit(4),
        _ => ReadInt(code) switch
        {
            1 => Doors.Bit(0) | Doors.Bit(1),
            2 => Doors.Bit(0) | Doors.Bit(3),
            3 => Doors.Bit(0) | Doors.Bit(2),
            _ => -1,
        },
    };

    /// <summary>Every letter code is locked; numbered corridors turn.</summary>
    public static bool IsLocked(string code) => code is "S" or "E" or "D" or "F" or "F2" or "F3";

    /// <summary>The room's code as the room keeps it: the fixed variants are all stored as "F".</summary>
    public static string Stored(string code) => code is "F2" or "F3" ? "F" : code;

    // The game's test is "the last E of the code is its first character"; for our codes that is "E" alone.
    public static bool IsGoal(string code) => Stored(code).LastIndexOf('E') == 0;

    public static bool IsTrap(string code) => Stored(code).LastIndexOf('D') == 0;

    public static bool IsFixedCorridor(string code) => code is "F" or "F2" or "F3";

    public static bool IsTurnable(string code) => !IsLocked(code) && BaseMask(code) >= 0;

    /// <summary>Sixth turns given by a map angle: only the listed angles count, anything else is no turn.</summary>
    public static int AngleCount(int angle) => angle switch
    {
        60 => 1,
        120 => 2,
        180 => 3,
        240 => 4,
        300 => 5,
        _ => 0,
    };

    /// <summary>A decimal integer read from text, 0 when the text is not one (how the game reads every number).</summary>
    public static int ReadInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}

/// <summary>Which room lies behind each door, from positions alone.</summary>
public static class Linking
{
    public const int MaxDx = 100;
    public const int MaxDy = 88;
    public const int Slack = 5;

    /// <summary>The door of a room at the origin that faces a room at (dx, dy), or -1 when it is too far.</summary>
    public static int DoorToward(int dx, int dy)
    {
        if (Math.Abs(dx) > MaxDx || Math.Abs(dy) > MaxDy) return -1;
        if (dx > Slack) return dy > Slack ? 0 : dy < -Slack ? 2 : 1;
        return dy < -Slack ? 3 : dy > Slack ? 5 : 4;
    }

    /// <summary>
    /// links[a][d] is the room behind door d of room a, or -1. Every other room is compared in list order and
    /// the first one into a door position keeps it; later ones are reported in <paramref name="clashes"/>.
    /// </summary>
    public static int[][] Link(IReadOnlyList<(int X, int Y)> positions, List<(int Room, int Door, int Kept, int Dropped)>? clashes = null)
    {
        int n = positions.Count;
        var links = new int[n][];
        for (int a = 0; a < n; a++)
        {
            links[a] = [-1, -1, -1, -1, -1, -1];
            for (int b = 0; b < n; b++)
            {
                if (b == a) continue;
                int d = DoorToward(positions[b].X - positions[a].X, positions[b].Y - positions[a].Y);
                if (d < 0) continue;
                if (links[a][d] >= 0) clashes?.Add((a, d, links[a][d], b));
                else links[a][d] = b;
            }
        }
        return links;
    }
}

/// <summary>How one GO ended.</summary>
public enum WalkEnd { Goal, Trap, Waiting, Walking }

/// <summary>
/// A stage in play, with the game's rules: taps turn rooms, GO sends the bear through the first usable door
/// until it stands in the goal or a trap or finds no way on. The search in <see cref="Solver"/> relies on the
/// same primitives; this class is what a replayed plan is checked against.
/// </summary>
public sealed class ModelStage
{
    /// <summary>A walk that has not ended after this many steps never will.</summary>
    public const int MaxSteps = 2000;

    readonly string[] _code;
    readonly bool[] _locked;
    readonly int[] _mask;
    readonly int[] _angleCount;
    readonly bool[] _honey;
    readonly int[][] _links;

    int _current;
    int _enteredDoor;
    int _prvEnteredDoor;

    public List<int> MovePath { get; } = [];
    public List<int> HoneyIdx { get; } = [];
    public List<int> Stops { get; } = [];

    /// <summary>Null while the stage is still being played.</summary>
    public WalkEnd? Ended { get; private set; }

    public int RoomCount => _code.Length;
    public int BearRoom => _current;

    public ModelStage(StageMap map, IReadOnlyCollection<int>? takenHoney = null)
    {
        int n = map.Rooms.Count;
        _code = new string[n];
        _locked = new bool[n];
        _mask = new int[n];
        _angleCount = new int[n];
        _honey = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var r = map.Rooms[i];
            _code[i] = RoomCodes.Stored(r.Type);
            _locked[i] = RoomCodes.IsLocked(r.Type);
            _angleCount[i] = RoomCodes.AngleCount(r.Angle);
            int baseMask = RoomCodes.BaseMask(r.Type);
            // A code without doors of its own leaves a room that nothing can enter or leave.
            _mask[i] = baseMask < 0 ? 0 : Doors.Rotate(baseMask, _angleCount[i]);
            _honey[i] = r.Honey && (takenHoney == null || !takenHoney.Contains(i));
        }
        _links = Linking.Link(map.Rooms.Select(r => (r.X, r.Y)).ToList());
        _current = 0;
        _enteredDoor = 0;
        _prvEnteredDoor = 0;
    }

    public int MaskOf(int room) => _mask[room];
    public int AngleCountOf(int room) => _angleCount[room];

    /// <summary>A tap on a room: false when nothing turned (bear's room, locked room, ended stage, bad index).</summary>
    public bool Turn(int room)
    {
        if (Ended != null || room < 0 || room >= _code.Length || room == _current) return false;
        if (_locked[room]) return false;
        _angleCount[room] += 1;
        _mask[room] = Doors.Rotate(_mask[room], 1);
        return true;
    }

    /// <summary>GO: the entered door is forgotten and the bear walks until it stops; null once the stage is over.</summary>
    public WalkEnd? Go()
    {
        if (Ended != null || _code.Length == 0) return null;
        _enteredDoor = -1;
        _prvEnteredDoor = -1;
        int steps = 0;
        while (true)
        {
            int next = CanGo();
            if (next >= 0)
            {
                _enteredDoor = _prvEnteredDoor;
                if (RoomCodes.IsGoal(_code[_current])) return End(WalkEnd.Goal);
                if (RoomCodes.IsTrap(_code[_current])) return End(WalkEnd.Trap);
                if (steps == MaxSteps) return End(WalkEnd.Walking);
                MovePath.Add(next);
                _current = next;
                steps++;
                if (_honey[next])
                {
                    _honey[next] = false;
                    HoneyIdx.Add(next);
                }
                continue;
            }
            if (RoomCodes.IsGoal(_code[_current])) return End(WalkEnd.Goal);
            if (RoomCodes.IsTrap(_code[_current])) return End(WalkEnd.Trap);
            Stops.Add(_current);
            return WalkEnd.Waiting;
        }
    }

    WalkEnd End(WalkEnd how)
    {
        Ended = how;
        return how;
    }

    // Lowest door first; never back out through the door just entered; the neighbour must face us.
    int CanGo()
    {
        int room = _current;
        for (int d = 0; d < Doors.Count; d++)
        {
            if (!Doors.Has(_mask[room], d) || d == _enteredDoor) continue;
            int next = _links[room][d];
            if (next < 0 || !Doors.Has(_mask[next], Doors.Opposite(d))) continue;
            _prvEnteredDoor = Doors.Opposite(d);
            return next;
        }
        return -1;
    }
}
