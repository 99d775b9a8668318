using System.Buffers.Binary;
using System.Text;
using NVorbis;

namespace HoneycombBear.Tests.Content;

/// <summary>
/// The shipped music and effects, measured the way a listener would notice faults: a clip that is missing,
/// too long or too short, clipped, silent, clicking at its ends, or a music loop that jumps at its seam.
/// Every file is decoded in full (Vorbis included), so the test hears what a player hears.
/// </summary>
[Long(6)]
public class SoundTests
{
    const double MusicMinSeconds = 20, MusicMaxSeconds = 40;

    public static TheoryData<string, string, double, double> Clips() => new()
    {
        { "bgm", "Flower-Menu-Loop", MusicMinSeconds, MusicMaxSeconds },
        { "bgm", "Flower-Gameplay-Loop", MusicMinSeconds, MusicMaxSeconds },
        { "bgm", "Jungle-Menu-Light-Loop", MusicMinSeconds, MusicMaxSeconds },
        { "sfx", "DM-CGS-31", 0.05, 1.5 },   // button
        { "sfx", "DM-CGS-21", 0.05, 1.5 },   // combo step, twice a second while walking
        { "sfx", "DM-CGS-26", 0.05, 1.5 },   // honey
        { "sfx", "DM-CGS-50", 0.05, 1.5 },   // locked room
        { "sfx", "DM-CGS-47", 0.05, 1.5 },   // room rotate
        { "sfx", "DM-CGS-18", 0.05, 2.5 },   // chapter clear fanfare
        { "sfx", "DM-CGS-36", 0.05, 1.5 },   // stage fail
        { "sfx", "DM-CGS-23", 0.05, 1.5 },   // pause
        { "sfx", "DM-CGS-07", 0.05, 1.5 },   // GO
    };

    public static TheoryData<string> MusicIds() => Ids("bgm");
    public static TheoryData<string> EffectIds() => Ids("sfx");

    static TheoryData<string> Ids(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var row in Clips())
            if ((string)row[0] == folder) data.Add((string)row[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsShippedWithItsLengthAndASafeLevel(string folder, string id, double minSeconds, double maxSeconds)
    {
        var clip = Decoded.Load(folder, id);

        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        // Full scale is where a 16-bit file or a Vorbis decoder clips.
        Assert.True(clip.PeakDb < -0.1, $"{id} peaks at {clip.PeakDb:0.00} dBFS: clipping");
        // Music is judged over the whole loop, effects over their loudest 200 ms (a tail of silence is fine).
        double level = folder == "bgm" ? clip.RmsDb : clip.LoudestWindowRmsDb(0.2);
        Assert.True(level > -35, $"{id} plays at {level:0.0} dBFS RMS: as good as silent");
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void MusicSitsAtTheSharedLoudness(string id)
    {
        // The three tracks swap in and out; one much louder than the others jumps at the player.
        var clip = Decoded.Load("bgm", id);
        Assert.InRange(clip.RmsDb, -22.0, -16.0);
    }

    [Theory]
    [MemberData(nameof(MusicIds))]
    public void MusicLoopSeamIsContinuous(string id)
    {
        var clip = Decoded.Load("bgm", id);
        foreach (var ch in clip.Channels)
        {
            double rms = Rms(ch);
            double jump = Math.Abs(ch[0] - ch[^1]);
            // The step from the last sample back to the first must look like any other step of the track:
            // small against its level and not among its sharpest 0.1 % of steps (a hard cut usually is).
            var steps = new double[ch.Length - 1];
            for (int i = 1; i < ch.Length; i++) steps[i - 1] = Math.Abs(ch[i] - ch[i - 1]);
            Array.Sort(steps);
            double sharp = steps[(int)(steps.Length * 0.999)];
            Assert.True(jump < 0.25 * rms, $"{id}: seam jumps {jump:0.0000} against an RMS of {rms:0.0000}");
            Assert.True(jump <= sharp, $"{id}: seam jumps {jump:0.0000}, sharper than 99.9 % of its steps ({sharp:0.0000})");
        }
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void EffectStartsAndEndsInSilence(string id)
    {
        // A clip that begins or stops mid-wave clicks every time it fires.
        var clip = Decoded.Load("sfx", id);
        double peak = clip.Peak;
        int ms = clip.SampleRate / 1000;
        foreach (var ch in clip.Channels)
        {
            Assert.True(Math.Abs(ch[0]) < 0.002 && Math.Abs(ch[^1]) < 0.002,
                $"{id}: first/last samples {ch[0]:0.0000}/{ch[^1]:0.0000} are not silent");
            double head = ch.Take(ms).Max(Math.Abs), tail = ch.TakeLast(ms).Max(Math.Abs);
            Assert.True(head < 0.5 * peak, $"{id}: reaches {head / peak:P0} of its peak in the first millisecond");
            Assert.True(tail < 0.05 * peak, $"{id}: still at {tail / peak:P0} of its peak in the last millisecond");
        }
    }

    [Fact]
    public void SoundFoldersHoldOnlyKnownClipsInOneFormatEach()
    {
        // The game finds a clip by id whatever its extension, so a stale second file for an id, or a stray
        // file, is a clip that may play instead of the intended one.
        var known = Clips().Select(r => ((string)r[0], (string)r[1])).ToHashSet();
        var seen = new Dictionary<(string, string), List<string>>();
        foreach (string folder in new[] { "bgm", "sfx" })
            foreach (string file in Directory.GetFiles(Path.Combine(Decoded.SoundDir, folder)))
            {
                var key = (folder, Path.GetFileNameWithoutExtension(file));
                Assert.True(known.Contains(key), $"unexpected file sound/{folder}/{Path.GetFileName(file)}");
                string ext = Path.GetExtension(file);
                Assert.Contains(ext, folder == "bgm" ? new[] { ".ogg", ".wav" } : new[] { ".wav" });
                (seen.TryGetValue(key, out var list) ? list : seen[key] = []).Add(ext);
            }
        foreach (var key in known)
        {
            Assert.True(seen.TryGetValue(key, out var exts), $"missing sound/{key.Item1}/{key.Item2}");
            Assert.True(exts.Count == 1, $"sound/{key.Item1}/{key.Item2} exists as {string.Join(" and ", exts)}");
        }
    }

    static double Rms(float[] x)
    {
        double sum = 0;
        foreach (float v in x) sum += (double)v * v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>A clip decoded to float samples; decoded once per run and shared by the tests.</summary>
    sealed class Decoded
    {
        static readonly Dictionary<string, Decoded> Cache = [];
        static readonly object Gate = new();

        public static string SoundDir => Path.Combine(ShippedResources.Dir, "sound");

        public required int SampleRate { get; init; }
        public required float[][] Channels { get; init; }
        public double Seconds => (double)Channels[0].Length / SampleRate;
        public double Peak => Channels.Max(c => c.Max(Math.Abs));
        public double PeakDb => Db(Peak);
        public double RmsDb => Db(Math.Sqrt(Channels.Average(c => Rms(c) * Rms(c))));

        public double LoudestWindowRmsDb(double seconds)
        {
            int w = Math.Min(Channels[0].Length, (int)(seconds * SampleRate));
            double best = 0;
            foreach (var c in Channels)
            {
                double sum = 0;
                for (int i = 0; i < c.Length; i++)
                {
                    sum += (double)c[i] * c[i];
                    if (i >= w) sum -= (double)c[i - w] * c[i - w];
                    if (i >= w - 1) best = Math.Max(best, sum / w);
                }
            }
            return Db(Math.Sqrt(Math.Max(best, 0)));
        }

        static double Db(double a) => 20 * Math.Log10(Math.Max(a, 1e-12));

        public static Decoded Load(string folder, string id)
        {
            lock (Gate)
            {
                string key = folder + "/" + id;
                if (!Cache.TryGetValue(key, out var clip)) Cache[key] = clip = Decode(folder, id);
                return clip;
            }
        }

        static Decoded Decode(string folder, string id)
        {
            string[] exts = folder == "bgm" ? [".ogg", ".wav"] : [".wav"];
            string? file = exts.Select(e => Path.Combine(SoundDir, folder, id + e)).FirstOrDefault(File.Exists);
            Assert.True(file != null, $"sound/{folder}/{id} is not shipped ({string.Join(" or ", exts)})");

            var (rate, channels, all) = file.EndsWith(".ogg", StringComparison.Ordinal) ? ReadVorbis(file) : ReadWav(file);
            int frames = all.Length / channels;
            var chs = new float[channels][];
            for (int c = 0; c < channels; c++)
            {
                chs[c] = new float[frames];
                for (int i = 0; i < frames; i++) chs[c][i] = all[i * channels + c];
            }
            Assert.True(frames > 0, $"{file} decodes to nothing");
            return new Decoded { SampleRate = rate, Channels = chs };
        }

        static (int Rate, int Channels, float[] Samples) ReadVorbis(string file)
        {
            using var vorbis = new VorbisReader(file);
            var all = new List<float>();
            var buffer = new float[vorbis.Channels * 4096];
            int n;
            while ((n = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0) all.AddRange(buffer.AsSpan(0, n));
            return (vorbis.SampleRate, vorbis.Channels, all.ToArray());
        }

        // The effects are plain 16-bit PCM; anything else is refused so a change of format fails clearly.
        static (int Rate, int Channels, float[] Samples) ReadWav(string file)
        {
            byte[] d = File.ReadAllBytes(file);
            Assert.True(d.Length >= 12 && Encoding.ASCII.GetString(d, 0, 4) == "RIFF" && Encoding.ASCII.GetString(d, 8, 4) == "WAVE", $"{file} is not a RIFF WAVE file");
            int rate = 0, channels = 0, bits = 0;
            for (int pos = 12; pos + 8 <= d.Length;)
            {
                string chunk = Encoding.ASCII.GetString(d, pos, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
                Assert.True(size >= 0 && pos + 8 + size <= d.Length, $"{file}: chunk {chunk} runs past the end");
                var body = d.AsSpan(pos + 8, size);
                if (chunk == "fmt ")
                {
                    int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                    Assert.True(format == 1 && bits == 16 && channels > 0, $"{file}: format {format}, {bits} bits, {channels} channels; 16-bit PCM expected");
                }
                else if (chunk == "data")
                {
                    Assert.True(channels > 0, $"{file}: data before fmt");
                    var samples = new float[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                    return (rate, channels, samples);
                }
                pos += 8 + size + (size & 1);
            }
            throw new InvalidDataException(file + ": no data chunk");
        }
    }
}
