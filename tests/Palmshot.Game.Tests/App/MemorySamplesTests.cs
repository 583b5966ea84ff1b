/*
 * Feeds 1,296,000 frames to MemorySamples and checks that the kept samples stay limited in number,
 * begin early in the run and end on its last frame.
 */
using Palmshot.App;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Tests.App;

public sealed class MemorySamplesTests
{
    [Fact]
    public void A_long_run_keeps_a_bounded_number_of_samples_spread_over_the_whole_run()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var samples = new MemorySamples();
        const int frames = 432000 * 3;

        for (var frame = 1; frame <= frames; frame++)
        {
            samples.AfterFrame(host, frame);
        }

        // Taking the same frame twice must leave one sample for it, or the Distinct count below
        // would be smaller than the list.
        samples.Take(host, frames);
        samples.Take(host, frames);

        var taken = samples.Samples;
        Assert.InRange(taken.Count, MemorySamples.MaxSamples / 2, MemorySamples.MaxSamples + 1);
        Assert.Equal(frames, taken[^1].Frame);
        Assert.True(taken[0].Frame <= frames / 100, $"the first sample is at frame {taken[0].Frame}");
        Assert.Equal(taken.Count, taken.Select(s => s.Frame).Distinct().Count());
        Assert.All(taken, s => Assert.True(s.ManagedBytes > 0));
    }
}
