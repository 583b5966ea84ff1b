/*
 * Assembles the scene objects of the shooting-stage models in layers: Node creates a placed
 * object, Shape gives a node its mesh and renderer, and Disc turns a cylinder shape to lie along
 * z. Colliders come separately, so a shape has none until Box is called on it. RingSprite paints
 * its texture pixel by pixel, and Burst sets up a particle system that stays idle until something
 * plays it.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Content.Shot;

/// <summary>Small builders shared by the shooting-stage models: shapes, colliders, sprites and bursts.</summary>
internal static class ShotParts
{
    /// <summary>Layer of whole breakable targets (their fragments sit inside them).</summary>
    public const int TargetLayer = 8;

    /// <summary>Layer of fragments.</summary>
    public const int FragmentLayer = 9;

    /// <summary>Layer of the projectile.</summary>
    public const int BulletLayer = 10;

    /// <summary>
    /// Each call makes a new material, so shapes share one only if the caller keeps it and passes
    /// it again.
    /// </summary>
    public static Material Lit(string name, string hex) => new(ShaderKind.Lit, name) { Color = Color.FromHex(hex) };

    public static Material Unlit(string name, Color color) => new(ShaderKind.Unlit, name) { Color = color };

    /// <summary>
    /// The position is local to the parent; with a null parent the object stays a root and the
    /// position is its world position.
    /// </summary>
    public static GameObject Node(string name, Transform? parent, Vector3 position)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = position;
        return go;
    }

    public static GameObject Shape(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, bool shadows = true)
    {
        var go = Node(name, parent, position);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = shadows;
        renderer.ReceiveShadows = true;
        return go;
    }

    /// <summary>
    /// The mesh is not measured, so the caller must pass a size that fits it. A null center leaves
    /// the collider's default in place.
    /// </summary>
    public static BoxCollider Box(GameObject go, Vector3 size, Vector3? center = null)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        if (center is { } c)
        {
            box.Center = c;
        }

        return box;
    }

    /// <summary>A disc facing −z (a short cylinder turned onto the z axis).</summary>
    public static GameObject Disc(string name, Transform parent, float radius, float thickness, Material material, Vector3 position, int segments = 48)
    {
        var go = Shape(name, parent, MeshBuilder.Cylinder(radius, thickness, segments), material, position, shadows: false);
        // The cylinder's axis is y; a quarter turn about x lays it along z, so the thickness runs
        // front to back.
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return go;
    }

    /// <summary>A round marker sprite: a ring, with a dot in the middle when <paramref name="dot"/>.</summary>
    public static Sprite RingSprite(string name, Color color, bool dot, bool cross = false)
    {
        const int size = 64;
        var texture = new Texture2D(size, size, name);
        // Keeps the marker's own colour at zero alpha, so blending at the edges does not darken
        // them.
        var clear = color.WithAlpha(0f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres on a -1 to 1 scale: x = 0 gives -0.984 and x = 63 gives
                // 0.984, which keeps the marker symmetric.
                var dx = (x + 0.5f - (size / 2f)) / (size / 2f);
                var dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                // The ring covers radii 0.72 to 0.95, about 23 to 30 pixels. The cross is the two
                // diagonals, where |dx| and |dy| nearly match, cut off at the ring's inner edge.
                var on = (r > 0.72f && r < 0.95f) || (dot && r < 0.25f) || (cross && r < 0.72f && MathF.Abs(MathF.Abs(dx) - MathF.Abs(dy)) < 0.12f);
                texture.SetPixel(x, y, on ? color : clear);
            }
        }

        var sprite = Sprite.Create(texture, size / 0.22f);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>A one-shot burst of small bits, played where it is placed.</summary>
    public static GameObject Burst(string name, Color color, Color second, int count, float speed, float size)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        // The cap equals the burst's count, so the single burst at time 0 fits whole; the zero
        // rate adds nothing after it.
        ps.Main.MaxParticles = count;
        ps.Main.Duration = 0.5f;
        ps.Main.Looping = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.Main.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.Main.StartSize = new FloatRange(size * 0.5f, size);
        ps.Main.StartColor = new ColorRange(color, second);
        ps.Main.GravityModifier = 0.6f;
        // Bits already in flight do not follow the object if it moves.
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.AddBurst(0f, count);
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.05f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0f);
        ps.SharedMaterial = new Material(ShaderKind.Unlit, name) { Color = Color.White };
        // The wait is longer than the longest particle lifetime, 0.8, so the bits can fade out
        // first.
        go.AddComponent<Flow.AutoDestroy>().TimeWait = 1.5f;
        return go;
    }
}
