using Platform;

namespace MetaGame;

/// <summary>The larger-text setting reaches every canvas the game draws its texts on.</summary>
public static class LargerText
{
    public static void Apply()
    {
        float scale = Server.Static.GameSettings.LargeText ? Server.Static.GameSettings.LARGE_TEXT_SCALE : 1f;
        foreach (var c in Loop.FindAll<Canvas>()) c.TextScale = scale;
    }
}
