using SoundSynth.Dsp;
using SoundSynth.Instruments;
using SoundSynth.Output;

namespace SoundSynth.Music;

/// <summary>
/// A looping piece: a fixed number of bars at a tempo, played by parts into a shared room.
/// Rendering is circular: whatever rings past the last bar line is folded back onto the start, and the
/// room (reverb) and the final filter run over the loop twice so their state at the seam is the steady
/// one. The loop therefore plays forever without a click or a gap in the tails.
/// </summary>
public sealed class Song(string id, double bpm, int beatsPerBar, int bars, int sampleRate)
{
    public string Id { get; } = id;
    public double Bpm { get; } = bpm;
    public int BeatsPerBar { get; } = beatsPerBar;
    public int Bars { get; } = bars;
    public int SampleRate { get; } = sampleRate;
    public double RoomSize { get; init; } = 0.6;
    public double RoomDamping { get; init; } = 0.45;
    public double RoomLevel { get; init; } = 1.0;
    public List<Part> Parts { get; } = [];

    public double SecondsPerBeat => 60.0 / Bpm;
    public int TotalBeats => BeatsPerBar * Bars;
    public int LoopSamples => (int)Math.Round(TotalBeats * SecondsPerBeat * SampleRate);

    public Part Add(Part part)
    {
        Parts.Add(part);
        return part;
    }

    public Signal Render()
    {
        int n = LoopSamples;
        var dryL = new float[n];
        var dryR = new float[n];
        var send = new float[n];
        foreach (var part in Parts) RenderPart(part, dryL, dryR, send);

        // Room: two laps, so the tail that crosses the seam is already in the reverb at the start.
        var room = new Reverb(SampleRate, RoomSize, RoomDamping);
        var outL = new float[n];
        var outR = new float[n];
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                var (wl, wr) = room.Process(send[i]);
                if (lap == 1)
                {
                    outL[i] = (float)(dryL[i] + RoomLevel * wl);
                    outR[i] = (float)(dryR[i] + RoomLevel * wr);
                }
            }

        // Rumble and DC out, also in two laps so the filter has no start-up transient at the seam.
        foreach (var ch in new[] { outL, outR })
        {
            var hp = Biquad.HighPass(SampleRate, 35);
            for (int lap = 0; lap < 2; lap++)
                for (int i = 0; i < n; i++)
                {
                    double y = hp.Process(ch[i]);
                    if (lap == 1) ch[i] = (float)y;
                }
        }
        return new Signal(SampleRate, outL, outR);
    }

    /// <summary>Dry level of each part alone (RMS and peak, dBFS before mastering), to balance the mix by numbers.</summary>
    public IEnumerable<(string Part, double RmsDb, double PeakDb)> StemLevels()
    {
        int n = LoopSamples;
        foreach (var part in Parts)
        {
            var l = new float[n];
            var r = new float[n];
            RenderPart(part, l, r, new float[n]);
            var s = new Signal(SampleRate, l, r);
            yield return (part.Name, Signal.Db(s.Rms()), Signal.Db(s.Peak()));
        }
    }

    private void RenderPart(Part part, float[] dryL, float[] dryR, float[] send)
    {
        var rng = Rng.From(Id + "/" + part.Name);
        foreach (var ev in part.Events)
        {
            if (ev.Beat < 0 || ev.Beat >= TotalBeats)
                throw new InvalidOperationException($"{Id}/{part.Name}: note at beat {ev.Beat} is outside the loop");
            double vel = Math.Clamp(ev.Velocity * (1 + part.VelocityJitter * rng.Bipolar()), 0.05, 1.0);
            double time = ev.Beat * SecondsPerBeat + part.TimingJitter * rng.Bipolar();
            int start = (int)Math.Round(time * SampleRate);
            var noteSpec = new NoteSpec(Pitch.Freq(ev.Midi), ev.Beats * SecondsPerBeat, vel);
            if (part.Width > 0)
            {
                MixCircular(part.Instrument.Render(noteSpec, rng), start, part.Gain * 0.75, -part.Width, part.ReverbSend, dryL, dryR, send);
                MixCircular(part.Instrument.Render(noteSpec, rng), start, part.Gain * 0.75, part.Width, part.ReverbSend, dryL, dryR, send);
            }
            else
            {
                MixCircular(part.Instrument.Render(noteSpec, rng), start, part.Gain, part.Pan, part.ReverbSend, dryL, dryR, send);
            }
        }
    }

    private static void MixCircular(float[] note, int start, double gain, double pan, double sendLevel,
        float[] l, float[] r, float[] send)
    {
        int n = l.Length;
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * gain), gr = (float)(Math.Sin(angle) * gain);
        float gs = (float)(gain * sendLevel);
        int idx = ((start % n) + n) % n;
        for (int i = 0; i < note.Length; i++)
        {
            float s = note[i];
            l[idx] += s * gl;
            r[idx] += s * gr;
            send[idx] += s * gs;
            if (++idx == n) idx = 0;
        }
    }
}
