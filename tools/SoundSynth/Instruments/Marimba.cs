using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>
/// Tuned rosewood bar: the bar's first modes sit near 1 : 4 : 10 of the fundamental; the upper ones
/// vanish quickly, leaving the round, resonator-fed fundamental. A short filtered noise tap is the mallet.
/// </summary>
public sealed class Marimba(double sampleRate, double hardness = 0.5, double decay = 1.0) : IInstrument
{
    /// <summary>When set, notes are stopped at their written length (staccato) instead of ringing out.</summary>
    public bool Damped { get; init; }

    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq, v = note.Velocity;
        // Low bars ring longer than high ones.
        double t60 = Math.Clamp(1.5 * Math.Pow(262.0 / f, 0.6), 0.35, 3.0) * decay;
        double tau = Partials.T60ToTau(t60);
        int len = Partials.TailLength(sampleRate, tau);
        var buf = new float[len];
        double bright = hardness * (0.5 + 0.5 * v);

        Partials.AddDecaying(buf, 0, sampleRate, f, 1.0, tau);
        Partials.AddDecaying(buf, 0, sampleRate, f * 3.93, 0.30 * bright, tau * 0.14, 0.3);
        Partials.AddDecaying(buf, 0, sampleRate, f * 9.24, 0.14 * bright * bright, tau * 0.05, 1.1);
        // Resonator tube: a little second harmonic that lingers.
        Partials.AddDecaying(buf, 0, sampleRate, f * 2.0, 0.05, tau * 0.5, 0.7);

        // Mallet tap: a few milliseconds of noise, darker for soft mallets.
        var lp = Biquad.LowPass(sampleRate, 1500 + 5000 * bright);
        int tap = (int)(0.004 * sampleRate);
        for (int i = 0; i < tap; i++)
        {
            double e = Math.Exp(-i / (0.0012 * sampleRate));
            buf[i] += (float)(lp.Process(rng.Bipolar()) * 0.12 * bright * e);
        }

        Partials.FadeIn(buf, 0, (int)(0.0015 * sampleRate));
        for (int i = 0; i < buf.Length; i++) buf[i] *= (float)(0.35 + 0.65 * v);

        if (Damped)
        {
            int at = (int)(note.Seconds * sampleRate);
            int fade = (int)(0.05 * sampleRate);
            if (at + fade < buf.Length)
            {
                Partials.Damp(buf, at, fade);
                return buf[..(at + fade)];
            }
        }
        return buf;
    }
}
