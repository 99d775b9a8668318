namespace Platform;

/// <summary>A sound file from the shipped resources; loaded as a stream for music and as a sample for effects.</summary>
public sealed class AudioClip
{
    public string ResourcePath { get; }
    public string File { get; }
    internal object? Music, Sound;

    internal AudioClip(string resourcePath, string file) { ResourcePath = resourcePath; File = file; }

    public double Length
    {
        get
        {
            var h = Audio.Backend.LoadMusicOnce(this) ?? Audio.Backend.LoadSoundOnce(this);
            return h == null ? 0 : Audio.Backend.Length(h);
        }
    }

    public override string ToString() => ResourcePath;
}

/// <summary>The audio device the game plays through; silent when the machine has none.</summary>
public static class Audio
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static IAudioBackend _backend { get => S._backend; set => S._backend = value; }

    internal static IAudioBackend Backend => _backend;

    public static bool IsDeviceReady => _backend.IsReady;

    public static void Use(IAudioBackend backend) => _backend = backend;

    /// <summary>A clip by resource path without extension, or null when none is shipped.</summary>
    public static AudioClip? LoadClip(string resourcePath)
    {
        string? file = Resources.FindClip(resourcePath);
        return file == null ? null : new AudioClip(resourcePath, file);
    }

    internal static object? LoadMusicOnce(this IAudioBackend b, AudioClip c) => c.Music ??= b.LoadMusic(c.File);
    internal static object? LoadSoundOnce(this IAudioBackend b, AudioClip c) => c.Sound ??= b.LoadSound(c.File);

    internal static void Update() => _backend.Update();

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IAudioBackend _backend = new SilentAudio();
    }
}

/// <summary>Loops one clip at a time. A disabled player is silent but keeps its clip and play request.</summary>
public sealed class MusicPlayer : Behaviour
{
    public AudioClip? Clip;
    public bool Looping = true;
    public float Volume = 0.8f;
    bool _playing;

    public bool IsPlaying => _playing;

    public void Play()
    {
        if (Clip == null) return;
        var h = Audio.Backend.LoadMusicOnce(Clip);
        _playing = true;
        if (h == null) return;
        Audio.Backend.PlayMusic(h, Looping);
        Audio.Backend.SetMusicVolume(h, IsActiveAndEnabled ? Volume : 0f);
    }

    /// <summary>Sets the volume, at once for a track that is playing.</summary>
    public void SetVolume(float volume)
    {
        Volume = volume;
        if (IsActiveAndEnabled && Clip?.Music is { } h) Audio.Backend.SetMusicVolume(h, volume);
    }

    public void Stop()
    {
        _playing = false;
        if (Clip?.Music is { } h) Audio.Backend.StopMusic(h);
    }

    protected internal override void OnEnable() { if (Clip?.Music is { } h) Audio.Backend.SetMusicVolume(h, Volume); }
    protected internal override void OnDisable() { if (Clip?.Music is { } h) Audio.Backend.SetMusicVolume(h, 0f); }
}

/// <summary>Fires overlapping one-shots. A disabled player plays nothing.</summary>
public sealed class EffectsPlayer : Behaviour
{
    public float Volume = 1f;

    public void PlayOneShot(AudioClip clip)
    {
        if (!IsActiveAndEnabled) return;
        var h = Audio.Backend.LoadSoundOnce(clip);
        if (h != null) Audio.Backend.PlaySound(h, Volume);
    }

    public void StopAll() => Audio.Backend.StopAllSounds();
}

/// <summary>No device: every call is a quiet no-op.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool IsReady => false;
    public object? LoadMusic(string file) => null;
    public object? LoadSound(string file) => null;
    public double Length(object handle) => 0;
    public void PlayMusic(object music, bool loop) { }
    public void StopMusic(object music) { }
    public void SetMusicVolume(object music, float volume) { }
    public bool IsMusicPlaying(object music) => false;
    public void Update() { }
    public void PlaySound(object sound, float volume) { }
    public void StopAllSounds() { }
    public void Dispose() { }
}

/// <summary>Headless audio: remembers what was played, so tests can assert on it.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Events = new();
    readonly Dictionary<object, string> _names = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<object> _playing = new(ReferenceEqualityComparer.Instance);

    public bool IsReady => true;
    object Handle(string kind, string file) { var h = new object(); _names[h] = kind + ":" + Path.GetFileNameWithoutExtension(file); return h; }
    public object? LoadMusic(string file) { Events.Add("load-music " + Path.GetFileNameWithoutExtension(file)); return Handle("music", file); }
    public object? LoadSound(string file) { Events.Add("load-sound " + Path.GetFileNameWithoutExtension(file)); return Handle("sound", file); }
    public double Length(object handle) => 1.0;
    public void PlayMusic(object music, bool loop) { _playing.Add(music); Events.Add("play " + _names[music] + (loop ? " loop" : "")); }
    public void StopMusic(object music) { _playing.Remove(music); Events.Add("stop " + _names[music]); }
    public void SetMusicVolume(object music, float volume) => Events.Add("volume " + _names[music] + " " + Inv.S(volume));
    public bool IsMusicPlaying(object music) => _playing.Contains(music);
    public void Update() { }
    public void PlaySound(object sound, float volume) => Events.Add("fx " + _names[sound] + (volume != 1f ? " at " + Inv.S(volume) : ""));
    public void StopAllSounds() => Events.Add("stop-fx");
    public void Dispose() { }
}
