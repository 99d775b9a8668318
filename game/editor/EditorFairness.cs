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

    /// <summary>The map's room indices a reason is about; none for a reason about the map as a whole.</summary>
    public static IEnumerable<int> RoomsNamed(string reason) => InGame.FairnessWords.RoomsNamed(reason);

    public static string Describe(string mapText) => Describe(Fairness.Check(mapText));

    public static string Describe(FairnessReport r)
    {
        if (r.Fair) return Text.Format("EDITOR_FAIR".Locale(r.FewestTurns), r.FewestTurns, r.HoneyCollectable, r.HoneyTotal);
        string reason = Localize(r.Reason ?? "") ?? r.Reason ?? "";
        // Cut to what the status line holds; the log keeps the check's own words whole.
        if (reason.Length > MaxReason) reason = reason[..(MaxReason - 1)].TrimEnd() + "…";
        return Text.Format("EDITOR_UNFAIR".Locale() ?? "", reason);
    }

    /// <summary>The reason in the current language, or null when it is not one the game words.</summary>
    public static string? Localize(string reason) => InGame.FairnessWords.Localize(reason);
}
