using System.Text.RegularExpressions;
using Platform;
using ZorvUtil;

namespace InGame;

/// <summary>
/// The fairness and stage checks word their reasons for the level tool's output; the editor and My stages say
/// the same things in the player's language. A reason no pattern knows is shown as the check wrote it.
/// </summary>
public static class FairnessWords
{
    static readonly (Regex pattern, string key)[] Reasons =
    {
        (new(@"^the map has no rooms$"), "EDITOR_WHY_NO_ROOMS"),
        (new(@"^the start room must be room 0 and the only ""S"" \((\d+) found\)$"), "EDITOR_WHY_START"),
        (new(@"^there must be exactly one goal ""E"" \((\d+) found\)$"), "EDITOR_WHY_GOAL"),
        (new(@"^rooms (\d+) and (\d+) both lie behind door (\d+) of room (\d+)$"), "EDITOR_WHY_CLASH"),
        (new(@"^already solved: GO at the start walks into the goal$"), "EDITOR_WHY_SOLVED"),
        (new(@"^unfair: GO at the start walks into a trap$"), "EDITOR_WHY_TRAP_AT_START"),
        (new(@"^no way to the goal by turning rooms and one GO$"), "EDITOR_WHY_NO_WAY"),
        (new(@"^no one-GO clear found within the search limit$"), "EDITOR_WHY_TOO_BIG"),
        (new(@"^the hint path is not a solution\b"), "EDITOR_WHY_HINT"),
        (new(@"^the honey in room (\d+) cannot be collected in any play that clears the stage$"), "EDITOR_WHY_HONEY"),
        (new(@"^no hint path$"), "MY_WHY_NO_HINT"),
        (new(@"^rooms (\d+) and (\d+) share the position"), "MY_WHY_SHARED"),
        (new(@"^the map has (\d+) honey rooms; a stage has 0 to (\d+)$"), "MY_WHY_HONEY_COUNT"),
        (new(@"^room (\d+) at \(-?\d+, -?\d+\) is off the grid$"), "MY_WHY_OFF_GRID"),
    };

    // Which groups of a reason are room indices.
    static readonly (Regex pattern, int[] groups)[] RoomGroups =
    {
        (new(@"^rooms (\d+) and (\d+) both lie behind door \d+ of room (\d+)$"), [1, 2, 3]),
        (new(@"^the honey in room (\d+) cannot be collected"), [1]),
        (new(@"^room (\d+) has unknown type"), [1]),
    };

    /// <summary>The map's room indices a reason is about; none for a reason about the map as a whole.</summary>
    public static IEnumerable<int> RoomsNamed(string reason)
    {
        foreach (var (pattern, groups) in RoomGroups)
        {
            var m = pattern.Match(reason);
            if (!m.Success) continue;
            foreach (int g in groups)
                if (int.TryParse(m.Groups[g].Value, System.Globalization.NumberStyles.None, Inv.C, out int i)) yield return i;
            yield break;
        }
    }

    /// <summary>The reason in the current language, or null when it is not one the game words.</summary>
    public static string? Localize(string reason)
    {
        foreach (var (pattern, key) in Reasons)
        {
            var m = pattern.Match(reason);
            if (!m.Success) continue;
            var args = m.Groups.Cast<Group>().Skip(1).Select(g => (object)g.Value).ToArray();
            return Text.Format(key.Locale() ?? key, args);
        }
        return null;
    }

    /// <summary>The reason in the current language, or as the check wrote it.</summary>
    public static string Say(string reason) => Localize(reason) ?? reason;
}
