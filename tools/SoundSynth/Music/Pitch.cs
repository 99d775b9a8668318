/*
 * Turns note names into MIDI numbers and equal-tempered frequencies; Freq(string) and Chord both
 * parse through Midi, so a malformed name throws from all three.
 */
using System.Globalization;

namespace SoundSynth.Music;

/// <summary>Note names ("C4", "F#5", "Bb3") to MIDI numbers and frequencies, A4 = 440 Hz.</summary>
public static class Pitch
{
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("empty note name");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"bad note name '{name}'"),
        };
        int i = 1;
        // Accidentals stack, and only a lowercase b is a flat, so Bb3 starts at 11 and drops to
        // 10.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        int octave = int.Parse(name.AsSpan(i), NumberStyles.Integer, CultureInfo.InvariantCulture);
        // C4 gives 12 * 5 + 0 = 60, A4 gives 69 and Bb3 gives 48 + 10 = 58.
        return 12 * (octave + 1) + pc;
    }

    public static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Freq(string name) => Freq(Midi(name));

    /// <summary>Space-separated note names, low to high.</summary>
    public static int[] Chord(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Midi).ToArray();
}
