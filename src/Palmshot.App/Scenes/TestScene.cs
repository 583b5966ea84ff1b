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

    /// <summary>The upper half of the badge sprite.</summary>
    public static readonly Color BadgeTop = Theme.Danger;

    /// <summary>The lower half of the badge sprite.</summary>
    public static readonly Color BadgeBottom = Theme.Success;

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

        BuildSprites(root);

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

    /// <summary>A 32×32 picture: a white frame 4 texels wide around an upper and a lower half of two colours.</summary>
    public static Sprite CreateBadge()
    {
        var texture = new Texture2D(32, 32, "Badge");
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var frame = x < 4 || x >= 28 || y < 4 || y >= 28;
                texture.SetPixel(x, y, frame ? Color.White : y >= 16 ? BadgeTop : BadgeBottom);
            }
        }

        texture.Apply();
        return new Sprite(texture, new PixelRect(0f, 0f, 32f, 32f), border: new Vector4(4f));
    }

    private static void BuildSprites(Transform root)
    {
        var badge = CreateBadge();

        // Sliced: the frame keeps its width while the halves stretch.
        var sliced = UiObject.Create<Image>("Badge", root);
        sliced.Sprite = badge;
        sliced.Type = ImageType.Sliced;
        sliced.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-300f, 480f), new Vector2(300f, 180f));

        // A three-quarter pie from the top, clockwise, square inside its wide rectangle.
        var pie = UiObject.Create<Image>("Pie", root);
        pie.Sprite = badge;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillAmount = 0.75f;
        pie.PreserveAspect = true;
        pie.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(240f, 180f));

        // Tinted and fitted whole.
        var tinted = UiObject.Create<Image>("Tinted", root);
        tinted.Sprite = badge;
        tinted.Color = new Color(1f, 1f, 1f, 0.6f);
        tinted.PreserveAspect = true;
        tinted.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300f, 480f), new Vector2(300f, 180f));
    }

    private static void AddMesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
