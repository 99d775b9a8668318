/*
 * Holds samples per channel and measures them; mastering works out a gain from Peak and Rms or
 * LoudestWindowRms and applies it with Scale, which changes the arrays in place.
 */
namespace SoundSynth.Output;

/// <summary>A rendered clip: one channel (mono) or two (stereo), float samples in [-1, 1].</summary>
public sealed class Signal
{
    public Signal(int sampleRate, params float[][] channels)
    {
        if (channels.Length is < 1 or > 2) throw new ArgumentException("mono or stereo only");
        if (channels.Any(c => c.Length != channels[0].Length)) throw new ArgumentException("ragged channels");
        SampleRate = sampleRate;
        // Keeps the caller's arrays rather than copies, so Scale alters those too.
        Channels = channels;
    }

    public int SampleRate { get; }
    public float[][] Channels { get; }
    public int Length => Channels[0].Length;
    public double Seconds => (double)Length / SampleRate;

    public double Peak()
    {
        double p = 0;
        foreach (var c in Channels)
            foreach (float s in c)
                p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public double Rms()
    {
        double sum = 0;
        foreach (var c in Channels)
            foreach (float s in c)
                sum += (double)s * s;
        // Averages over all channels together; an empty clip gives 0 / 0, which is NaN.
        return Math.Sqrt(sum / (Length * Channels.Length));
    }

    /// <summary>RMS of the loudest window, for clips too short for a whole-file average to mean much.</summary>
    public double LoudestWindowRms(double windowSeconds)
    {
        // A clip shorter than the window is measured over its whole length.
        int w = Math.Max(1, Math.Min(Length, (int)(windowSeconds * SampleRate)));
        double best = 0;
        foreach (var c in Channels)
        {
            double sum = 0;
            for (int i = 0; i < c.Length; i++)
            {
                sum += (double)c[i] * c[i];
                // Running sum: the sample leaving the window is taken off, so the cost does not
                // grow with the window's length.
                if (i >= w) sum -= (double)c[i - w] * c[i - w];
                if (i >= w - 1) best = Math.Max(best, sum / w);
            }
        }
        return Math.Sqrt(Math.Max(0, best));
    }

    public void Scale(double gain)
    {
        foreach (var c in Channels)
            for (int i = 0; i < c.Length; i++)
                c[i] = (float)(c[i] * gain);
    }

    /// <summary>
    /// The lower bound turns silence into -240 dB instead of minus infinity.
    /// </summary>
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));
    public static double FromDb(double db) => Math.Pow(10, db / 20);
}
