namespace Puzzle;

/// <summary>
/// Door positions as 6-bit masks: bit d is door d, numbered clockwise from the upper right (0 upper right,
/// 1 right, 2 lower right, 3 lower left, 4 left, 5 upper left). Door d of a room faces door (d + 3) mod 6 of
/// the room behind it.
/// </summary>
public static class Doors
{
    public const int Count = 6;

    public static int Opposite(int door) => (door + 3) % 6;

    public static bool Has(int mask, int door) => door >= 0 && door < Count && (mask >> door & 1) != 0;

    public static int Bit(int door) => 1 << door;

    /// <summary>The mask after <paramref name="sixths"/> clockwise turns (negative: anticlockwise): door d moves to d + 1 each turn.</summary>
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

    /// <summary>The mask of a door array whose element d is 1 when door d is open.</summary>
    public static int FromArray(IReadOnlyList<int>? open)
    {
        int mask = 0;
        if (open == null) return 0;
        for (int d = 0; d < Math.Min(Count, open.Count); d++)
            if (open[d] == 1) mask |= Bit(d);
        return mask;
    }

    /// <summary>Writes a mask into a door array of any length (positions past 5 stay closed).</summary>
    public static void ToArray(int mask, int[] into)
    {
        for (int d = 0; d < into.Length; d++) into[d] = Has(mask, d) ? 1 : 0;
    }

    /// <summary>Fewest presses from one turn to another when a room can be turned either way.</summary>
    public static int TurnCost(int clockwiseSixths)
    {
        int k = ((clockwiseSixths % 6) + 6) % 6;
        return Math.Min(k, 6 - k);
    }

    public static string Describe(int mask) => "{" + string.Join(",", Of(mask)) + "}";
}
