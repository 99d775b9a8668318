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

    public static string Describe(string mapText) => Describe(Fairness.Check(mapText));

    public static string Describe(FairnessReport r)
    {
        if (r.Fair) return Text.Format("EDITOR_FAIR".Locale() ?? "", r.FewestTurns, r.HoneyCollectable, r.HoneyTotal);
        // The check's reasons are the tool's own English words: a designer sees exactly what verify would print,
        // cut to what the status line holds (the log keeps it whole).
        string reason = r.Reason ?? "";
        if (reason.Length > MaxReason) reason = reason[..(MaxReason - 1)].TrimEnd() + "…";
        return Text.Format("EDITOR_UNFAIR".Locale() ?? "", reason);
    }
}
