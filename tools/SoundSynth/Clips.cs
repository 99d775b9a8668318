/*
 * Catalogues the game's sounds as a table of Clip records, each tying an id to the code that
 * synthesizes it. Render and Score are delegates, so building the table makes no audio; the work
 * is done when a caller invokes them. Music entries also supply Score, which gives the Song
 * without rendering it, while effects leave it null.
 */
using SoundSynth.Effects;
using SoundSynth.Music;
using SoundSynth.Output;

namespace SoundSynth;

/// <summary>Every clip the game ships: its id, whether it is music (a loop) and how to make it.</summary>
public sealed record Clip(string Id, bool IsMusic, string Description, Func<Signal> Render, Func<Song>? Score = null);

public static class Clips
{
    public const int MusicRate = 44100;
    /// <summary>
    /// Samples per second handed to each effect, which sizes its buffers from it: the 0.16-second
    /// button comes to about 7056 samples.
    /// </summary>
    public const int EffectRate = 44100;

    /// <summary>
    /// Effect ids are repeated in SoundEffects, where they seed the random generator. Renaming one
    /// here alone leaves its sound unchanged, while renaming it there alters the noise.
    /// </summary>
    public static IReadOnlyList<Clip> All { get; } =
    [
        new("Flower-Menu-Loop", true, "title: a slow kalimba lullaby waltz over harp and pad (F major)",
            () => TitleSong.Build(MusicRate).Render(), () => TitleSong.Build(MusicRate)),
        new("Flower-Gameplay-Loop", true, "gameplay: a light marimba ostinato with a sparse tune (C major)",
            () => GameplaySong.Build(MusicRate).Render(), () => GameplaySong.Build(MusicRate)),
        new("Jungle-Menu-Light-Loop", true, "stage clear: a bright calypso with bells, marimba and bongos (G major)",
            () => SuccessSong.Build(MusicRate).Render(), () => SuccessSong.Build(MusicRate)),
        new("DM-CGS-31", false, "button: a soft bubbly pop", () => SoundEffects.Button(EffectRate)),
        new("DM-CGS-21", false, "bear step (combo): a mellow wooden bop", () => SoundEffects.Combo(EffectRate)),
        new("DM-CGS-26", false, "honey picked up: a sparkling rising chime", () => SoundEffects.HoneyGet(EffectRate)),
        new("DM-CGS-50", false, "locked room: a dull two-knock 'nope'", () => SoundEffects.RoomLock(EffectRate)),
        new("DM-CGS-47", false, "room turns: a wooden ratchet click settling into place", () => SoundEffects.RoomRotate(EffectRate)),
        new("DM-CGS-18", false, "chapter clear: a little horn-and-bells fanfare", () => SoundEffects.ChapterClear(EffectRate)),
        new("DM-CGS-36", false, "stage failed: a friendly 'wah-wah-wah-waah' muted horn", () => SoundEffects.StageFail(EffectRate)),
        new("DM-CGS-23", false, "pause: two soft falling kalimba notes", () => SoundEffects.Pause(EffectRate)),
        new("DM-CGS-07", false, "GO: a whoosh up into a bright chord", () => SoundEffects.Go(EffectRate)),
    ];
}
