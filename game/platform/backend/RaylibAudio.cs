/*
 * Plays music streams and one-shot sounds through raylib. The constructor starts the device on a
 * worker, and loading waits for it through IsReady. A load returns a box as an opaque handle, or
 * null when there is no device or the file is unusable; the play and stop methods cast that handle
 * back, so each needs one from the matching load. Update has to be called regularly while music
 * plays, because it refills the stream buffers.
 */
using Raylib_cs;

namespace Platform;

/// <summary>raylib's audio device; when the machine has none, the game goes silent.</summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// A class, so that changes to the Music struct inside it stay visible to Update. Playing
    /// records what was asked for, not whether raylib has reached the end.
    /// </summary>
    sealed class MusicBox { public Music M; public bool Playing; }
    sealed class SoundBox { public Sound Base; public readonly List<Sound> Aliases = new(); }

    readonly List<MusicBox> _music = new();
    readonly List<SoundBox> _sounds = new();

    // The device starts on a worker (tens of milliseconds with a sound server) while the scene is built; the
    // first call that needs it waits for it.
    readonly Task<bool> _starting;

    /// <summary>
    /// Blocks until the worker is done, and rethrows its exception if the start failed with one.
    /// </summary>
    public bool IsReady => _starting.GetAwaiter().GetResult();

    public RaylibAudio()
    {
        _starting = Task.Run(() =>
        {
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            if (!ready) Log.Warning("no audio device: the game runs silent");
            return ready;
        });
    }

    public object? LoadMusic(string file)
    {
        if (!IsReady) return null;
        var m = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(m)) { Log.Warning("music not loadable: " + file); return null; }
        var box = new MusicBox { M = m };
        _music.Add(box);
        return box;
    }

    public object? LoadSound(string file)
    {
        if (!IsReady) return null;
        var s = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(s)) { Log.Warning("sound not loadable: " + file); return null; }
        var box = new SoundBox { Base = s };
        _sounds.Add(box);
        return box;
    }

    /// <summary>
    /// Only music has a length here; a sound handle gives 0.
    /// </summary>
    public double Length(object handle) => handle is MusicBox m ? Raylib.GetMusicTimeLength(m.M) : 0;

    public void PlayMusic(object music, bool loop)
    {
        var m = (MusicBox)music;
        // Must be stored in the box: Update passes this struct to raylib, which reads the flag
        // when the track reaches its end.
        m.M.Looping = loop;
        Raylib.PlayMusicStream(m.M);
        m.Playing = true;
    }

    public void StopMusic(object music)
    {
        var m = (MusicBox)music;
        Raylib.StopMusicStream(m.M);
        m.Playing = false;
    }

    public void SetMusicVolume(object music, float volume) => Raylib.SetMusicVolume(((MusicBox)music).M, volume);
    public bool IsMusicPlaying(object music) => Raylib.IsMusicStreamPlaying(((MusicBox)music).M);

    public void Update()
    {
        foreach (var m in _music) if (m.Playing) Raylib.UpdateMusicStream(m.M);
    }

    public void PlaySound(object sound, float volume)
    {
        var box = (SoundBox)sound;
        // Overlapping one-shots: a free alias of the same samples, or a new one (a few at most).
        Sound? voice = null;
        if (!Raylib.IsSoundPlaying(box.Base)) voice = box.Base;
        else foreach (var a in box.Aliases) if (!Raylib.IsSoundPlaying(a)) { voice = a; break; }
        // Up to six aliases are made, so with the base one sound can overlap itself seven times.
        if (voice == null && box.Aliases.Count < 6) { var a = Raylib.LoadSoundAlias(box.Base); box.Aliases.Add(a); voice = a; }
        // With all seven voices busy, the base voice starts again from the beginning.
        var v = voice ?? box.Base;
        Raylib.SetSoundVolume(v, volume);
        Raylib.PlaySound(v);
    }

    public void StopAllSounds()
    {
        foreach (var s in _sounds)
        {
            Raylib.StopSound(s.Base);
            // Aliases share the samples but play on their own, so stopping the base does not stop
            // them.
            foreach (var a in s.Aliases) Raylib.StopSound(a);
        }
    }

    public void Dispose()
    {
        // Waits for the worker first, so the device is not closed while it is still starting.
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
