using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Knife;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>
/// Running down the course with nothing to cut or pass through makes no garbage: steering with a held finger (the
/// trail behind the knives), the HUD, the camera following and the paint with nothing to flush. The stretch is run
/// once first, so what is made only once (pools, lists growing to size) is out of the count.
/// </summary>
public class SteadyRunTests
{
    private const float From = 0.5f;

    [Fact]
    public void RunningAndSteeringWithNoFruitInReachAllocatesNothing()
    {
        using var rig = new KnifeSceneRig();
        foreach (var fruit in GameObject.FindObjectsOfType<Fruit>())
        {
            fruit.GameObject.SetActive(false);
        }

        foreach (var portal in GameObject.FindObjectsOfType<ModifyPortal>())
        {
            portal.GameObject.SetActive(false);
        }

        var harness = rig.Harness;
        void RunTheStretch()
        {
            rig.Place(0.13f, From);
            harness.Press(new Vector2(270f, 600f));
            harness.Drag(new Vector2(330f, 600f), 20);
            harness.Drag(new Vector2(220f, 600f), 40);
            harness.RunFrames(100);
            harness.Release();
            harness.RunFrames(140);
        }

        RunTheStretch();
        var bytes = AllocationCount.Of(RunTheStretch);
        var z = rig.Knife.Transform.Position.Z;
        var x = rig.Knife.Transform.Position.X;

        Assert.True(z > From + 4f, $"the holder ran only to z {z}");
        Assert.NotEqual(0.13f, x, 3);
        Assert.Empty(rig.OpenPopups());
        Assert.Equal(0, bytes);
    }
}
