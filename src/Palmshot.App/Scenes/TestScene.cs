using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;

namespace Palmshot.App.Scenes;

/// <summary>A small scene to check the window and the renderers: a cube on a plane, a camera, a light and some UI.</summary>
public static class TestScene
{
    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        // TODO(integration): give these objects their rendering and UI components once those types exist:
        // - "Main Camera": a perspective camera (clear to the sky colour) looking at the cube;
        // - "Sun": a directional light (warm white, soft shadows if any) plus ambient light;
        // - "Cube": a unit cube mesh with a lit material in a strong colour (e.g. orange);
        // - "Ground": a 10x10 plane mesh with a lit grey-green material;
        // - "Canvas": a screen-space UI canvas scaled to 540x960 holding "Panel" (a rounded rectangle,
        //   semi-transparent white, near the top), "Title" (a text "Palmshot" on the panel) and
        //   "Button" (a rounded button with the label "Play" near the bottom).
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);
        cube.Transform.EulerAngles = new Vector3(0f, 30f, 0f);

        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);

        var canvas = new GameObject("Canvas");
        foreach (var name in new[] { "Panel", "Title", "Button" })
        {
            new GameObject(name).Transform.SetParent(canvas.Transform, false);
        }
    }
}
