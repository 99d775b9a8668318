using Platform;

namespace MetaGame;

/// <summary>
/// The games service's notices wait while one of the game's popups is open, so they never cover it, and during
/// play they hang below the HUD's top bar, clear of the stage title.
/// </summary>
internal static class NoticeHold
{
    internal static void HoldNoticesUnderPopups()
    {
        GamesScreens.CoveredByGame = () => UIController.GetPopupCount() > 0;
        GamesScreens.TopTaken = HudBottom;
    }

    /// <summary>
    /// During play, the bottom of the top bar, or of the stuck cue under it while that shows: the notice then
    /// hangs in the band kept free of the map, or below the cue.
    /// </summary>
    static float HudBottom()
    {
        var hud = InGame.UIController.singleton;
        if (hud == null) return 0;
        float bottom = 0;
        foreach (var n in hud.m_TopRow)
            if (n.ActiveInHierarchy) bottom = MathF.Max(bottom, UiSystem.ScreenRectOf(n).Bottom);
        if (bottom > 0 && hud.m_StuckCue is { Shown: true, m_Panel: { ActiveInHierarchy: true } cue })
            bottom = MathF.Max(bottom, UiSystem.ScreenRectOf(cue).Bottom);
        return bottom;
    }
}
