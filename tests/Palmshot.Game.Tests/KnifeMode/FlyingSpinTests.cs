using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Knife;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>A thrown knife's endless spin: its own, a copy's its own too, and no garbage while it turns.</summary>
public class FlyingSpinTests
{
    [Fact]
    public void A_copy_of_a_spun_knife_spins_itself_and_the_spin_makes_no_garbage()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var original = new GameObject("knife").AddComponent<PlayerKnifeModel>();
        original.LaunchFlyRotateAnimation();
        host.RunFrames(30);

        // The copy is made mid-spin and then stopped there: only its own spin may turn it.
        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<PlayerKnifeModel>()!;
        Palmshot.Engine.Tweening.Tweens.Kill(copy.Transform);
        Palmshot.Engine.Tweening.Tweens.Kill(original.Transform);
        original.GameObject.SetActive(false);
        var held = original.Transform.EulerAngles;
        copy.LaunchFlyRotateAnimation();
        host.RunFrames(60);
        var z0 = copy.Transform.EulerAngles.Z;
        host.RunFrames(7);
        Assert.NotEqual(z0, copy.Transform.EulerAngles.Z);

        var bytes = AllocationCount.Of(() => host.RunFrames(600));
        var z1 = copy.Transform.EulerAngles.Z;
        host.RunFrames(7);

        Assert.NotEqual(z1, copy.Transform.EulerAngles.Z);
        Assert.Equal(held, original.Transform.EulerAngles);
        Assert.Equal(0, bytes);
    }
}
