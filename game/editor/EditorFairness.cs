using System.Text.RegularExpressions;
using Platform;
using Puzzle;
using ZorvUtil;

namespace Editor;

/// <summary>
/// Whether the map on the panel is a fair stage, in one line for the status bar: the same check
/// `tools/level verify` makes, so a map the editor calls fair is one the tool accepts.
/// </summary>
public static class EditorFairness
{
    /// <summary>Longest reason shown: one line of the status bar at the smallest window.</summary>
    const int MaxReason = 96;

    // The check words its reasons for the tool's output; the editor says the same things in the player's
    // language. A reason no pattern knows is shown as the check wrote it.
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

    public static string Describe(string mapText) => Describe(Fairness.Check(mapText));

    public static string Describe(FairnessReport r)
    {
        if (r.Fair) return Text.Format("EDITOR_FAIR".Locale(r.FewestTurns), r.FewestTurns, r.HoneyCollectable, r.HoneyTotal);
        string reason = Localize(r.Reason ?? "") ?? r.Reason ?? "";
        // Cut to what the status line holds; the log keeps the check's own words whole.
        if (reason.Length > MaxReason) reason = reason[..(MaxReason - 1)].TrimEnd() + "…";
        return Text.Format("EDITOR_UNFAIR".Locale() ?? "", reason);
    }

    /// <summary>The reason in the current language, or null when it is not one the editor knows.</summary>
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
}
