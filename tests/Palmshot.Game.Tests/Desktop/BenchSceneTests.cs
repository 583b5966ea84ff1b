/*
 * Loads the stress and test scenes into a host with a fixed seed and screen size, runs some frames
 * and checks what the scenes contain. Load registers a scene's build action under a name and loads
 * it; the caller disposes the host. Both tests end by demanding an exception count of 0, so errors
 * counted during the frames fail them too.
 */
using Palmshot.App.Scenes;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>The scenes the window and the benchmarks draw hold what their numbers are quoted for.</summary>
public sealed class BenchSceneTests
{
    [Fact]
    public void The_stress_scene_keeps_its_load_steady_frame_after_frame()
    {
        using var host = Load("stress", StressScene.Build);
        // Gives the particles time to reach their cap, which the loop below then demands on each
        // of 30 frames.
        host.RunFrames(180);

        var meshes = host.Rendering.Renderers.OfType<MeshRenderer>().ToArray();
        Assert.Equal(StressScene.MeshCount, meshes.Length);
        // All spheres must use one mesh but, as checked below, each a colour of its own.
        var sphere = Assert.Single(meshes.Select(m => m.Mesh).Distinct());
        Assert.InRange(sphere!.TriangleCount, 900, 1100);
        Assert.Equal(StressScene.MeshCount, meshes.Select(m => m.SharedMaterial!.Color).Distinct().Count());

        var particles = Assert.Single(host.Rendering.ParticleSystems);
        var canvas = Assert.Single(host.Ui.Canvases);
        var images = canvas.GetComponentsInChildren<Image>();
        // Rounded corners tell the panels from other images.
        Assert.Equal(StressScene.PanelCount, images.Count(i => i.CornerRadius > 0f));
        Assert.Equal(StressScene.PanelCount, canvas.GetComponentsInChildren<Text>().Count(t => t.Content.Length > 0));

        // Every mesh moves every frame, and the particle count stays at its cap.
        var before = meshes.Select(m => m.Transform.Version).ToArray();
        for (var frame = 0; frame < 30; frame++)
        {
            host.RunFrame();
            Assert.Equal(StressScene.ParticleCount, particles.ParticleCount);
        }

        // Transform versions from before the 30 frames are compared with those after, so a mesh
        // that stood still is found without comparing positions.
        Assert.All(meshes.Zip(before), p => Assert.NotEqual(p.Second, p.First.Transform.Version));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void The_test_scene_has_a_main_camera_a_sun_an_outlined_cube_and_its_ui()
    {
        using var host = Load("test", TestScene.Build);
        host.RunFrames(2);

        // Without a main camera this gives null and fails as a mismatch.
        Assert.Equal("MainCamera", host.Rendering.MainCamera?.GameObject.Tag);
        Assert.Equal(LightType.Directional, host.Rendering.Sun?.Type);
        var cube = GameObject.Find("Cube")!.GetComponent<MeshRenderer>()!;
        Assert.True(cube.SharedMaterial!.OutlineWidth > 0f);
        Assert.True(cube.IsVisible);
        Assert.NotNull(GameObject.Find("Button")!.GetComponent<Button>());
        Assert.Equal("Palmshot", GameObject.Find("Title")!.GetComponent<Text>()!.Content);
        Assert.Equal(0, host.ExceptionCount);
    }

    private static EngineHost Load(string name, Action<Engine.Scenes.Scene> build)
    {
        var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        host.Scenes.Register(0, name, build);
        host.Scenes.LoadScene(name);
        return host;
    }
}
