using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>
/// Thumb piano tine: a long, pure fundamental with the tine's inharmonic overtone (about 5.9 times up)
/// and a faint octave from the box, all with a soft thumb attack.
/// </summary>
public sealed class Kalimba(double sampleRate, double decay = 1.0) : IInstrument
{
    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq, v = note.Velocity;
        double t60 = Math.Clamp(2.4 * Math.Pow(440.0 / f, 0.5), 0.8, 3.5) * decay;
        double tau = Partials.T60ToTau(t60);
        var buf = new float[Partials.TailLength(sampleRate, tau)];

        Partials.AddDecaying(buf, 0, sampleRate, f, 1.0, tau);
        Partials.AddDecaying(buf, 0, sampleRate, f * 2.0, 0.08, tau * 0.35, 0.4);
        Partials.AddDecaying(buf, 0, sampleRate, f * 5.93, 0.22 * (0.5 + v), 0.025, 0.9);
        Partials.AddDecaying(buf, 0, sampleRate, f * 14.1, 0.05 * v, 0.008, 2.0);

        // Thumb contact: a tiny dull knock.
        var lp = Biquad.LowPass(sampleRate, 2500);
        int knock = (int)(0.006 * sampleRate);
        for (int i = 0; i < knock; i++)
            buf[i] += (float)(lp.Process(rng.Bipolar()) * 0.06 * Math.Exp(-i / (0.0015 * sampleRate)));

        Partials.FadeIn(buf, 0, (int)(0.003 * sampleRate));
        float g = (float)(0.3 + 0.7 * v);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }
}
