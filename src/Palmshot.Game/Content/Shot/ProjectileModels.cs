/*
 * Assembles the projectile templates and the mark left on the board as object trees made of simple
 * meshes. BuildBullet and BuildKnife follow the same path: Root makes the physics object, the
 * meshes go under a child node named "Model", and Finish adds aim lines, markers, trail, puffs and
 * animator, then passes the parts to the optional hook. Animation clips find the visible mesh by
 * the name "Model", so that node name and the curve paths must stay equal. BuildDot stands apart
 * from this path and uses neither the instance's sprites nor the hook.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Content.Shot;

/// <summary>
/// The two projectiles (a brass bullet and a thrown knife, both pointing along +z with world +x as their up) and
/// the mark a projectile leaves on the board. Made per template registry: the marker pictures belong to the
/// registry's host; the hook gives the shot's code each projectile's parts to add its aim to.
/// </summary>
internal sealed class ProjectileModels(ShotContentHooks? hooks = null)
{
    /// <summary>
    /// Made once per instance and shared by the projectiles it builds, so changing a sprite changes
    /// it for both.
    /// </summary>
    private readonly Sprite _found = ShotParts.RingSprite("MarkerFound", Color.FromHex("#3CE27F"), dot: true);
    private readonly Sprite _notFound = ShotParts.RingSprite("MarkerEmpty", Color.FromHex("#FF4B55"), dot: false, cross: true);

    public GameObject BuildBullet()
    {
        var root = Root("Bullet", 0.07f, 0.36f);
        var model = ShotParts.Node("Model", root.Transform, Vector3.Zero);
        var brass = ShotParts.Lit("Brass", "#F2B53A");
        var copper = ShotParts.Lit("Copper", "#D9733B");
        // The cylinder's height runs along its local y, so the 90 degree turn about x lays it
        // along the flight axis. With height 0.2 centred at -0.06 it covers z -0.16 to 0.04, which
        // puts the rim at its back end.
        var casing = ShotParts.Shape("Casing", model.Transform, MeshBuilder.Cylinder(0.06f, 0.2f, 24), brass, new Vector3(0f, 0f, -0.06f));
        casing.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var tip = ShotParts.Shape("Tip", model.Transform, MeshBuilder.Capsule(0.058f, 0.2f, 24), copper, new Vector3(0f, 0f, 0.06f));
        tip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var rim = ShotParts.Shape("Rim", model.Transform, MeshBuilder.Cylinder(0.066f, 0.025f, 24), ShotParts.Lit("BrassDark", "#C98F22"), new Vector3(0f, 0f, -0.16f));
        rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Finish(root, Color.FromHex("#FFD36B"), 0.18f);
        return root;
    }

    public GameObject BuildKnife()
    {
        var root = Root("Knife", 0.07f, 0.5f);
        var model = ShotParts.Node("Model", root.Transform, Vector3.Zero);
        var steel = ShotParts.Lit("Steel", "#DCE4EE");
        var edge = ShotParts.Lit("Edge", "#F7FAFF");
        ShotParts.Shape("Blade", model.Transform, MeshBuilder.Box(new Vector3(0.018f, 0.1f, 0.3f)), steel, new Vector3(0f, 0f, 0.07f));
        // A square bar turned 45 degrees about x shows a corner forwards: half its diagonal is
        // about 0.05, so the tip reaches z 0.275 while the blade ends at 0.22.
        var point = ShotParts.Shape("Point", model.Transform, MeshBuilder.Box(new Vector3(0.016f, 0.07f, 0.07f)), edge, new Vector3(0f, -0.012f, 0.225f));
        point.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        ShotParts.Shape("Guard", model.Transform, MeshBuilder.Box(new Vector3(0.05f, 0.16f, 0.03f)), ShotParts.Lit("Guard", "#3B3F4C"), new Vector3(0f, 0f, -0.09f));
        var handle = ShotParts.Shape("Handle", model.Transform, MeshBuilder.Capsule(0.032f, 0.18f, 16), ShotParts.Lit("Handle", "#B2452E"), new Vector3(0f, 0f, -0.19f));
        handle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        // A thrown knife spins end over end about its side axis while it flies.
        var spin = new AnimationClip("Spin", 0.45f, loop: true).AddCurve("Model", AnimationChannel.LocalEulerY, AnimationCurve.Linear(0f, 0f, 0.45f, 360f));
        // The spin replaces the empty "Fly" clip. It turns only "Model", so collider, ray starts
        // and markers keep their heading, and a full 360 degrees per loop restarts without a jump.
        Finish(root, Color.FromHex("#E8F1FF"), 0.12f, spin);
        return root;
    }

    public static GameObject BuildDot()
    {
        var root = new GameObject("Dot");
        ShotParts.Disc("Hole", root.Transform, 0.055f, 0.012f, ShotParts.Lit("Hole", "#1E2230"), Vector3.Zero, 24);
        // The wider disc sits slightly further along +z, so the smaller hole stays visible from
        // the side the projectile comes from.
        ShotParts.Disc("Burn", root.Transform, 0.08f, 0.008f, ShotParts.Lit("Burn", "#4A3A30"), new Vector3(0f, 0f, 0.004f), 24);
        return root;
    }

    /// <summary>
    /// The capsule lies along z to match the flight direction. The layer matters too:
    /// ShootingArea.Build turns off collisions between it and the fragment layer.
    /// </summary>
    private static GameObject Root(string name, float radius, float length)
    {
        var root = new GameObject(name) { Tag = ShotTags.Bullet, Layer = ShotParts.BulletLayer };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Direction = CapsuleDirection.Z;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 50f;
        // Contacts can't turn the body, so +z stays the flight direction that the aim parts rely
        // on.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        return root;
    }

    /// <summary>
    /// Call it after Root; the hook comes last because it needs every part created here.
    /// </summary>
    private void Finish(GameObject root, Color trailColor, float trailWidth, AnimationClip? idle = null)
    {
        // The same two colours as the marker sprites, so line and marker agree.
        var red = ShotParts.Unlit("AimRed", Color.FromHex("#FF4B55"));
        var green = ShotParts.Unlit("AimGreen", Color.FromHex("#3CE27F"));
        // At 0.3 it lies ahead of half the collider length given to Root (0.18 for the bullet,
        // 0.25 for the knife).
        var rayStart = ShotParts.Node("RayStart", root.Transform, new Vector3(0f, 0f, 0.3f)).Transform;
        // World -x is down, and 0.08 is just more than the capsule radius of 0.07, so the downward
        // ray starts outside the projectile's own collider.
        var rayDownStart = ShotParts.Node("RayDownStart", root.Transform, new Vector3(-0.08f, 0f, 0f)).Transform;

        var down = ShotParts.Node("DownLine", root.Transform, Vector3.Zero).AddComponent<LineRenderer>();
        down.Width = 0.012f;
        down.SharedMaterial = ShotParts.Unlit("DownLine", Color.White.WithAlpha(0.8f));
        var ahead = ShotParts.Node("AimLine", root.Transform, Vector3.Zero).AddComponent<LineRenderer>();
        ahead.Width = 0.018f;
        // Starts red to match the "not found" picture on the marker ahead; green is only handed to
        // the hook.
        ahead.SharedMaterial = red;

        var target = Marker(root, "Target", _notFound, 0.22f);
        var targetDown = Marker(root, "TargetDown", _found, 0.3f);

        var trail = ShotParts.Node("Trail", root.Transform, new Vector3(0f, 0f, -0.15f)).AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = trailWidth;
        trail.EndWidth = 0f;
        trail.StartColor = trailColor.WithAlpha(0.85f);
        trail.EndColor = trailColor.WithAlpha(0f);
        trail.SharedMaterial = new Material(ShaderKind.Transparent, "Trail") { Color = Color.White };

        var puffs = ShotParts.Node("Puffs", root.Transform, new Vector3(0f, 0f, -0.18f)).AddComponent<ParticleSystem>();
        puffs.Main.MaxParticles = 2;
        puffs.Main.Looping = false;
        puffs.Main.Duration = 0.1f;
        puffs.Main.PlayOnAwake = false;
        puffs.Main.StartLifetime = new FloatRange(0.25f, 0.45f);
        puffs.Main.StartSpeed = new FloatRange(0.05f, 0.2f);
        puffs.Main.StartSize = new FloatRange(0.03f, 0.07f);
        puffs.Main.StartColor = new ColorRange(trailColor, Color.White);
        // World space leaves the puffs behind at the launch point instead of carrying them along
        // with the projectile.
        puffs.Main.SimulationSpace = ParticleSimulationSpace.World;
        puffs.Emission.RateOverTime = 0f;
        // With a zero rate, this burst of two is the only emission, and it waits for an explicit
        // play because PlayOnAwake is off.
        puffs.Emission.AddBurst(0f, 2);
        puffs.Shape.Shape = ParticleShapeKind.Sphere;
        puffs.Shape.Radius = 0.02f;
        puffs.SizeOverLifetime.Enabled = true;
        puffs.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0f);
        puffs.SharedMaterial = new Material(ShaderKind.Unlit, "Puff") { Color = Color.White };

        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController(root.Name);
        // Without an idle clip, as for the bullet, "Fly" is a loop with no curves and moves
        // nothing.
        controller.AddState("Fly", idle ?? new AnimationClip("Fly", 1f, loop: true));
        controller.AddState("Hit", HitClip());
        controller.BaseLayer.SetDefaultState("Fly");
        animator.Controller = controller;
        hooks?.Projectile?.Invoke(new ProjectileParts
        {
            Root = root,
            Found = _found,
            NotFound = _notFound,
            Red = red,
            Green = green,
            RayStart = rayStart,
            RayDownStart = rayDownStart,
            DownLine = down,
            AimLine = ahead,
            Target = target,
            TargetDown = targetDown,
            Puffs = puffs,
            Animator = animator,
        });
    }

    private static SpriteRenderer Marker(GameObject root, string name, Sprite sprite, float size)
    {
        var go = ShotParts.Node(name, root.Transform, Vector3.Zero);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = new Vector2(size, size);
        return renderer;
    }

    /// <summary>
    /// Equal curves on three axes keep the model's proportions; scaling "Model" rather than the
    /// root leaves collider and markers at their size.
    /// </summary>
    private static AnimationClip HitClip() =>
        new AnimationClip("Hit", 0.25f)
            .AddCurve("Model", AnimationChannel.LocalScaleX, Pulse())
            .AddCurve("Model", AnimationChannel.LocalScaleY, Pulse())
            .AddCurve("Model", AnimationChannel.LocalScaleZ, Pulse());

    /// <summary>
    /// Swells to 1.45 in 0.08 s and settles over the next 0.17 s. It starts and ends at 1, so the
    /// model returns to its normal size, and the last key matches the clip's 0.25 s length.
    /// </summary>
    private static AnimationCurve Pulse() =>
        new(CurveInterpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.08f, 1.45f), new Keyframe(0.25f, 1f));
}
