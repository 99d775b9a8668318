namespace SoundSynth.Output;

/// <summary>Level targets shared by every clip, so music and effects sit together the same way each time.</summary>
public static class Mastering
{
    /// <summary>Music average level; a calm, -18 LUFS-like bed under the effects.</summary>
    public const double MusicRmsDb = -19.0;
    public const double MusicCeilingDb = -1.5;   // leaves room for the Vorbis encoder's overshoot
    /// <summary>
    /// Effects are judged by their loudest 200 ms, about the span the ear sums loudness over: a click is
    /// raised more than a held note, and all sit a few dB over the music.
    /// </summary>
    public const double EffectWindowRmsDb = -15.0;
    public const double EffectCeilingDb = -1.0;
    public const double EffectWindow = 0.2;

    /// <summary>Music: average level to target, but never above the ceiling.</summary>
    public static double Music(Signal s)
    {
        double gain = Math.Min(Signal.FromDb(MusicRmsDb) / s.Rms(), Signal.FromDb(MusicCeilingDb) / s.Peak());
        s.Scale(gain);
        return gain;
    }

    /// <summary>
    /// Effects: drop the inaudible end of the tail, fade both ends so there is no click, then set the level
    /// from the loudest window, held under the ceiling.
    /// </summary>
    public static Signal Effect(Signal s)
    {
        double peak = s.Peak();
        double floor = peak * Signal.FromDb(-66);
        int last = 0;
        foreach (var c in s.Channels)
            for (int i = c.Length - 1; i > last; i--)
                if (Math.Abs(c[i]) > floor) { last = i; break; }
        int fadeOut = Math.Min((int)(0.03 * s.SampleRate), last);
        int len = Math.Min(s.Length, last + 1 + (int)(0.005 * s.SampleRate));
        var trimmed = new Signal(s.SampleRate, s.Channels.Select(c => c[..len]).ToArray());

        int fadeIn = (int)(0.001 * s.SampleRate);
        foreach (var c in trimmed.Channels)
        {
            for (int i = 0; i < fadeIn && i < c.Length; i++)
                c[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
            for (int i = 0; i < fadeOut; i++)
                c[len - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
            c[0] = 0;
            c[len - 1] = 0;
        }

        double gain = Math.Min(Signal.FromDb(EffectWindowRmsDb) / trimmed.LoudestWindowRms(EffectWindow),
            Signal.FromDb(EffectCeilingDb) / trimmed.Peak());
        trimmed.Scale(gain);
        return trimmed;
    }
}
