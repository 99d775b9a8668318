/*
 * Begin creates the file and writes a 44-byte header from the signal's size; the two public
 * writers then append interleaved samples and close the file through using.
 */
namespace SoundSynth.Output;

/// <summary>RIFF WAVE writer: 16-bit PCM for shipping, 32-bit float as the encoder's lossless input.</summary>
public static class WavFile
{
    public static void WritePcm16(string path, Signal signal)
    {
        int ch = signal.Channels.Length, n = signal.Length;
        using var w = Begin(path, signal, format: 1, bits: 16);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
            {
                double s = Math.Clamp(signal.Channels[c][i], -1.0, 1.0);
                // Scales by 32767 on both sides, so -1 becomes -32767 and full scale fits a short.
                w.Write((short)Math.Round(s * 32767));
            }
    }

    public static void WriteFloat32(string path, Signal signal)
    {
        int ch = signal.Channels.Length, n = signal.Length;
        using var w = Begin(path, signal, format: 3, bits: 32);
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
                w.Write(signal.Channels[c][i]);
    }

    private static BinaryWriter Begin(string path, Signal signal, short format, short bits)
    {
        short ch = (short)signal.Channels.Length;
        // Bytes for one sample of every channel: 16-bit stereo gives 2 * 16 / 8 = 4.
        int blockAlign = ch * bits / 8;
        int dataBytes = signal.Length * blockAlign;
        var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The size after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data header, then
        // the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(ch);
        w.Write(signal.SampleRate);
        w.Write(signal.SampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        return w;
    }
}
