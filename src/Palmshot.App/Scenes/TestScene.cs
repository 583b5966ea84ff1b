using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;

namespace Palmshot.App.Scenes;

/// <summary>A small scene to check the window and the renderers: a cube on a plane, a camera, a light and some UI.</summary>
public static class TestScene
{
    /// <summary>The cube's surface colour (lit, so its pixels are shades of it).</summary>
    public static readonly Color CubeColor = Color.FromHex("#FF7A1A");

    /// <summary>The ground's surface colour.</summary>
    public static readonly Color GroundColor = Color.FromHex("#8FC98A");

    /// <summary>The top panel's colour (opaque, so its pixels are exactly this away from text and edges).</summary>
    public static readonly Color PanelColor = Theme.PanelWhite;

    /// <summary>The button's colour.</summary>
    public static readonly Color ButtonColor = Theme.Primary;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);

        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);
        cube.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var cubeMaterial = new Material(ShaderKind.Lit, "Cube") { Color = CubeColor, OutlineWidth = 0.03f, OutlineColor = Color.FromHex("#3A1E0A") };
        AddMesh(cube, MeshBuilder.Cube(), cubeMaterial);

        var ground = new GameObject("Ground");
        AddMesh(ground, MeshBuilder.Plane(10f, 10f, 1), new Material(ShaderKind.Lit, "Ground") { Color = GroundColor });

        var canvas = UiObject.CreateCanvas("Canvas");
        var root = canvas.Transform;

        var panel = UiObject.Create<Image>("Panel", root);
        panel.Color = PanelColor;
        panel.CornerRadius = Theme.PanelRadius;
        panel.Shadow = new ImageShadow(Theme.ShadowSoftness, Theme.ShadowOffset, Theme.Shadow);
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(860f, 260f));

        var title = UiObject.Create<Text>("Title", panel.Transform);
        title.Content = "Palmshot";
        title.FontSize = Theme.CaptionSize * 1.3f;
        title.Bold = true;
        title.Color = Theme.TextDark;
        title.RectTransform.Stretch();

        var button = UiObject.Create<Image>("Button", root);
        button.Color = ButtonColor;
        button.CornerRadius = Theme.ButtonRadius;
        button.Shadow = new ImageShadow(Theme.ShadowSoftness, Theme.ShadowOffset, Theme.Shadow);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(520f, 170f));
        button.GameObject.AddComponent<Button>();

        var label = UiObject.Create<Text>("Label", button.Transform);
        label.Content = "Play";
        label.FontSize = Theme.ButtonSize * 1.2f;
        label.Bold = true;
        label.Color = Theme.TextLight;
        label.RectTransform.Stretch();
    }

    private static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
