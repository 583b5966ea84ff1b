/*
 * Checks which graphic the pointer meets at a screen point. The theory starts from one fixed stack
 * of images, applies the single change named by its case, runs a frame and casts at a point chosen
 * to lie under the overlay or beside it. The second test casts around a turned bar. Points are in
 * screen pixels while sizes are in canvas units, two to a pixel on this 540 × 960 screen.
 */
using System.Numerics;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.UI;

public class HitTestTests
{
    // Canvas 0 holds "bottom" then "top" (400 units wide) at the centre; canvas 5 holds a 200-unit "overlay" there too.
    [Theory]
    [InlineData("nothing", true, "overlay")]
    [InlineData("nothing", false, "top")]
    [InlineData("overlay canvas sorted below", true, "top")]
    [InlineData("overlay canvas disabled", true, "top")]
    [InlineData("overlay group blocks no raycasts", true, "top")]
    [InlineData("top raycast off", false, "bottom")]
    [InlineData("top inactive", false, "bottom")]
    [InlineData("top graphic disabled", false, "bottom")]
    [InlineData("top moved first among siblings", false, "bottom")]
    [InlineData("bottom moved last among siblings", false, "bottom")]
    [InlineData("top group blocks no raycasts", false, "bottom")]
    [InlineData("top group transparent but blocking", false, "top")]
    [InlineData("child of bottom", false, "top")]
    [InlineData("child of top", false, "child")]
    [InlineData("top clipped away", false, "bottom")]
    public void The_top_most_raycast_target_takes_the_pointer(string change, bool atCentre, string expected)
    {
        using var ui = new UiFixture();
        var bottom = ui.AddImage("bottom", Vector2.Zero, new Vector2(400, 400));
        var top = ui.AddImage("top", Vector2.Zero, new Vector2(400, 400));
        var overlayCanvas = UiObject.CreateCanvas("Overlay", sortingOrder: 5);
        var overlay = ui.AddImage("overlay", Vector2.Zero, new Vector2(200, 200), overlayCanvas.Transform);

        // "nothing" matches no case and leaves the stack as built.
        switch (change)
        {
            case "overlay canvas sorted below": overlayCanvas.SortingOrder = -1; break;
            case "overlay canvas disabled": overlayCanvas.Enabled = false; break;
            case "overlay group blocks no raycasts":
                var g = overlayCanvas.GameObject.AddComponent<CanvasGroup>();
                // Full transparency alone would not let the pointer through, as the "transparent
                // but blocking" case shows; the next setting does.
                g.Alpha = 0f;
                g.BlocksRaycasts = false;
                break;
            case "top raycast off": top.RaycastTarget = false; break;
            case "top inactive": top.GameObject.SetActive(false); break;
            case "top graphic disabled": top.Enabled = false; break;
            case "top moved first among siblings": top.Transform.SetAsFirstSibling(); break;
            case "bottom moved last among siblings": bottom.Transform.SetAsLastSibling(); break;
            case "top group blocks no raycasts": top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "top group transparent but blocking": top.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            // The child covers 130 to 190 units right of the centre, so it contains the off-centre
            // point at 160. It is drawn with its parent, before "top", and so loses to it; under
            // "top" it wins.
            case "child of bottom": ui.AddImage("child", new Vector2(160, 0), new Vector2(60, 60), bottom.Transform); break;
            case "child of top": ui.AddImage("child", new Vector2(160, 0), new Vector2(60, 60), top.Transform); break;
            case "top clipped away":
                // A clip of 10 × 10 units in the corner, far from the tested point.
                var clipper = UiObject.Create("clipper", ui.Canvas.Transform);
                ((RectTransform)clipper.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
                clipper.AddComponent<RectClip>();
                top.Transform.SetParent(clipper.Transform, worldPositionStays: false);
                ((RectTransform)top.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(535, 955), new Vector2(400, 400));
                break;
        }

        ui.Host.RunFrame();
        var centre = new Vector2(270, 480);
        // 80 pixels are 160 canvas units: within the images' half-width of 200, past the overlay's
        // half-width of 100.
        var point = atCentre ? centre : centre + new Vector2(80, 0); // inside 400 units, outside 200
        Assert.Equal(expected, ui.Host.Ui.Raycast(point)?.Name);
        Assert.True(ui.Host.Ui.IsOverUi(point));
        // The corner stays empty in each case, even with the clipper there, since that object has
        // no graphic.
        Assert.Null(ui.Host.Ui.Raycast(new Vector2(5, 5)));
        _ = overlay;
    }

    [Fact]
    public void A_rotated_element_is_hit_by_its_shape_not_its_bounds()
    {
        using var ui = new UiFixture();
        var bar = ui.AddImage("bar", Vector2.Zero, new Vector2(400, 40));
        // On screen the bar is 200 × 20 pixels, and upright it reaches 100 pixels up and down but
        // 10 to each side. So 90 pixels down hits and 90 to the right misses; without the turn it
        // would be the reverse.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Host.RunFrame();

        var centre = new Vector2(270, 480);
        Assert.Equal("bar", ui.Host.Ui.Raycast(centre + new Vector2(0, 90))?.Name);
        Assert.Null(ui.Host.Ui.Raycast(centre + new Vector2(90, 0)));
    }
}
