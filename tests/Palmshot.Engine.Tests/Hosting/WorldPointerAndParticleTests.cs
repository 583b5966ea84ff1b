/*
 * Drives pointer presses and particles against colliders through GameHarness and counts the
 * messages that behaviours receive. Touched records presses, releases and particle hits;
 * MakeCamera and MakeTarget build the small scene around it. Frames are run before any tap or
 * burst so that the new objects are in play.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Testing;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.Hosting;

public class WorldPointerAndParticleTests
{
    private sealed class Touched : MonoBehaviour
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        public List<GameObject> ParticleHits { get; } = new();

        protected internal override void OnMouseDown() => Downs++;

        protected internal override void OnMouseUp() => Ups++;

        protected internal override void OnParticleCollision(GameObject other) => ParticleHits.Add(other);
    }

    /// <summary>
    /// Stands ten units back on the z axis, so a target at the origin is in view.
    /// </summary>
    private static Camera MakeCamera()
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    private static Touched MakeTarget(Vector3 at)
    {
        var go = new GameObject("Target");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Touched>();
    }

    [Fact]
    public void APressOnAColliderReachesItsBehavioursAndTheReleaseFollows()
    {
        using var harness = new GameHarness();
        var camera = MakeCamera();
        var target = MakeTarget(Vector3.Zero);
        // Lets Tap accept a point in the world: the harness turns it into screen coordinates
        // through this camera.
        harness.WorldToScreen = p => { var s = camera.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); };
        harness.RunFrames(2);

        harness.Tap(Vector3.Zero);
        Assert.Equal((1, 1), (target.Downs, target.Ups));

        // Three units to the side misses the box, so both counts must stay at one.
        harness.Tap(new Vector3(3f, 0f, 0f));
        Assert.Equal((1, 1), (target.Downs, target.Ups));
    }

    [Fact]
    public void UiOverTheColliderTakesThePressInstead()
    {
        using var harness = new GameHarness();
        var camera = MakeCamera();
        var target = MakeTarget(Vector3.Zero);
        var canvas = UiObject.CreateCanvas("Hud");
        var panel = UiObject.Create<Image>("Panel", canvas.Transform);
        ((RectTransform)panel.Transform).Stretch();
        harness.RunFrames(2);

        // Worked out by hand because this test sets no WorldToScreen. The tap lands on the
        // target's centre, which the stretched panel covers.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        harness.Tap(new Vector2(centre.X, centre.Y));
        Assert.Equal(0, target.Downs);
    }

    [Fact]
    public void ParticlesThatRunIntoAColliderReportTheHitToBothSides()
    {
        using var harness = new GameHarness();
        var dirt = MakeTarget(new Vector3(0f, 0f, 3f));
        var jet = new GameObject("Jet");
        var hose = jet.AddComponent<Touched>();
        var particles = jet.AddComponent<ParticleSystem>();
        particles.Main.StartSpeed = 10f;
        particles.Main.StartLifetime = 2f;
        particles.Main.SimulationSpace = ParticleSimulationSpace.World;
        // No spread and almost no radius make a straight, thin jet, so the particles can't miss
        // the box.
        particles.Shape.Angle = 0f;
        particles.Shape.Radius = 0.01f;
        particles.Collision.Enabled = true;
        particles.Collision.SendCollisionMessages = true;
        // Turns off the steady stream, leaving only the three particles emitted by hand.
        particles.Emission.RateOverTime = 0f;
        harness.RunFrames(1);
        particles.Emit(3);
        // At speed 10 the box, 3 units away, is reached in about 0.3 second, or 18 frames; 40
        // frames leave room, well inside the 2 second lifetime.
        harness.RunFrames(40);

        // Needed first, since Assert.All passes on an empty list.
        Assert.NotEmpty(dirt.ParticleHits);
        Assert.All(dirt.ParticleHits, g => Assert.Same(jet, g));
        Assert.All(hose.ParticleHits, g => Assert.Same(dirt.GameObject, g));
        Assert.Equal(dirt.ParticleHits.Count, hose.ParticleHits.Count);
    }
}
