using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Music;
using SoundSynth.Output;

namespace SoundSynth.Effects;

/// <summary>
/// The one-shot effects. Each is built from the same instruments as the music so the game sounds like one
/// place: wood, tines, bells and a soft horn. All are mono; the mastering step trims and levels them.
/// </summary>
public static class SoundEffects
{
    /// <summary>Any button: a bubble-like pop that rises, with a tiny tine tick on top. Short and neutral.</summary>
    public static Signal Button(int sr)
    {
        var fx = new Mix(sr, 0.16, "DM-CGS-31");
        var buf = new float[(int)(0.12 * sr)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            double f = 520 + 520 * (1 - Math.Exp(-t / 0.012));
            phase += 2 * Math.PI * f / sr;
            double env = Math.Min(1, t / 0.0015) * Math.Exp(-t / 0.022);
            buf[i] = (float)((Math.Sin(phase) + 0.18 * Math.Sin(2 * phase)) * env);
        }
        fx.Add(buf, 0, 0.8);
        fx.Add(new Kalimba(sr, decay: 0.08).Render(new NoteSpec(Pitch.Freq("C6"), 0.05, 0.4), fx.Rng), 0.004, 0.18);
        return fx.Done(reverb: 0);
    }

    /// <summary>Each step of the bear's walk: a padded wooden bop, dull enough to repeat twice a second.</summary>
    public static Signal Combo(int sr)
    {
        var fx = new Mix(sr, 0.32, "DM-CGS-21");
        var marimba = new Marimba(sr, hardness: 0.3, decay: 0.16);
        fx.Add(marimba.Render(new NoteSpec(Pitch.Freq("A4"), 0.2, 0.75), fx.Rng), 0, 0.9);
        fx.Add(marimba.Render(new NoteSpec(Pitch.Freq("E5"), 0.2, 0.5), fx.Rng), 0.0, 0.25);
        // The paw: a soft low thump under the bar.
        var thump = new float[(int)(0.08 * sr)];
        double ph = 0;
        for (int i = 0; i < thump.Length; i++)
        {
            double t = (double)i / sr;
            ph += 2 * Math.PI * (140 + 90 * Math.Exp(-t / 0.01)) / sr;
            thump[i] = (float)(Math.Sin(ph) * Math.Min(1, t / 0.002) * Math.Exp(-t / 0.02));
        }
        fx.Add(thump, 0, 0.45);
        return fx.Done(reverb: 0);
    }

    /// <summary>Honey: two quick rising bell-and-tine notes (a sixth apart) with a glint of shimmer.</summary>
    public static Signal HoneyGet(int sr)
    {
        var fx = new Mix(sr, 0.9, "DM-CGS-26");
        var bell = new Bell(sr, decay: 0.6);
        var tine = new Kalimba(sr, decay: 0.3);
        fx.Add(tine.Render(new NoteSpec(Pitch.Freq("E6"), 0.1, 0.8), fx.Rng), 0, 0.5);
        fx.Add(bell.Render(new NoteSpec(Pitch.Freq("E6"), 0.1, 0.6), fx.Rng), 0, 0.25);
        fx.Add(tine.Render(new NoteSpec(Pitch.Freq("C7"), 0.1, 0.9), fx.Rng), 0.075, 0.45);
        fx.Add(bell.Render(new NoteSpec(Pitch.Freq("C7"), 0.1, 0.8), fx.Rng), 0.075, 0.3);
        fx.Add(bell.Render(new NoteSpec(Pitch.Freq("G7"), 0.1, 0.5), fx.Rng), 0.14, 0.12);
        // Shimmer: a few high grains that fade with the chime.
        var glint = new float[(int)(0.5 * sr)];
        var bp = Biquad.BandPass(sr, 9000, 2.0);
        for (int i = 0; i < glint.Length; i++)
        {
            double t = (double)i / sr;
            double env = Math.Min(1, t / 0.03) * Math.Exp(-t / 0.12);
            glint[i] = (float)(bp.Process(fx.Rng.Bipolar()) * env);
        }
        fx.Add(glint, 0.06, 0.05);
        return fx.Done(reverb: 0.6);
    }

    /// <summary>Locked room: two muffled knocks falling a minor third, an "uh-uh"; soft, never harsh.</summary>
    public static Signal RoomLock(int sr)
    {
        var fx = new Mix(sr, 0.42, "DM-CGS-50");
        fx.Add(Knock(sr, Pitch.Freq("G3"), fx.Rng), 0, 0.9);
        fx.Add(Knock(sr, Pitch.Freq("E3"), fx.Rng), 0.12, 1.0);
        var sig = fx.Done(reverb: 0);
        var lp = Biquad.LowPass(sr, 2200);
        lp.ProcessInPlace(sig.Channels[0]);
        return sig;
    }

    private static float[] Knock(int sr, double f, Rng rng)
    {
        var buf = new float[(int)(0.22 * sr)];
        double ph = 0;
        var lp = Biquad.LowPass(sr, 900);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / sr;
            ph += 2 * Math.PI * f * (1 + 0.25 * Math.Exp(-t / 0.012)) / sr;
            double env = Math.Min(1, t / 0.002) * Math.Exp(-t / 0.045);
            // Upper modes carry the knock on small speakers that cannot play its fundamental.
            double body = Math.Sin(ph) + 0.5 * Math.Sin(2 * ph) * Math.Exp(-t / 0.03)
                + 0.3 * Math.Sin(3.1 * ph) * Math.Exp(-t / 0.015);
            double hit = lp.Process(rng.Bipolar()) * Math.Exp(-t / 0.006) * 0.6;
            buf[i] = (float)(body * env + hit);
        }
        return buf;
    }

    /// <summary>
    /// A room turns: a short swish with three quick ratchet ticks, then a firmer wooden clack as the
    /// comb cell settles into its new place.
    /// </summary>
    public static Signal RoomRotate(int sr)
    {
        var fx = new Mix(sr, 0.3, "DM-CGS-47");
        var tick = new WoodBlock(sr, decay: 0.35);
        double[] ticks = [0, 0.032, 0.064];
        for (int k = 0; k < ticks.Length; k++)
            fx.Add(tick.Render(new NoteSpec(2100 + 150 * k, 0.02, 0.55 + 0.1 * k), fx.Rng), ticks[k], 0.35);
        var clack = new WoodBlock(sr, decay: 1.3);
        fx.Add(clack.Render(new NoteSpec(880, 0.05, 0.9), fx.Rng), 0.1, 0.8);
        fx.Add(new Marimba(sr, hardness: 0.2, decay: 0.12).Render(new NoteSpec(Pitch.Freq("D5"), 0.1, 0.6), fx.Rng), 0.1, 0.35);

        // Swish: band-passed noise whose centre sweeps up as the cell swings.
        var swish = new float[(int)(0.12 * sr)];
        var bp = Biquad.BandPass(sr, 1000, 1.5);
        for (int i = 0; i < swish.Length; i++)
        {
            double x = (double)i / swish.Length;
            if (i % 32 == 0) bp.SetBandPass(sr, 900 + 2600 * x, 1.5);
            double env = Math.Sin(Math.PI * x);
            swish[i] = (float)(bp.Process(fx.Rng.Bipolar()) * env * env);
        }
        fx.Add(swish, 0, 0.2);
        return fx.Done(reverb: 0);
    }

    /// <summary>
    /// Chapter clear: "ta-ta-ta-taaa" on soft horns and marimba climbing D-G-B, landing on a full G major
    /// chord that swells and glows, bells sparkling up the chord, and a marimba roll ringing it out.
    /// G major because it sounds over the stage-clear music, which is in G.
    /// </summary>
    public static Signal ChapterClear(int sr)
    {
        var fx = new Mix(sr, 2.5, "DM-CGS-18");
        var horn = new Horn(sr) { Attack = 0.025, ReleaseTime = 0.1, Open = 0.62 };
        var longHorn = new Horn(sr) { Attack = 0.05, ReleaseTime = 0.7, Open = 0.66, VibratoDepth = 0.004, VibratoRate = 5.2 };
        var marimba = new Marimba(sr, hardness: 0.6, decay: 0.8);
        var bell = new Bell(sr);

        string[] pickup = ["D4", "G4", "B4"];
        for (int k = 0; k < pickup.Length; k++)
        {
            double at = k * 0.13;
            fx.Add(horn.Render(new NoteSpec(Pitch.Freq(pickup[k]), 0.09, 0.75), fx.Rng), at, 0.32);
            fx.Add(marimba.Render(new NoteSpec(Pitch.Freq(pickup[k]), 0.1, 0.8), fx.Rng), at, 0.4);
        }

        const double land = 0.42;
        foreach (string n in new[] { "G3", "D4", "G4", "B4", "D5" })
            fx.Add(longHorn.Render(new NoteSpec(Pitch.Freq(n), 1.1, 0.85), fx.Rng), land, 0.2);
        var pluck = new Pluck(sr) { Brightness = 1.1, Decay = 0.9 };
        foreach (string n in new[] { "G2", "D3", "G3", "B3", "D4", "G4" })
            fx.Add(pluck.Render(new NoteSpec(Pitch.Freq(n), 1.5, 0.8), fx.Rng), land, 0.16);

        string[] sparkle = ["G5", "B5", "D6", "G6"];
        for (int k = 0; k < sparkle.Length; k++)
            fx.Add(bell.Render(new NoteSpec(Pitch.Freq(sparkle[k]), 0.2, 0.7), fx.Rng), land + 0.06 + k * 0.08, 0.22);

        // Marimba roll on the top of the chord: quick alternating strokes that thin out.
        string[] roll = ["B4", "D5"];
        for (int k = 0; k < 16; k++)
        {
            double at = land + 0.1 + k * 0.07;
            double v = 0.55 * Math.Exp(-k / 7.0);
            fx.Add(marimba.Render(new NoteSpec(Pitch.Freq(roll[k % 2]), 0.07, v), fx.Rng), at, 0.3);
        }
        return fx.Done(reverb: 0.8);
    }

    /// <summary>
    /// Stage failed: the muted-horn "wah, wah, wah, waaah" stepping down by semitones, the last note
    /// sagging with a wobble. Comic and kind rather than harsh.
    /// </summary>
    public static Signal StageFail(int sr)
    {
        var fx = new Mix(sr, 1.45, "DM-CGS-36");
        var step = new Horn(sr) { Attack = 0.04, ReleaseTime = 0.08, Open = 0.62, Wah = 0.8 };
        string[] notes = ["G3", "F#3", "F3"];
        for (int k = 0; k < notes.Length; k++)
            fx.Add(step.Render(new NoteSpec(Pitch.Freq(notes[k]), 0.22, 0.8), fx.Rng), k * 0.27, 0.5);
        var last = new Horn(sr)
        {
            Attack = 0.05,
            ReleaseTime = 0.22,
            Open = 0.62,
            Wah = 0.9,
            VibratoDepth = 0.012,
            VibratoRate = 6.0,
            Bend = -0.6
        };
        fx.Add(last.Render(new NoteSpec(Pitch.Freq("E3"), 0.38, 0.85), fx.Rng), 0.81, 0.55);
        // A marimba shadow an octave up gives the horn a rounder, toy-like edge.
        var marimba = new Marimba(sr, hardness: 0.25, decay: 0.5);
        string[] up = ["G4", "F#4", "F4", "E4"];
        for (int k = 0; k < up.Length; k++)
            fx.Add(marimba.Render(new NoteSpec(Pitch.Freq(up[k]), 0.2, 0.5), fx.Rng), k * 0.27, 0.12);
        return fx.Done(reverb: 0.4, fadeSeconds: 0.1);
    }

    /// <summary>Pause: two soft kalimba notes falling a fourth, A5 to E5: "hold on".</summary>
    public static Signal Pause(int sr)
    {
        var fx = new Mix(sr, 0.6, "DM-CGS-23");
        var tine = new Kalimba(sr, decay: 0.22);
        fx.Add(tine.Render(new NoteSpec(Pitch.Freq("A5"), 0.1, 0.7), fx.Rng), 0, 0.6);
        fx.Add(tine.Render(new NoteSpec(Pitch.Freq("E5"), 0.1, 0.65), fx.Rng), 0.1, 0.7);
        fx.Add(new Pad(sr) { Cutoff = 800, Attack = 0.03, ReleaseTime = 0.3 }
            .Render(new NoteSpec(Pitch.Freq("A4"), 0.05, 0.5), fx.Rng), 0.1, 0.25);
        return fx.Done(reverb: 0.5);
    }

    /// <summary>GO: a quick whoosh up into a bright C-E-G run that lands on a ringing C major chord.</summary>
    public static Signal Go(int sr)
    {
        var fx = new Mix(sr, 0.8, "DM-CGS-07");
        var swish = new float[(int)(0.18 * sr)];
        var bp = Biquad.BandPass(sr, 500, 2.0);
        for (int i = 0; i < swish.Length; i++)
        {
            double x = (double)i / swish.Length;
            if (i % 32 == 0) bp.SetBandPass(sr, 400 + 3200 * x * x, 2.0);
            double env = Math.Pow(Math.Sin(Math.PI * Math.Min(1, x * 1.1)), 2);
            swish[i] = (float)(bp.Process(fx.Rng.Bipolar()) * env);
        }
        fx.Add(swish, 0, 0.45);

        var marimba = new Marimba(sr, hardness: 0.7, decay: 0.5);
        string[] run = ["C5", "E5", "G5"];
        for (int k = 0; k < run.Length; k++)
            fx.Add(marimba.Render(new NoteSpec(Pitch.Freq(run[k]), 0.05, 0.75 + 0.08 * k), fx.Rng), 0.05 + k * 0.045, 0.45);
        const double land = 0.2;
        var pluck = new Pluck(sr) { Brightness = 1.2, Decay = 0.35 };
        foreach (string n in new[] { "C5", "G5", "C6", "E6" })
            fx.Add(pluck.Render(new NoteSpec(Pitch.Freq(n), 0.5, 0.85), fx.Rng), land, 0.22);
        fx.Add(new Bell(sr, decay: 0.6).Render(new NoteSpec(Pitch.Freq("C7"), 0.2, 0.8), fx.Rng), land, 0.18);
        return fx.Done(reverb: 0.45);
    }

    /// <summary>A mono effect being assembled: parts placed in seconds, an optional touch of room.</summary>
    private sealed class Mix(int sampleRate, double seconds, string id)
    {
        private readonly float[] _buf = new float[(int)(seconds * sampleRate)];
        public Rng Rng { get; } = Rng.From(id);

        public void Add(float[] sound, double at, double gain)
        {
            int start = (int)Math.Round(at * sampleRate);
            for (int i = 0; i < sound.Length && start + i < _buf.Length; i++)
                _buf[start + i] += (float)(sound[i] * gain);
        }

        /// <summary>
        /// Adds the room, then closes the clip with a fade over its last quarter, so whatever still rings
        /// at the planned length dies away instead of being cut.
        /// </summary>
        public Signal Done(double reverb, double fadeSeconds = -1)
        {
            var outBuf = (float[])_buf.Clone();
            if (reverb > 0)
            {
                var room = new Reverb(sampleRate, roomSize: 0.45, damping: 0.5);
                for (int i = 0; i < _buf.Length; i++)
                {
                    var (l, r) = room.Process(_buf[i]);
                    outBuf[i] += (float)(reverb * 0.5 * (l + r));
                }
            }
            int fade = fadeSeconds < 0 ? outBuf.Length / 4 : (int)(fadeSeconds * sampleRate);
            for (int i = 0; i < fade; i++)
                outBuf[outBuf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
            return new Signal(sampleRate, outBuf);
        }
    }
}
