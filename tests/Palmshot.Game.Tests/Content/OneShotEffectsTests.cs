/*
 * Follows one burst effect through OneShotEffects: a first play, its return to the spares, a reuse
 * without allocation, and two plays at once. Burst builds the template in code with fixed numbers,
 * so the particle counts can be checked exactly. The host is created before OneShotEffects.Current
 * is read, and RunFrames moves time on.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Content;

public class OneShotEffectsTests
{
    [Fact]
    public void A_burst_that_has_played_is_shown_again_from_its_start_at_the_next_place_without_garbage()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var template = Burst();
        var effects = OneShotEffects.Current;

        var first = effects.Play(template, new Vector3(1f, 0f, 0f), 0.5f);
        host.RunFrames(2);
        Assert.True(first.ActiveSelf);
        Assert.Equal(8, first.GetComponent<ParticleSystem>()!.ParticleCount);

        // Its time over, the copy is put away, not destroyed (the template's own self-destruction stays off).
        host.RunFrames(40);
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, effects.SparesOf(template));

        GameObject? second = null;
        // The measured part covers the 40 frames as well as the play, so putting the copy away
        // must not allocate either.
        var bytes = AllocationCount.Of(() =>
        {
            second = effects.Play(template, new Vector3(0f, 2f, 0f), 0.5f);
            host.RunFrames(40);
        });

        Assert.Same(first, second);
        Assert.Equal(0, bytes);

        // Two at once need two copies; both are kept.
        var a = effects.Play(template, Vector3.Zero, 0.5f);
        var b = effects.Play(template, Vector3.UnitX, 0.5f);
        host.RunFrames(1);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(0f, 0f, 0f), a.Transform.Position);
        // Particles live for 5, far longer than the play, so leftovers in a reused copy would
        // raise the count above 8.
        Assert.Equal(8, a.GetComponent<ParticleSystem>()!.ParticleCount);
        host.RunFrames(40);
        Assert.Equal(2, effects.SparesOf(template));
    }

    private static GameObject Burst()
    {
        var go = new GameObject("Burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Duration = 0.2f;
        ps.Main.Looping = false;
        ps.Main.StartLifetime = new FloatRange(5f, 5f);
        ps.Main.MaxParticles = 16;
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 8));
        // This wait of 0.3 is shorter than the 0.5 each play lasts: left running, it would destroy
        // the copy before it could be put away.
        go.AddComponent<AutoDestroy>().TimeWait = 0.3f;
        go.SetActive(false);
        return go;
    }
}
