/*
 * Pins down how HostLocal and HostValue keep a separate value for each EngineHost. Constructing a
 * host makes it current, so the order of the using lines decides which host a plain Value reads or
 * writes, while Get and Set name the host outright. Single enters itself in a static slot from
 * Awake and withdraws in OnDestroy, so its tests run frames to let those callbacks move the slot.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Hosting;

public class HostLocalTests
{
    private sealed class Single : MonoBehaviour
    {
        public static readonly HostLocal<Single> Slot = new();

        protected internal override void Awake() => Slot.SetFor(this, this);

        /// <summary>
        /// Passes itself so that only its own entry is cleared; an unconditional clear would wipe a
        /// newer Single that had taken the slot since.
        /// </summary>
        protected internal override void OnDestroy() => Slot.ClearIf(this);
    }

    private sealed class Counter
    {
        public int Count;
    }

    [Fact]
    public void EachHostSeesOnlyItsOwnValue()
    {
        var counters = new HostLocal<Counter>(_ => new Counter());
        using var first = new EngineHost();
        counters.Value!.Count = 3;
        using var second = new EngineHost();
        Assert.Equal(0, counters.Value!.Count);
        Assert.Equal(3, counters.Get(first)!.Count);
        first.MakeCurrent();
        Assert.Equal(3, counters.Value!.Count);
    }

    [Fact]
    public void AComponentValueReadsNullOnceDestroyedOrFromAnotherHost()
    {
        using var host = new EngineHost();
        var single = new GameObject("Single").AddComponent<Single>();
        host.RunFrame();
        Assert.Same(single, Single.Slot.Value);

        // Held by this host, but read while another host is current: nothing.
        using (var other = new EngineHost())
        {
            Assert.Null(Single.Slot.Value);
            Single.Slot.Set(other, single);
            // Stored on the other host by name, the component still reads as null there, because
            // it belongs to the first host.
            Assert.Null(Single.Slot.Get(other));
        }

        host.MakeCurrent();
        Object.Destroy(single.GameObject);
        // Null straight after Destroy, before any frame has run; the check after the frame covers
        // the slot once destruction has gone through.
        Assert.Null(Single.Slot.Value);
        host.RunFrame();
        Assert.Null(Single.Slot.Value);
    }

    [Fact]
    public void ClearIfLeavesANewerValueAlone()
    {
        using var host = new EngineHost();
        var old = new GameObject("Old").AddComponent<Single>();
        var newer = new GameObject("New").AddComponent<Single>();
        host.RunFrame();
        // Both wrote to the slot, and the one added last won.
        Assert.Same(newer, Single.Slot.Value);
        Object.Destroy(old.GameObject);
        host.RunFrame();
        Assert.Same(newer, Single.Slot.Value);
    }

    [Fact]
    public void APlainValueStartsAtItsInitialValueOnEveryHostAndChangesOnlyThere()
    {
        var flag = new HostValue<int>(5);
        Assert.Equal(5, flag.Value);
        using var first = new EngineHost();
        flag.Value = 8;
        using var second = new EngineHost();
        Assert.Equal(5, flag.Value);
        flag.Value = 1;
        Assert.Equal(8, flag.Get(first));
        Assert.Equal(1, flag.Get(second));
        // With no host there is only the initial 5; neither the 8 nor the 1 reaches it.
        Assert.Equal(5, flag.Get(null));
    }

    [Fact]
    public void SettingAComponentStoresItOnItsOwnHostEvenWhileAnotherIsCurrent()
    {
        using var home = new EngineHost();
        var single = new GameObject("Single").AddComponent<Single>();
        using var other = new EngineHost();
        // The write goes to the component's own host, home, so reading Value on the current host
        // straight afterwards still gives null.
        Single.Slot.Value = single;
        Assert.Null(Single.Slot.Value);
        Assert.Same(single, Single.Slot.Get(home));
    }
}
