using Platform;

namespace Server.Static;

/// <summary>
/// The player's desktop settings, kept in the store beside the progress: the volumes (the mute switches stay
/// separate, so unmuting brings back the chosen volume) and whether the stand-in adverts show.
/// </summary>
public static class GameSettings
{
    const string MUSIC_VOLUME = "Settings.MusicVolume";
    const string EFFECTS_VOLUME = "Settings.EffectsVolume";
    const string ADVERTS = "Settings.Adverts";

    /// <summary>Music volume in percent, 0 to 100 (100 by default: the level the music was mixed at).</summary>
    public static int MusicVolume
    {
        get => Prefs.GetInt(MUSIC_VOLUME, 100, 0, 100);
        set => Prefs.SetInt(MUSIC_VOLUME, Math.Clamp(value, 0, 100));
    }

    /// <summary>Effects volume in percent, 0 to 100.</summary>
    public static int EffectsVolume
    {
        get => Prefs.GetInt(EFFECTS_VOLUME, 100, 0, 100);
        set => Prefs.SetInt(EFFECTS_VOLUME, Math.Clamp(value, 0, 100));
    }

    const string REDUCED_MOTION = "Settings.ReducedMotion";
    const string LARGE_TEXT = "Settings.LargeText";

    /// <summary>How much larger every text is drawn when the player asks for larger text.</summary>
    public const float LARGE_TEXT_SCALE = 1.2f;

    /// <summary>Larger text: every label a fifth larger where its box has room (it still shrinks to fit).</summary>
    public static bool LargeText
    {
        get => Prefs.GetInt(LARGE_TEXT, 0, 0, 1) == 1;
        set => Prefs.SetInt(LARGE_TEXT, value ? 1 : 0);
    }

    /// <summary>
    /// Less movement for players it troubles: popups appear without growing, the view moves in half the time and
    /// GO only glows a little instead of pulsing. Off by default.
    /// </summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetInt(REDUCED_MOTION, 0, 0, 1) == 1;
        set => Prefs.SetInt(REDUCED_MOTION, value ? 1 : 0);
    }

    /// <summary>Whether the stand-in adverts show (on by default, as a store release's would).</summary>
    public static bool AdvertsOn
    {
        get => Prefs.GetInt(ADVERTS, 1, 0, 1) == 1;
        set => Prefs.SetInt(ADVERTS, value ? 1 : 0);
    }
}
