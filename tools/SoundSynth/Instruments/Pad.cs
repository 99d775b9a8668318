/*
 * Renders a note by building one set of harmonic weights, adding three detuned passes of
 * Additive.Sum into a shared buffer, then shaping the whole with one envelope. Each voice draws
 * its start phase, LFO rate and LFO phase from rng in that order, so reordering the draws changes
 * the sound. The buffer lasts the held time plus ReleaseTime.
 */
using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>
/// Soft ensemble pad: three slightly detuned saw-like voices with their upper harmonics rolled off,
/// a slow swell in and a long release, and a gentle drifting vibrato so it breathes.
/// </summary>
public sealed class Pad(double sampleRate) : IInstrument
{
    public double Cutoff { get; init; } = 900;
    public double Attack { get; init; } = 0.7;
    public double ReleaseTime { get; init; } = 1.2;
    public double DetuneCents { get; init; } = 7;

    public float[] Render(NoteSpec note, Rng rng)
    {
        double f = note.Freq;
        int hold = (int)(note.Seconds * sampleRate);
        int rel = (int)(ReleaseTime * sampleRate);
        int att = (int)(Attack * sampleRate);
        var buf = new float[hold + rel];

        int count = Additive.CountBelow(f, Math.Min(Cutoff * 5, sampleRate * 0.4), 40);
        var weights = new double[count];
        for (int n = 1; n <= count; n++)
            weights[n - 1] = Math.Exp(-(n * f) / Cutoff) / n;
        // Dividing by the weights' sum, and by the voice count below, keeps the mix within ±1
        // before the envelope.
        double norm = 1.0 / weights.Sum();

        double[] detune = [-DetuneCents, 0, DetuneCents];
        foreach (double cents in detune)
        {
            double fv = f * Math.Pow(2, cents / 1200);
            double phase = rng.Range(0, 2 * Math.PI);
            double lfoRate = rng.Range(0.15, 0.35), lfoPhase = rng.Range(0, 2 * Math.PI);
            for (int i = 0; i < buf.Length; i++)
            {
                double t = i / sampleRate;
                double vib = 1 + 0.0012 * Math.Sin(2 * Math.PI * lfoRate * t + lfoPhase);
                phase += 2 * Math.PI * fv * vib / sampleRate;
                if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
                buf[i] += (float)(Additive.Sum(phase, weights) * norm / detune.Length);
            }
        }

        for (int i = 0; i < buf.Length; i++)
        {
            double env = i < att ? 0.5 - 0.5 * Math.Cos(Math.PI * i / att) : 1.0;
            if (i >= hold)
            {
                double r = (double)(i - hold) / rel;
                // The release multiplies the attack curve instead of replacing it, so a 0.3 s note
                // with a 0.7 s Attack goes on swelling under the fade and the level does not jump
                // at hold.
                env *= 0.5 + 0.5 * Math.Cos(Math.PI * r);
            }
            buf[i] *= (float)(env * note.Velocity);
        }
        return buf;
    }
}
