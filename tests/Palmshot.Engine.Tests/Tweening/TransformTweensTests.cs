/*
 * Tests the tween helpers on Transform: moves, scales, jumps, rotations, shakes and punches. Each
 * test sets up an EngineHost and bare GameObjects, starts a tween, steps time with RunFrames at 60
 * frames a second and compares the transform with values worked out by hand. Where the path
 * matters as well as the end, an OnUpdate callback collects a sample per update. Shakes draw on
 * the host's seed, so ShakeTrace builds a new host for each run to make runs comparable.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Tweening;

namespace Palmshot.Engine.Tests.Tweening;

public class TransformTweensTests
{
    public enum Kind
    {
        Move,
        LocalMove,
        MoveY,
        LocalMoveZ,
        Scale,
        UniformScale,
        Jump,
        LocalJump,
    }

    /// <summary>
    /// These decimals have no exact binary form, so a last step computed as start plus difference
    /// could round away from them, and the exact comparison would notice.
    /// </summary>
    private static readonly Vector3 s_end = new(0.3f, -1.7f, 2.9f);

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.MoveY)]
    [InlineData(Kind.LocalMoveZ)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.UniformScale)]
    [InlineData(Kind.Jump)]
    [InlineData(Kind.LocalJump)]
    public void EndValuesAreExact(Kind kind)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var parent = new GameObject("parent").Transform;
        // The offset parent keeps world and local positions apart: the child starts at (0.1, 0.2,
        // 0.7) locally but near (1.1, 2.2, 3.7) in the world. A helper that used the wrong space
        // would miss its end value.
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        var t = new GameObject("child").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(0.1f, 0.2f, 0.7f);
        t.LocalScale = new Vector3(0.9f);
        Func<Vector3> read = kind switch
        {
            Kind.Move or Kind.Jump or Kind.MoveY => () => t.Position,
            Kind.Scale or Kind.UniformScale => () => t.LocalScale,
            _ => () => t.LocalPosition,
        };
        var before = read();
        // Single-axis moves must leave the other two axes at their starting values, so those cases
        // build on before.
        var expected = kind switch
        {
            Kind.MoveY => before with { Y = s_end.Y },
            Kind.LocalMoveZ => before with { Z = s_end.Z },
            Kind.UniformScale => new Vector3(1.3f),
            _ => s_end,
        };
        var tween = kind switch
        {
            Kind.Move => t.TweenMove(s_end, 0.3f),
            Kind.LocalMove => t.TweenLocalMove(s_end, 0.3f),
            Kind.MoveY => t.TweenMoveY(s_end.Y, 0.3f),
            Kind.LocalMoveZ => t.TweenLocalMoveZ(s_end.Z, 0.3f),
            Kind.Scale => t.TweenScale(s_end, 0.3f),
            Kind.UniformScale => t.TweenScale(1.3f, 0.3f),
            Kind.Jump => t.TweenJump(s_end, 2f, 3, 0.3f),
            _ => t.TweenLocalJump(s_end, 2f, 3, 0.3f),
        };
        Assert.Same(t, tween.Target);

        // 9 frames are 0.15 s, half of the 0.3 s duration; the value must have left the start
        // without reaching the end.
        host.RunFrames(9);
        Assert.NotEqual(before, read());
        Assert.NotEqual(expected, read());
        host.RunFrames(15);

        // A world position is stored relative to the parent and added back on reading, which can
        // round. Move and Jump therefore get a small tolerance.
        if (kind is Kind.Move or Kind.Jump)
        {
            Assert.True(Vector3.Distance(expected, read()) < 1e-5f);
        }
        else
        {
            Assert.Equal(expected, read());
        }

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void JumpArcsAboveTheStraightLine()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("coin").Transform;
        var highest = new List<float>();
        // Two jumps of height 1 share 1 s, so each takes 0.5 s and covers 2 units of X.
        t.TweenJump(new Vector3(4f, 0f, 0f), 1f, 2, 1f).SetEase(Ease.Linear).OnUpdate(() => highest.Add(t.Position.Y));

        // At 0.25 s the first jump is at its top, with Y near 1 and X near 1. At 0.5 s it has
        // landed between jumps, with Y back near 0.
        host.RunFrames(15);
        Assert.InRange(t.Position.Y, 0.95f, 1.0001f);
        Assert.InRange(t.Position.X, 0.9f, 1.1f);
        host.RunFrames(15);
        Assert.InRange(t.Position.Y, -0.0001f, 0.1f);
        host.RunFrames(40);

        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.True(highest.Max() <= 1.0001f);
        Assert.True(highest.Min() >= 0f);
    }

    [Fact]
    public void RotateFastTakesTheShortWay()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("hand").Transform;
        t.EulerAngles = new Vector3(0f, 10f, 0f);
        t.TweenRotate(new Vector3(0f, 350f, 0f), 0.5f).SetEase(Ease.Linear);

        host.RunFrames(15);
        // From 10 to 350 degrees the short way is 20 degrees back through 0, so halfway the
        // rotation is the identity. The long way would stand at 180.
        Assert.True(Rotation.Angle(t.Rotation, Quaternion.Identity) < 1f, $"midway the hand is at {t.EulerAngles}");
        host.RunFrames(20);

        Assert.True(Rotation.Angle(t.Rotation, Rotation.Euler(0f, 350f, 0f)) < 0.01f);
    }

    [Fact]
    public void FastBeyond360TurnsTheWholeAngleAndEndsWhereItBegan()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("hand").Transform;
        var forwards = new List<Vector3>();
        // Two whole turns end at the starting rotation, so the end alone cannot show that anything
        // turned; hence the samples of the forward vector.
        t.TweenLocalRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .OnUpdate(() => forwards.Add(t.Forward));

        // A quarter of 720 degrees is 180, which points forward at -Z; at the half, 360 degrees
        // bring it back to +Z.
        host.RunFrames(15);
        Assert.True(Vector3.Distance(t.Forward, -Vector3.UnitZ) < 0.01f, $"a quarter in, forward is {t.Forward}");
        host.RunFrames(15);
        Assert.True(Vector3.Distance(t.Forward, Vector3.UnitZ) < 0.01f, $"midway, forward is {t.Forward}");
        host.RunFrames(40);

        Assert.True(Rotation.Angle(t.LocalRotation, Quaternion.Identity) < 0.01f);
        // Adding up the angles between samples gives the distance turned. A frame turns 12
        // degrees, and whatever is turned before the first sample is not counted, so the lower
        // bound lies under 720.
        var turned = 0f;
        for (var i = 1; i < forwards.Count; i++)
        {
            turned += Mathx.Angle(forwards[i - 1], forwards[i]);
        }

        Assert.InRange(turned, 700f, 725f);
    }

    [Fact]
    public void AxisAddModesTurnAboutWorldOrOwnAxes()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Tilting by 90 degrees about Z moves the object's own Y axis off the world's Y axis.
        // Without the tilt both modes would give the same result.
        var tilted = Rotation.Euler(0f, 0f, 90f);
        var world = new GameObject("world").Transform;
        var local = new GameObject("local").Transform;
        world.Rotation = tilted;
        local.Rotation = tilted;
        world.TweenRotate(new Vector3(0f, 90f, 0f), 0.2f, RotateMode.WorldAxisAdd);
        local.TweenRotate(new Vector3(0f, 90f, 0f), 0.2f, RotateMode.LocalAxisAdd);

        host.RunFrames(20);

        var spin = Rotation.Euler(0f, 90f, 0f);
        // With the spin on the left it acts about world axes; on the right it acts about the
        // object's own, already tilted axes.
        Assert.True(Rotation.Angle(world.Rotation, spin * tilted) < 0.01f);
        Assert.True(Rotation.Angle(local.Rotation, tilted * spin) < 0.01f);
        Assert.True(Rotation.Angle(world.Rotation, local.Rotation) > 45f);
    }

    [Fact]
    public void QuaternionRotationsArriveInWorldAndLocalSpace()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var parent = new GameObject("parent").Transform;
        // The parent's turn makes the child's world and local rotations differ, so the child
        // reaches the end only if the tween works in world space.
        parent.Rotation = Rotation.Euler(0f, 45f, 0f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        var other = new GameObject("other").Transform;
        var end = Rotation.Euler(30f, 60f, 0f);
        child.TweenRotateQuaternion(end, 0.2f);
        other.TweenLocalRotateQuaternion(end, 0.2f);

        host.RunFrames(20);

        Assert.True(Rotation.Angle(child.Rotation, end) < 0.01f);
        Assert.True(Rotation.Angle(other.LocalRotation, end) < 0.01f);
    }

    /// <summary>
    /// Plays one shake on a new host and returns the position or Euler angles at each update. It
    /// also asserts that the tween has ended and that both position and rotation are back at their
    /// start.
    /// </summary>
    private static List<Vector3> ShakeTrace(int seed, bool rotation)
    {
        using var host = new EngineHost(new HostOptions { Seed = seed });
        var t = new GameObject("camera").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalRotation = Rotation.Euler(10f, 20f, 0f);
        var trace = new List<Vector3>();
        var tween = rotation ? t.TweenShakeRotation(0.5f, 20f) : t.TweenShakePosition(0.5f, 0.5f);
        tween.OnUpdate(() => trace.Add(rotation ? Rotation.ToEuler(t.LocalRotation) : t.LocalPosition));
        // The shake lasts 0.5 s, or 30 frames, so 40 are enough for it to end.
        host.RunFrames(40);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
        Assert.True(Rotation.Angle(t.LocalRotation, Rotation.Euler(10f, 20f, 0f)) < 0.01f);
        return trace;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeReturnsToTheStartAndRepeatsWithTheSameSeed(bool rotation)
    {
        var first = ShakeTrace(7, rotation);
        var again = ShakeTrace(7, rotation);
        var other = ShakeTrace(8, rotation);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Must match the start pose set in ShakeTrace, since the furthest distance is measured
        // from it.
        var start = rotation ? new Vector3(10f, 20f, 0f) : new Vector3(1f, 2f, 3f);
        var furthest = first.Max(p => Vector3.Distance(p, start));
        // Guards against a shake that passes by hardly moving: it must exceed 5 of the 20 degrees,
        // or 0.1 of the 0.5 units asked for.
        Assert.True(furthest > (rotation ? 5f : 0.1f), $"the shake only reached {furthest}");
    }

    [Fact]
    public void ShakeStrengthPerAxisKeepsZeroAxesStill()
    {
        using var host = new EngineHost(new HostOptions { Seed = 3 });
        var t = new GameObject("camera").Transform;
        var ys = new List<float>();
        var xs = new List<float>();
        t.TweenShakePosition(0.5f, new Vector3(1f, 0f, 0f)).OnUpdate(() =>
        {
            xs.Add(t.LocalPosition.X);
            ys.Add(t.LocalPosition.Y);
        });

        host.RunFrames(40);

        // A strength of 0 on Y must give exactly 0 at every update, while X shows that the shake
        // did run.
        Assert.All(ys, y => Assert.Equal(0f, y));
        Assert.True(xs.Max(MathF.Abs) > 0.2f);
    }

    [Fact]
    public void PunchScaleOvershootsBothWaysAndSettlesBack()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("popup").Transform;
        t.LocalScale = new Vector3(2f);
        var xs = new List<float>();
        var punch = t.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 6).OnUpdate(() => xs.Add(t.LocalScale.X));

        host.RunFrames(40);

        Assert.False(punch.IsActive);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // The scale starts at 2 and the punch adds at most 0.5, so the peak stays at or under 2.5.
        // Falling below 1.9 shows the swing to the other side.
        Assert.InRange(xs.Max(), 2.3f, 2.5f);
        Assert.True(xs.Min() < 1.9f);
    }

    [Fact]
    public void PunchPositionWithoutElasticityNeverCrossesTheStart()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("button").Transform;
        var ys = new List<float>();
        t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.5f, 8, elasticity: 0f).OnUpdate(() => ys.Add(t.LocalPosition.Y));

        host.RunFrames(40);

        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // With elasticity 0 the punch may return to the start but not swing past it, so no sample
        // is negative.
        Assert.True(ys.Min() >= 0f);
        Assert.True(ys.Max() > 0.5f);
    }
}
