using System.Globalization;

namespace Puzzle;

/// <summary>What a room's type code means: its doors before any turn, whether it turns, goal and trap.</summary>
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
        _ => int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n switch
        {
            1 => Doors.Bit(0) | Doors.Bit(1),
            2 => Doors.Bit(0) | Doors.Bit(3),
            3 => Doors.Bit(0) | Doors.Bit(2),
            _ => -1,
        } : -1,
    };

    /// <summary>Whether the code is an integer at all (a code that is neither a letter code nor a number is a bad map).</summary>
    public static bool IsNumber(string code) => int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>Every letter code is locked; numbered corridors turn.</summary>
    public static bool IsLocked(string code) => code is "S" or "E" or "D" or "F" or "F2" or "F3";

    /// <summary>The code as the room keeps it: the fixed variants are all stored as "F".</summary>
    public static string Stored(string code) => code is "F2" or "F3" ? "F" : code;

    // The test is "the last E of the code is its first character"; for the known codes that is "E" alone.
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

    /// <summary>A decimal integer read from text, 0 when the text is not one (how every number of a map is read).</summary>
    public static int ReadInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
