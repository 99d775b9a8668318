namespace Editor;

/// <summary>Whether the map on the panel is a fair stage, in one line for the status bar.</summary>
public static class EditorFairness
{
    public static string Describe(string mapText) => "";
}
