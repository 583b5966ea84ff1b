using System.Numerics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>What the player sees of the holder while it runs: the bundle low on the screen and big enough to read.</summary>
public class CameraTests
{
    // Knives carried, and where on the course the holder is looked at (the camera has caught up by then).
    [Theory]
    [InlineData(3, 3f)]
    [InlineData(12, 3f)]
    [InlineData(30, 5f)]
    public void WhileRunningTheBundleStandsInTheBottomThirdAndFillsAFairPartOfTheWidth(int knives, float atZ)
    {
        using var rig = new KnifeSceneRig();
        rig.Knife.AddKnifes(knives - rig.Knife.curKnifesCount);
        Assert.True(rig.Harness.RunUntil(() => rig.Knife.Transform.Position.Z >= atZ, 60 * 10), "the holder never got there");
        rig.Harness.RunFrames(1);

        var camera = Camera.Main!;
        var holder = camera.WorldToViewportPoint(rig.Knife.Transform.Position);
        var knivesHolder = rig.Knife.knifesHolderTrans!;
        float left = 1f, right = 0f, top = 0f;
        for (var i = 0; i < knivesHolder.ChildCount; i++)
        {
            foreach (var renderer in knivesHolder.GetChild(i).GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                var bounds = renderer.Bounds;
                foreach (var corner in Corners(bounds.Min, bounds.Max))
                {
                    var v = camera.WorldToViewportPoint(corner);
                    left = MathF.Min(left, v.X);
                    right = MathF.Max(right, v.X);
                    top = MathF.Max(top, v.Y);
                }
            }
        }

        // Viewport y runs from 0 at the bottom: the holder's foot below a third, the bundle's top below the middle.
        Assert.InRange(holder.Y, 0.08f, 1f / 3f);
        Assert.InRange(top, holder.Y, 0.55f);
        Assert.InRange(left, 0.02f, 0.98f);
        Assert.InRange(right, 0.02f, 0.98f);
        Assert.True(right - left >= 0.14f, $"the bundle is {right - left:P0} of the width");
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }
}
