using Palmshot.App;

namespace Palmshot.Game.Tests.App;

public sealed class FrameStatsTests
{
    [Theory]
    // 60 slow warm-up frames, then 1..100 ms: the warm-up is left out.
    [InlineData(60, 60, 100, 100, 50.5, 95)]
    // Odd count: the middle value; p95 of 1..21 by nearest rank is the 20th.
    [InlineData(0, 0, 21, 21, 11, 20)]
    // Shorter than the warm-up: the second half counts (the 10 warm-up frames are the slow ones).
    [InlineData(60, 10, 10, 10, 5.5, 10)]
    public void Summary_leaves_out_the_warm_up(int warmup, int slowFrames, int steadyFrames, int expectedFrames, double median, double p95)
    {
        var stats = new FrameStats(warmup);
        for (var i = 0; i < slowFrames; i++)
        {
            stats.Add(1000, 1_000_000);
        }

        for (var i = 1; i <= steadyFrames; i++)
        {
            stats.Add(i, 2 * i);
        }

        var s = stats.Summarize();

        Assert.Equal(expectedFrames, s.Frames);
        Assert.Equal(median, s.MedianMs, 6);
        Assert.Equal(p95, s.P95Ms, 6);
        Assert.Equal(steadyFrames + 1, s.AllocBytesPerFrame, 6);
    }

    [Fact]
    public void An_empty_run_summarises_to_zeros()
    {
        Assert.Equal(new BenchSummary(0, 0, 0, 0), new FrameStats().Summarize());
    }
}
