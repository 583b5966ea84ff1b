/*
 * Builds particle effects in code on top of the shared hand materials. The constructor first gives
 * those materials a texture where they have none. The sparkle and dirt methods then return a new
 * root object per call, which carries an AutoDestroy, while the water method adds a looping system
 * to an object the caller already has and leaves starting it to the caller. The dirt effect sets
 * up its three particle systems through one helper and then adjusts what differs.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Flow;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Effects;

/// <summary>
/// One-shot particle effects: the sparkles the feather leaves on the hand and the burst of mud and water where a
/// dirt piece comes off. Each plays once on creation, in world space, and destroys itself when done.
/// </summary>
public sealed class EffectModels
{
    private readonly HandMaterials _materials;

    /// <summary>Gives the particle materials their pictures.</summary>
    public EffectModels(HandMaterials materials)
    {
        // Held by reference, so the effects draw with the very materials passed in and a change to
        // one shows in each effect using it.
        _materials = materials;
        // A texture already set is kept and nothing is painted for it, so building a second
        // instance over the same materials costs no new textures.
        materials.Sparkle.MainTexture ??= ParticleTextures.Star();
        materials.Water.MainTexture ??= ParticleTextures.Drop();
        materials.Crumbs.MainTexture ??= ParticleTextures.Drop();
    }

    /// <summary>Pink and gold sparkles rising from the feather's tip.</summary>
    public GameObject FeatherSparkles()
    {
        var root = new GameObject("FeatherSparkles");
        var ps = root.AddComponent<ParticleSystem>();
        ps.SharedMaterial = _materials.Sparkle;
        var main = ps.Main;
        main.Duration = 0.3f;
        main.Looping = false;
        main.StartLifetime = new FloatRange(0.45f, 0.8f);
        main.StartSpeed = new FloatRange(0.4f, 1.3f);
        main.StartSize = new FloatRange(0.07f, 0.16f);
        main.StartRotation = new FloatRange(0f, 90f);
        main.StartColor = new ColorRange(Color.FromHex("#FF9AD5"), Color.FromHex("#FFE27A"));
        main.GravityModifier = 0f;
        main.MaxParticles = 40;
        main.SimulationSpace = ParticleSimulationSpace.World;
        // With no steady rate, the burst at time 0 is the only source of sparkles.
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, 10));
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.08f;
        ps.SizeOverLifetime.Enabled = true;
        // The curve scales the start size: a 0.16 sparkle appears at 0.064, is full size after a
        // quarter of its life and shrinks to nothing.
        ps.SizeOverLifetime.Size = new ValueCurve(new CurveKey(0f, 0.4f), new CurveKey(0.25f, 1f), new CurveKey(1f, 0f));
        ps.ColorOverLifetime.Enabled = true;
        // White leaves the pink or gold of StartColor as it is, so only the alpha changes over
        // life.
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0f));
        // No sparkle lives longer than 0.8, so a wait of 1 lets the last one finish. Raise this
        // together with StartLifetime.
        root.AddComponent<AutoDestroy>().TimeWait = 1f;
        return root;
    }

    /// <summary>A splash of mud crumbs and water drops.</summary>
    public GameObject DirtBurst()
    {
        // Crumbs, drops and glint need different materials, so each is a system on its own object.
        // The last two hang under the root, which lets them be moved and removed with it.
        var root = new GameObject("DirtBurst");
        var crumbs = root.AddComponent<ParticleSystem>();
        crumbs.SharedMaterial = _materials.Crumbs;
        Burst(crumbs, 14, new ColorRange(Color.FromHex("#6B4423"), Color.FromHex("#9C6B35")), new FloatRange(0.05f, 0.11f), 1.6f);

        var drops = new GameObject("Drops");
        drops.Transform.SetParent(root.Transform, false);
        var water = drops.AddComponent<ParticleSystem>();
        water.SharedMaterial = _materials.Water;
        Burst(water, 10, new ColorRange(Color.FromHex("#E6F7FF"), Color.FromHex("#9ED8FF")), new FloatRange(0.04f, 0.08f), 2.2f);

        var glint = new GameObject("Glint");
        glint.Transform.SetParent(root.Transform, false);
        var star = glint.AddComponent<ParticleSystem>();
        star.SharedMaterial = _materials.Sparkle;
        Burst(star, 3, new ColorRange(Color.White, Color.FromHex("#D8F4FF")), new FloatRange(0.18f, 0.3f), 0.2f);
        // Has to come after Burst, which sets a gravity of 0.35; the glint hangs in place instead
        // of falling.
        star.Main.GravityModifier = 0f;
        // Burst gives lifetimes up to 0.7, so all three systems are done before this runs out.
        root.AddComponent<AutoDestroy>().TimeWait = 1.2f;
        return root;
    }

    /// <summary>
    /// The speed given is the fastest; the slowest is 40% of it, so 1.6 yields 0.64 to 1.6.
    /// </summary>
    private static void Burst(ParticleSystem ps, int count, ColorRange color, FloatRange size, float speed)
    {
        var main = ps.Main;
        main.Duration = 0.2f;
        main.Looping = false;
        main.StartLifetime = new FloatRange(0.35f, 0.7f);
        main.StartSpeed = new FloatRange(speed * 0.4f, speed);
        main.StartSize = size;
        main.StartRotation = new FloatRange(0f, 360f);
        main.StartColor = color;
        main.GravityModifier = 0.35f;
        // Twice the burst, 28 for 14 crumbs, so the cap never cuts the burst short.
        main.MaxParticles = count * 2;
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.06f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0.2f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0f));
    }

    /// <summary>The water stream of the jet (on the jet's root; plays while the finger is held).</summary>
    public ParticleSystem WaterStream(GameObject jet)
    {
        var ps = jet.AddComponent<ParticleSystem>();
        ps.SharedMaterial = _materials.Water;
        var main = ps.Main;
        main.Duration = 1f;
        main.Looping = true;
        // The stream stays off until the caller plays the returned system.
        main.PlayOnAwake = false;
        main.StartLifetime = new FloatRange(0.8f, 1f);
        main.StartSpeed = new FloatRange(8f, 9.5f);
        main.StartSize = new FloatRange(0.07f, 0.14f);
        main.StartColor = new ColorRange(Color.FromHex("#FFFFFF"), Color.FromHex("#9FDCFF"));
        main.GravityModifier = 0.15f;
        // At 110 drops a second living at most 1 second, about 110 are alive at once, well below
        // this cap.
        main.MaxParticles = 300;
        // Drops already in the air keep their own path when the jet turns or moves.
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 110f;
        ps.Shape.Shape = ParticleShapeKind.Cone;
        ps.Shape.Angle = 3.5f;
        ps.Shape.Radius = 0.04f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = new ValueCurve(new CurveKey(0f, 0.6f), new CurveKey(0.3f, 1f), new CurveKey(1f, 1.5f));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0.1f));
        ps.Collision.Enabled = true;
        // Hits are also reported as messages; without this the drops would still bounce, but no
        // script would hear of it.
        ps.Collision.SendCollisionMessages = true;
        ps.Collision.Bounce = 0.25f;
        ps.Collision.LifetimeLoss = 0.6f;
        ps.Collision.MinKillSpeed = 1.2f;
        return ps;
    }
}
