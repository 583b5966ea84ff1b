/*
 * Checks how bodies move over a run of frames: under a chosen gravity, at a changed scale, on a
 * joint until it ends, and alike in two equal runs. Each run has its own host, and results are
 * read from transforms and bounds. Frames last 1/60 s and physics steps 0.02 s, so 60 frames are
 * 50 steps, or one second. Positions get some slack for the stepping, but the repeated run gets
 * none.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;

namespace Palmshot.Engine.Tests.Physics;

public class MotionTests
{
    [Theory]
    [InlineData(true, -4.9f)]
    [InlineData(false, 0f)]
    public void BodyFallsAlongSidewaysGravityByHalfGTSquared(bool useGravity, float expectedX)
    {
        using var host = PhysicsScene.Host();
        host.Physics.Gravity = new Vector3(-9.8f, 0f, 0f);
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = useGravity;

        host.RunFrames(60);

        var p = ball.Transform.Position;
        // Half of 9.8 times one second squared is 4.9. Adding the speed before each of 50 moves
        // would give 9.8 x 0.0004 x 1275 = 4.998, which the slack still admits.
        Assert.InRange(p.X, expectedX - 0.15f, expectedX + 0.15f);
        Assert.Equal(0f, p.Y, 1e-4f);
        Assert.Equal(0f, p.Z, 1e-4f);
    }

    [Fact]
    public void ScaledBoxRestsOnItsScaledSizeAndRebuildsWhenRescaled()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor();
        var box = PhysicsScene.Box("box", new Vector3(0f, 4f, 0f), body: true);
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        host.RunFrames(150);
        // Floor top at 0.5 plus half of the doubled height gives 1.5.
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
        Assert.Equal(new Vector3(2f), box.Bounds.Size, new ToleranceComparer(0.02f));

        box.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        // No frame runs after the new scale is set, so the bounds must follow it at once and not
        // wait for a step.
        Assert.Equal(new Vector3(1f, 3f, 1f), box.Bounds.Size, new ToleranceComparer(0.02f));
    }

    [Theory]
    [InlineData(JointEnd.Break)]
    [InlineData(JointEnd.Destroy)]
    [InlineData(JointEnd.BreakForce)]
    public void JointHoldsFragmentUntilItEndsThenItFalls(JointEnd end)
    {
        using var host = PhysicsScene.Host();
        var fragment = PhysicsScene.Box("fragment", new Vector3(0f, 5f, 0f), new Vector3(0.5f), body: true);
        // No other body is named, so the joint holds the fragment in place in the scene.
        var joint = fragment.GameObject.AddComponent<FixedJoint>();
        if (end == JointEnd.BreakForce)
        {
            joint.BreakForce = 50f;
        }

        host.RunFrames(60);
        Assert.InRange(fragment.Transform.Position.Y, 4.95f, 5.05f);
        Assert.False(joint.IsBroken);

        switch (end)
        {
            case JointEnd.Break:
                joint.Break();
                break;
            case JointEnd.Destroy:
                EngineObject.Destroy(joint);
                break;
            default:
                // A hit far above what the joint can take.
                fragment.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 5f), ForceMode.Impulse);
                break;
        }

        host.RunFrames(60);
        Assert.True(fragment.Transform.Position.Y < 4f, $"fragment still at {fragment.Transform.Position}");
        // Destroying the joint lets go of the fragment without marking it broken; the other two
        // ends set the mark.
        Assert.Equal(end != JointEnd.Destroy, joint.IsBroken);
    }

    public enum JointEnd
    {
        Break,
        Destroy,
        BreakForce,
    }

    [Fact]
    public void TwoHostsWithTheSameSetupAgreeBitForBitAfter200Steps()
    {
        // Being static, it can capture nothing from the test, so the two runs share no locals.
        static List<(Vector3, Quaternion)> Run()
        {
            using var host = PhysicsScene.Host();
            host.Physics.Gravity = new Vector3(-9.8f, 0f, 0f);
            var wall = PhysicsScene.Box("wall", new Vector3(-3f, 0f, 0f), new Vector3(1f, 10f, 10f));
            var bodies = new List<Transform>();
            for (var i = 0; i < 6; i++)
            {
                var box = PhysicsScene.Box($"b{i}", new Vector3(i * 1.1f, (i % 3) * 0.4f, (i % 2) * 0.3f), body: true);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0.1f);
                bodies.Add(box.Transform);
            }

            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(8f, 0f, 0f);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>().Velocity = new Vector3(-5f, 0.5f, 0.2f);
            bodies.Add(ball.Transform);
            _ = wall;

            // 240 frames of 1/60 s are 200 steps of 0.02 s.
            host.RunFrames(240);
            // Copies the poses out as values before the host is disposed on return.
            return bodies.ConvertAll(t => (t.Position, t.Rotation));
        }

        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // Guards against an empty success: two runs in which nothing moved would agree as well.
        // The ball starts at x = 8.
        Assert.True(first[^1].Item1.X < 0f, "the ball should have travelled into the pile");
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; one constant
        /// for all of them ensures that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
