/*
 * Plays the same seven-note phrase on each listed voice and yields one peak-normalised clip per
 * voice. The numbers in each tuple are the step in seconds and the transposition in semitones. The
 * iterator is lazy, so a voice is rendered only when the caller asks for its clip.
 */
using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Output;

namespace SoundSynth.Music;

/// <summary>
/// One short phrase per instrument, dry, for checking a voice on its own (by ear or spectrogram)
/// while tuning it. Not shipped.
/// </summary>
public static class Audition
{
    public static IEnumerable<(string Name, Signal Clip)> All(int sr)
    {
        string[] phrase = ["C4", "E4", "G4", "C5", "E5", "G5", "C6"];
        (string, IInstrument, double, int)[] voices =
        [
            ("marimba", new Marimba(sr, hardness: 0.5), 0.5, 0),
            ("kalimba", new Kalimba(sr), 0.5, 12),
            ("harp", new Pluck(sr) { Brightness = 0.7, Decay = 0.8 }, 0.5, 0),
            ("guitar", new Pluck(sr) { Brightness = 1.0, Decay = 0.7 }, 0.5, 0),
            ("bass", new Pluck(sr) { Brightness = 0.35, MaxHarmonics = 8, PluckPosition = 0.3, Damped = true, Release = 0.1 }, 0.4, -24),
            ("bell", new Bell(sr), 0.4, 12),
            ("pad", new Pad(sr), 1.2, -12),
            ("horn", new Horn(sr) { VibratoDepth = 0.004 }, 0.45, -12),
            ("handdrum", new HandDrum(sr), 0.25, -12),
            ("woodblock", new WoodBlock(sr), 0.25, 24),
        ];
        foreach (var (name, inst, step, transpose) in voices)
        {
            // Each voice has its own generator keyed by name, so one voice's draws do not shift
            // those of the next.
            var rng = Rng.From("audition/" + name);
            // Seven steps plus 3 s of tail, 6.5 s at a 0.5 s step; the mixing loop drops whatever
            // rings past that.
            var buf = new float[(int)((phrase.Length * step + 3) * sr)];
            for (int k = 0; k < phrase.Length; k++)
            {
                var note = inst.Render(new NoteSpec(Pitch.Freq(Pitch.Midi(phrase[k]) + transpose), step * 0.9, 0.8), rng);
                int at = (int)(k * step * sr);
                for (int i = 0; i < note.Length && at + i < buf.Length; i++) buf[at + i] += note[i] * 0.5f;
            }
            var s = new Signal(sr, buf);
            // The floor of 1e-9 avoids dividing by zero on a silent clip.
            s.Scale(Signal.FromDb(-3) / Math.Max(1e-9, s.Peak()));
            yield return (name, s);
        }
    }
}
