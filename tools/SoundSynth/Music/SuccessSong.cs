/*
 * Assembles the score of one looping piece as data; nothing sounds until the returned Song is
 * rendered. Build fixes tempo and room first, then adds each part and fills it with notes, either
 * from the tune string through Line or from the chord table and rhythm patterns through Harmony.
 * The parts share one beat clock starting at 0, and a note at or past beat 64 makes Song throw at
 * render time.
 */
using SoundSynth.Instruments;

namespace SoundSynth.Music;

/// <summary>
/// "Jungle-Menu-Light-Loop": the stage is cleared. A sunny calypso in G major: glockenspiel and marimba
/// in octaves on the tune, marimba off-beat chords, a bouncing plucked bass, bongos and shaker.
/// </summary>
public static class SuccessSong
{
    public static Song Build(int sampleRate)
    {
        // Shared by the song and the Line and Rhythm calls, so bar lines fall in the same place in
        // the parts.
        const int bpb = 4;
        // 16 bars of 4 beats at 116 bpm last 64 * 60 / 116, about 33.1 s. The id also seeds each
        // part's random stream in Song.
        var song = new Song("Jungle-Menu-Light-Loop", bpm: 116, beatsPerBar: bpb, bars: 16, sampleRate)
        {
            RoomSize = 0.55,
            RoomDamping = 0.45,
            RoomLevel = 1.0,
        };

        // Sixteen spans of 4 beats cover the 64-beat loop exactly; a change of length in one has
        // to be made up in another.
        ChordSpan[] chords =
        [
            new(4, "G1", "B3 D4 G4", "B3 D4 G4"),
            new(4, "C2", "C4 E4 G4", "C4 E4 G4"),
            new(4, "D2", "A3 D4 F#4", "A3 D4 F#4"),
            new(4, "G1", "B3 D4 G4", "B3 D4 G4"),
            new(4, "E2", "B3 E4 G4", "B3 E4 G4"),
            new(4, "C2", "C4 E4 G4", "C4 E4 G4"),
            new(4, "A1", "A3 C#4 G4", "A3 C#4 G4"),
            new(4, "D2", "A3 C4 F#4", "A3 C4 F#4"),
            new(4, "G1", "B3 D4 G4", "B3 D4 G4"),
            new(4, "B1", "B3 D#4 A4", "B3 D#4 A4"),
            new(4, "E2", "B3 E4 G4", "B3 E4 G4"),
            new(4, "C2", "C4 E4 G4", "C4 E4 G4"),
            new(4, "D2", "B3 D4 G4", "B3 D4 G4"),
            new(4, "D2", "A3 C4 F#4", "A3 C4 F#4"),
            new(4, "G1", "B3 D4 G4", "B3 D4 G4"),
            new(4, "D2", "A3 C4 F#4", "A3 C4 F#4"),
        ];

        // Sixteen bars whose durations, r entries included, each add up to 4: the first is 0.5 +
        // 0.5 + 1 + 0.5 + 0.5 + 1.
        const string tune =
            "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 | E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1 |" +
            "F#5:0.5 A5:0.5 D6:1 C6:0.5 A5:0.5 F#5:1 | G5:1.5 D5:0.5 G5:1 r:1 |" +
            "B5:0.5 A5:0.5 G5:1 E5:0.5 G5:0.5 B5:1 | C6:1 B5:0.5 A5:0.5 G5:1 E5:1 |" +
            "C#6:0.5 B5:0.5 A5:1 G5:0.5 E5:0.5 C#5:1 | D5:0.5 F#5:0.5 A5:1 C6:1 r:1 |" +
            "B5:1.5 A5:0.5 G5:1 D5:1 | D#5:1 F#5:1 B5:1 A5:1 | G5:1.5 F#5:0.5 E5:1 B4:1 |" +
            "C5:0.5 E5:0.5 G5:0.5 C6:0.5 B5:1 A5:1 | G5:1 D5:1 B5:1 G5:1 |" +
            "A5:0.5 B5:0.5 A5:0.5 F#5:0.5 D5:1 C5:1 | B4:0.5 D5:0.5 G5:1 B5:1 r:1 |" +
            "A5:1 F#5:0.5 A5:0.5 C6:1 B5:0.5 A5:0.5 |";

        var bells = song.Add(new Part("bells", new Bell(sampleRate, decay: 0.8))
        { Gain = 0.22, Pan = 0.2, ReverbSend = 0.35 });
        bells.Line(0, bpb, tune, 0.75);

        // Plays the same string as the bells, 12 semitones lower, so an edit to the tune moves
        // both.
        var marimba = song.Add(new Part("marimba-tune", new Marimba(sampleRate, hardness: 0.55, decay: 0.7))
        { Gain = 0.3, Pan = -0.1, ReverbSend = 0.3, Transpose = -12 });
        marimba.Line(0, bpb, tune, 0.8);

        var comp = song.Add(new Part("marimba-comp", new Marimba(sampleRate, hardness: 0.4, decay: 0.6) { Damped = true })
        { Gain = 0.16, Pan = -0.45, ReverbSend = 0.25 });
        Harmony.Comp(comp, chords, bpb, [0.5, 1.5, 2.5, 3.5], 0.3, 0.65);

        // A Width above 0 makes Song render each note twice, panned to -0.7 and 0.7, and ignore
        // Pan; with no timing jitter both copies start on the same sample.
        var pad = song.Add(new Part("pad", new Pad(sampleRate) { Cutoff = 900, Attack = 0.4, ReleaseTime = 0.8 })
        { Gain = 0.08, Width = 0.7, ReverbSend = 0.4, TimingJitter = 0 });
        Harmony.Pad(pad, chords, 0.6);

        var bass = song.Add(new Part("bass", new Pluck(sampleRate)
        { Brightness = 0.45, MaxHarmonics = 10, PluckPosition = 0.25, Decay = 0.7, Damped = true, Release = 0.06 })
        { Gain = 0.4, ReverbSend = 0.08 });
        Harmony.Bass(bass, chords,
            [(0, 0, 1.2, 1.0), (1.5, 0, 0.4, 0.7), (2, 7, 0.9, 0.9), (3, 12, 0.4, 0.7), (3.5, 7, 0.4, 0.75)], 4, 0.8);

        var bongoHi = song.Add(new Part("bongo-high", new HandDrum(sampleRate))
        { Gain = 0.2, Pan = 0.35, ReverbSend = 0.2, TimingJitter = 0.005 });
        // A separate name gives this drum its own random stream, so its jitter differs from the
        // high bongo's.
        var bongoLo = song.Add(new Part("bongo-low", new HandDrum(sampleRate))
        { Gain = 0.22, Pan = 0.5, ReverbSend = 0.2, TimingJitter = 0.005 });
        Harmony.Rhythm(bongoHi, 1, 16, bpb, "E4", [(0.5, 0.6), (1.5, 0.8), (1.75, 0.5), (3, 0.7), (3.5, 0.8)]);
        Harmony.Rhythm(bongoLo, 1, 16, bpb, "A3", [(1, 0.7), (2.5, 0.8), (3.75, 0.5)]);

        var shaker = song.Add(new Part("shaker", new Shaker(sampleRate))
        { Gain = 0.18, Pan = -0.35, ReverbSend = 0.15, TimingJitter = 0.004 });
        // Sixteen steps of a quarter beat fill the bar, the odd ones louder: step 0 gives (0,
        // 0.35), step 1 gives (0.25, 0.75).
        var sixteenths = Enumerable.Range(0, 16).Select(i => (i * 0.25, i % 2 == 1 ? 0.75 : 0.35)).ToArray();
        Harmony.Rhythm(shaker, 1, 16, bpb, "A8", sixteenths);

        var kick = song.Add(new Part("kick", new SoftKick(sampleRate)) { Gain = 0.22, ReverbSend = 0.04, TimingJitter = 0.002 });
        Harmony.Rhythm(kick, 1, 16, bpb, "G1", [(0, 0.8), (2, 0.6)]);

        var block = song.Add(new Part("block", new WoodBlock(sampleRate)) { Gain = 0.2, Pan = -0.2, ReverbSend = 0.25 });
        Harmony.Rhythm(block, 1, 16, bpb, "G6", [(1, 0.5), (3, 0.5)]);

        return song;
    }
}
