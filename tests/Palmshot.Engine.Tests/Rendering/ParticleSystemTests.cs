/*
 * Plays particle systems inside an engine host and checks what is alive after a known number of
 * frames. Each test creates the host, gets a system from MakeSystem, sets its modules, often emits
 * by hand with the rate at zero, and then steps the host; 60 frames make one second. With the
 * shape module off, particles start at the object's own position and fly along its forward axis,
 * so positions can be worked out exactly. HitRecorder logs collision messages for the collision
 * tests.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// At 45 frames (0.75 s) the bursts at 0 and 0.5 s have fired: 5 + 7 = 12. At 90 frames (1.5 s)
    /// the second cycle has added its first burst, 17, and the repeat of the second is not counted
    /// yet. In the last row 1000 per second for half a second would give 500, cut to 10.
    /// </summary>
    [Theory]
    [InlineData(30f, 0, 0, 60, 1000, 30)] // one second at 30 per second
    [InlineData(0f, 5, 7, 45, 1000, 12)] // both bursts of the first cycle
    [InlineData(0f, 5, 7, 90, 1000, 17)] // the cycle loops: the first burst again
    [InlineData(1000f, 0, 0, 30, 10, 10)] // capped by MaxParticles
    public void Particles_are_born_by_rate_and_bursts(float rate, int burstAtStart, int burstAtHalf, int frames, int max, int expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ps = MakeSystem();
        // Outlasts the longest run of 1.5 s, so nothing dies and the count equals the births.
        ps.Main.StartLifetime = 100f;
        ps.Main.Duration = 1f;
        ps.Main.MaxParticles = max;
        ps.Emission.RateOverTime = rate;
        ps.Emission.SetBursts(new ParticleBurst(0f, burstAtStart), new ParticleBurst(0.5f, burstAtHalf));

        host.RunFrames(frames);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_a_finished_system_stops()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ps = MakeSystem();
        ps.Main.Looping = false;
        ps.Main.Duration = 0.2f;
        ps.Main.StartLifetime = 0.5f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 4));

        // 28 frames are 0.47 s: past the duration of 0.2 s, so emission is over, but short of the
        // lifetime of 0.5 s. The system counts as playing while particles remain.
        host.RunFrames(28);
        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        // 32 frames in all are 0.53 s, just past the lifetime; with the last particle gone the
        // system stops by itself.
        host.RunFrames(4);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Emitting by hand works on a stopped system and shows in the count at once, without a
        // frame.
        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ps = MakeSystem();
        ps.Emission.RateOverTime = 0f;
        ps.Main.StartLifetime = 1f;
        ps.Main.StartSize = 2f;
        // Green starts at half so that the test can tell multiplying from replacing: the
        // gradient's 0.5 at mid-life times 0.5 gives 0.25.
        ps.Main.StartColor = new Color(1f, 0.5f, 1f, 1f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(Color.White, new Color(0f, 0f, 0f, 0f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0.5f);
        ps.Emit(1);

        // Half of the one-second life. The size curve is then midway between 1 and 0.5, at 0.75,
        // and the start size of 2 makes it 1.5.
        host.RunFrames(30);

        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.25f, p.Color.G, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(1.5f, p.Size, 2);
    }

    [Theory]
    [InlineData(0.5f, 0f, true)] // bounces and lives on
    [InlineData(0.5f, 1f, false)] // the hit costs its whole life
    [InlineData(0f, 0f, false)] // no bounce: it stops and dies on the surface
    public void A_hit_tells_both_sides_once_then_the_particle_bounces_or_dies(float bounce, float lifetimeLoss, bool survives)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var floor = new GameObject("Floor");
        var floorLog = floor.AddComponent<HitRecorder>();
        // Reports only a step that crosses y = 0 downwards. The hit point lies at from.Y / (from.Y
        // − to.Y) of the way: from 0.1 to −0.3 that is 0.25, which lands on y = 0. A step that
        // starts on the surface gives no hit, so a particle put there is not reported again.
        ParticleSystem.CollisionQuery = (from, to) =>
            from.Y > 0f && to.Y <= 0f ? new ParticleHit(Vector3.Lerp(from, to, from.Y / (from.Y - to.Y)), Vector3.UnitY, floor) : null;

        var ps = MakeSystem();
        var systemLog = ps.GameObject.AddComponent<HitRecorder>();
        // Must come before Emit: a world-space particle takes the system's position at birth and
        // does not follow it later.
        ps.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ps.Emission.RateOverTime = 0f;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartLifetime = 10f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Collision.Enabled = true;
        ps.Collision.SendCollisionMessages = true;
        ps.Collision.Bounce = bounce;
        ps.Collision.LifetimeLoss = lifetimeLoss;
        ps.Emit(1);

        // About 19 frames to fall half a unit; a half-speed bounce takes as long again to come back.
        host.RunFrames(26);

        // Comparing whole lists also checks the number of messages: a second report of the same
        // hit would add another entry.
        Assert.Equal([ps.GameObject], floorLog.Others);
        Assert.Equal([floor], systemLog.Others);
        Assert.Equal(survives ? 1 : 0, ps.ParticleCount);
        if (survives)
        {
            // Frame 26 is about 7 frames after the hit, and a half-speed bounce climbs for about
            // 10, so the particle is still above the floor and rising.
            var p = ps.Particles[0];
            Assert.True(p.Position.Y > 0f);
            Assert.True(p.Velocity.Y > 0f, "a bounced particle heads back up");
        }
    }

    [Fact]
    public void Without_messages_or_a_query_collisions_stay_silent()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var floor = new GameObject("Floor");
        var floorLog = floor.AddComponent<HitRecorder>();
        var ps = MakeSystem();
        ps.Emission.RateOverTime = 0f;
        ps.Main.StartSpeed = 5f;
        ps.Main.StartLifetime = 10f;
        ps.Collision.Enabled = true;
        ps.Collision.SendCollisionMessages = false;
        // Each step counts as a hit, facing back at a particle that flies along +z, so only the
        // message switch can keep the log empty.
        host.Rendering.ParticleCollisionQuery = (from, to) => new ParticleHit(to, -Vector3.UnitZ, floor);
        ps.Emit(1);

        host.RunFrames(3);
        Assert.Empty(floorLog.Others);

        // The other half of the test: messages are now on, but there is no query to report a hit.
        host.Rendering.ParticleCollisionQuery = null;
        ps.Collision.SendCollisionMessages = true;
        host.RunFrames(3);
        Assert.Empty(floorLog.Others);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void World_particles_stay_put_and_local_ones_follow_the_system(ParticleSimulationSpace space)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ps = MakeSystem();
        ps.Emission.RateOverTime = 0f;
        ps.Main.SimulationSpace = space;
        ps.Main.StartSpeed = 1f;
        ps.Main.StartLifetime = 10f;
        ps.Transform.Rotation = Mathematics.Rotation.Euler(0f, 90f, 0f);
        ps.Emit(1);

        // Moved after the birth, which is what separates the two spaces: a world particle keeps
        // its path from the origin, a local one is carried 5 along x.
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        host.RunFrames(60);

        var p = ps.Particles[0];
        // A local particle's position is relative to the system: (0, 0, 1) turns into (1, 0, 0)
        // and moves to (6, 0, 0). The bounds are compared in world space in both cases.
        var world = space == ParticleSimulationSpace.World ? p.Position : ps.Transform.TransformPoint(p.Position);

        // Born at the origin heading along the system's forward, which the turn made +x; one second at speed 1.
        var expected = space == ParticleSimulationSpace.World ? new Vector3(1f, 0f, 0f) : new Vector3(6f, 0f, 0f);
        Assert.True(Vector3.Distance(expected, world) < 1e-3f, $"expected {expected}, got {world}");
        Assert.True(ps.Bounds.Contains(world));
    }

    [Fact]
    public void A_copied_system_has_its_own_settings_and_no_particles()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var ps = MakeSystem();
        ps.Emission.RateOverTime = 0f;
        ps.Main.StartLifetime = 10f;
        ps.Emit(5);

        // Copied while five particles live, so the copy's count of zero shows that they stay
        // behind. Changing the copy's size and bursts then shows whether any settings are shared.
        var copy = EngineObject.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        copy.Main.StartSize = 7f;
        copy.Emission.AddBurst(0f, 3);

        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(1f, ps.Main.StartSize.Min);
        Assert.Empty(ps.Emission.Bursts);
        // One frame is enough for a burst at time 0 to fire in the copy.
        host.RunFrame();
        Assert.Equal(3, copy.ParticleCount);
    }

    private static ParticleSystem MakeSystem()
    {
        var go = new GameObject("Particles");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape.Enabled = false;
        return ps;
    }

    /// <summary>
    /// Keeps one entry per message, in order and with repeats, so a test can check both who was hit
    /// and how often.
    /// </summary>
    private sealed class HitRecorder : MonoBehaviour
    {
        public List<GameObject> Others { get; } = new();

        protected internal override void OnParticleCollision(GameObject other) => Others.Add(other);
    }
}
