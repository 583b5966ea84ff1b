/*
 * Checks ray casts and sphere overlaps against boxes whose faces can be worked out by hand, then
 * layer filtering and a collapsed hull while the world steps. Each test opens its own host, fills
 * it with colliders and questions host.Physics. The allocation test keeps its hosts in a list,
 * because its probe still needs them after the set-up has returned.
 */
using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Columns are the ray's limit, the layer mask, whether triggers count, the expected name and
    /// its distance. Boxes of size 1 centred at z = 5 and z = 10 put front faces at 4.5 and 9.5, so
    /// a limit of 4.4 falls short of near and 4.6 reaches it.
    /// </summary>
    public static TheoryData<float, int, bool, string?, float> RayCases => new()
    {
        { float.PositiveInfinity, ~0, true, "near", 4.5f },
        { 4.4f, ~0, true, null, 0f },
        { 4.6f, ~0, true, "near", 4.5f },
        { float.PositiveInfinity, 1 << 3, true, "far", 9.5f },
        { float.PositiveInfinity, 1 << 5, true, null, 0f },
        { float.PositiveInfinity, ~0, false, "far", 9.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastHonoursDistanceLayerMaskAndTriggers(float maxDistance, int layerMask, bool hitTriggers, string? expected, float distance)
    {
        using var host = PhysicsScene.Host();
        var near = PhysicsScene.Box("near", new Vector3(0f, 0f, 5f));
        near.IsTrigger = true;
        var far = PhysicsScene.Box("far", new Vector3(0f, 0f, 10f), new Vector3(1f, 1f, 1f), body: true);
        far.GameObject.Layer = 3;
        far.GetComponent<Rigidbody>()!.UseGravity = false;

        // The direction has length 2, yet distances are expected in world units: 4.5, not 2.25.
        var found = host.Physics.Raycast(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 2f), out var hit, maxDistance, layerMask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
        Assert.Equal(expected == "far", hit.Rigidbody is not null);
    }

    [Fact]
    public void RaycastAllReturnsEveryHitNearestFirstAndOverlapSphereFindsTheNearOnes()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("c", new Vector3(0f, 0f, 9f));
        PhysicsScene.Box("a", new Vector3(0f, 0f, 3f));
        PhysicsScene.Box("b", new Vector3(0f, 0f, 6f));
        PhysicsScene.Box("aside", new Vector3(4f, 0f, 6f));

        // Front faces lie at 2.5, 5.5 and 8.5, so a limit of 8 leaves out c, and aside only starts
        // at x = 3.5. The boxes are created out of order, so the sequence must come from distance.
        var hits = host.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ).Origin, Vector3.UnitZ, 8f);
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        // The sphere covers z from 3.3 to 5.7, so it dips 0.2 into a, which ends at 3.5, and into
        // b, which starts at 5.5. Names are sorted because the test expects no particular order.
        var overlapping = host.Physics.OverlapSphere(new Vector3(0f, 0f, 4.5f), 1.2f);
        Assert.Equal(new[] { "a", "b" }, overlapping.Select(c => c.Name).Order());

        // Into a kept list: the same hits, the list's old contents gone; a ray that meets nothing empties it.
        var kept = new List<RaycastHit>(hits.Reverse());
        Assert.Equal(3, host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, kept, 10f));
        Assert.Equal(new[] { "a", "b", "c" }, kept.Select(h => h.Collider.Name));
        Assert.Equal(0, host.Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, kept, 10f));
        Assert.Empty(kept);
    }

    // A projectile probes the floor beneath it with RaycastAll into a list it keeps: the world's first such probe,
    // through several colliders, finds the room it notes them in already made.
    [Fact]
    public void AWorldsFirstRaycastAllThroughSeveralCollidersIntoAKeptListAllocatesNothing()
    {
        var hosts = new List<EngineHost>();
        // Room for 8 hits, more than the 6 expected, so the list itself need not grow.
        var kept = new List<RaycastHit>(8);
        var found = 0;
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = PhysicsScene.Host();
            hosts.Add(host);
            for (var i = 0; i < 6; i++)
            {
                PhysicsScene.Box($"layer{i}", new Vector3(0f, -2f * i, 0f));
            }

            host.RunFrames(2);
            return () => found = host.Physics.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY, kept, 40f);
        });
        hosts.ForEach(h => h.Dispose());

        Assert.Equal(6, found);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var host = PhysicsScene.Host();
        host.Physics.IgnoreLayerCollision(2, 4);
        var floor = PhysicsScene.Floor();
        floor.GameObject.Layer = 2;
        var ghost = PhysicsScene.Box("ghost", new Vector3(0f, 2f, 0f), body: true);
        ghost.GameObject.Layer = 4;
        var solid = PhysicsScene.Box("solid", new Vector3(3f, 2f, 0f), body: true);

        host.RunFrames(90);

        // The floor's underside is at -0.5, so a centre below -1 means the whole box has dropped
        // through.
        Assert.True(ghost.Transform.Position.Y < -1f);
        // At rest the centre is at 1: the floor's top at 0.5 plus half the box's height.
        Assert.InRange(solid.Transform.Position.Y, 0.95f, 1.05f);
        // Set as (2, 4) and read as (4, 2): the pair has no order.
        Assert.True(host.Physics.GetIgnoreLayerCollision(4, 2));
    }
}

public class DegenerateHullTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-12f)]
    public void A_hull_scaled_to_nothing_keeps_the_world_stepping(float scale)
    {
        using var host = PhysicsScene.Host();
        var go = new Palmshot.Engine.Core.GameObject("hull");
        var hull = go.AddComponent<ConvexHullCollider>();
        hull.Points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 1f)];
        // Stepped at full size first, so the scale change meets a hull already in the world.
        host.RunFrames(2);

        go.Transform.LocalScale = new Vector3(scale);
        host.RunFrames(3);

        Assert.Equal(0, host.ExceptionCount);
        // From (5, 5, 5) along +x the ray leads away from the hull, so a miss is expected; the
        // call shows that queries still answer.
        Assert.False(host.Physics.Raycast(new Vector3(5f, 5f, 5f), new Vector3(1f, 0f, 0f), out _, 10f, ~0, true));
    }
}
