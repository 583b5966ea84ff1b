/*
 * Checks calls scheduled by method name: when they fall due, how they repeat, are cancelled or
 * replaced, and what drops them. A private behaviour stores the game time of each call it gets,
 * and the tests step the host in 1/60 s frames and look at how many times were stored and when.
 * Frame counts are chosen to land just before or just after a due time. One test measures memory
 * instead and uses a fresh component type for each measurement.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Core;

public class TimedCallTests
{
    private sealed class Caller : MonoBehaviour
    {
        public List<float> Calls { get; } = new();

        public void Win() => Calls.Add(EngineHost.Current.Time.Time);

        /// <summary>
        /// Writes to the same list as Win, so the list shows how many calls ran but not which;
        /// IsInvoking tells the names apart.
        /// </summary>
        public void Tick() => Calls.Add(EngineHost.Current.Time.Time);
    }

    private static (EngineHost, Caller) Setup()
    {
        var host = new EngineHost(new HostOptions { Seed = 1 });
        var caller = new GameObject("c").AddComponent<Caller>();
        return (host, caller);
    }

    [Fact]
    public void ACallFallsDueAfterItsDelayOnce()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.3f);
        Assert.True(c.IsInvoking(nameof(Caller.Win)));
        // 17 frames are 0.283 s, before the delay is up; two more reach 0.317 s.
        host.RunFrames(17);
        Assert.Empty(c.Calls);
        host.RunFrames(2);
        Assert.Single(c.Calls);
        // A call can only run on a frame, so it may be up to 1/60 s late; 1e-4 allows for float
        // rounding.
        Assert.InRange(c.Calls[0], 0.3f - 1e-4f, 0.3f + (1f / 60f) + 1e-4f);
        Assert.False(c.IsInvoking(nameof(Caller.Win)));
        host.RunFrames(30);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void CancelStopsOnlyTheNamedCall()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.1f);
        c.Invoke(nameof(Caller.Tick), 0.1f);
        c.CancelInvoke(nameof(Caller.Win));
        Assert.False(c.IsInvoking(nameof(Caller.Win)));
        Assert.True(c.IsInvoking());
        host.RunFrames(10);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void InvokeTwiceCallsTwiceButRescheduleReplaces()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.3f);
        // Six frames are 0.1 s, so the first call is still waiting when the second is added. They
        // fall due near 0.3 s and 0.4 s, both within the next 40 frames.
        host.RunFrames(6);
        c.Invoke(nameof(Caller.Win), 0.3f);
        host.RunFrames(40);
        Assert.Equal(2, c.Calls.Count);

        c.Calls.Clear();
        // With nothing waiting under that name, this simply schedules the call.
        c.Reschedule(nameof(Caller.Win), 0.3f);
        host.RunFrames(6);
        var second = host.Time.Time;
        c.Reschedule(nameof(Caller.Win), 0.3f);
        host.RunFrames(40);
        Assert.Single(c.Calls);
        // Measured from the second request, which shows that the delay began anew and the earlier
        // due time was dropped.
        Assert.InRange(c.Calls[0] - second, 0.3f - 1e-4f, 0.3f + (1f / 60f) + 1e-4f);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRateUntilCancelled()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.InvokeRepeating(nameof(Caller.Tick), 0f, 0.25f);
        host.RunFrames(50);
        // 50 frames are 0.833 s, which hold the calls due at 0, 0.25, 0.5 and 0.75 s; the next
        // would be at 1 s.
        Assert.Equal(4, c.Calls.Count);
        c.CancelInvoke();
        host.RunFrames(60);
        Assert.Equal(4, c.Calls.Count);
    }

    [Fact]
    public void TimeScaleZeroHoldsTimedCalls()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.1f);
        host.Time.TimeScale = 0f;
        // Two seconds of frames, but no scaled time passes, so the 0.1 s delay stays whole.
        host.RunFrames(120);
        Assert.Empty(c.Calls);
        host.Time.TimeScale = 1f;
        // Seven frames are 0.117 s, just past the delay.
        host.RunFrames(7);
        Assert.Single(c.Calls);
    }

    [Fact]
    public void AnUnknownNameIsLoggedNotThrown()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke("NoSuchMethod", 0.1f);
        Assert.False(c.IsInvoking("NoSuchMethod"));
        Assert.Equal(1, host.Log.ErrorCount);
    }

    // A kind of its own for each count (no other test makes one), so no count finds its call made by an earlier one.
    private class Reached : MonoBehaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Private and declared on the base class, so finding it by name from a derived kind must
        /// look through the base types too.
        /// </summary>
        private void Reach() => Calls++;
    }

    private sealed class ReachedFirst : Reached;

    private sealed class ReachedSecond : Reached;

    private sealed class ReachedThird : Reached;

    [Fact]
    public void AKindsFirstTimedCallByNameMakesNothingOnceOneOfItWasMade()
    {
        // One factory per measurement, picked in turn by counted. The array must hold at least as
        // many kinds as there are set-ups, or the index runs out of range.
        var kinds = new Func<GameObject, Reached>[]
        {
            static go => go.AddComponent<ReachedFirst>(),
            static go => go.AddComponent<ReachedSecond>(),
            static go => go.AddComponent<ReachedThird>(),
        };
        var counted = 0;
        var hosts = new List<EngineHost>();
        var reached = new List<Reached>();
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                var host = new EngineHost(new HostOptions { Seed = 1 });
                hosts.Add(host);

                // The set-up makes one of the kind and lets a frame run; the count is its first timed call, falling due.
                var r = kinds[counted++](new GameObject("r"));
                reached.Add(r);
                host.RunFrames(1);
                // The set-up above is not counted; only this returned action is.
                return () =>
                {
                    r.Invoke("Reach", 0f);
                    host.RunFrames(1);
                };
            });

            Assert.Equal(0, bytes);
            // Each kind's call really ran, and once, so the zero is not that of a call that never
            // happened.
            Assert.All(reached, r => Assert.Equal(1, r.Calls));
        }
        finally
        {
            // Runs when an assertion fails too, so no host outlives the test.
            hosts.ForEach(h => h.Dispose());
        }
    }

    [Fact]
    public void DestroyingTheOwnerDropsItsCalls()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.1f);
        Object.Destroy(c.GameObject);
        // 20 frames are 0.333 s, well past the time the call was due.
        host.RunFrames(20);
        Assert.Empty(c.Calls);
    }
}
