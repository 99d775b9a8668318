namespace SoundSynth.Music;

/// <summary>
/// One chord of a progression: how many beats it lasts, its bass note, an upper voicing (low to high)
/// for arpeggios and comping, and a narrower voicing for the pad.
/// </summary>
public sealed record ChordSpan(double Beats, string Bass, string Voicing, string PadVoicing)
{
    public int BassMidi => Pitch.Midi(Bass);
    public int[] Notes => Pitch.Chord(Voicing);
    public int[] PadNotes => Pitch.Chord(PadVoicing);
}

/// <summary>Accompaniment patterns written against a progression.</summary>
public static class Harmony
{
    /// <summary>Each chord with the beat it starts on.</summary>
    public static IEnumerable<(double Start, ChordSpan Chord)> Timeline(IReadOnlyList<ChordSpan> chords)
    {
        double beat = 0;
        foreach (var c in chords)
        {
            yield return (beat, c);
            beat += c.Beats;
        }
    }

    public static double Length(IReadOnlyList<ChordSpan> chords) => chords.Sum(c => c.Beats);

    /// <summary>Held pad chords, each tied over its whole span.</summary>
    public static void Pad(Part part, IReadOnlyList<ChordSpan> chords, double velocity)
    {
        foreach (var (start, chord) in Timeline(chords))
            foreach (int m in chord.PadNotes)
                part.Note(start, chord.Beats, m, velocity);
    }

    /// <summary>
    /// Broken chord: <paramref name="order"/> indexes into the voicing, one entry per step of
    /// <paramref name="step"/> beats, repeated over each chord. <paramref name="accents"/> scales the velocity
    /// of each step (cycled), so the pattern has a pulse.
    /// </summary>
    public static void Arpeggio(Part part, IReadOnlyList<ChordSpan> chords, int[] order, double step,
        double velocity, double[] accents, double noteBeats = 0)
    {
        int k = 0;
        foreach (var (start, chord) in Timeline(chords))
        {
            int[] notes = chord.Notes;
            int steps = (int)Math.Round(chord.Beats / step);
            for (int s = 0; s < steps; s++, k++)
            {
                int idx = order[s % order.Length] % notes.Length;
                double acc = accents[s % accents.Length];
                if (acc <= 0) continue;
                part.Note(start + s * step, noteBeats > 0 ? noteBeats : step, notes[idx], velocity * acc);
            }
        }
    }

    /// <summary>
    /// Bass line from (beat offset, interval above the chord's bass in semitones, length, velocity scale)
    /// figures repeated every <paramref name="figureBeats"/> within each chord.
    /// </summary>
    public static void Bass(Part part, IReadOnlyList<ChordSpan> chords,
        (double At, int Interval, double Beats, double Vel)[] figure, double figureBeats, double velocity)
    {
        foreach (var (start, chord) in Timeline(chords))
            for (double off = 0; off < chord.Beats - 1e-9; off += figureBeats)
                foreach (var f in figure)
                    if (off + f.At < chord.Beats - 1e-9)
                        part.Note(start + off + f.At, f.Beats, chord.BassMidi + f.Interval, velocity * f.Vel);
    }

    /// <summary>Short chords on chosen beats of every bar (comping), all voicing notes at once.</summary>
    public static void Comp(Part part, IReadOnlyList<ChordSpan> chords, double barBeats, double[] onBeats,
        double noteBeats, double velocity)
    {
        foreach (var (start, chord) in Timeline(chords))
            foreach (double b in onBeats)
                for (double off = 0; off < chord.Beats - 1e-9; off += barBeats)
                    if (off + b < chord.Beats - 1e-9)
                        foreach (int m in chord.Notes)
                            part.Note(start + off + b, noteBeats, m, velocity);
    }

    /// <summary>A drum figure: (beat within the bar, velocity) repeated over the given bars.</summary>
    public static void Rhythm(Part part, int firstBar, int lastBar, int beatsPerBar, string pitch,
        (double At, double Vel)[] hits)
    {
        for (int bar = firstBar; bar <= lastBar; bar++)
            foreach (var (at, vel) in hits)
                part.Note((bar - 1) * beatsPerBar + at, 0.25, pitch, vel);
    }
}
