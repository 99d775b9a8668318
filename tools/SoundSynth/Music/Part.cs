using System.Globalization;
using SoundSynth.Instruments;

namespace SoundSynth.Music;

/// <summary>A note in a part: start and length in beats.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Midi, double Velocity);

/// <summary>One player in a song: an instrument, where it sits in the mix, and what it plays.</summary>
public sealed class Part(string name, IInstrument instrument)
{
    public string Name { get; } = name;
    public IInstrument Instrument { get; } = instrument;
    public double Gain { get; init; } = 1.0;
    /// <summary>-1 left .. 1 right.</summary>
    public double Pan { get; init; }
    /// <summary>When above 0, each note is rendered twice (different random detune) and spread to ±Width.</summary>
    public double Width { get; init; }
    /// <summary>How much of the part goes into the room.</summary>
    public double ReverbSend { get; init; } = 0.3;
    /// <summary>Random timing spread in seconds, so the players are not a drum machine.</summary>
    public double TimingJitter { get; init; } = 0.004;
    public double VelocityJitter { get; init; } = 0.06;
    /// <summary>Semitones added to every note (for doubling a line an octave away).</summary>
    public int Transpose { get; init; }

    public List<NoteEvent> Events { get; } = [];

    public void Note(double beat, double beats, string pitch, double velocity) =>
        Events.Add(new NoteEvent(beat, beats, Pitch.Midi(pitch) + Transpose, velocity));

    public void Note(double beat, double beats, int midi, double velocity) =>
        Events.Add(new NoteEvent(beat, beats, midi + Transpose, velocity));

    /// <summary>
    /// Writes a line from text. Tokens are <c>pitch:beats</c>, chords as <c>C4+E4+G4:2</c>, rests
    /// <c>r:1</c>, an optional velocity suffix <c>@0.8</c>; <c>|</c> marks a bar line and is checked against
    /// <paramref name="beatsPerBar"/> so a miscounted bar fails loudly instead of sliding the tune.
    /// Returns the beat after the last token.
    /// </summary>
    public double Line(double startBeat, int beatsPerBar, string text, double velocity = 0.8)
    {
        double beat = startBeat, barStart = startBeat;
        int barNo = 1;
        foreach (string token in text.Replace("|", " | ").Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(beat - barStart - beatsPerBar) > 1e-9)
                    throw new FormatException($"{Name}: bar {barNo} from beat {barStart} holds {beat - barStart} beats");
                barStart = beat;
                barNo++;
                continue;
            }
            string body = token;
            double vel = velocity;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                vel = velocity * double.Parse(body[(at + 1)..], CultureInfo.InvariantCulture);
                body = body[..at];
            }
            int colon = body.LastIndexOf(':');
            if (colon < 0) throw new FormatException($"{Name}: token '{token}' has no length");
            double beats = double.Parse(body[(colon + 1)..], CultureInfo.InvariantCulture);
            string pitches = body[..colon];
            if (pitches != "r")
                foreach (string p in pitches.Split('+'))
                    Note(beat, beats, p, vel);
            beat += beats;
        }
        return beat;
    }
}
