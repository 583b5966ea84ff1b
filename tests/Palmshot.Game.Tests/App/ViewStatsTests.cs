using Palmshot.App;

namespace Palmshot.Game.Tests.App;

public sealed class ViewStatsTests
{
    [Fact]
    public void Views_keep_their_own_steady_frames_without_the_warm_up_or_each_visits_opening()
    {
        var stats = new ViewStats(warmupFrames: 5, settleFrames: 2);

        // Warm-up: 5 frames of "a" that count nowhere (the visit's settling frames overlap them).
        Feed(stats, "a", 5, ms: 1000, bytes: 99);

        // Still the first visit: its settling is over, so these 10 count.
        Feed(stats, "a", 10, ms: 10, bytes: 0);

        // "b": 2 opening frames left out, then 4 steady ones that allocate.
        Feed(stats, "b", 2, ms: 500, bytes: 5000);
        Feed(stats, "b", 4, ms: 20, bytes: 8);

        // Back to "a": its opening is left out again.
        Feed(stats, "a", 2, ms: 700, bytes: 700);
        Feed(stats, "a", 1, ms: 30, bytes: 33);

        var views = stats.Summarize();

        Assert.Equal(["a", "b"], views.Select(v => v.View).ToArray());
        var a = views[0];
        Assert.Equal(11, a.Frames);
        Assert.Equal(10, a.MedianMs, 6);
        Assert.Equal(30, a.P95Ms, 6);
        Assert.Equal(3, a.BytesPerFrame, 6);
        Assert.Equal(100.0 / 11, a.AllocatingFramesPercent, 6);
        var b = views[1];
        Assert.Equal((4, 20.0, 20.0, 8.0), (b.Frames, b.MedianMs, b.P95Ms, b.BytesPerFrame));
    }

    [Theory]
    [InlineData(1 / 60.0, 10)] // headless frames: 30 of them are half a second
    [InlineData(0.1, 35)] // short frames: the opening lasts half a second
    [InlineData(0.5, 38)] // long frames: the opening still lasts its frames
    public void A_visits_opening_lasts_its_frames_and_at_least_its_time(double frameSeconds, int steady)
    {
        var stats = new ViewStats(warmupFrames: 0, settleFrames: 2, settleSeconds: 0.5);
        Feed(stats, "a", 40, ms: 1, bytes: 0, frameSeconds);

        // Another view, then back: the second visit's opening is left out again.
        Feed(stats, "b", 40, ms: 1, bytes: 0, frameSeconds);
        Feed(stats, "a", 40, ms: 1, bytes: 0, frameSeconds);

        var views = stats.Summarize();

        Assert.Equal([2 * steady, steady], views.Select(v => v.Frames).ToArray());
    }

    [Fact]
    public void The_split_is_the_median_of_each_part_and_the_engine_is_what_drawing_leaves()
    {
        var stats = new ViewStats(warmupFrames: 0, settleFrames: 0);
        stats.Add("v", new FrameSample(10, 0, SceneMs: 2, UiMs: 1, PresentMs: 6, DrawCalls: 40, Triangles: 900));
        stats.Add("v", new FrameSample(12, 0, SceneMs: 3, UiMs: 1, PresentMs: 7, DrawCalls: 50, Triangles: 1000));
        stats.Add("v", new FrameSample(30, 0, SceneMs: 2, UiMs: 2, PresentMs: 6, DrawCalls: 60, Triangles: 1100));

        var v = Assert.Single(stats.Summarize());

        Assert.Equal((50, 1000), (v.DrawCalls, v.Triangles));
        Assert.Equal(2, v.SceneMs, 6);
        Assert.Equal(1, v.UiMs, 6);
        Assert.Equal(6, v.PresentMs, 6);
        Assert.Equal(1, v.EngineMs, 6); // 10 - 2 - 1 - 6 = 1, 12 - 3 - 1 - 7 = 1, 30 - 10 = 20
        Assert.Contains("v ", ViewStats.FormatTable(stats.Summarize()).Split('\n')[1]);
    }

    [Fact]
    public void A_run_shorter_than_its_warm_up_has_no_views()
    {
        var stats = new ViewStats(warmupFrames: 60);
        Feed(stats, "a", 59, 1, 1);

        Assert.Empty(stats.Summarize());
        Assert.Single(ViewStats.FormatTable(stats.Summarize()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Feed(ViewStats stats, string view, int frames, double ms, long bytes, double seconds = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            stats.Add(view, new FrameSample(ms, bytes, Seconds: seconds));
        }
    }
}
