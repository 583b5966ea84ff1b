using System.Numerics;
using Palmshot.Desktop.Ui;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using EngineColor = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>What the drawing may leave out under a full-screen screen or a popup's backdrop.</summary>
public sealed class UiCoverTests
{
    public static TheoryData<string, int, bool, bool> Layers => new()
    {
        // A HUD panel alone hides nothing.
        { "hud", 0, false, false },
        // An opaque full-screen screen hides the 3D view and the HUD drawn before it.
        { "hud,screen", 1, true, false },
        // A popup's dim backdrop veils the 3D view; the HUD under it still draws.
        { "hud,veil", 0, false, true },
        // A backdrop on an opaque screen: the screen hides the scene, nothing to veil.
        { "hud,screen,veil", 1, true, false },
        // An opaque screen on a backdrop: the later one counts.
        { "hud,veil,screen", 2, true, false },
        // Rounded, rotated, shrunk, sprite-less fill and fully transparent ones cover nothing.
        { "hud,rounded,rotated,small,filled,clear", 0, false, false },
        // A screen faded half-way by its canvas group is a veil, not a cover.
        { "hud,faded", 0, false, true },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_full_screen_image_hides_or_veils_what_lies_under_it(string layers, int firstVisible, bool hides, bool veils)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        var canvas = UiObject.CreateCanvas("Canvas");
        foreach (var layer in layers.Split(','))
        {
            Add(canvas, layer);
        }

        host.RunFrame();
        var cover = UiCover.Find(host.Ui.BuildDrawList(), 540, 960);

        Assert.Equal((firstVisible, hides, veils), (cover.FirstVisible, cover.HidesScene, cover.VeilsScene));
    }

    public static TheoryData<string, float, float, float, float> Panels => new()
    {
        // A plain opaque 200×300 panel in the middle of the screen: all but its smoothed edge pixel.
        { "veil,panel", 171f, 331f, 198f, 298f },
        // Rounded by 20 px: the band across the middle, clear of the corners.
        { "veil,roundpanel", 171f, 351f, 198f, 258f },
        // Of two panels, the larger; a translucent, a rotated or a sprite-less filled one covers nothing.
        { "veil,panel,widepanel", 21f, 381f, 498f, 198f },
        { "veil,glasspanel", 0f, 0f, 0f, 0f },
        { "veil,tiltedpanel", 0f, 0f, 0f, 0f },
        { "veil,fillpanel", 0f, 0f, 0f, 0f },
        // Under an opaque full-screen screen nothing of the scene is drawn at all.
        { "veil,panel,screen", 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_hole_is_what_an_opaque_panel_covers_for_certain(string layers, float x, float y, float width, float height)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        var canvas = UiObject.CreateCanvas("Canvas");
        foreach (var layer in layers.Split(','))
        {
            if (layer.EndsWith("panel", StringComparison.Ordinal))
            {
                var image = UiObject.Create<Image>(layer, canvas.Transform);
                image.Color = layer == "glasspanel" ? new EngineColor(1f, 1f, 1f, 0.9f) : EngineColor.White;
                var rect = (RectTransform)image.Transform;
                rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, layer == "widepanel" ? new Vector2(1000f, 400f) : new Vector2(400f, 600f));
                image.CornerRadius = layer == "roundpanel" ? 40f : 0f;
                image.Type = layer == "fillpanel" ? ImageType.Filled : ImageType.Simple;
                if (layer == "tiltedpanel")
                {
                    rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
                }
            }
            else
            {
                Add(canvas, layer);
            }
        }

        host.RunFrame();
        var items = host.Ui.BuildDrawList();
        var cover = UiCover.Find(items, 540, 960);

        Assert.Equal(new UiRect(x, y, width, height), cover.Hole);
        var expected = layers.Contains("wide", StringComparison.Ordinal) ? "widepanel" : width > 0f ? layers.Split(',')[1] : null;
        Assert.Equal(expected, cover.HoleItem < 0 ? null : items[cover.HoleItem].Graphic.GameObject.Name);
    }

    private static void Add(Canvas canvas, string kind)
    {
        var image = UiObject.Create<Image>(kind, canvas.Transform);
        image.Color = kind switch
        {
            "veil" => new EngineColor(0f, 0f, 0f, 0.3f),
            "clear" => new EngineColor(0f, 0f, 0f, 0f),
            _ => EngineColor.White,
        };
        var rect = (RectTransform)image.Transform;
        rect.Stretch();
        switch (kind)
        {
            case "hud":
                rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 120f));
                break;
            case "rounded":
                image.CornerRadius = 40f;
                break;
            case "rotated":
                rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
                break;
            case "small":
                rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 1800f));
                break;
            case "filled":
                image.Type = ImageType.Filled;
                break;
            case "faded":
                image.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
        }
    }
}
