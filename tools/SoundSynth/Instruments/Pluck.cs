using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>
/// Plucked string built from its harmonics: the pluck position shapes the spectrum, upper harmonics die
/// first, and a slight stiffness stretches them. Soft settings give a harp or nylon guitar; few harmonics
/// and a short decay give a plucked bass.
/// </summary>
public sealed class Pluck(double sampleRate) : IInstrument
{
    public double PluckPosition { get; init; } = 0.17;
    public double Brightness { get; init; } = 1.0;
    public double Decay { get; init; } = 1.0;
    public int MaxHarmonics { get; init; } = 24;
    public double Stiffness { get; init; } = 0.00008;
    /// <summary>Stop the note at its written length with a short release.</summary>
    public bool Damped { get; init; }
    public double Release { get; init; } = 0.08;

    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq, v = note.Velocity;
        double t60 = Math.Clamp(3.0 * Math.Pow(220.0 / f, 0.45), 0.6, 5.0) * Decay;
        double tau1 = Partials.T60ToTau(t60);
        int len = Partials.TailLength(sampleRate, tau1);
        if (Damped) len = Math.Min(len, (int)((note.Seconds + Release) * sampleRate) + 1);
        var buf = new float[len];

        double bright = Brightness * (0.6 + 0.4 * v);
        for (int n = 1; n <= MaxHarmonics; n++)
        {
            double fn = n * f * Math.Sqrt(1 + Stiffness * n * n);
            if (fn > sampleRate * 0.45) break;
            double amp = Math.Abs(Math.Sin(n * Math.PI * PluckPosition)) / Math.Pow(n, 1.15);
            amp *= Math.Exp(-(fn / 1000.0) / (1.2 * bright));  // soft fingertip, not a pick
            double tau = tau1 / (1 + 0.35 * Math.Pow(n - 1, 1.25) / bright);
            Partials.AddDecaying(buf, 0, sampleRate, fn, amp, tau, rng.Range(-0.3, 0.3));
        }

        Partials.FadeIn(buf, 0, (int)(0.002 * sampleRate));
        if (Damped) Partials.Damp(buf, (int)(note.Seconds * sampleRate), (int)(Release * sampleRate));
        float g = (float)(0.3 + 0.7 * v);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }
}
