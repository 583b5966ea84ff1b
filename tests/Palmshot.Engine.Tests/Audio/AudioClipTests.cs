/*
 * Checks how a clip derives its frame count and length from its samples, and which channel counts,
 * rates and sample values it refuses.
 */
using Palmshot.Engine.Audio;

namespace Palmshot.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Frames are samples divided by channels, and seconds are frames divided by rate: 11026 / 2 =
    /// 5513, and 5513 / 22050 is about 0.25002. An empty clip is valid and has zero length.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 44100, 44100, 1.0)]
    [InlineData(2, 44100, 44100, 22050, 0.5)]
    [InlineData(2, 22050, 11026, 5513, 0.25002267573696144)]
    [InlineData(1, 8000, 0, 0, 0.0)]
    public void Frames_and_length_follow_channels_and_rate(int channels, int rate, int samples, int frames, double seconds)
    {
        var clip = AudioClip.Create("c", new float[samples], channels, rate);
        Assert.Equal(frames, clip.SampleFrames);
        Assert.Equal(seconds, clip.LengthAsDouble, 12);
        Assert.Equal((float)seconds, clip.Length);
    }

    [Theory]
    [InlineData(0, 44100, 4, 0f)]
    [InlineData(3, 44100, 6, 0f)]
    [InlineData(1, 0, 4, 0f)]
    [InlineData(1, -1, 4, 0f)]
    [InlineData(2, 44100, 5, 0f)]
    [InlineData(1, 44100, 4, 1.0001f)]
    [InlineData(1, 44100, 4, -1.5f)]
    [InlineData(1, 44100, 4, float.NaN)]
    public void Bad_clips_are_refused(int channels, int rate, int samples, float bad)
    {
        var data = new float[samples];
        // The bad value goes in the last slot, so a check must scan all the samples. Rows with 0
        // here fail for their layout instead, such as 5 samples over 2 channels.
        data[^1] = bad;
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", data, channels, rate));
    }

    [Fact]
    public void The_edges_of_the_sample_range_are_allowed()
    {
        // Two samples over two channels form one frame.
        var clip = AudioClip.Create("edges", [-1f, 1f], 2);
        Assert.Equal(1, clip.SampleFrames);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
    }
}
