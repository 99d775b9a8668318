namespace SoundSynth.Instruments;

/// <summary>
/// Harmonic oscillator for sustained tones: all harmonics come from one phase through the sine recursion
/// sin(n x) = 2 cos(x) sin((n-1) x) - sin((n-2) x), so vibrato and glides stay coherent and cheap.
/// </summary>
public static class Additive
{
    /// <summary>
    /// Sum of harmonics 1..count of the phase, harmonic n weighted by weight(n). The weights are
    /// recomputed by the caller, so brightness can move.
    /// </summary>
    public static double Sum(double phase, ReadOnlySpan<double> weights)
    {
        double c = 2 * Math.Cos(phase);
        double s1 = Math.Sin(phase), s0 = 0;
        double acc = 0;
        for (int n = 0; n < weights.Length; n++)
        {
            acc += weights[n] * s1;
            double s2 = c * s1 - s0;
            s0 = s1; s1 = s2;
        }
        return acc;
    }

    /// <summary>Number of harmonics of <paramref name="freq"/> that fit under <paramref name="limit"/> Hz.</summary>
    public static int CountBelow(double freq, double limit, int max) => Math.Clamp((int)(limit / freq), 1, max);
}
