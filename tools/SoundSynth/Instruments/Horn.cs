using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>
/// Soft brass voice. Brightness follows loudness like a real horn: the note opens up as it swells and
/// darkens as it fades, which also makes the "wah" of a muted trombone. Optional pitch bend and vibrato.
/// </summary>
public sealed class Horn(double sampleRate) : IInstrument
{
    public double Attack { get; init; } = 0.04;
    public double ReleaseTime { get; init; } = 0.12;
    /// <summary>Brightness at full loudness (0..1): how slowly the harmonics fall off.</summary>
    public double Open { get; init; } = 0.72;
    public double VibratoDepth { get; init; } = 0.0;
    public double VibratoRate { get; init; } = 5.5;
    /// <summary>Semitones the pitch slides by over the note (negative bends down).</summary>
    public double Bend { get; init; } = 0;
    /// <summary>Extra "wah" lift of brightness in the middle of the note, 0..1.</summary>
    public double Wah { get; init; } = 0;

    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq;
        int hold = (int)(note.Seconds * sampleRate);
        int rel = (int)(ReleaseTime * sampleRate);
        int att = Math.Max(1, (int)(Attack * sampleRate));
        var buf = new float[hold + rel];
        int count = Additive.CountBelow(f, sampleRate * 0.4, 30);
        var weights = new double[count];
        double phase = 0;

        for (int i = 0; i < buf.Length; i++)
        {
            double env = i < att ? Math.Sin(0.5 * Math.PI * i / att) : 1.0;
            if (i >= hold) env *= Math.Exp(-5.0 * (i - hold) / rel) * (1.0 - (double)(i - hold) / rel);
            double pos = Math.Min(1.0, (double)i / Math.Max(1, hold));
            double wah = Wah * Math.Sin(Math.PI * pos);
            double b = Math.Clamp(Open * env * (0.55 + 0.45 * note.Velocity) * (1 - 0.35 * Wah) + 0.3 * wah, 0.05, 0.9);
            double amp = 1.0;
            for (int n = 0; n < count; n++) { weights[n] = amp / (n + 1); amp *= b; }

            double t = i / sampleRate;
            double vibAmt = VibratoDepth * Math.Min(1.0, t / 0.25);
            double bend = Math.Pow(2, Bend * Math.Pow(pos, 1.5) / 12);
            double fi = f * bend * (1 + vibAmt * Math.Sin(2 * Math.PI * VibratoRate * t));
            phase += 2 * Math.PI * fi / sampleRate;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            buf[i] = (float)(Additive.Sum(phase, weights) * env * 0.6 * note.Velocity);
        }
        return buf;
    }
}
