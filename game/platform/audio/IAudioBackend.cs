namespace Platform;

/// <summary>Audio device: music streams and overlapping one-shot effects.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsReady { get; }
    object? LoadMusic(string file);
    object? LoadSound(string file);
    double Length(object handle);
    void PlayMusic(object music, bool loop);
    void StopMusic(object music);
    void SetMusicVolume(object music, float volume);
    bool IsMusicPlaying(object music);
    /// <summary>Feeds streams; called once per frame.</summary>
    void Update();
    void PlaySound(object sound, float volume);
    void StopAllSounds();
}
