namespace SoundSynth.Dsp;

/// <summary>
/// Freeverb-style stereo room: eight damped combs into four allpasses per side, the right side
/// detuned by a fixed spread so the tail is wide. Mono input, stereo wet output.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Comb[] _combL, _combR;
    private readonly Allpass[] _apL, _apR;
    private readonly Biquad _inputLow;
    private readonly Biquad _inputHigh;

    /// <param name="roomSize">0..1; longer tails as it grows.</param>
    /// <param name="damping">0..1; darker tails as it grows.</param>
    /// <param name="inputLowPass">the send is darkened first so plucks do not splash.</param>
    public Reverb(double sampleRate, double roomSize, double damping, double inputLowPass = 6000)
    {
        double scale = sampleRate / 44100.0;
        double feedback = roomSize * 0.28 + 0.7;
        double damp = damping * 0.4;
        _combL = CombTuning.Select(t => new Comb((int)(t * scale), feedback, damp)).ToArray();
        _combR = CombTuning.Select(t => new Comb((int)((t + StereoSpread) * scale), feedback, damp)).ToArray();
        _apL = AllpassTuning.Select(t => new Allpass((int)(t * scale))).ToArray();
        _apR = AllpassTuning.Select(t => new Allpass((int)((t + StereoSpread) * scale))).ToArray();
        _inputLow = Biquad.LowPass(sampleRate, inputLowPass);
        _inputHigh = Biquad.HighPass(sampleRate, 180);
    }

    public (double L, double R) Process(double input)
    {
        double x = _inputHigh.Process(_inputLow.Process(input)) * 0.015;
        double l = 0, r = 0;
        for (int i = 0; i < _combL.Length; i++)
        {
            l += _combL[i].Process(x);
            r += _combR[i].Process(x);
        }
        for (int i = 0; i < _apL.Length; i++)
        {
            l = _apL[i].Process(l);
            r = _apR[i].Process(r);
        }
        return (l, r);
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buf = new double[length];
        private int _i;
        private double _store;

        public double Process(double x)
        {
            double y = _buf[_i];
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buf = new double[length];
        private int _i;

        public double Process(double x)
        {
            double b = _buf[_i];
            double y = b - x;
            _buf[_i] = x + b * 0.5;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }
}
