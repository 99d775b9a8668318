namespace MetaGame;

/// <summary>
/// What the screens ask of the app shell's services. The screens sit below the app shell, so they reach it only
/// through these; the app shell installs its answers as the game's code loads, and with none each does nothing.
/// </summary>
public static class ScreenServices
{
    public static IScreenSounds Sounds = new Unanswered();

    sealed class Unanswered : IScreenSounds { }
}

/// <summary>Music and effects by clip id (see <see cref="ZorvUtil.SoundIds"/>), and the two persistent mute switches.</summary>
public interface IScreenSounds
{
    void PlayFX(string id) { }
    void StopFX() { }
    void PlayBGM(string id) { }
    void StopBGM() { }
    bool IsMuteBGM { get => false; set { } }
    bool IsMuteSFX { get => false; set { } }
}
