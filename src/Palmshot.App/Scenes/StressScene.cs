using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;

namespace Palmshot.App.Scenes;

/// <summary>
/// A heavy scene for benchmarks: a grid of bobbing lit spheres, a cloud of particles and a layer of rounded panels
/// with captions. It draws the same geometry from the same camera as the raw Raylib-cs baseline, so that their
/// frame times compare.
/// </summary>
public static class StressScene
{
    /// <summary>Meshes in the grid.</summary>
    public const int MeshCount = 300;

    /// <summary>Meshes in a row of the grid.</summary>
    public const int PerRow = 20;

    /// <summary>Particles alive at once.</summary>
    public const int ParticleCount = 200;

    /// <summary>Rounded panels on the canvas, each with a caption.</summary>
    public const int PanelCount = 12;

    /// <summary>Sphere radius.</summary>
    public const float SphereRadius = 0.4f;

    /// <summary>Sphere slices around the vertical axis.</summary>
    public const int SphereSlices = 22;

    /// <summary>Sphere rings from pole to pole.</summary>
    public const int SphereRings = 22;

    /// <summary>The camera's place; it looks at the origin.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 12f, 22f);

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public const float FieldOfView = 45f;

    /// <summary>The sphere every mesh of the grid shares.</summary>
    public static Mesh CreateSphere() => MeshBuilder.Sphere(SphereRadius, SphereSlices, SphereRings);

    /// <summary>The grid place of mesh i at rest.</summary>
    public static Vector3 GridPosition(int i) => new((i % PerRow) - 9.5f, 0f, (i / PerRow) - 7f);

    /// <summary>The height of mesh i at a frame: a slow bob, different for each.</summary>
    public static float Bob(int i, int frame) => MathF.Sin((frame * 0.05f) + i) * 0.3f;

    /// <summary>The colour of mesh i.</summary>
    public static Color MeshColor(int i)
    {
        return Color.FromBytes((byte)(70 + (i * 37 % 180)), (byte)(70 + (i * 91 % 179)), (byte)(70 + (i * 53 % 177)));
    }

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var host = EngineHost.Current;

        // One flat clear colour, as the baseline has.
        host.Rendering.SkyEnabled = false;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(Vector3.Zero);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.ClearColor = Color.FromBytes(135, 206, 250, 255);

        var sun = new GameObject("Sun");
        sun.Transform.LookAt(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)));
        sun.AddComponent<Light>();

        var sphere = CreateSphere();
        var grid = new GameObject("Grid");
        var bobbing = grid.AddComponent<StressBob>();
        for (var i = 0; i < MeshCount; i++)
        {
            var mesh = new GameObject($"Mesh {i}");
            mesh.Transform.Position = GridPosition(i);
            mesh.AddComponent<MeshFilter>().Mesh = sphere;
            mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, $"Mesh {i}") { Color = MeshColor(i) };
            bobbing.Add(mesh.Transform);
        }

        BuildParticles();
        BuildPanels();
    }

    private static void BuildParticles()
    {
        var go = new GameObject("Particles");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        var main = particles.Main;
        main.MaxParticles = ParticleCount;
        main.StartLifetime = 2f;
        main.StartSpeed = 1.5f;
        main.StartSize = 0.5f;
        main.StartColor = Color.FromBytes(255, 240, 200, 200);
        main.GravityModifier = 0.1f;
        main.SimulationSpace = ParticleSimulationSpace.World;

        // More are asked for than fit, so the cap keeps the count at its maximum.
        particles.Emission.RateOverTime = ParticleCount * 2;
        particles.Shape.Shape = ParticleShapeKind.Sphere;
        particles.Shape.Radius = 6f;
        particles.SharedMaterial = new Material(ShaderKind.Particle, "Particles");
    }

    private static void BuildPanels()
    {
        var canvas = UiObject.CreateCanvas("Canvas");
        for (var i = 0; i < PanelCount; i++)
        {
            var panel = UiObject.Create<Image>($"Panel {i}", canvas.Transform);
            panel.Color = Color.FromBytes(255, 255, 255, 220);
            panel.CornerRadius = 18f;
            var rect = panel.RectTransform;
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(-80f, 120f);
            rect.AnchoredPosition = new Vector2(0f, 40f + (i * 150f));

            var caption = UiObject.Create<Text>("Caption", panel.Transform);
            caption.Content = $"Panel {i} caption text";
            caption.FontSize = 44f;
            caption.Color = Color.FromBytes(40, 40, 60, 255);
            caption.Alignment = TextAlignment.MiddleLeft;
            caption.RectTransform.Stretch();
            caption.RectTransform.OffsetMin = new Vector2(40f, 0f);
        }
    }
}
