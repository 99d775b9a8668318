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
    public static string Describe(string mapText) => Describe(Fairness.Check(mapText));

    public static string Describe(FairnessReport r)
    {
        if (r.Fair) return Text.Format("EDITOR_FAIR".Locale() ?? "", r.FewestTurns, r.HoneyCollectable, r.HoneyTotal);
        // The check's reasons are the tool's own English words: a designer sees exactly what verify would print.
        return Text.Format("EDITOR_UNFAIR".Locale() ?? "", r.Reason ?? "");
    }
}
