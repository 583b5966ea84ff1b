namespace Palmshot.Engine.Audio;

/// <summary>A sound: interleaved samples in [-1, 1], one or two channels, at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>The sample rate used when none is given.</summary>
    public const int DefaultSampleRate = 44100;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel (left, right, left, … for stereo).</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames: one sample per channel each.</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>The duration in seconds.</summary>
    public float Length => (float)LengthAsDouble;

    /// <summary>The duration in seconds, in double precision.</summary>
    public double LengthAsDouble => (double)SampleFrames / SampleRate;

    /// <summary>
    /// Builds a clip. Throws when the channels are not 1 or 2, the rate is not positive, the sample count is not
    /// a whole number of frames or a sample is outside [-1, 1] (or not a number). The array is kept, not copied.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 or 2 channels");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples are not a whole number of {channels}-channel frames", nameof(samples));
        }

        for (var i = 0; i < samples.Length; i++)
        {
            if (!(samples[i] >= -1f && samples[i] <= 1f))
            {
                throw new ArgumentException($"Sample {i} is {samples[i]}, outside [-1, 1]", nameof(samples));
            }
        }

        return new AudioClip(name, samples, channels, sampleRate);
    }

    /// <summary>A silent clip of the given duration (rounded to whole frames).</summary>
    public static AudioClip CreateSilent(string name, double seconds, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var frames = (int)Math.Round(seconds * sampleRate);
        return Create(name, new float[frames * Math.Max(1, channels)], channels, sampleRate);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
