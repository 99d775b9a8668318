using Platform;
using ZorvUtil;

namespace App;

/// <summary>
/// Music on one looping channel, effects on one channel of overlapping one-shots. Clips load on first use and
/// stay cached by id for the run; both mute switches persist.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string BGM_title = SoundIds.BGM_title;
    public const string BGM_play = SoundIds.BGM_play;
    public const string BGM_success = SoundIds.BGM_success;

    public const string SFX_button = SoundIds.SFX_button;
    public const string SFX_combo = SoundIds.SFX_combo;
    public const string SFX_item_get = SoundIds.SFX_item_get;
    public const string SFX_room_lock = SoundIds.SFX_room_lock;
    public const string SFX_room_rotate = SoundIds.SFX_room_rotate;
    public const string SFX_stage_clear = SoundIds.SFX_stage_clear;
    public const string SFX_stage_fail = SoundIds.SFX_stage_fail;
    public const string SFX_stage_pause = SoundIds.SFX_stage_pause;
    public const string SFX_button_go = SoundIds.SFX_button_go;

    const string MUTE_BGM = "IsMuteBGM";
    const string MUTE_SFX = "IsMuteSFX";

    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static SoundManager? singleton { get => S.singleton; set => S.singleton = value; }

    MusicPlayer _bgm = null!;
    EffectsPlayer _fx = null!;
    // Keyed by id alone: a clip first loaded as music is served from here when asked for as an effect.
    readonly Dictionary<string, AudioClip> _audioSet = new(StringComparer.Ordinal);
    string? prvPlayID;

    /// <summary>The track last started; null after <see cref="StopBGM"/>.</summary>
    public static string? PlayingId => singleton?.prvPlayID;

    internal MusicPlayer MusicChannel => _bgm;
    internal EffectsPlayer EffectsChannel => _fx;
    internal bool HasClip(string id) => _audioSet.ContainsKey(id);

    public static void Init()
    {
        if (singleton != null) return;
        var root = new Node("SoundManager");
        var m = root.AddComponent<SoundManager>();
        singleton = m;
        m._bgm = new Node("BGM", root).AddComponent<MusicPlayer>();
        m._fx = new Node("SFX", root).AddComponent<EffectsPlayer>();
        m._bgm.Enabled = !IsMuteBGM;
        m._fx.Enabled = !IsMuteSFX;
        ApplyVolumes();
    }

    /// <summary>The music's level at 100 %: it was mixed to sit under the effects.</summary>
    const float MUSIC_LEVEL = 0.8f;

    /// <summary>The chosen volumes reach the mixer: the music at once, the effects from the next one on.</summary>
    public static void ApplyVolumes()
    {
        var s = singleton;
        if (s == null) return;
        s._bgm.SetVolume(MUSIC_LEVEL * Server.Static.GameSettings.MusicVolume / 100f);
        s._fx.Volume = Server.Static.GameSettings.EffectsVolume / 100f;
    }

    protected internal override void OnDestroy()
    {
        if (singleton == this) singleton = null;
    }

    public static bool IsMuteBGM
    {
        get => Prefs.GetInt(MUTE_BGM, 0) == 1;
        set
        {
            if (singleton != null) singleton._bgm.Enabled = !value;
            Prefs.SetInt(MUTE_BGM, value ? 1 : 0);
        }
    }

    public static bool IsMuteSFX
    {
        get => Prefs.GetInt(MUTE_SFX, 0) == 1;
        set
        {
            if (singleton != null) singleton._fx.Enabled = !value;
            Prefs.SetInt(MUTE_SFX, value ? 1 : 0);
        }
    }

    public static void PlayBGM(string id)
    {
        var s = singleton;
        if (s == null || string.Equals(id, s.prvPlayID, StringComparison.Ordinal) || !CheckClip(id, true)) return;
        s.prvPlayID = id;
        // A muted player still gets the track, so unmuting brings it back.
        s._bgm.Stop();
        s._bgm.Clip = s._audioSet[id];
        s._bgm.Looping = true;
        s._bgm.Play();
    }

    public static void StopBGM()
    {
        var s = singleton;
        if (s == null) return;
        s.prvPlayID = null;
        s._bgm.Stop();
        s._bgm.Clip = null;
    }

    public static void PlayFX(string id)
    {
        var s = singleton;
        if (s == null || !s._fx.Enabled || !CheckClip(id, false)) return;
        s._fx.PlayOneShot(s._audioSet[id]);
    }

    public static void StopFX()
    {
        var s = singleton;
        if (s == null || !s._fx.Enabled) return;
        s._fx.StopAll();
    }

    /// <summary>Makes sure clip <paramref name="id"/> is loaded; a miss is logged and tried again next time.</summary>
    public static bool CheckClip(string id, bool bgm)
    {
        var s = singleton;
        if (s == null || string.IsNullOrEmpty(id)) return false;
        if (s._audioSet.ContainsKey(id)) return true;
        string path = "sound/" + (bgm ? "bgm/" : "sfx/") + id;
        var clip = Audio.LoadClip(path);
        if (clip == null)
        {
            Log.Line("No Sound : " + path);
            return false;
        }
        s._audioSet[id] = clip;
        return true;
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public SoundManager? singleton;
    }
}
