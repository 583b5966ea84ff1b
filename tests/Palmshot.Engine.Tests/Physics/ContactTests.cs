/*
 * Lets colliders meet, part and vanish in small stepped scenes, then checks where bodies end up
 * and which callbacks were heard. A test makes its host before its objects and adds its listeners
 * before the frames in which contacts begin, then reads what they recorded. Solid contacts and
 * trigger overlaps are recorded in separate lists. Counts matter as much as contents, since
 * Assert.Single fails on a missing report and on a repeated one.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Swaps which collider is made first, so that neither the direction of the normal nor the
    /// collider named in the report can depend on creation order.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SolidFloorStopsFallingBoxAndReportsOneEnterWithPointsOnTheSurfaces(bool floorFirst)
    {
        using var host = PhysicsScene.Host();
        var early = floorFirst ? null : PhysicsScene.Box("box", new Vector3(0.3f, 3f, -0.2f), body: true);
        var floor = PhysicsScene.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactRecorder>();
        var box = early ?? PhysicsScene.Box("box", new Vector3(0.3f, 3f, -0.2f), body: true);
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();

        host.RunFrames(150);

        // The floor's top is at 0.5 and the box reaches 0.5 below its centre, so it rests at 1.
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
        var hit = Assert.Single(boxLog.Entered);
        Assert.Same(floor, hit.Collider);
        Assert.Empty(boxLog.Exited);
        Assert.NotEmpty(hit.Contacts);
        foreach (var contact in hit.Contacts)
        {
            Assert.InRange(contact.Point.Y, 0.45f, 0.55f);
            // The box's half width of 0.5 around its x of 0.3, with 0.05 to spare on each side;
            // the z range does the same around -0.2.
            Assert.InRange(contact.Point.X, -0.25f, 0.85f);
            Assert.InRange(contact.Point.Z, -0.75f, 0.35f);
            Assert.True(contact.Normal.Y > 0.99f, $"normal {contact.Normal} should point from the floor to the box");
        }

        // The floor's velocity relative to the falling box points up.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"relative velocity {hit.RelativeVelocity}");
        var seenByFloor = Assert.Single(floorLog.Entered);
        Assert.Same(box, seenByFloor.Collider);
        // The same contact seen from the other side: each listener gets the normal pointing
        // towards itself, so the floor's points down.
        Assert.All(seenByFloor.Contacts, c => Assert.True(c.Normal.Y < -0.99f));
    }

    [Fact]
    public void TriggerNeverPushesAndReportsEnterAndExitOnceToBothSides()
    {
        using var host = PhysicsScene.Host();
        var zone = PhysicsScene.Floor("zone");
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var box = PhysicsScene.Box("box", new Vector3(0f, 3f, 0f), body: true);
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();

        host.RunFrames(120);

        // Far below the zone, the box has passed right through it, so the exit is due as well as
        // the enter.
        Assert.True(box.Transform.Position.Y < -3f, $"box stopped at {box.Transform.Position}");
        Assert.Same(box, Assert.Single(zoneLog.TriggerEntered));
        Assert.Same(box, Assert.Single(zoneLog.TriggerExited));
        Assert.Same(zone, Assert.Single(boxLog.TriggerEntered));
        Assert.Same(zone, Assert.Single(boxLog.TriggerExited));
        // An overlap with a trigger is told through the trigger callbacks alone; the solid lists
        // stay empty on both sides.
        Assert.Empty(zoneLog.Entered);
        Assert.Empty(boxLog.Entered);
    }

    // 90 frames is the moment the resting box falls asleep; 200 is long after.
    [Theory]
    [InlineData(50)]
    [InlineData(90)]
    [InlineData(200)]
    public void FloorThatBecomesTriggerStopsPushingAtOnce(int restingFrames)
    {
        using var host = PhysicsScene.Host();
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), body: true);
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();
        host.RunFrames(restingFrames);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);

        // Changed while the box rests on it. A sleeping box has to be woken by this, or it would
        // hang in the air with nothing under it.
        floor.IsTrigger = true;
        host.RunFrames(30);

        Assert.True(box.Transform.Position.Y < 0f, $"box still held at {box.Transform.Position}");
        // The solid contact has to be closed with its own exit although the two still overlap, and
        // the overlap then starts afresh as a trigger.
        Assert.Single(boxLog.Exited);
        Assert.Same(floor, Assert.Single(boxLog.TriggerEntered));
    }

    /// <summary>
    /// The ways a collider can leave an overlap without moving away. No later step sees the two
    /// part, so the exit has to come from the removal itself.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void RemovingAColliderWhileOverlappingReportsExitOnce(Removal removal)
    {
        using var host = PhysicsScene.Host();
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4f));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<ContactRecorder>();
        var visitor = PhysicsScene.Box("visitor", Vector3.Zero);
        host.RunFrames(5);
        Assert.Single(zoneLog.TriggerEntered);

        switch (removal)
        {
            case Removal.DisableCollider:
                visitor.Enabled = false;
                break;
            case Removal.DeactivateObject:
                visitor.GameObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(visitor.GameObject);
                break;
        }

        host.RunFrames(10);

        // The test's own reference is compared, so the exit must name the very collider that left,
        // even when its object has been destroyed.
        Assert.Same(visitor, Assert.Single(zoneLog.TriggerExited));
        Assert.Single(zoneLog.TriggerEntered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovingZoneWithoutDynamicBodyReportsStaticTrigger(bool kinematicBody)
    {
        using var host = PhysicsScene.Host();
        var target = PhysicsScene.Box("target", new Vector3(3f, 0f, 0f));
        target.IsTrigger = true;
        var targetLog = target.GameObject.AddComponent<ContactRecorder>();
        var zoneObject = new GameObject("touch zone");
        var zone = zoneObject.AddComponent<SphereCollider>();
        zone.Radius = 0.25f;
        // Without this the zone is a bare collider with no body. Both kinds are moved through
        // their transform alone and must be noticed all the same.
        if (kinematicBody)
        {
            zoneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        var entered = -1;
        for (var frame = 0; frame < 120; frame++)
        {
            // At 0.05 a frame the sphere ends at x = 5.95. It clears the target's far side at
            // 3.75, in frame 75, so the exit falls well within the run.
            zoneObject.Transform.Position = new Vector3(frame * 0.05f, 0f, 0f);
            host.RunFrame();
            if (entered < 0 && targetLog.TriggerEntered.Count > 0)
            {
                entered = frame;
            }
        }

        // Overlap starts once the sphere reaches x = 2.25, i.e. frame 45.
        Assert.InRange(entered, 45, 47);
        Assert.Same(zone, Assert.Single(targetLog.TriggerEntered));
        Assert.Same(zone, Assert.Single(targetLog.TriggerExited));
        Assert.Equal(0f, zoneObject.Transform.Position.Y);
    }

    /// <summary>
    /// The box keeps its body on the parent and its collider on a child, so a listener may sit on
    /// either object as well as on the floor.
    /// </summary>
    public enum Listener
    {
        Floor,
        BoxBody,
        BoxPart,
    }

    // Contacts are pictured only for the sides that have a collision script: that side alone still hears both ends.
    [Theory]
    [InlineData(Listener.Floor)]
    [InlineData(Listener.BoxBody)]
    [InlineData(Listener.BoxPart)]
    public void A_contact_with_one_listening_side_reaches_that_side_on_touching_and_on_parting(Listener listener)
    {
        using var host = PhysicsScene.Host();
        var floor = PhysicsScene.Floor();
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = box.AddComponent<Rigidbody>();
        var part = new GameObject("part");
        part.Transform.SetParent(box.Transform, false);
        var partCollider = part.AddComponent<BoxCollider>();
        var log = (listener switch
        {
            Listener.Floor => floor.GameObject,
            Listener.BoxBody => box,
            _ => part,
        }).AddComponent<ContactRecorder>();

        host.RunFrames(90);
        // Lifted by hand to make the contact part. Five frames are too few to fall back from here,
        // so no second enter can follow.
        box.Transform.Position = new Vector3(0f, 4f, 0f);
        body.Velocity = Vector3.Zero;
        host.RunFrames(5);

        // The floor is told of the child's collider, not of the parent that carries the body; both
        // listeners on the box are told of the floor.
        var other = listener == Listener.Floor ? (Collider)partCollider : floor;
        Assert.Same(other, Assert.Single(log.Entered).Collider);
        Assert.NotEmpty(log.Entered[0].Contacts);
        Assert.Same(other, Assert.Single(log.Exited).Collider);
    }

    // A script that hears only of a contact's start (a target hit by a shot) is told of it once, and the parting
    // pictures nothing for it.
    [Fact]
    public void A_parting_makes_no_picture_for_a_script_that_hears_only_of_starts()
    {
        var hosts = new List<EngineHost>();
        StartsHeard? heard = null;
        // The outer function builds the scene and lets the box land; only the function it returns
        // is counted. The set-up may run more than once, so every host is kept in the list to be
        // disposed after the count.
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = PhysicsScene.Host();
            hosts.Add(host);
            PhysicsScene.Floor();
            var box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f), body: true);
            heard = box.GameObject.AddComponent<StartsHeard>();
            host.RunFrames(90);
            return () =>
            {
                box.Transform.Position = new Vector3(0f, 4f, 0f);
                box.GameObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
                host.RunFrames(5);
            };
        });
        hosts.ForEach(h => h.Dispose());

        Assert.Equal(0, bytes);
        Assert.Equal(1, heard!.Starts);
    }

    /// <summary>
    /// Must not gain an exit callback: the test rests on this script hearing starts alone. It keeps
    /// nothing of the collision, so it adds no allocation of its own.
    /// </summary>
    private sealed class StartsHeard : MonoBehaviour
    {
        public int Starts { get; private set; }

        protected internal override void OnCollisionEnter(Collision collision) => Starts++;
    }

    [Fact]
    public void CallbacksReachTheBodyObjectAndExceptionsAreReported()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor();
        var root = new GameObject("vase");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        part.AddComponent<BoxCollider>();
        var thrower = part.AddComponent<ContactRecorder>();
        // Throws from inside the callback. The recorder added after it on the same object, and the
        // one on the parent, must still hear the contact, and the host counts one exception.
        thrower.Throw = true;
        var partLog = part.AddComponent<ContactRecorder>();

        host.RunFrames(120);

        Assert.Single(thrower.Entered);
        Assert.Single(partLog.Entered);
        Assert.Single(rootLog.Entered);
        Assert.Equal(1, host.ExceptionCount);
        Assert.InRange(part.Transform.Position.Y, 0.95f, 1.05f);
        // The part hangs 0.5 below the root and rests at 1, so the root comes to rest at 1.5.
        Assert.InRange(root.Transform.Position.Y, 1.45f, 1.55f);
    }
}

/// <summary>
/// Covers a hull collider whose points enclose no volume: the body must still fall and land, and
/// the step must not fail.
/// </summary>
public class FlatHullTests
{
    [Fact]
    public void AFlatPointSetFallsAsItsBoxInsteadOfStoppingTheStep()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor();
        var go = new GameObject("Sliver");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.AddComponent<Rigidbody>();
        // All five points lie at y = 0, so the set has no thickness.
        go.AddComponent<ConvexHullCollider>().Points = [new(0f, 0f, 0f), new(0.1f, 0f, 0f), new(0f, 0f, 0.1f), new(0.1f, 0f, 0.1f), new(0.05f, 0f, 0.05f)];

        host.RunFrames(120);

        // With no thickness below its origin, the object rests at the height of the floor's top,
        // 0.5.
        Assert.InRange(go.Transform.Position.Y, 0.4f, 0.6f);
    }
}
