/*
 * Checks the camera's mapping between screen and world, its visibility test for boxes and the
 * choice of Camera.Main. Each test opens a host before MakeCamera or MakeCube adds objects. Where
 * the screen's shape matters it is set to 540 by 960, which makes the view's half-width 0.5625 of
 * its half-height. Renderer visibility is read after RunFrame, while most changes to Camera.Main
 * are checked without running a frame.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 30f, 45f, 0f)]
    [InlineData(true, 20f, -60f, 10f)]
    public void Screen_points_and_world_points_round_trip(bool orthographic, float pitch, float yaw, float roll)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        var camera = MakeCamera(new Vector3(1f, 2f, -5f), new Vector3(pitch, yaw, roll));
        camera.Orthographic = orthographic;

        // X and Y are pixels and Z is the depth from the camera, so the three points also differ
        // in distance.
        foreach (var pixel in new[] { new Vector3(10f, 20f, 3f), new Vector3(270f, 480f, 7f), new Vector3(530f, 900f, 50f) })
        {
            var world = camera.ScreenToWorldPoint(pixel);
            AssertVector(pixel, camera.WorldToScreenPoint(world), 1e-2f);

            // The ray through the pixel passes through that world point.
            var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // With a unit direction the dot product is the distance along the ray to the point
            // nearest world, so GetPoint(along) equals world only if the ray passes through it.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True(along > 0f);
            AssertVector(world, ray.GetPoint(along), 1e-3f);
        }
    }

    [Fact]
    public void The_screen_centre_looks_along_forward_with_x_right_and_y_up()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        var camera = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);

        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        AssertVector(Vector3.UnitZ, ray.Direction, 1e-5f);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // Z comes back as depth: the origin is 10 in front of a camera at z = -10.
        AssertVector(new Vector3(270f, 480f, 10f), centre, 1e-3f);

        // Left-handed: +x on the right of the screen, +y towards the top (smaller pixel y).
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitX).X > 270f);
        Assert.True(camera.WorldToScreenPoint(Vector3.UnitY).Y < 480f);

        // A 60° vertical view: a point at tan(30°)·distance above the axis lands on the top edge.
        var top = camera.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 10f, 0f));
        Assert.Equal(0f, top.Y, 2);
    }

    /// <summary>
    /// The near misses allow for the view widening with depth. The box at x = 4.6 spans 3.6 to 5.6,
    /// and at its back face, depth 11, the half-width is still only about 3.57. The one at y = 7.5
    /// starts at 6.5, above the 6.35 reached there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // closer than the near plane
    [InlineData(0f, 0f, 2000f, 1f, false)] // beyond the far plane
    [InlineData(4.6f, 0f, 10f, 1f, false)] // just past the right edge
    [InlineData(3.8f, 0f, 10f, 1f, true)] // straddles the right edge (half-width at 10 is about 3.25)
    [InlineData(0f, 6.3f, 10f, 1f, true)] // straddles the top edge (half-height at 10 is about 5.77)
    [InlineData(0f, 7.5f, 10f, 1f, false)] // just above the top
    public void Boxes_are_visible_only_inside_the_view(float x, float y, float z, float halfSize, bool visible)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        // Bounds takes the full size, hence the doubling.
        Assert.Equal(visible, camera.IsVisible(new Bounds(new Vector3(x, y, z), new Vector3(halfSize * 2f))));
    }

    [Fact]
    public void Renderers_learn_each_frame_whether_the_main_camera_sees_them()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        MakeCamera(Vector3.Zero, Vector3.Zero).Tag = "MainCamera";
        var ahead = MakeCube(new Vector3(0f, 0f, 5f));
        var behind = MakeCube(new Vector3(0f, 0f, -5f));
        var hidden = MakeCube(new Vector3(1f, 0f, 5f));
        hidden.GameObject.Layer = 3;
        // Clears only bit 3, so hidden is left out because of its layer.
        Camera.Main!.CullingMask = ~(1 << 3);

        host.RunFrame();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(hidden.IsVisible);

        // Front and back swap places, so a flag kept from the first frame would fail the checks
        // below.
        behind.Transform.Position = new Vector3(0f, 0f, 8f);
        ahead.Transform.Position = new Vector3(0f, 0f, -8f);
        host.RunFrame();
        Assert.True(behind.IsVisible);
        Assert.False(ahead.IsVisible);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Assert.Null(Camera.Main);

        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        // Neither camera is tagged yet, so the earlier one is used.
        Assert.Same(first, Camera.Main);

        tagged.Tag = "MainCamera";
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        tagged.Enabled = true;
        EngineObject.Destroy(tagged.GameObject);
        // The frame lets the destruction complete before Camera.Main is read again.
        host.RunFrame();
        Assert.Same(first, Camera.Main);

        // No frame is run here: switching the object off takes its camera out at once, and with
        // none left Main is null.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    private static MeshRenderer MakeCube(Vector3 position)
    {
        var go = new GameObject("Cube");
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Compares the length of the difference, so the tolerance bounds all three components
    /// together.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
