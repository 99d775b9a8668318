/*
 * Adds decaying sine modes into one buffer through Partials, smooths the first millisecond and
 * scales by velocity. It does not read note.Seconds, so the ring lasts as long for a short note as
 * for a long one.
 */
using SoundSynth.Dsp;

namespace SoundSynth.Instruments;

/// <summary>Glockenspiel bar: the steel bar's modes at 1, 2.76, 5.40 and 8.93, bright and long ringing.</summary>
public sealed class Bell(double sampleRate, double decay = 1.0) : IInstrument
{
    private static readonly (double Ratio, double Amp, double Tau)[] Modes =
        [(1.0, 1.0, 0.55), (2.76, 0.35, 0.18), (5.40, 0.16, 0.07), (8.93, 0.07, 0.03)];

    public float[] Render(NoteSpec note, Rng rng)
    {
        double scale = Math.Pow(1047.0 / note.Freq, 0.3) * decay;
        // 0.55 is the longest Tau in Modes; the buffer is sized for that mode, so the two values
        // must change together.
        var buf = new float[Partials.TailLength(sampleRate, 0.55 * scale)];
        foreach (var (ratio, amp, tau) in Modes)
            Partials.AddDecaying(buf, 0, sampleRate, note.Freq * ratio, amp * (ratio > 1 ? note.Velocity : 1),
                tau * scale, rng.Range(0, 1));
        Partials.FadeIn(buf, 0, (int)(0.001 * sampleRate));
        float g = (float)(0.3 + 0.7 * note.Velocity);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }
}
