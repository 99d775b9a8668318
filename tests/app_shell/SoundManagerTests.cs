/*
 * Checks the sound manager by its traces: the text events the headless audio part records, the
 * log, the stored mute flags and the two channels of the singleton. A test calls Init, drives the
 * static members, then compares exact event strings such as "play music:NAME loop". The mute flags
 * are integers in G.Store, so a test that wants a muted start writes them there before Init.
 */
using App;
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

public class SoundManagerTests : ShellFixture
{
    List<string> Events => G.Audio.Events;

    /// <summary>
    /// Matches the whole event text, so an expected string must include its suffix: without " loop"
    /// a looping start counts as 0.
    /// </summary>
    int Count(string e) => Events.Count(x => x == e);

    [Fact]
    public void The_same_track_twice_starts_once_and_a_stop_lets_it_start_again()
    {
        SoundManager.Init();
        SoundManager.PlayBGM(SoundManager.BGM_title);
        SoundManager.PlayBGM(SoundManager.BGM_title);
        Assert.Equal(1, Count("play music:Flower-Menu-Loop loop"));
        Assert.Equal(1, Count("load-music Flower-Menu-Loop"));

        SoundManager.StopBGM();
        // Stopping clears both the playing id and the channel's clip. With the id gone, the same
        // track is no longer taken as already playing, so the start count goes from 1 to 2 while
        // the load count stays at 1.
        Assert.Null(SoundManager.PlayingId);
        Assert.Null(SoundManager.singleton!.MusicChannel.Clip);
        SoundManager.PlayBGM(SoundManager.BGM_title);
        Assert.Equal(2, Count("play music:Flower-Menu-Loop loop"));
        Assert.Equal(1, Count("load-music Flower-Menu-Loop")); // cached
    }

    [Fact]
    public void Switching_tracks_loops_the_new_one()
    {
        SoundManager.Init();
        SoundManager.PlayBGM(SoundManager.BGM_title);
        SoundManager.PlayBGM(SoundManager.BGM_play);
        Assert.Equal(SoundManager.BGM_play, SoundManager.PlayingId);
        // Filters for "play" events because a volume event can come after the start and be the
        // last in the list.
        Assert.Equal("play music:Flower-Gameplay-Loop loop", Events.Last(e => e.StartsWith("play", StringComparison.Ordinal)));
        Assert.True(SoundManager.singleton!.MusicChannel.Looping);
    }

    [Fact]
    public void Effects_while_muted_are_dropped_without_loading()
    {
        G.Store.Set("IsMuteSFX", 1);
        SoundManager.Init();
        SoundManager.PlayFX(SoundManager.SFX_button);
        Assert.DoesNotContain(Events, e => e.Contains("DM-CGS-31", StringComparison.Ordinal));
        // No clip was kept, so the muted call gave up before the lookup, not just before the
        // sound.
        Assert.False(SoundManager.singleton!.HasClip(SoundManager.SFX_button));

        SoundManager.IsMuteSFX = false;
        Assert.Equal(0, G.Store.Snapshot()["IsMuteSFX"]);
        SoundManager.PlayFX(SoundManager.SFX_button);
        // The exact pair also proves that the muted attempt left nothing behind: only the second
        // call loads, then plays.
        Assert.Equal(new[] { "load-sound DM-CGS-31", "fx sound:DM-CGS-31" }, Events.Where(e => e.Contains("DM-CGS-31", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_clip_is_logged_on_every_attempt()
    {
        SoundManager.Init();
        SoundManager.PlayFX("no-such-clip");
        SoundManager.PlayFX("no-such-clip");
        SoundManager.PlayBGM("no-such-track");
        // A failed lookup is not remembered, so two effect calls log twice. The folder in the
        // message follows the kind of call: sfx for effects, bgm for music.
        Assert.Equal(2, LogCount("No Sound : sound/sfx/no-such-clip"));
        Assert.Equal(1, LogCount("No Sound : sound/bgm/no-such-track"));
        Assert.Null(SoundManager.PlayingId);
        Assert.False(SoundManager.CheckClip("", false));
        Assert.False(SoundManager.CheckClip(null!, true));
    }

    [Fact]
    public void A_clip_first_loaded_as_music_is_served_from_the_cache_as_an_effect()
    {
        SoundManager.Init();
        // The second argument chooses the music folder. The effect call that follows must find the
        // clip by id alone, since a fresh lookup would go to the sfx folder.
        Assert.True(SoundManager.CheckClip(SoundManager.BGM_success, true));
        SoundManager.PlayFX(SoundManager.BGM_success);
        Assert.Equal(0, LogCount("No Sound : "));
        Assert.Contains("fx sound:Jungle-Menu-Light-Loop", Events);
    }

    [Fact]
    public void Muting_music_silences_it_but_keeps_the_track()
    {
        SoundManager.Init();
        SoundManager.PlayBGM(SoundManager.BGM_title);
        SoundManager.IsMuteBGM = true;
        Assert.True(SoundManager.IsMuteBGM);
        Assert.Equal(1, G.Store.Snapshot()["IsMuteBGM"]);
        Assert.False(SoundManager.singleton!.MusicChannel.Enabled);
        // Muting ends in a volume of 0 and leaves the playing id set, which is why asking for the
        // same track again adds no second start.
        Assert.Equal("volume music:Flower-Menu-Loop 0", Events[^1]);
        SoundManager.PlayBGM(SoundManager.BGM_title);
        Assert.Equal(1, Count("play music:Flower-Menu-Loop loop"));
        Assert.Equal(SoundManager.BGM_title, SoundManager.PlayingId);
    }

    [Fact]
    public void A_muted_player_still_gets_a_new_track_and_its_start()
    {
        G.Store.Set("IsMuteBGM", 1);
        SoundManager.Init();
        SoundManager.PlayBGM(SoundManager.BGM_play);
        Assert.Contains("play music:Flower-Gameplay-Loop loop", Events);
        Assert.Equal("volume music:Flower-Gameplay-Loop 0", Events[^1]);
        Assert.True(SoundManager.singleton!.MusicChannel.IsPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Mute_flags_read_true_only_for_exactly_one(int stored, bool muted)
    {
        G.Store.Set("IsMuteBGM", stored);
        G.Store.Set("IsMuteSFX", stored);
        Assert.Equal(muted, SoundManager.IsMuteBGM);
        Assert.Equal(muted, SoundManager.IsMuteSFX);
        SoundManager.Init();
        Assert.Equal(!muted, SoundManager.singleton!.MusicChannel.Enabled);
        Assert.Equal(!muted, SoundManager.singleton!.EffectsChannel.Enabled);
    }

    [Fact]
    public void Stopping_effects_while_muted_does_nothing_and_init_runs_once()
    {
        SoundManager.Init();
        var first = SoundManager.singleton;
        SoundManager.Init();
        Assert.Same(first, SoundManager.singleton);
        SoundManager.StopFX();
        Assert.Equal(1, Count("stop-fx"));
        SoundManager.IsMuteSFX = true;
        SoundManager.StopFX();
        // Still 1: the muted call adds no event to the one from the unmuted call.
        Assert.Equal(1, Count("stop-fx"));
    }

    [Fact]
    public void Every_clip_constant_names_a_shipped_clip_in_its_folder()
    {
        SoundManager.Init();
        // GetFields returns public fields and IsLiteral keeps the constants, so a new public BGM_
        // or SFX_ constant is covered without touching this test. The prefix also decides which
        // folder is searched.
        foreach (var f in typeof(SoundManager).GetFields().Where(f => f.IsLiteral && (f.Name.StartsWith("BGM_", StringComparison.Ordinal) || f.Name.StartsWith("SFX_", StringComparison.Ordinal))))
        {
            string id = (string)f.GetRawConstantValue()!;
            Assert.True(SoundManager.CheckClip(id, f.Name.StartsWith("BGM_", StringComparison.Ordinal)), f.Name + " = " + id);
        }
        Assert.Equal(0, LogCount("No Sound : "));
    }
}
