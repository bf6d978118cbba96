namespace Poker.Client.Core;

/// <summary>
/// A small additive synthesiser for short effects: decaying tones, filtered noise and chip clacks
/// mixed into one mono buffer. The noise is seeded, so every run makes the same clips.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] _mix;
    private uint _noiseState;

    public Synth(double seconds, uint seed)
    {
        _mix = new float[(int)Math.Ceiling(seconds * SampleRate)];
        _noiseState = seed == 0 ? 1u : seed;
    }

    /// <summary>A sine from <paramref name="startHz"/> gliding to <paramref name="endHz"/>, with a short attack and exponential decay.</summary>
    public Synth Tone(double start, double duration, double startHz, double endHz, double amplitude, double decayPerSecond)
    {
        int first = Index(start);
        int count = Math.Min(Index(duration), _mix.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double hz = startHz + (endHz - startHz) * (i / (double)Math.Max(1, count - 1));
            phase += 2 * Math.PI * hz / SampleRate;
            _mix[first + i] += (float)(Math.Sin(phase) * amplitude * Envelope(t, duration, decayPerSecond));
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass whose cut-off glides from <paramref name="startCut"/> to <paramref name="endCut"/> (0..1).</summary>
    public Synth Noise(double start, double duration, double amplitude, double decayPerSecond, double startCut, double endCut)
    {
        int first = Index(start);
        int count = Math.Min(Index(duration), _mix.Length - first);
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)SampleRate;
            double cut = startCut + (endCut - startCut) * (i / (double)Math.Max(1, count - 1));
            low += cut * (NextNoise() - low);
            _mix[first + i] += (float)(low * amplitude * Envelope(t, duration, decayPerSecond));
        }
        return this;
    }

    /// <summary>One chip striking another: a bright click over two ringing partials.</summary>
    public Synth Clack(double start, double amplitude, double pitch = 1)
    {
        Noise(start, 0.012, amplitude * 0.9, 260, 0.9, 0.5);
        Tone(start, 0.06, 3150 * pitch, 3100 * pitch, amplitude * 0.45, 70);
        return Tone(start, 0.05, 4730 * pitch, 4700 * pitch, amplitude * 0.25, 90);
    }

    /// <summary>The mix scaled to a peak of <paramref name="peak"/> of full scale, as 16-bit samples.</summary>
    public short[] ToPcm(double peak = 0.8)
    {
        float max = 0;
        foreach (float sample in _mix)
        {
            max = Math.Max(max, Math.Abs(sample));
        }
        double gain = max > 0 ? peak / max : 0;
        var pcm = new short[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(_mix[i] * gain, -1, 1) * short.MaxValue);
        }
        return pcm;
    }

    private static int Index(double seconds) => (int)Math.Round(seconds * SampleRate);

    // 2 ms attack avoids clicks at the start; the release fades the last 5 ms to zero.
    private static double Envelope(double t, double duration, double decayPerSecond)
    {
        double attack = Math.Min(1, t / 0.002);
        double release = Math.Clamp((duration - t) / 0.005, 0, 1);
        return attack * release * Math.Exp(-decayPerSecond * t);
    }

    private double NextNoise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (double)uint.MaxValue * 2 - 1;
    }
}
