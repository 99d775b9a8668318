namespace SoundSynth.Dsp;

/// <summary>Building blocks for struck and plucked tones: exponentially decaying sine partials.</summary>
public static class Partials
{
    /// <summary>Seconds for a level to fall by 60 dB expressed as an e-folding time.</summary>
    public static double T60ToTau(double t60) => t60 / Math.Log(1000);

    /// <summary>
    /// Adds amp * exp(-t/tau) * sin(2 pi f t + phase) into <paramref name="buf"/> from <paramref name="start"/>,
    /// until it falls below -100 dB or the buffer ends. A damped two-pole recursion keeps it cheap.
    /// </summary>
    public static void AddDecaying(float[] buf, int start, double sampleRate, double freq, double amp, double tau,
        double phase = 0)
    {
        if (freq <= 0 || freq >= sampleRate * 0.47 || amp == 0) return;
        double w = 2 * Math.PI * freq / sampleRate;
        double r = Math.Exp(-1.0 / (tau * sampleRate));
        int len = (int)Math.Min(buf.Length - start, tau * sampleRate * Math.Log(1e5) + 1);
        // y[n] = 2 r cos(w) y[n-1] - r^2 y[n-2], seeded with the first two exact samples.
        double c = 2 * r * Math.Cos(w), r2 = r * r;
        double y2 = amp * Math.Sin(phase);
        double y1 = amp * r * Math.Sin(w + phase);
        if (len > 0) buf[start] += (float)y2;
        if (len > 1) buf[start + 1] += (float)y1;
        for (int n = 2; n < len; n++)
        {
            double y = c * y1 - r2 * y2;
            buf[start + n] += (float)y;
            y2 = y1; y1 = y;
        }
    }

    /// <summary>Raised-cosine fade over the first <paramref name="samples"/> samples from <paramref name="start"/>.</summary>
    public static void FadeIn(float[] buf, int start, int samples)
    {
        for (int i = 0; i < samples && start + i < buf.Length; i++)
            buf[start + i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / samples));
    }

    /// <summary>
    /// Damps a ringing note: from <paramref name="at"/> the signal is faded out over <paramref name="samples"/>
    /// and everything after is cleared.
    /// </summary>
    public static void Damp(float[] buf, int at, int samples)
    {
        if (at >= buf.Length) return;
        for (int i = 0; at + i < buf.Length; i++)
        {
            double g = i >= samples ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * i / samples);
            buf[at + i] *= (float)g;
        }
    }

    /// <summary>Length in samples at which a note of this decay is done.</summary>
    public static int TailLength(double sampleRate, double tau) => (int)(tau * sampleRate * Math.Log(1e5)) + 1;
}
