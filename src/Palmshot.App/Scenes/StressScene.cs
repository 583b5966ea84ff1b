using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;

namespace Palmshot.App.Scenes;

/// <summary>A heavy scene for benchmarks: many lit meshes, particles and a full UI layer.</summary>
public static class StressScene
{
    /// <summary>Meshes in the grid.</summary>
    public const int MeshCount = 300;

    /// <summary>Particles alive at once.</summary>
    public const int ParticleCount = 200;

    /// <summary>UI elements on the canvas.</summary>
    public const int UiElementCount = 60;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        // TODO(integration): give these objects their rendering and UI components once those types exist:
        // - "Main Camera": a perspective camera over the grid; "Sun": a directional light;
        // - "Mesh i" (300): each a lit mesh of about 1,000 triangles (e.g. a 16x32 sphere) with its own colour,
        //   slowly rotating so that transforms change every frame;
        // - "Particles": a particle system keeping 200 particles alive (emitting, fading, with gravity);
        // - "Canvas": a full UI layer: "Panel i" rounded panels each with a text, buttons and an image,
        //   UiElementCount elements in all, some of them animating.
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 25f, -30f);
        camera.Transform.LookAt(Vector3.Zero);
        _ = new GameObject("Sun");

        const int perRow = 20;
        for (var i = 0; i < MeshCount; i++)
        {
            var mesh = new GameObject($"Mesh {i}");
            mesh.Transform.Position = new Vector3(((i % perRow) - (perRow / 2f)) * 2f, 0f, ((i / perRow) - 7f) * 2f);
        }

        _ = new GameObject("Particles");
        var canvas = new GameObject("Canvas");
        for (var i = 0; i < UiElementCount; i++)
        {
            new GameObject($"Panel {i}").Transform.SetParent(canvas.Transform, false);
        }
    }
}
