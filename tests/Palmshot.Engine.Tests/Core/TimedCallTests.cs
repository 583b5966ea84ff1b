using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

public class TimedCallTests
{
    private sealed class Caller : MonoBehaviour
    {
        public List<float> Calls { get; } = new();

        public void Win() => Calls.Add(EngineHost.Current.Time.Time);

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
        host.RunFrames(17);
        Assert.Empty(c.Calls);
        host.RunFrames(2);
        Assert.Single(c.Calls);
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
        host.RunFrames(6);
        c.Invoke(nameof(Caller.Win), 0.3f);
        host.RunFrames(40);
        Assert.Equal(2, c.Calls.Count);

        c.Calls.Clear();
        c.Reschedule(nameof(Caller.Win), 0.3f);
        host.RunFrames(6);
        var second = host.Time.Time;
        c.Reschedule(nameof(Caller.Win), 0.3f);
        host.RunFrames(40);
        Assert.Single(c.Calls);
        Assert.InRange(c.Calls[0] - second, 0.3f - 1e-4f, 0.3f + (1f / 60f) + 1e-4f);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRateUntilCancelled()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.InvokeRepeating(nameof(Caller.Tick), 0f, 0.25f);
        host.RunFrames(50);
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
        host.RunFrames(120);
        Assert.Empty(c.Calls);
        host.Time.TimeScale = 1f;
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

    [Fact]
    public void DestroyingTheOwnerDropsItsCalls()
    {
        var (host, c) = Setup();
        using var _ = host;
        c.Invoke(nameof(Caller.Win), 0.1f);
        Object.Destroy(c.GameObject);
        host.RunFrames(20);
        Assert.Empty(c.Calls);
    }
}
