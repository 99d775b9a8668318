/*
 * Builds a sixteen-bar loop by adding parts to one Song and writing their notes in beats. The
 * chord table drives marimba, pad and bass through Harmony, Part.Line parses the two tunes, and
 * the percussion is placed by bar number. These layers are aligned only by their beat counts, so a
 * change of length in one has to be matched in the others.
 */
using SoundSynth.Instruments;

namespace SoundSynth.Music;

/// <summary>
/// "Flower-Gameplay-Loop": under play, so it must stay out of the way. A soft marimba ostinato in C major
/// carries the harmony; a kalimba sings the first eight bars and a nylon-string pluck the next eight,
/// with long rests; shaker, felt kick and a wood block keep a light walking pulse.
/// </summary>
public static class GameplaySong
{
    public static Song Build(int sampleRate)
    {
        const int bpb = 4;
        var song = new Song("Flower-Gameplay-Loop", bpm: 104, beatsPerBar: bpb, bars: 16, sampleRate)
        {
            RoomSize = 0.6,
            RoomDamping = 0.5,
            RoomLevel = 1.0,
        };

        // The spans add up to 64 beats, 16 bars of 4. Harmony.Timeline starts each chord at the
        // sum of those before it, so changing one length shifts all later chords against the
        // tunes. The paired 2-beat spans split bars 8 and 16.
        ChordSpan[] chords =
        [
            new(4, "C2", "C4 E4 G4 B4", "E3 G3 B3"),
            new(4, "A1", "C4 E4 G4 A4", "E3 G3 C4"),
            new(4, "F1", "C4 E4 F4 A4", "A3 C4 E4"),
            new(4, "G1", "B3 D4 E4 G4", "B3 D4 E4"),
            new(4, "C2", "C4 E4 G4 B4", "E3 G3 B3"),
            new(4, "E2", "B3 D4 E4 G4", "G3 B3 D4"),
            new(4, "F1", "C4 E4 F4 A4", "A3 C4 E4"),
            new(2, "G1", "C4 D4 G4 C5", "C4 D4 G4"),
            new(2, "G1", "B3 D4 G4 B4", "B3 D4 G4"),
            new(4, "A1", "C4 E4 G4 A4", "E3 G3 C4"),
            new(4, "E2", "B3 D4 E4 G4", "G3 B3 D4"),
            new(4, "F1", "C4 E4 F4 A4", "A3 C4 E4"),
            new(4, "E2", "C4 E4 G4 C5", "G3 C4 E4"),
            new(4, "D2", "C4 D4 F4 A4", "F3 A3 C4"),
            new(4, "G1", "B3 D4 F4 G4", "B3 D4 F4"),
            new(4, "F1", "C4 E4 F4 A4", "A3 C4 E4"),
            new(2, "G1", "C4 D4 G4 C5", "C4 D4 G4"),
            new(2, "G1", "B3 D4 F4 G4", "B3 D4 F4"),
        ];

        // Each tune holds eight bars. The closing bar line matters: Line checks a bar's length
        // only when it meets one, so without it the last bar would go unchecked.
        const string tuneA =
            "E5:1.5 D5:0.5 C5:1 G4:1 | A4:1 C5:1 E5:2 | F5:1.5 E5:0.5 C5:1 A4:1 | D5:3 r:1 |" +
            "E5:1.5 D5:0.5 C5:1 G4:1 | B4:1 D5:1 G5:2 | A5:1.5 G5:0.5 F5:1 E5:1 | D5:2 r:2 |";
        const string tuneB =
            "r:2 C5:0.5 D5:0.5 E5:1 | G5:2 E5:1 D5:1 | C5:1 A4:1 C5:1 F5:1 | E5:3 r:1 |" +
            "F5:1 E5:1 D5:1 A4:1 | B4:1.5 D5:0.5 F5:1 E5:1 | E5:1 C5:1 A4:1 C5:1 | D5:2 B4:1 r:1 |";

        var kalimba = song.Add(new Part("kalimba", new Kalimba(sampleRate, decay: 0.8))
        { Gain = 0.42, Pan = 0.2, ReverbSend = 0.4 });
        kalimba.Line(0, bpb, tuneA, 0.7);

        var guitar = song.Add(new Part("guitar", new Pluck(sampleRate) { Brightness = 0.8, Decay = 0.7 })
        { Gain = 1.3, Pan = 0.2, ReverbSend = 0.4 });
        // Enters at beat 32, just as the kalimba's eight bars end.
        guitar.Line(8 * bpb, bpb, tuneB, 0.72);

        var marimba = song.Add(new Part("marimba", new Marimba(sampleRate, hardness: 0.3, decay: 0.55))
        { Gain = 0.25, Pan = -0.3, ReverbSend = 0.3, TimingJitter = 0.005 });
        // Eight half-beat steps fill a 4-beat chord. The pattern restarts on each chord, so a
        // 2-beat chord plays only 0, 2, 3, 2.
        Harmony.Arpeggio(marimba, chords, [0, 2, 3, 2, 1, 2, 3, 2], 0.5, 0.6,
            [1.0, 0.6, 0.8, 0.6, 0.9, 0.6, 0.8, 0.65]);

        // At 104 bpm a 4-beat chord lasts about 2.3 s, so the 1.2 s release of one chord overlaps
        // the 1 s swell of the next.
        var pad = song.Add(new Part("pad", new Pad(sampleRate) { Cutoff = 650, Attack = 1.0, ReleaseTime = 1.2 })
        { Gain = 0.14, Width = 0.7, ReverbSend = 0.5, TimingJitter = 0 });
        Harmony.Pad(pad, chords, 0.6);

        var bass = song.Add(new Part("bass", new Pluck(sampleRate)
        { Brightness = 0.35, MaxHarmonics = 8, PluckPosition = 0.3, Decay = 0.8, Damped = true, Release = 0.1 })
        { Gain = 0.36, ReverbSend = 0.08 });
        // Root, fifth and octave. Figures starting at or after the chord's end are skipped, so the
        // 2-beat chords get only the root.
        Harmony.Bass(bass, chords, [(0, 0, 1.8, 1.0), (2, 7, 1.3, 0.8), (3.5, 12, 0.4, 0.6)], 4, 0.75);

        var shaker = song.Add(new Part("shaker", new Shaker(sampleRate))
        { Gain = 0.2, Pan = 0.4, ReverbSend = 0.2, TimingJitter = 0.006 });
        // Bars count from 1 and the last is included. The off-beats are the louder hits.
        Harmony.Rhythm(shaker, 1, 16, bpb, "A8",
            [(0, 0.35), (0.5, 0.7), (1, 0.35), (1.5, 0.7), (2, 0.35), (2.5, 0.75), (3, 0.35), (3.5, 0.7)]);

        var kick = song.Add(new Part("kick", new SoftKick(sampleRate)) { Gain = 0.2, ReverbSend = 0.05, TimingJitter = 0.002 });
        Harmony.Rhythm(kick, 1, 16, bpb, "G1", [(0, 0.7), (2.5, 0.45)]);

        var block = song.Add(new Part("block", new WoodBlock(sampleRate)) { Gain = 0.26, Pan = -0.4, ReverbSend = 0.3 });
        // First and last bar are the same, so each call writes one even bar: bar 2 gets hits at
        // beats 7 and 7.5.
        for (int bar = 2; bar <= 16; bar += 2)
            Harmony.Rhythm(block, bar, bar, bpb, "E6", [(3, 0.6), (3.5, 0.4)]);

        return song;
    }
}
