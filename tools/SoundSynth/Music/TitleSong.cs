/*
 * Builds a 16-bar waltz as a Song full of parts, to be rendered later by the caller. The kalimba
 * carries both halves of the tune, harp, pad and bass follow the chord table throughout, and
 * marimba, shaker and kick enter in the second half. Those entries are written separately for each
 * part, so moving the middle of the piece means changing all of them.
 */
using SoundSynth.Instruments;

namespace SoundSynth.Music;

/// <summary>
/// "Flower-Menu-Loop": the title screen. A slow lullaby waltz in F major: a kalimba tune over a harp's
/// broken chords, a soft string pad and a round plucked bass. The second half answers the first with the
/// tune doubled by a mellow marimba and a brushed shaker joining in.
/// </summary>
public static class TitleSong
{
    public static Song Build(int sampleRate)
    {
        const int bpb = 3;
        // 48 beats at 88 bpm last 48 * 60 / 88, about 32.7 s.
        var song = new Song("Flower-Menu-Loop", bpm: 88, beatsPerBar: bpb, bars: 16, sampleRate)
        {
            RoomSize = 0.72,
            RoomDamping = 0.5,
            RoomLevel = 1.0,
        };

        // Sixteen spans of 3 beats fill the loop. The first chord string of each has four notes
        // and the second three; index 3 in the harp's pattern fits only a four-note chord.
        ChordSpan[] chords =
        [
            new(3, "F2", "F3 C4 F4 A4", "A3 C4 F4"),
            new(3, "E2", "C3 G3 C4 E4", "G3 C4 E4"),
            new(3, "D2", "D3 A3 C4 F4", "F3 A3 C4"),
            new(3, "Bb1", "Bb2 F3 A3 D4", "F3 A3 D4"),
            new(3, "A1", "F3 C4 F4 A4", "A3 C4 F4"),
            new(3, "G1", "G2 D3 F3 Bb3", "F3 Bb3 D4"),
            new(3, "C2", "C3 G3 Bb3 E4", "G3 Bb3 E4"),
            new(3, "F2", "F3 C4 F4 A4", "A3 C4 F4"),
            new(3, "Bb1", "Bb2 F3 A3 D4", "F3 A3 D4"),
            new(3, "C2", "C3 G3 C4 E4", "G3 C4 E4"),
            new(3, "A1", "A2 E3 G3 C4", "G3 C4 E4"),
            new(3, "D2", "D3 A3 C4 F4", "F3 A3 C4"),
            new(3, "Bb1", "Bb2 F3 A3 D4", "F3 A3 D4"),
            new(3, "A1", "A2 E3 G3 C4", "G3 C4 E4"),
            new(3, "G1", "G2 D3 F3 Bb3", "F3 Bb3 D4"),
            new(3, "C2", "C3 G3 Bb3 E4", "G3 Bb3 E4"),
        ];

        const string tuneA =
            "A4:1 C5:1 F5:1 | E5:2 D5:1 | C5:1 D5:0.5 C5:0.5 A4:1 | D5:2.5 C5:0.5 |" +
            "A4:1 C5:1 F5:1 | G5:1.5 F5:0.5 D5:1 | E5:1.5 D5:0.5 C5:1 | F5:2 r:1 |";
        const string tuneB =
            "D5:1 F5:1 Bb5:1 | A5:1.5 G5:0.5 E5:1 | G5:2 E5:1 | F5:1.5 E5:0.5 D5:1 |" +
            "D5:1 F5:1 A5:1 | G5:1.5 E5:0.5 C5:1 | Bb4:1 D5:1 F5:1 | G5:1 E5:1 C5:1 |";

        var kalimba = song.Add(new Part("kalimba", new Kalimba(sampleRate)) { Gain = 0.5, Pan = 0.1, ReverbSend = 0.45 });
        // Line returns the beat where tuneA ends, 8 bars * 3 = 24, and tuneB goes on from there.
        double b = kalimba.Line(0, bpb, tuneA, 0.75);
        kalimba.Line(b, bpb, tuneB, 0.8);

        var marimba = song.Add(new Part("marimba", new Marimba(sampleRate, hardness: 0.25, decay: 0.9))
        { Gain = 0.3, Pan = -0.25, ReverbSend = 0.35, Transpose = -12 });
        // Starts at beat 24, which has to equal b for the marimba to double the kalimba an octave
        // below.
        marimba.Line(8 * bpb, bpb, tuneB, 0.6);

        var harp = song.Add(new Part("harp", new Pluck(sampleRate) { Brightness = 0.7, Decay = 0.8 })
        { Gain = 0.48, Pan = -0.15, ReverbSend = 0.4 });
        // Six steps of half a beat, up the chord and back down, fill one 3-beat bar; the last list
        // has one level per step.
        Harmony.Arpeggio(harp, chords, [0, 1, 2, 3, 2, 1], 0.5, 0.6, [1.0, 0.7, 0.85, 0.7, 0.8, 0.65]);

        var pad = song.Add(new Part("pad", new Pad(sampleRate) { Cutoff = 700, Attack = 0.9, ReleaseTime = 1.4 })
        { Gain = 0.16, Width = 0.6, ReverbSend = 0.5, TimingJitter = 0 });
        Harmony.Pad(pad, chords, 0.7);

        var bass = song.Add(new Part("bass", new Pluck(sampleRate)
        { Brightness = 0.35, MaxHarmonics = 8, PluckPosition = 0.3, Decay = 0.9, Damped = true, Release = 0.15 })
        { Gain = 0.5, ReverbSend = 0.1 });
        Harmony.Bass(bass, chords, [(0, 0, 2.6, 1.0)], 3, 0.75);

        var shaker = song.Add(new Part("shaker", new Shaker(sampleRate))
        { Gain = 0.42, Pan = 0.35, ReverbSend = 0.25, TimingJitter = 0.006 });
        // Bar 9 opens the second half at beat 24, where the marimba also enters.
        Harmony.Rhythm(shaker, 9, 16, bpb, "A8", [(0.5, 0.5), (1, 0.3), (1.5, 0.7), (2, 0.3), (2.5, 0.6)]);

        var kick = song.Add(new Part("kick", new SoftKick(sampleRate)) { Gain = 0.35, ReverbSend = 0.05, TimingJitter = 0.002 });
        Harmony.Rhythm(kick, 9, 16, bpb, "G1", [(0, 0.7)]);

        return song;
    }
}
