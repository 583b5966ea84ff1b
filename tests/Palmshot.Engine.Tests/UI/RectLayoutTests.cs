/*
 * Checks how anchors, pivot, position, size and scale become rectangles on screen. Tests set these
 * on a RectTransform under the fixture's canvas and compare its screen rect, in pixels, with
 * canvas units times the canvas scale. The canvas has a 1080 × 1920 reference area, and y grows
 * downwards from the top-left corner. AssertRect does the comparing with a small tolerance.
 */
using System.Numerics;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.UI;

public class RectLayoutTests
{
    // Rectangles in canvas units on a tall screen (canvas 1080 × 1920) and a square one (canvas 1920 × 1920).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect, UiRect> Cases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(440, 910, 200, 100), new(860, 910, 200, 100) },
        { "top-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(200, 100), new(20, 30, 200, 100), new(20, 30, 200, 100) },
        { "bottom-right corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(200, 100), new(860, 1790, 200, 100), new(1700, 1790, 200, 100) },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1080, 1920), new(0, 0, 1920, 1920) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -60), new(20, 30, 1040, 1860), new(20, 30, 1880, 1860) },
        { "top bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(0, 150), new(0, 10, 1080, 150), new(0, 10, 1920, 150) },
        { "bottom centre", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -100), new(300, 80), new(390, 1740, 300, 80), new(810, 1740, 300, 80) },
    };

    /// <summary>
    /// Size is the span between the anchors plus the size delta, and the pivot is the point of the
    /// rect that sits at anchor plus position. For "bottom-right corner" on the tall screen, left
    /// is 1080 - 20 - 200 = 860 and top is 1920 - 30 - 100 = 1790. For "stretched with margins",
    /// width is 1080 - 40 = 1040 and left is 540 - 520 = 20.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_place_the_rect_at_both_screen_sizes(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect tall, UiRect square)
    {
        // The scales are 0.5 for the tall screen and 1080 / 1920 = 0.5625 for the square one.
        foreach (var (width, height, expected) in new[] { (540, 960, tall), (1080, 1080, square) })
        {
            using var ui = new UiFixture(width, height);
            var rt = (RectTransform)UiObject.Create(name, ui.Canvas.Transform).Transform;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.Pivot = pivot;
            rt.AnchoredPosition = position;
            rt.SizeDelta = sizeDelta;
            ui.Host.RunFrame();

            var scale = ui.Canvas.ScaleFactor;
            AssertRect(new UiRect(expected.X * scale, expected.Y * scale, expected.Width * scale, expected.Height * scale), rt.GetScreenRect());
            Assert.Equal(expected.Width, rt.Rect.Width, 3);
            // The local rect is unscaled and measured from the pivot: a centred 200-wide rect
            // starts at -100.
            Assert.Equal(-pivot.X * expected.Width, rt.Rect.X, 3);
        }
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. At 400 × 1200 the width decides,
    /// giving a canvas of 1080 × 3240; at 2560 × 1080 the height does, giving about 4551 × 1920.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(400, 1200)]
    [InlineData(1920, 1080)]
    public void Canvas_scale_never_cuts_the_reference_area_and_a_stretched_image_fills_the_screen(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        var backdrop = UiObject.Create<Image>("Backdrop", ui.Canvas.Transform);
        ((RectTransform)backdrop.Transform).Stretch();
        ui.Host.RunFrame();

        var size = ui.Canvas.Size;
        Assert.True(size.X >= 1080f - 1e-3f && size.Y >= 1920f - 1e-3f, $"canvas {size} cuts the reference area");
        // At least one side must match the reference, or the scale would be smaller than it needs
        // to be.
        Assert.True(MathF.Abs(size.X - 1080f) < 1e-3f || MathF.Abs(size.Y - 1920f) < 1e-3f, $"canvas {size} is not a tight fit");
        AssertRect(new UiRect(0, 0, width, height), ((RectTransform)backdrop.Transform).GetScreenRect());
        Assert.Equal(new Vector2(width, height) / 2f, ui.Canvas.ScreenToCanvas(new Vector2(width, height) / 2f) * ui.Canvas.ScaleFactor);
    }

    [Fact]
    public void Layout_follows_a_screen_resize()
    {
        using var ui = new UiFixture(540, 960);
        var bar = (RectTransform)UiObject.Create("Bar", ui.Canvas.Transform).Transform;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.SizeDelta = new Vector2(0, 100);
        bar.Pivot = Vector2.Zero;
        ui.Host.RunFrame();
        AssertRect(new UiRect(0, 0, 540, 50), bar.GetScreenRect());

        ui.Host.Screen.Resize(1920, 1080);
        ui.Host.RunFrame();
        // The new scale is 0.5625, so the 100-unit bar is 56.25 pixels high while its anchors keep
        // it as wide as the screen.
        AssertRect(new UiRect(0, 0, 1920, 1080 / 1920f * 100f), bar.GetScreenRect());
    }

    [Fact]
    public void Scale_applies_around_the_pivot_and_children_follow()
    {
        using var ui = new UiFixture();
        var popup = ui.AddImage("Popup", Vector2.Zero, new Vector2(400, 200));
        var child = ui.AddImage("Child", Vector2.Zero, new Vector2(100, 100), popup.Transform);
        var rt = (RectTransform)popup.Transform;
        var center = rt.GetScreenRect().Center;

        rt.LocalScale = Vector3.Zero;
        // Read with no frame in between: the screen rect follows the current values at once.
        var collapsed = rt.GetScreenRect();
        Assert.Equal(0f, collapsed.Width, 3);
        Assert.Equal(center, collapsed.Center);
        Assert.Equal(0f, ((RectTransform)child.Transform).GetScreenRect().Width, 3);

        rt.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // 400 × 200 units, halved by the canvas and again by the popup, leave 100 × 50 pixels; the
        // child's 100 units become 25.
        AssertRect(new UiRect(center.X - 50, center.Y - 25, 100, 50), rt.GetScreenRect());
        AssertRect(new UiRect(center.X - 12.5f, center.Y - 12.5f, 25, 25), ((RectTransform)child.Transform).GetScreenRect());

        // A pivot at the top-left corner keeps that corner in place.
        rt.Pivot = Vector2.Zero;
        // Taken after the pivot changes, because moving the pivot at the same anchored position
        // shifts the rect.
        var corner = rt.GetScreenRect();
        rt.LocalScale = Vector3.One;
        Assert.Equal(corner.X, rt.GetScreenRect().X, 3);
        Assert.Equal(corner.Y, rt.GetScreenRect().Y, 3);
    }

    [Fact]
    public void Offsets_set_the_edges_of_a_stretched_rect()
    {
        using var ui = new UiFixture();
        var rt = (RectTransform)UiObject.Create("Panel", ui.Canvas.Transform).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // Offsets run from each anchor to the matching edge, so inward is positive for the minimum
        // and negative for the maximum. The panel spans 40 to 1040 by 100 to 1720 units, which is
        // 500 × 810 pixels at (20, 50).
        rt.OffsetMin = new Vector2(40, 100);
        rt.OffsetMax = new Vector2(-40, -200);
        AssertRect(new UiRect(20, 50, 500, 810), rt.GetScreenRect());
        // Setting the maximum must leave the minimum as it was.
        Assert.Equal(new Vector2(40, 100), rt.OffsetMin);
        Assert.Equal(new Vector2(-40, -200), rt.OffsetMax);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // In pixels; absorbs the rounding of fractional scales.
        const float eps = 1e-2f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }
}
