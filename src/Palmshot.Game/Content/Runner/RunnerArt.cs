using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Shapes;

namespace Palmshot.Game.Content.Runner;

/// <summary>
/// Shared pieces of the runner's procedural art: one vertex-coloured lit material for every solid model (so
/// copies batch and share it), particle materials, emotion textures, and small helpers to place meshes.
/// </summary>
public sealed class RunnerArt
{
    /// <summary>The lit material every vertex-coloured model shares.</summary>
    public Material Solid { get; } = new(ShaderKind.Lit, "RunnerSolid") { Color = Color.White };

    /// <summary>The soft particle material (puffs, dust, sparkles).</summary>
    public Material Puff { get; } = new(ShaderKind.Particle, "RunnerPuff") { MainTexture = Effects.ParticleTextures.Drop() };

    /// <summary>The glowing particle material (fire, gold glints).</summary>
    public Material Glow { get; } = new(ShaderKind.Additive, "RunnerGlow") { MainTexture = Effects.ParticleTextures.Star() };

    /// <summary>The water of the river, its texture scrolled by the waves.</summary>
    public Material Water { get; } = new(ShaderKind.Lit, "RunnerWater") { Color = Color.White, MainTexture = WaterTexture(), TextureScale = new Vector2(1f, 1f) };

    /// <summary>Emotion faces by emotion index (Cry, Happy, Falling, Scared).</summary>
    public Material[] Emotions { get; } = [Face(0), Face(1), Face(2), Face(3)];

    /// <summary>An object with a mesh in the shared solid material.</summary>
    public GameObject Part(string name, Mesh mesh, Transform? parent, Vector3? position = null, Vector3? euler = null, Vector3? scale = null, Material? material = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        go.Transform.LocalPosition = position ?? Vector3.Zero;
        go.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Solid;
        r.CastShadows = true;
        return go;
    }

    /// <summary>An empty child.</summary>
    public static GameObject Node(string name, Transform parent, Vector3? position = null, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position ?? Vector3.Zero;
        go.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        return go;
    }

    /// <summary>A mesh of parts, each placed and coloured.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Matrix, Color Color)[] parts) => ShapeKit.Merge(name, parts);

    /// <summary>A placement matrix.</summary>
    public static Matrix4x4 At(float x, float y, float z, float ex = 0f, float ey = 0f, float ez = 0f, float sx = 1f, float sy = 1f, float sz = 1f) =>
        ShapeKit.Place(new Vector3(x, y, z), new Vector3(ex, ey, ez), new Vector3(sx, sy, sz));

    /// <summary>A burst effect: particles that fly out once and fade.</summary>
    public GameObject Burst(string name, Transform parent, Vector3 position, ColorRange color, int count, float speed, FloatRange size, float gravity, bool glow = false)
    {
        var go = Node(name, parent, position);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SharedMaterial = glow ? Glow : Puff;
        var main = ps.Main;
        main.Duration = 0.2f;
        main.Looping = false;
        main.PlayOnAwake = false;
        main.StartLifetime = new FloatRange(0.4f, 0.9f);
        main.StartSpeed = new FloatRange(speed * 0.4f, speed);
        main.StartSize = size;
        main.StartRotation = new FloatRange(0f, 360f);
        main.StartColor = color;
        main.GravityModifier = gravity;
        main.MaxParticles = count * 2;
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.05f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0.1f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0f));
        go.SetActive(false);
        return go;
    }

    /// <summary>A looping fire; <paramref name="soft"/> draws it in soft blended puffs (reads on bright water) instead of glints.</summary>
    public GameObject Fire(Transform parent, Vector3 position, float radius, float size, bool soft = false)
    {
        var go = Node("Fire", parent, position);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SharedMaterial = soft ? Puff : Glow;
        var main = ps.Main;
        main.Duration = 1f;
        main.Looping = true;
        main.StartLifetime = new FloatRange(0.35f, 0.7f);
        main.StartSpeed = new FloatRange(0.3f, 0.8f);
        main.StartSize = new FloatRange(size * 0.6f, size);
        main.StartColor = new ColorRange(Color.FromHex("#FFB22E"), Color.FromHex("#FF4A1C"));
        main.GravityModifier = -0.15f;
        main.MaxParticles = 40;
        main.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Emission.RateOverTime = 36f;
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = radius;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(Color.White, Color.White.WithAlpha(0f));
        return go;
    }

    /// <summary>A clip curve from keys (time, value).</summary>
    public static AnimationCurve Keys(params (float T, float V)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
        {
            curve.AddKey(t, v);
        }

        return curve;
    }

    private static Texture2D WaterTexture()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "RiverWaves") { WrapMode = WrapMode.Repeat };
        var deep = Color.FromHex("#2F9FE0");
        var light = Color.FromHex("#7FD3FF");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = x / (float)size;
                var v = y / (float)size;
                var w = MathF.Sin((v * MathF.Tau * 2f) + (MathF.Sin(u * MathF.Tau) * 1.4f));
                var crest = MathF.Max(0f, w - 0.75f) * 4f;
                var c = Color.Lerp(deep, light, 0.25f + (0.2f * MathF.Sin((u + v) * MathF.Tau)) + crest);
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    private static Material Face(int emotion)
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Emotion" + emotion);
        var yellow = Color.FromHex("#FFD23F");
        var dark = Color.FromHex("#5A3A12");
        var tear = Color.FromHex("#4FB6FF");
        var clear = new Color(1f, 1f, 1f, 0f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - 31.5f) / 31.5f;
                var dy = (y - 31.5f) / 31.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var c = r > 0.98f ? clear : r > 0.9f ? Color.FromHex("#E0A100") : yellow;
                if (r <= 0.9f)
                {
                    c = Features(emotion, dx, dy, c, dark, tear);
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return new Material(ShaderKind.Particle, "Emotion" + emotion) { MainTexture = t };
    }

    // Row 0 of a texture is its bottom, so dy grows upward.
    private static Color Features(int emotion, float dx, float dy, Color c, Color dark, Color tear)
    {
        float Eye(float ex, float ey, float rx, float ry) => (((dx - ex) * (dx - ex)) / (rx * rx)) + (((dy - ey) * (dy - ey)) / (ry * ry));
        var eyeR = emotion == 3 ? 0.13f : 0.09f;
        if (Eye(-0.32f, 0.22f, eyeR, eyeR * 1.3f) < 1f || Eye(0.32f, 0.22f, eyeR, eyeR * 1.3f) < 1f)
        {
            return emotion == 2 ? Color.White : dark;
        }

        switch (emotion)
        {
            case 0:
                // Cry: a frown and a tear under each eye.
                if (MathF.Abs(dx) < 0.4f && MathF.Abs(dy - (-0.45f + (0.9f * dx * dx))) < 0.06f)
                {
                    return dark;
                }

                if ((Eye(-0.32f, -0.05f, 0.07f, 0.14f) < 1f) || (Eye(0.32f, -0.05f, 0.07f, 0.14f) < 1f))
                {
                    return tear;
                }

                break;
            case 1:
                // Happy: a wide smile.
                if (MathF.Abs(dx) < 0.5f && MathF.Abs(dy - (-0.2f - (0.25f * (1f - (dx * dx / 0.25f))))) < 0.07f)
                {
                    return dark;
                }

                break;
            case 2:
                // Falling: dizzy spiral eyes on white and a small open mouth.
                if (Eye(0f, -0.4f, 0.14f, 0.1f) < 1f)
                {
                    return dark;
                }

                break;
            default:
                // Scared: wide eyes and a big open mouth.
                if (Eye(0f, -0.38f, 0.22f, 0.26f) < 1f)
                {
                    return dark;
                }

                break;
        }

        return c;
    }
}
