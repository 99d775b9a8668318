/*
 * Provides the recursive filters that colour noise and tones. A Biquad comes from a static factory
 * that works out its coefficients, after which Process takes one sample at a time. Retuning
 * through a Set method keeps the sample history, so a sweep can run mid-signal, as
 * SoundEffects.RoomRotate does every 32 samples. Because of that history, separate signals need
 * separate instances.
 */
namespace SoundSynth.Dsp;

/// <summary>RBJ cookbook biquad, direct form I in doubles.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad() { }

    public static Biquad LowPass(double sampleRate, double freq, double q = 0.7071)
    {
        var f = new Biquad();
        f.SetLowPass(sampleRate, freq, q);
        return f;
    }

    public static Biquad HighPass(double sampleRate, double freq, double q = 0.7071)
    {
        double w = 2 * Math.PI * Clamp(freq, sampleRate) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        var f = new Biquad();
        f.Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        return f;
    }

    public static Biquad BandPass(double sampleRate, double freq, double q)
    {
        var f = new Biquad();
        f.SetBandPass(sampleRate, freq, q);
        return f;
    }

    public static Biquad Peak(double sampleRate, double freq, double q, double gainDb)
    {
        // Dividing by 40 makes this the square root of the linear gain: 6 dB gives about 1.41, and
        // the peak reaches its square, about 2.
        double a = Math.Pow(10, gainDb / 40);
        double w = 2 * Math.PI * Clamp(freq, sampleRate) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        var f = new Biquad();
        f.Set(1 + alpha * a, -2 * cos, 1 - alpha * a, 1 + alpha / a, -2 * cos, 1 - alpha / a);
        return f;
    }

    public void SetLowPass(double sampleRate, double freq, double q = 0.7071)
    {
        double w = 2 * Math.PI * Clamp(freq, sampleRate) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Constant 0 dB peak gain band-pass.</summary>
    public void SetBandPass(double sampleRate, double freq, double q)
    {
        double w = 2 * Math.PI * Clamp(freq, sampleRate) / sampleRate;
        double alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>
    /// Keeps the frequency above zero and below half the sample rate. At 44100 Hz, 30000 becomes
    /// 19845 and 0 becomes 5.
    /// </summary>
    private static double Clamp(double freq, double sampleRate) => Math.Clamp(freq, 5.0, sampleRate * 0.45);

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Scaling by a0 once here spares Process a division per sample.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values must shift first, or both history slots would hold the newest sample.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void ProcessInPlace(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Process(buffer[i]);
    }
}

/// <summary>One-pole low-pass; cheap smoothing for noise colour and damping.</summary>
public sealed class OnePole
{
    private readonly double _a;
    private double _y;

    public OnePole(double sampleRate, double cutoff)
    {
        // Share of the previous output kept per sample; a higher cutoff lowers it, so the output
        // follows the input faster.
        _a = Math.Exp(-2 * Math.PI * cutoff / sampleRate);
    }

    public double Process(double x) => _y = x + _a * (_y - x);
}
