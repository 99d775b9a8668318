/*
 * Percussive voices that each render one hit into a mono buffer from sines, filtered noise or
 * both, scaled by velocity. None reads note.Seconds: a hit's length is a constant, or in WoodBlock
 * follows from frequency and decay. Filters and phases are created inside Render, so the only
 * state carried from hit to hit is the caller's rng.
 */
using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>Seed-filled gourd shaker: band-passed noise with a quick swell and a short rattle decay.</summary>
public sealed class Shaker(double sampleRate) : IInstrument
{
    public float[] Render(NoteSpec note, Rng rng)
    {
        int len = (int)(0.12 * sampleRate);
        var buf = new float[len];
        // note.Freq is a filter centre here, not a pitch: 7040 Hz puts the band-pass there and the
        // high-pass at 3520 Hz.
        var bp = Biquad.BandPass(sampleRate, note.Freq, 1.2);
        var hp = Biquad.HighPass(sampleRate, note.Freq * 0.5);
        double rise = 0.006 * sampleRate, fall = 0.028 * sampleRate;
        for (int i = 0; i < len; i++)
        {
            // Rises linearly to 1 in 6 ms, then falls by a factor of e every 28 ms. At the 120 ms
            // end it is exp(-114/28), about 0.017, so little is cut off.
            double env = i < rise ? i / rise : Math.Exp(-(i - rise) / fall);
            // Seeds hit the shell unevenly: a little grain on the envelope.
            double grain = 0.7 + 0.3 * rng.Next();
            buf[i] = (float)(hp.Process(bp.Process(rng.Bipolar())) * env * grain * note.Velocity);
        }
        return buf;
    }
}

/// <summary>Soft felt kick: a sine that drops from a knock into a low thump, no click.</summary>
public sealed class SoftKick(double sampleRate) : IInstrument
{
    public float[] Render(NoteSpec note, Rng rng)
    {
        int len = (int)(0.35 * sampleRate);
        var buf = new float[len];
        double phase = 0, f0 = note.Freq;
        var lp = Biquad.LowPass(sampleRate, 900);
        for (int i = 0; i < len; i++)
        {
            double t = i / sampleRate;
            // Starts at 2.6 times f0 and settles with a 25 ms time constant: for 49 Hz, about 127
            // Hz at first and 60 Hz after 50 ms.
            double f = f0 + f0 * 1.6 * Math.Exp(-t / 0.025);
            // The phase is accumulated because f changes with each sample; computing sin(2πft)
            // directly would bend the glide wrongly.
            phase += 2 * Math.PI * f / sampleRate;
            double env = Math.Exp(-t / 0.11) * Math.Min(1.0, t / 0.002);
            double knock = lp.Process(rng.Bipolar()) * Math.Exp(-t / 0.004) * 0.15;
            buf[i] = (float)((Math.Sin(phase) * env + knock) * note.Velocity);
        }
        // At 0.32 s the envelope is still about 0.055, so the last 30 ms are damped rather than
        // cut.
        Partials.Damp(buf, len - (int)(0.03 * sampleRate), (int)(0.03 * sampleRate));
        return buf;
    }
}

/// <summary>Hollow wooden block: two stiff modes that die within tens of milliseconds.</summary>
public sealed class WoodBlock(double sampleRate, double decay = 1.0) : IInstrument
{
    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq;
        // 1000 Hz gives 18 ms and 4000 Hz gives 9 ms, before decay scales them.
        double tau = 0.018 * decay * Math.Pow(1000 / f, 0.5);
        var buf = new float[Partials.TailLength(sampleRate, tau)];
        Partials.AddDecaying(buf, 0, sampleRate, f, 1.0, tau);
        Partials.AddDecaying(buf, 0, sampleRate, f * 2.57, 0.45, tau * 0.5, 0.5);
        Partials.AddDecaying(buf, 0, sampleRate, f * 4.1, 0.15, tau * 0.3, 1.3);
        var bp = Biquad.BandPass(sampleRate, f * 2, 0.8);
        int tick = (int)(0.003 * sampleRate);
        // The buffer length depends on tau, so the noise loop is bounded by it as well as by tick.
        for (int i = 0; i < tick && i < buf.Length; i++)
            buf[i] += (float)(bp.Process(rng.Bipolar()) * 0.4 * Math.Exp(-i / (0.0008 * sampleRate)));
        Partials.FadeIn(buf, 0, (int)(0.0005 * sampleRate));
        for (int i = 0; i < buf.Length; i++) buf[i] *= (float)note.Velocity;
        return buf;
    }
}

/// <summary>
/// Hand drum (bongo or conga): a circular membrane's first modes (1, 1.59, 2.14, 2.30), the head's pitch
/// sagging slightly as it settles, and the slap of the palm.
/// </summary>
public sealed class HandDrum(double sampleRate) : IInstrument
{
    /// <summary>
    /// Tau is in seconds. After 0.1 s the fundamental is still at about 0.54 while the 1.59 mode is
    /// down to 0.11, so the tone thins towards the fundamental.
    /// </summary>
    private static readonly (double Ratio, double Amp, double Tau)[] Modes =
        [(1.0, 1.0, 0.16), (1.59, 0.45, 0.07), (2.14, 0.3, 0.05), (2.30, 0.2, 0.04), (3.50, 0.08, 0.02)];

    public float[] Render(NoteSpec note, Rng rng)
    {
        int len = (int)(0.45 * sampleRate);
        var buf = new float[len];
        double f0 = note.Freq;
        foreach (var (ratio, amp, tau) in Modes)
        {
            double phase = rng.Range(0, 0.4);
            for (int i = 0; i < len; i++)
            {
                double t = i / sampleRate;
                // Starts 6% sharp and settles within some tens of milliseconds. The same factor
                // applies to each mode, which keeps their ratios intact.
                double sag = 1 + 0.06 * Math.Exp(-t / 0.02);
                phase += 2 * Math.PI * f0 * ratio * sag / sampleRate;
                buf[i] += (float)(amp * Math.Exp(-t / tau) * Math.Sin(phase));
            }
        }
        var bp = Biquad.BandPass(sampleRate, f0 * 4, 0.9);
        int slap = (int)(0.008 * sampleRate);
        for (int i = 0; i < slap; i++)
            buf[i] += (float)(bp.Process(rng.Bipolar()) * 0.5 * Math.Exp(-i / (0.0015 * sampleRate)));
        Partials.FadeIn(buf, 0, (int)(0.0008 * sampleRate));
        Partials.Damp(buf, len - (int)(0.05 * sampleRate), (int)(0.05 * sampleRate));
        for (int i = 0; i < len; i++) buf[i] *= (float)note.Velocity;
        return buf;
    }
}
