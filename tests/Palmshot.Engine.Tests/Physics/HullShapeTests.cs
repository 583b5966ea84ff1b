using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;

namespace Palmshot.Engine.Tests.Physics;

public class HullShapeTests
{
    // Point sets a hull is made of: a box's corners, a flat-topped wedge, a random cloud and the most a hull keeps.
    public static TheoryData<string, int> Clouds => new()
    {
        { "corners", 8 },
        { "wedge", 6 },
        { "cloud", 20 },
        { "cloud", ConvexHullCollider.MaxPoints },
    };

    private static JVector[] Cloud(string kind, int count)
    {
        if (kind == "corners")
        {
            return [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 2f, 0f), new(1f, 2f, 0f), new(0f, 0f, 3f), new(1f, 0f, 3f), new(0f, 2f, 3f), new(1f, 2f, 3f)];
        }

        if (kind == "wedge")
        {
            return [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(-0.5f, 0.7f, 0f), new(0.5f, 0.7f, 0f)];
        }

        var random = new Palmshot.Engine.Core.RandomSource(7);
        var points = new JVector[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = new JVector(random.Range(-0.4f, 0.5f), random.Range(-0.2f, 0.3f), random.Range(-0.6f, 0.1f));
        }

        return points;
    }

    // The kept hull answers as the library's point cloud does: the same mass, centre and inertia, the same box at a
    // turned pose, and the same support points; filled again in place with another set, it answers for that one.
    [Theory]
    [MemberData(nameof(Clouds))]
    public void AKeptHullAnswersAsThePointCloudOfTheSamePoints(string kind, int count)
    {
        var hull = new HullShape();
        Assert.True(hull.TrySet(Cloud("wedge", 6)));
        var points = Cloud(kind, count);
        Assert.True(hull.TrySet(points));
        var cloud = new PointCloudShape((ReadOnlySpan<JVector>)points);

        hull.CalculateMassInertia(out var inertia, out var center, out var mass);
        cloud.CalculateMassInertia(out var cloudInertia, out var cloudCenter, out var cloudMass);
        Assert.Equal(cloudMass, mass);
        Assert.Equal((Vector3)cloudCenter, (Vector3)center);
        Assert.Equal(cloudInertia, inertia);
        hull.GetCenter(out var point);
        Assert.Equal((Vector3)cloudCenter, (Vector3)point);

        var turn = (JQuaternion)Quaternion.CreateFromYawPitchRoll(0.4f, -0.9f, 0.2f);
        var at = new JVector(2f, -1f, 0.5f);
        hull.CalculateBoundingBox(turn, at, out var box);
        cloud.CalculateBoundingBox(turn, at, out var cloudBox);
        Assert.Equal(((Vector3)cloudBox.Min, (Vector3)cloudBox.Max), ((Vector3)box.Min, (Vector3)box.Max));

        var random = new Palmshot.Engine.Core.RandomSource(3);
        for (var i = 0; i < 50; i++)
        {
            var direction = JVector.Normalize(new JVector(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            hull.SupportMap(direction, out var support);
            cloud.SupportMap(direction, out var cloudSupport);
            Assert.Equal(JVector.Dot(cloudSupport, direction), JVector.Dot(support, direction), 5);
        }
    }

    [Fact]
    public void AFlatOrEmptyPointSetIsRefused()
    {
        var hull = new HullShape();
        Assert.False(hull.TrySet([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)]));
        Assert.False(hull.TrySet(ReadOnlySpan<JVector>.Empty));
    }

    // A hull collider set to new points again and rebuilt (a fruit half cut again) makes no new shape: once its
    // shape exists, setting the points, switching the body off and on and the steps after it allocate nothing, and
    // the body rests on the floor on its new hull.
    [Fact]
    public void AHullSetAgainAndSwitchedOnAgainAllocatesNothing()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor();
        var go = new GameObject("half");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        go.AddComponent<Rigidbody>();
        var collider = go.AddComponent<ConvexHullCollider>();
        var small = new Vector3[] { new(0f, 0f, 0f), new(0.2f, 0f, 0f), new(0f, 0.2f, 0f), new(0f, 0f, 0.2f), new(0.2f, 0.2f, 0.2f) };
        var large = new Vector3[] { new(-0.3f, -0.3f, -0.3f), new(0.3f, -0.3f, -0.3f), new(0f, 0.3f, 0f), new(-0.3f, -0.3f, 0.3f), new(0.3f, -0.3f, 0.3f), new(0f, -0.3f, 0f) };
        collider.SetPoints(small);
        host.RunFrames(3);
        void CutAgain(Vector3[] points)
        {
            go.SetActive(false);
            collider.SetPoints(points);
            go.Transform.Position = new Vector3(0f, 1f, 0f);
            go.SetActive(true);
            host.RunFrames(2);
        }

        CutAgain(large);
        CutAgain(small);
        var bytes = Palmshot.Tests.Shared.AllocationCount.Of(() =>
        {
            CutAgain(large);
            CutAgain(small);
        });
        CutAgain(large);
        host.RunFrames(120);

        Assert.Equal(0, bytes);
        Assert.Equal(0.8f, go.Transform.Position.Y, 1);
        Assert.Equal(6, collider.Points.Count);
    }
}
