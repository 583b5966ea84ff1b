/*
 * Checks rotation conventions and the transform hierarchy: Euler angles, world and local
 * placement, reparenting, LookAt and lookup by name. Rotation tests work on plain values, while
 * the others create a host first, because game objects join its active scene. Vectors are compared
 * by distance within a small tolerance, since turning and scaling leave float rounding behind.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie closer than the tolerance, and prints both when they do not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89f, 270f, 0f)]
    [InlineData(0f, 180f, 90f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void AxesFollowTheConvention()
    {
        // Turning 90° about y takes forward to the right; 90° about x takes forward to down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, 90f, 0f)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90f, 0f, 0f)));
        // 90° about z takes right to up.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0f, 0f, 90f)));
    }

    [Fact]
    public void WorldPlacementComposesThroughParents()
    {
        using var host = new EngineHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned 90° about y to (2, 0, 0) and
        // moved by the parent's 10 to (12, 0, 0).
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(10f, 4f, 0f);
        // The way back: the world offset from the parent is (0, 4, 0), the turn about y leaves it
        // as it is, and dividing by the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementUnlessAskedNotTo()
    {
        using var host = new EngineHost();
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1f, 2f, 3f);
        a.Transform.Rotation = Rotation.Euler(0f, 45f, 0f);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(-5f, 0f, 0f);
        b.Transform.Rotation = Rotation.Euler(0f, 0f, 30f);

        a.Transform.SetParent(b.Transform, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 45f, 0f), a.Transform.Rotation) < 0.01f);
        Assert.Same(b.Transform, a.Transform.Parent);
        // The root list holds objects without a parent, so a leaves it here and returns when its
        // parent is set to null.
        Assert.DoesNotContain(a, host.Scenes.ActiveScene.RootObjects);

        a.Transform.SetParent(null, worldPositionStays: false);
        Assert.Contains(a, host.Scenes.ActiveScene.RootObjects);
        // A transform cannot be its own parent, as the chain of parents would never end.
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var host = new EngineHost();
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0f, 5f, -5f);
        eye.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0f, -5f, 5f)), eye.Transform.Forward);
        // Forward alone leaves the roll open, so this also rules out an eye that is upside down.
        Assert.True(eye.Transform.Up.Y > 0f);
    }

    [Fact]
    public void FindWalksNamesAndPaths()
    {
        using var host = new EngineHost();
        var root = new GameObject("Hand");
        var palm = new GameObject("Palm");
        palm.Transform.SetParent(root.Transform);
        var finger = new GameObject("Index");
        finger.Transform.SetParent(palm.Transform);
        Assert.Same(finger.Transform, root.Transform.Find("Palm/Index"));
        // Find matches a direct child at each step of the path, and Index is a grandchild;
        // FindDeep searches the levels below as well.
        Assert.Null(root.Transform.Find("Index"));
        Assert.Same(finger.Transform, root.Transform.FindDeep("Index"));
        Assert.Equal(1, palm.Transform.ChildCount);
    }
}
