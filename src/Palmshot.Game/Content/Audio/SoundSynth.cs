using Palmshot.Engine.Audio;

namespace Palmshot.Game.Content.Audio;

/// <summary>
/// A small offline synthesiser: tones and noise bursts with envelopes, pitch glides and one-pole filters are
/// mixed into a mono buffer at 44100 Hz, then normalised and turned into a clip. Everything is deterministic: the
/// noise comes from the synth's own xorshift generator seeded per clip. A looping synth wraps whatever sounds past
/// its end back onto its start, so the clip joins seamlessly when played in a loop.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    // Fade applied to both ends of a one-shot so it always starts and ends at silence.
    private const float s_edgeSeconds = 0.004f;

    // One sine cycle with a guard point, read with linear interpolation (far cheaper than a sine per sample).
    private const int s_sineSize = 4096;
    private static readonly float[] s_sine = Enumerable.Range(0, s_sineSize + 1)
        .Select(static i => MathF.Sin(i * 2f * MathF.PI / s_sineSize)).ToArray();

    private readonly float[] _mix;
    private readonly bool _loop;
    private float[] _scratch = Array.Empty<float>();
    private float[] _levels = Array.Empty<float>();
    private uint _state;

    /// <summary>A silent buffer of <paramref name="seconds"/>; <paramref name="seed"/> drives its noise and jitter.</summary>
    public SoundSynth(float seconds, uint seed, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _mix = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _loop = loop;
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The buffer's length in samples.</summary>
    public int Length => _mix.Length;

    /// <summary>The mix as it is now (not a copy).</summary>
    public ReadOnlySpan<float> Samples => _mix;

    /// <summary>The frequency in hertz of a note given in semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A uniform number in [0, 1) from the synth's own generator.</summary>
    public float Random01() => (Next() >> 8) * (1f / (1 << 24));

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: its pitch glides exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>; optional low-pass and high-pass cut-offs (0 = none).
    /// </summary>
    public SoundSynth Tone(Waveform wave, float start, float length, float fromHz, float toHz, float gain, Envelope envelope,
        float lowPassHz = 0f, float highPassHz = 0f)
    {
        var n = Layer(length);
        var phase = 0.0;
        var step = (double)fromHz / SampleRate;
        var glide = Math.Pow(toHz / fromHz, 1.0 / n);
        envelope.Fill(_levels.AsSpan(0, n), SampleRate, length);
        for (var i = 0; i < n; i++)
        {
            _scratch[i] = Shape(wave, (float)phase) * _levels[i];
            phase += step;
            phase -= Math.Floor(phase);
            step *= glide;
        }

        Filter(n, lowPassHz, lowPassHz, highPassHz);
        return MixIn(start, n, gain);
    }

    /// <summary>
    /// Adds a noise burst; its low-pass cut-off sweeps exponentially from <paramref name="lowFromHz"/> to
    /// <paramref name="lowToHz"/> (0 = open), and an optional high-pass removes the rumble.
    /// </summary>
    public SoundSynth Noise(NoiseColor color, float start, float length, float gain, Envelope envelope,
        float lowFromHz = 0f, float lowToHz = 0f, float highPassHz = 0f)
    {
        var n = Layer(length);
        envelope.Fill(_levels.AsSpan(0, n), SampleRate, length);
        float p1 = 0f, p2 = 0f, p3 = 0f;
        var a1 = Coefficient(60f);
        var a2 = Coefficient(600f);
        var a3 = Coefficient(4000f);
        for (var i = 0; i < n; i++)
        {
            var w = (Random01() * 2f) - 1f;
            float v;
            if (color == NoiseColor.Pink)
            {
                // Three smoothed copies of the hiss weighted towards the low ones tilt the spectrum downwards.
                p1 += a1 * (w - p1);
                p2 += a2 * (w - p2);
                p3 += a3 * (w - p3);
                v = (p1 * 6f) + (p2 * 2.2f) + (p3 * 0.9f) + (w * 0.25f);
            }
            else
            {
                v = w;
            }

            _scratch[i] = v * _levels[i];
        }

        Filter(n, lowFromHz, lowToHz, highPassHz);
        return MixIn(start, n, gain);
    }

    /// <summary>Low-passes the whole mix with a one-pole filter.</summary>
    public SoundSynth LowPass(float hz)
    {
        var a = Coefficient(hz);
        var y = _loop ? _mix[^1] : 0f;
        for (var i = 0; i < _mix.Length; i++)
        {
            y += a * (_mix[i] - y);
            _mix[i] = y;
        }

        return this;
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/> (a silent mix stays silent).</summary>
    public SoundSynth Normalize(float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in _mix)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < _mix.Length; i++)
            {
                _mix[i] *= k;
            }
        }

        return this;
    }

    /// <summary>The finished clip: a one-shot gets short fades at both ends; samples are clamped to [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        var samples = (float[])_mix.Clone();
        if (!_loop)
        {
            var edge = Math.Min(samples.Length / 2, (int)(s_edgeSeconds * SampleRate));
            for (var i = 0; i < edge; i++)
            {
                var k = (float)i / edge;
                samples[i] *= k;
                samples[^(i + 1)] *= k;
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - (4f * phase) : (4f * phase) - 4f,
        Waveform.Saw => phase < 0.5f ? 2f * phase : (2f * phase) - 2f,
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform"),
    };

    private static float Sine(float phase)
    {
        var x = phase * s_sineSize;
        var i = Math.Min((int)x, s_sineSize - 1);
        var f = x - i;
        return s_sine[i] + ((s_sine[i + 1] - s_sine[i]) * f);
    }

    private static float Coefficient(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);

    private uint Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    private int Layer(float length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        var n = Math.Max(1, (int)MathF.Round(length * SampleRate));
        if (_scratch.Length < n)
        {
            _scratch = new float[n];
            _levels = new float[n];
        }

        return n;
    }

    private void Filter(int n, float lowFromHz, float lowToHz, float highPassHz)
    {
        if (lowFromHz > 0f)
        {
            var to = lowToHz > 0f ? lowToHz : lowFromHz;
            var w = 2.0 * Math.PI * lowFromHz / SampleRate;
            var sweep = Math.Pow(to / lowFromHz, 1.0 / n);
            var y = 0f;
            for (var i = 0; i < n; i++)
            {
                // w / (1 + w) follows 1 - e^-w closely and costs no exponential per sample.
                var a = (float)(w / (1.0 + w));
                y += a * (_scratch[i] - y);
                _scratch[i] = y;
                w *= sweep;
            }
        }

        if (highPassHz > 0f)
        {
            var a = Coefficient(highPassHz);
            var low = 0f;
            for (var i = 0; i < n; i++)
            {
                low += a * (_scratch[i] - low);
                _scratch[i] -= low;
            }
        }
    }

    private SoundSynth MixIn(float start, int n, float gain)
    {
        var offset = (int)MathF.Round(start * SampleRate);
        for (var i = 0; i < n; i++)
        {
            var at = offset + i;
            if (_loop)
            {
                at %= _mix.Length;
            }
            else if (at >= _mix.Length)
            {
                break;
            }

            if (at >= 0)
            {
                _mix[at] += _scratch[i] * gain;
            }
        }

        return this;
    }
}
