/*
 * Writes the signal to a temporary float WAV, has sox encode it, then patches the finished file in
 * memory and writes it back. Run is where sox is started, both for the encode and for the
 * capability check that a caller makes first. Calls for different ids can overlap: the CRC table
 * is only read, and the temporary name carries the process and clip id.
 */
using System.Diagnostics;

namespace SoundSynth.Output;

/// <summary>
/// Encodes music to Ogg Vorbis with sox. sox picks a random stream serial number on every run, so the
/// serial is then set to one derived from the clip id and each page's checksum is redone: regenerating
/// unchanged music gives byte-identical files and no churn in the repository.
/// </summary>
public static class OggEncoder
{
    public static bool SoxCanWriteVorbis()
    {
        try
        {
            var (code, output) = Run(["-h"]);
            // Compares whole words of the format list, so a longer name that merely contains
            // vorbis does not count.
            return code == 0 && output.Split('\n').Any(l => l.StartsWith("AUDIO FILE FORMATS", StringComparison.Ordinal)
                && l.Split(' ').Contains("vorbis"));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when there is no sox to run, which counts as no Vorbis
            // support.
            return false;
        }
    }

    public static void Encode(Signal signal, string oggPath, string id, int quality)
    {
        string tmp = Path.Combine(Path.GetTempPath(), $"soundsynth-{Environment.ProcessId}-{id}.wav");
        try
        {
            WavFile.WriteFloat32(tmp, signal);
            var (code, output) = Run(["--no-dither", tmp, "--comment", "TITLE=" + id, "-C",
                quality.ToString(System.Globalization.CultureInfo.InvariantCulture), oggPath]);
            if (code != 0) throw new InvalidOperationException($"sox failed ({code}) encoding {id}: {output}");
        }
        finally
        {
            // Runs on failure too, and File.Delete accepts a file that was never created.
            File.Delete(tmp);
        }
        var bytes = File.ReadAllBytes(oggPath);
        SetSerial(bytes, StableSerial(id));
        File.WriteAllBytes(oggPath, bytes);
    }

    private static (int Code, string Output) Run(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("sox")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start sox");
        // Standard error is drained in the background while standard output is read; otherwise sox
        // could block on a full pipe and neither side would finish.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout + stderr.Result);
    }

    private static uint StableSerial(string id)
    {
        // FNV-1a over the UTF-16 characters, wrapping at 32 bits. string.GetHashCode would not do,
        // as it varies from one process to the next.
        uint h = 2166136261;
        foreach (char c in id) { h ^= c; h *= 16777619; }
        return h & 0x7FFFFFFF;
    }

    /// <summary>Rewrites the serial of every Ogg page and recomputes the page CRC.</summary>
    internal static void SetSerial(byte[] data, uint serial)
    {
        int pos = 0;
        // A page is a 27-byte fixed header, a table of segment sizes and the body, and the next
        // page follows without a gap.
        while (pos + 27 <= data.Length)
        {
            if (data[pos] != 'O' || data[pos + 1] != 'g' || data[pos + 2] != 'g' || data[pos + 3] != 'S')
                throw new InvalidDataException($"no Ogg page at byte {pos}");
            int segments = data[pos + 26];
            int bodyLen = 0;
            for (int i = 0; i < segments; i++) bodyLen += data[pos + 27 + i];
            int pageLen = 27 + segments + bodyLen;
            BitConverter.TryWriteBytes(data.AsSpan(pos + 14, 4), serial);
            // The checksum is defined over the page with its own field zeroed, so this comes after
            // the serial is set and before the CRC.
            data.AsSpan(pos + 22, 4).Clear();
            uint crc = OggCrc(data.AsSpan(pos, pageLen));
            BitConverter.TryWriteBytes(data.AsSpan(pos + 22, 4), crc);
            pos += pageLen;
        }
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            // Entry 1 ends as 0x04C11DB7: its bit reaches the top after seven shifts and the
            // eighth applies the polynomial.
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        foreach (byte b in page) crc = (crc << 8) ^ CrcTable[((crc >> 24) ^ b) & 0xFF];
        return crc;
    }
}
