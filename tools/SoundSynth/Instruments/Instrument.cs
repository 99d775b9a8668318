namespace SoundSynth.Instruments;

/// <summary>One note to play: pitch in Hz, how long it is held, and how hard (0..1).</summary>
public readonly record struct NoteSpec(double Freq, double Seconds, double Velocity);

/// <summary>A voice that turns one note into a mono clip including its natural tail.</summary>
public interface IInstrument
{
    float[] Render(NoteSpec note, Dsp.Rng rng);
}
