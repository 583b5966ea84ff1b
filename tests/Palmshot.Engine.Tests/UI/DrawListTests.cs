/*
 * Checks what the UI puts on screen and how copies of UI objects behave, using a small UI built on
 * the fixture's canvas. Each test builds its objects, runs a host frame, then reads the draw list,
 * taps a control or casts a point. The screen results are read after that frame, and the frame
 * always follows the last change to the objects.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_graphics_in_hierarchy_order_with_group_alpha_and_clip()
    {
        using var ui = new UiFixture();
        var overlay = UiObject.CreateCanvas("Overlay", sortingOrder: 3);
        // The overlay is filled first yet expected last in the list: sorting order 3 outranks
        // creation order.
        ui.AddImage("overlay", Vector2.Zero, new Vector2(100, 100), overlay.Transform);
        var panel = ui.AddImage("panel", Vector2.Zero, new Vector2(400, 400));
        // An item's alpha is its colour's alpha times that of the groups above it: 0.5 × 0.5 =
        // 0.25 here. The colour does not pass down, or "inner" would come out at 0.125.
        panel.Color = new Color(1, 1, 1, 0.5f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.GameObject.AddComponent<RectClip>();
        // Reaches past the panel's right edge, so its screen rect and its clip differ: the rect
        // stays whole and the clip is the panel's.
        var inner = ui.AddImage("inner", new Vector2(300, 0), new Vector2(400, 100), panel.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = UiObject.Create<Text>("label", inner.Transform);
        label.Content = "hi";
        var hidden = ui.AddImage("hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.AddImage("last", Vector2.Zero, new Vector2(10, 10));
        ui.Host.RunFrame();

        var items = ui.Host.Ui.BuildDrawList().ToArray();
        Assert.Equal(["panel", "inner", "label", "last", "overlay"], items.Select(i => i.Graphic.Name));
        Assert.Equal([0.25f, 0.25f, 0.25f, 1f, 1f], items.Select(i => i.Alpha));
        var panelRect = panel.RectTransform.GetScreenRect();
        Assert.All(items.Take(3), i => Assert.True(i.Clipped && i.Clip == panelRect));
        Assert.False(items[3].Clipped);
        Assert.Equal(inner.RectTransform.GetScreenRect(), items[1].ScreenRect);
    }

    [Fact]
    public void A_copied_control_keeps_its_layout_and_gets_its_own_listeners()
    {
        using var ui = new UiFixture();
        var original = ui.AddImage("Button", new Vector2(0, -300), new Vector2(300, 120));
        var button = original.GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        // Added before the copy is made, so both buttons call it; the later listener must stay
        // with the copy.
        button.OnClick.AddListener(() => clicks.Add("shared"));

        var copy = EngineObject.Instantiate(button, ui.Canvas.Transform);
        // Moves the copy clear of the original, so each tap lands on one button.
        copy.RectTransform.AnchoredPosition = new Vector2(0, 300);
        copy.OnClick.AddListener(() => clicks.Add("copy only"));
        ui.Host.RunFrame();

        Assert.Equal(original.RectTransform.GetScreenRect().Size, copy.RectTransform.GetScreenRect().Size);
        Assert.Equal(original.RectTransform.Pivot, copy.RectTransform.Pivot);
        ui.Tap(UiFixture.Center(button));
        Assert.Equal(["shared"], clicks);
        ui.Tap(UiFixture.Center(copy));
        Assert.Equal(["shared", "shared", "copy only"], clicks);
    }

    [Fact]
    public void Ui_built_in_a_template_is_an_asset_until_copied()
    {
        using var ui = new UiFixture();
        ui.Host.Templates.Register("Popup", () =>
        {
            var root = UiObject.Create<Image>("Popup");
            UiObject.Create<Text>("Title", root.Transform).Content = "Hi";
            return root.GameObject;
        });

        var asset = ui.Host.Templates.Load("Popup")!;
        Assert.Null(asset.Scene);
        Assert.Null(asset.Transform.Find("Title")!.GameObject.Scene);

        var popup = EngineObject.Instantiate(asset, ui.Canvas.Transform);
        ((RectTransform)popup.Transform).Stretch();
        ui.Host.RunFrame();
        Assert.True(popup.IsLive);
        Assert.Equal(["Popup", "Title"], ui.Host.Ui.BuildDrawList().ToArray().Select(i => i.Graphic.Name));
        // A point this near the corner is covered because the copy was stretched over the canvas.
        Assert.Equal("Popup", ui.Host.Ui.Raycast(new Vector2(10, 10))?.Name);
    }
}
