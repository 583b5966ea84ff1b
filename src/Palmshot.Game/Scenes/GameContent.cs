/*
 * Builds materials and a hand model in code and puts them in a TemplateRegistry under fixed names.
 * Register is the way in: it stores finished materials as data, passes BuildHand as a method, then
 * lets ShotAssembly add its own entries. Names repeats the same strings by hand, so a name changed
 * in one place has to change in the other. Shape makes each part of the hand.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.Shot;

namespace Palmshot.Game.Scenes;

/// <summary>
/// The templates and materials the level files name: a stand-in cartoon hand, the sky and tool materials, and the
/// shooting stage's target sets and projectiles.
/// </summary>
public static class GameContent
{
    private static readonly Color s_skin = Color.FromHex("#F6C9A8");
    private static readonly Color s_nail = Color.FromHex("#FBE3D6");

    /// <summary>Every name registered here.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "Hand/HandDefault", "Materials/SkyDay", "Materials/SkyEvening", "Materials/Feather", "Materials/Scalpel",
        .. ShotContent.Names,
    ];

    /// <summary>Registers the stand-in templates and materials.</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.RegisterData("Materials/SkyDay", Sky("SkyDay", "#5FB8F5", "#CFEFFF", "#F3E6D2"));
        templates.RegisterData("Materials/SkyEvening", Sky("SkyEvening", "#5B5FC7", "#FFB38A", "#FFE2C4"));
        templates.RegisterData("Materials/Feather", new Material(ShaderKind.Lit, "Feather") { Color = Color.FromHex("#FF8FB1") });
        templates.RegisterData("Materials/Scalpel", new Material(ShaderKind.Lit, "Scalpel") { Color = Color.FromHex("#C9D3E0") });
        templates.Register("Hand/HandDefault", BuildHand);
        ShotAssembly.Register(templates);
    }

    /// <summary>
    /// The horizon colour goes in twice, as the material's base colour and as a sky property; top
    /// and bottom are set only by property name.
    /// </summary>
    private static Material Sky(string name, string top, string horizon, string bottom)
    {
        var sky = new Material(ShaderKind.Sky, name) { Color = Color.FromHex(horizon) };
        sky.SetColor("_SkyTop", Color.FromHex(top));
        sky.SetColor("_SkyHorizon", Color.FromHex(horizon));
        sky.SetColor("_SkyBottom", Color.FromHex(bottom));
        return sky;
    }

    /// <summary>An object showing a mesh in a lit colour.</summary>
    internal static GameObject Shape(string name, Mesh mesh, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            // Attached before the caller places the shape, so the local position, scale and angles
            // set afterwards are relative to this parent.
            go.Transform.SetParent(parent, false);
        }

        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        // Each call makes its own material, so recolouring one shape through it leaves the others
        // as they were.
        renderer.SharedMaterial = new Material(ShaderKind.Lit, name) { Color = color };
        renderer.CastShadows = true;
        return go;
    }

    private static GameObject BuildHand()
    {
        var hand = new GameObject("HandDefault");
        var palm = Shape("Palm", MeshBuilder.Capsule(0.42f, 1.05f), s_skin, hand.Transform);
        // Flattens the palm alone: fingers, thumb and cuff hang from the hand object, not from the
        // palm, and so keep their own proportions.
        palm.Transform.LocalScale = new Vector3(1f, 1f, 0.45f);
        palm.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);

        float[] xs = [-0.3f, -0.1f, 0.1f, 0.3f];
        // Runs parallel to xs, which sets the loop count, so both arrays need an entry per finger.
        float[] lengths = [0.5f, 0.62f, 0.66f, 0.58f];
        for (var i = 0; i < xs.Length; i++)
        {
            var finger = Shape("Finger" + (i + 1), MeshBuilder.Capsule(0.095f, lengths[i]), s_skin, hand.Transform);
            // Adding half the length gives all fingers the same base height of 0.98; the first is
            // centred at x −0.315, y 0.98 + 0.25 = 1.23.
            finger.Transform.LocalPosition = new Vector3(xs[i] * 1.05f, 0.98f + (lengths[i] * 0.5f), 0f);
            // Fans the fingers outward in proportion to their offset: 5.4 degrees for the first,
            // −5.4 for the last, 1.8 either way for the inner two.
            finger.Transform.LocalEulerAngles = new Vector3(0f, 0f, -xs[i] * 18f);
            var nail = Shape("Nail", MeshBuilder.Sphere(0.06f), s_nail, finger.Transform);
            // Measured in the finger's space, so the nail follows its tilt; on the first finger it
            // sits 0.25 − 0.06 = 0.19 above the centre.
            nail.Transform.LocalPosition = new Vector3(0f, (lengths[i] * 0.5f) - 0.06f, -0.06f);
            nail.Transform.LocalScale = new Vector3(1f, 1.2f, 0.5f);
        }

        var thumb = Shape("Thumb", MeshBuilder.Capsule(0.11f, 0.55f), s_skin, hand.Transform);
        thumb.Transform.LocalPosition = new Vector3(0.42f, 0.55f, 0f);
        thumb.Transform.LocalEulerAngles = new Vector3(0f, 0f, -48f);

        var cuff = Shape("Cuff", MeshBuilder.Cylinder(0.36f, 0.35f), Color.FromHex("#3E8BFF"), hand.Transform);
        cuff.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        cuff.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        return hand;
    }
}
