/*
 * Runs the program with a real window on the test scene, then reads back the screenshot and the
 * JSON report it wrote. TestSceneLayout builds the same scene in an in-process EngineHost and asks
 * it where things stand, so the pixels are probed at places the engine worked out. IsColor
 * compares flat UI colours and IsShadeOf compares lit ones. The other test covers a windowed run
 * on a machine with no display. Output goes into a temporary folder held by the test instance.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using Palmshot.App.Scenes;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Tests.App;
using EngineColor = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Tests.Desktop;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so tests do not share a
    /// folder.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void The_window_draws_the_test_scene_and_writes_a_screenshot_of_its_size()
    {
        var shot = _temp.File("shot.png");
        var report = _temp.File("r.json");

        var (exit, output, error) = AppProcess.Executable(
            TimeSpan.FromMinutes(2),
            "--scene", "test", "--frames", "60", "--screenshot", shot, "--window", "540x960",
            "--data-dir", _temp.File("d"), "--report", report);

        Assert.True(exit == 0, error);
        Assert.Equal("", error);
        // One line about sound is tolerated, but a message repeated frame after frame fails the
        // test.
        Assert.True(output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, output);
        var png = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG starts with 8 signature bytes, then the header chunk's 4-byte length and 4-byte
        // type, so the big-endian width is at byte 16 and the height at 20.
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(60, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("errors").GetInt32());

        var pixels = PngPixels.Read(png);
        var layout = TestSceneLayout.At(540, 960);

        // The lit cube is shades of its orange, and only where it stands.
        var cube = pixels[(int)layout.Cube.X, (int)layout.Cube.Y];
        Assert.True(IsShadeOf(cube, TestScene.CubeColor), $"cube pixel at {layout.Cube} is {cube}");
        // Without this probe 200 pixels to the left, a picture filled with the cube's colour would
        // pass.
        var beside = pixels[(int)layout.Cube.X - 200, (int)layout.Cube.Y];
        Assert.False(IsShadeOf(beside, TestScene.CubeColor), $"pixel beside the cube is {beside}, like the cube");

        // UI colours are drawn as given, on both sides of their captions.
        foreach (var (name, rect, color) in new[] { ("panel", layout.Panel, TestScene.PanelColor), ("button", layout.Button, TestScene.ButtonColor) })
        {
            // Probes sit at mid-height, 30 pixels in from the left and right edges.
            var y = (int)(rect.Y + (rect.Height / 2f));
            foreach (var x in new[] { (int)rect.X + 30, (int)(rect.X + rect.Width) - 30 })
            {
                Assert.True(IsColor(pixels[x, y], color), $"{name} pixel at ({x}, {y}) is {pixels[x, y]}, not {color}");
            }
        }

        // The sprite stands upright: the upper half of its texture at the top.
        var badge = layout.Badge;
        var middle = (int)(badge.X + (badge.Width / 2f));
        // A quarter and three quarters of the height are the middles of the two halves, well away
        // from the seam. Y grows downwards, so an upside-down sprite would swap the two colours.
        Assert.True(IsColor(pixels[middle, (int)(badge.Y + (badge.Height / 4f))], TestScene.BadgeTop), $"upper badge pixel is {pixels[middle, (int)(badge.Y + (badge.Height / 4f))]}");
        Assert.True(IsColor(pixels[middle, (int)(badge.Y + (badge.Height * 0.75f))], TestScene.BadgeBottom), $"lower badge pixel is {pixels[middle, (int)(badge.Y + (badge.Height * 0.75f))]}");

        // Catches a panel that is drawn too high or spills over its top edge.
        var above = pixels[(int)(layout.Panel.X + (layout.Panel.Width / 2f)), (int)layout.Panel.Y - 20];
        Assert.False(IsColor(above, TestScene.PanelColor), $"pixel above the panel is {above}, like the panel");
    }

    /// <summary>
    /// Scales the 0 to 1 channels to bytes and allows a difference of 6 in each; alpha is not
    /// compared.
    /// </summary>
    private static bool IsColor((byte R, byte G, byte B, byte A) p, EngineColor c) =>
        Math.Abs(p.R - (c.R * 255f)) <= 6f && Math.Abs(p.G - (c.G * 255f)) <= 6f && Math.Abs(p.B - (c.B * 255f)) <= 6f;

    /// <summary>True when a pixel is the colour lit brighter or darker: the same hue, the channels in the same ratios.</summary>
    private static bool IsShadeOf((byte R, byte G, byte B, byte A) p, EngineColor c)
    {
        // The scale is the pixel's brightest channel over the colour's. For colour (1, 0.5, 0) and
        // pixel (128, 64, 0) it is about 0.5, which predicts the pixel itself. Below 0.3 the pixel
        // is refused, since near black the tolerance of 40 would let other hues match. The colour
        // must not be black, or this divides by zero.
        var brightest = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var scale = Math.Max(Math.Max(p.R, p.G), p.B) / (brightest * 255f);
        return scale > 0.3f
            && Math.Abs(p.R - (c.R * 255f * scale)) <= 40f
            && Math.Abs(p.G - (c.G * 255f * scale)) <= 40f
            && Math.Abs(p.B - (c.B * 255f * scale)) <= 40f;
    }

    /// <summary>Where the test scene puts things on a screen of a size, worked out by the engine without a window.</summary>
    private sealed record TestSceneLayout(Vector3 Cube, UiRect Panel, UiRect Button, UiRect Badge)
    {
        public static TestSceneLayout At(int width, int height)
        {
            // The size must equal the window's, or the positions would not line up with the
            // screenshot's pixels.
            using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (width, height) });
            host.Scenes.Register(0, "test", TestScene.Build);
            host.Scenes.LoadScene("test");
            host.RunFrames(2);
            var camera = Camera.Main ?? throw new InvalidOperationException("the test scene has no main camera");
            // Positions are read while the host is alive; it is disposed on return.
            return new TestSceneLayout(
                camera.WorldToScreenPoint(GameObject.Find("Cube")!.Transform.Position),
                GameObject.Find("Panel")!.GetComponent<Image>()!.RectTransform.GetScreenRect(),
                GameObject.Find("Button")!.GetComponent<Image>()!.RectTransform.GetScreenRect(),
                GameObject.Find("Badge")!.GetComponent<Image>()!.RectTransform.GetScreenRect());
        }
    }

    [WithoutDisplayFact]
    public void Without_a_display_a_windowed_run_says_so_and_fails()
    {
        // Neither a scene nor --headless is given, so the run asks for a window.
        var (exit, _, error) = AppProcess.InProcess(null, "--frames", "1", "--data-dir", _temp.File("d"));

        Assert.Equal(1, exit);
        Assert.Equal("palmshot: no display: use --headless", error.Trim());
    }
}
