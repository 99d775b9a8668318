namespace Puzzle;

/// <summary>
/// One room's part of the rules: its type code, its open doors as they stand now, how far it has been turned,
/// whether it turns at all, and whether it still holds honey.
/// </summary>
public sealed class Cell
{
    /// <summary>The code as the room keeps it ("F2" and "F3" are kept as "F").</summary>
    public string Code { get; }
    /// <summary>The code as the map wrote it.</summary>
    public string MapCode { get; }
    public bool Locked { get; }
    /// <summary>False for a code that gives no doors (not a room type): such a room never opens.</summary>
    public bool HasDoors { get; }
    /// <summary>The doors before any turn.</summary>
    public int BaseMask { get; }
    /// <summary>Open doors now: door d is open when bit d is set.</summary>
    public int Mask { get; set; }
    /// <summary>Sixth turns clockwise since the map was loaded, the map's own turn included; not reduced modulo 6.</summary>
    public int AngleCount { get; private set; }
    public bool Honey { get; set; }

    public Cell(string code, int angle, bool honey)
    {
        MapCode = code;
        Code = RoomCodes.Stored(code);
        Locked = RoomCodes.IsLocked(code);
        int baseMask = RoomCodes.BaseMask(code);
        HasDoors = baseMask >= 0;
        BaseMask = Math.Max(0, baseMask);
        AngleCount = RoomCodes.AngleCount(angle);
        Mask = Doors.Rotate(BaseMask, AngleCount);
        Honey = honey;
    }

    public Cell Clone() => (Cell)MemberwiseClone();

    /// <summary>What a play changes in a room, to put it back as it stood.</summary>
    internal (int Mask, int AngleCount, bool Honey) State
    {
        get => (Mask, AngleCount, Honey);
        set => (Mask, AngleCount, Honey) = value;
    }

    public bool IsGoal => RoomCodes.IsGoal(Code);
    public bool IsTrap => RoomCodes.IsTrap(Code);
    public bool IsOpen(int door) => Doors.Has(Mask, door);

    /// <summary>The sixths a turn asked for comes to: more than two at once count as two, either way.</summary>
    public static int Sixths(int asked) => Math.Clamp(asked, -2, 2);

    /// <summary>
    /// Turns the room by <paramref name="sixths"/> (clockwise; negative turns it back). More than two sixths at
    /// once count as two. A locked room refuses and false is returned.
    /// </summary>
    public bool Turn(int sixths)
    {
        if (Locked) return false;
        int n = Sixths(sixths);
        AngleCount += n;
        Mask = Doors.Rotate(Mask, n);
        return true;
    }

    /// <summary>
    /// The door sets turning can give this room, each with the clockwise sixths from now, in the order of turns
    /// from the room's unturned doors; a locked room only has its own.
    /// </summary>
    public IEnumerable<(int Mask, int Sixths)> Turnings()
    {
        if (Locked || !HasDoors)
        {
            yield return (Mask, 0);
            yield break;
        }
        var seen = 0UL;
        for (int k = 0; k < Doors.Count; k++)
        {
            int m = Doors.Rotate(BaseMask, k);
            if ((seen >> m & 1) != 0) continue;
            seen |= 1UL << m;
            yield return (m, ((k - AngleCount) % 6 + 6) % 6);
        }
    }

    /// <summary>Clockwise sixths from now that give the door set <paramref name="mask"/>; 0 when it is already so, -1 if no turn does.</summary>
    public int SixthsTo(int mask)
    {
        foreach (var (m, k) in Turnings())
            if (m == mask) return k;
        return -1;
    }
}
