using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Hand;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Skins;

/// <summary>One skin's shop data and look: the body and sleeve materials and the extra parts it adds to a hand.</summary>
public sealed class HandSkinLook
{
    internal HandSkinLook(int id, string name, int price, bool startLocked, Material body, Material sleeve, Action<HandSkins, GameObject, List<GameObject>>? extras)
    {
        Id = id;
        Name = name;
        Price = price;
        StartLocked = startLocked;
        Body = body;
        Sleeve = sleeve;
        Extras = extras;
    }

    /// <summary>The skin's identifier (stored as the selected skin and in its lock key).</summary>
    public int Id { get; }

    /// <summary>The name the shop shows.</summary>
    public string Name { get; }

    /// <summary>The price in coins.</summary>
    public int Price { get; }

    /// <summary>Locked until bought.</summary>
    public bool StartLocked { get; }

    /// <summary>The material of the palm and the fingers.</summary>
    public Material Body { get; }

    /// <summary>The material of the sleeve.</summary>
    public Material Sleeve { get; }

    internal Action<HandSkins, GameObject, List<GameObject>>? Extras { get; }
}

/// <summary>One visible piece of a skin on one hand: an object to show (may be null) and a renderer with its material.</summary>
public readonly record struct HandSkinPiece(GameObject? Go, Renderer? Renderer, Material? Material);

/// <summary>
/// The hand's skins: skin tones, gloves, painted nails, a tattoo, a robot hand and a golden hand. Materials and meshes
/// are made once per registry; <see cref="Dress"/> puts every skin's extra parts (hidden) on one hand and lists, per
/// skin, the pieces that make it: the hand's own renderers with the skin's materials, then its extra parts.
/// </summary>
public sealed class HandSkins
{
    /// <summary>The data name the skins are registered under.</summary>
    public const string DataName = "Data/HandSkins";

    /// <summary>Name of the holder of a skin's extra parts on a dressed hand: "Skin" + the skin's id.</summary>
    public const string PartsPrefix = "Skin";

    private readonly HandMaterials _materials;
    private readonly Material _polish;
    private readonly Material _tattoo;
    private readonly Material _metal;
    private readonly Material _glow;
    private readonly Material _gold;
    private readonly Mesh[] _nailCaps;
    private readonly Mesh _rivet;
    private readonly Mesh _core;
    private readonly Mesh _tattooDecal;
    private readonly Mesh _ring;
    private readonly Mesh _gem;
    private readonly Mesh _gloveCuff;

    /// <summary>Makes the skins over the hand's shared materials.</summary>
    public HandSkins(HandMaterials materials)
    {
        _materials = materials ?? throw new ArgumentNullException(nameof(materials));
        _polish = new Material(ShaderKind.Lit, "NailPolish") { Color = Color.White, OutlineWidth = 0.004f, OutlineColor = Color.FromHex("#7A0C1C") };
        _tattoo = new Material(ShaderKind.Transparent, "Tattoo") { Color = Color.White, MainTexture = TattooTexture() };
        _metal = new Material(ShaderKind.Lit, "Rivet") { Color = Color.FromHex("#D9DEE6"), OutlineWidth = 0.003f, OutlineColor = Color.FromHex("#2D3142") };
        _glow = new Material(ShaderKind.Unlit, "RobotCore") { Color = Color.FromHex("#5CF2FF") };
        _gold = new Material(ShaderKind.Lit, "GoldRing") { Color = Color.FromHex("#FFD24A"), OutlineWidth = 0.003f, OutlineColor = Color.FromHex("#9A6A00") };
        _nailCaps = new Mesh[5];
        for (var f = 0; f < 5; f++)
        {
            _nailCaps[f] = NailCap(f);
        }

        _rivet = MeshBuilder.Sphere(0.022f, 10, 8);
        _core = MeshBuilder.Cylinder(0.075f, 0.02f, 28);
        _tattooDecal = MeshBuilder.Plane(0.34f, 0.34f, 1);
        _ring = MeshBuilder.Torus(0.1f, 0.02f, 24, 8);
        _gem = MeshBuilder.Sphere(0.035f, 12, 8, Color.FromHex("#FF3B6B"));
        _gloveCuff = MeshBuilder.Torus(0.3f, 0.055f, 28, 10, Color.FromHex("#3E9E34"));

        Looks =
        [
            new HandSkinLook(0, "Classic", 0, false, materials.Skin, materials.Sleeve, null),
            new HandSkinLook(1, "Sun-kissed", 150, true, Tone("SkinSunKissed", "#D99A6C"), materials.Sleeve, null),
            new HandSkinLook(2, "Cocoa", 300, true, Tone("SkinCocoa", "#8A5536"), materials.Sleeve, null),
            new HandSkinLook(3, "Ruby Nails", 250, true, materials.Skin, materials.Sleeve, static (s, hand, parts) => s.AddNails(hand, parts)),
            new HandSkinLook(4, "Garden Gloves", 400, true, Tone("GloveGreen", "#57C447", "#2E7A26"), materials.Sleeve, static (s, hand, parts) => s.AddGloveCuff(hand, parts)),
            new HandSkinLook(5, "Star Tattoo", 500, true, materials.Skin, materials.Sleeve, static (s, hand, parts) => s.AddTattoo(hand, parts)),
            new HandSkinLook(6, "Robot", 800, true, Tone("RobotPlate", "#5A6473", "#1B2230"), Tone("RobotSleeve", "#3A4150", "#11151F", materials.Sleeve), static (s, hand, parts) => s.AddRobotParts(hand, parts)),
            new HandSkinLook(7, "Golden Hand", 1500, true, Tone("SkinGold", "#FFC83A", "#9A6A00"), materials.Sleeve, static (s, hand, parts) => s.AddRing(hand, parts)),
        ];
    }

    /// <summary>The skins in shop order, the free one first.</summary>
    public IReadOnlyList<HandSkinLook> Looks { get; }

    /// <summary>The tint that turns the hand's painted skin colour into <paramref name="target"/> (each channel at most 1).</summary>
    public static Color TintFor(Color target)
    {
        var skin = HandModel.SkinBase;
        return new Color(Math.Min(1f, target.R / skin.R), Math.Min(1f, target.G / skin.G), Math.Min(1f, target.B / skin.B));
    }

    /// <summary>
    /// Puts every skin's extra parts on <paramref name="hand"/>, hidden, and returns per skin (in <see cref="Looks"/>
    /// order) its pieces: the body renderers with the skin's body material, the sleeve with its sleeve material,
    /// then each extra part with its own renderer and material.
    /// </summary>
    public List<List<HandSkinPiece>> Dress(GameObject hand)
    {
        ArgumentNullException.ThrowIfNull(hand);
        var body = new List<Renderer>();
        var sleeve = new List<Renderer>();
        foreach (var renderer in hand.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (ReferenceEquals(renderer.SharedMaterial, _materials.Skin))
            {
                body.Add(renderer);
            }
            else if (ReferenceEquals(renderer.SharedMaterial, _materials.Sleeve))
            {
                sleeve.Add(renderer);
            }
        }

        var result = new List<List<HandSkinPiece>>(Looks.Count);
        foreach (var look in Looks)
        {
            var pieces = new List<HandSkinPiece>();
            pieces.AddRange(body.Select(r => new HandSkinPiece(null, r, look.Body)));
            pieces.AddRange(sleeve.Select(r => new HandSkinPiece(null, r, look.Sleeve)));
            var extras = new List<GameObject>();
            look.Extras?.Invoke(this, hand, extras);
            foreach (var part in extras)
            {
                part.SetActive(false);
                pieces.Add(new HandSkinPiece(part, part.GetComponent<MeshRenderer>(), part.GetComponent<MeshRenderer>()?.SharedMaterial));
            }

            result.Add(pieces);
        }

        return result;
    }

    private Material Tone(string name, string target, string? outline = null, Material? from = null)
    {
        var material = new Material(from ?? _materials.Skin) { Name = name };
        material.Color = from is null ? TintFor(Color.FromHex(target)) : Color.FromHex(target).WithAlpha(1f) * 1.6f;
        if (from is not null)
        {
            material.Color = new Color(Math.Min(1f, material.Color.R), Math.Min(1f, material.Color.G), Math.Min(1f, material.Color.B));
        }

        if (outline is not null)
        {
            material.OutlineColor = Color.FromHex(outline);
        }

        return material;
    }

    private static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalRotation = Rotation.Euler(e);
        }

        if (scale is { } s)
        {
            go.Transform.LocalScale = s;
        }

        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private void AddNails(GameObject hand, List<GameObject> parts)
    {
        for (var f = 0; f < 5; f++)
        {
            if (hand.Transform.FindDeep(HandNames.Fingers[f] + "3") is not { } tip)
            {
                continue;
            }

            var (position, euler, _) = HandModel.NailPose(f);
            parts.Add(Part(PartsPrefix + "3Nail" + f, tip, _nailCaps[f], _polish, position + new Vector3(0f, 0.003f, 0f), euler));
        }
    }

    private void AddGloveCuff(GameObject hand, List<GameObject> parts)
    {
        if (hand.Transform.FindDeep(HandNames.Palm) is { } palm)
        {
            parts.Add(Part(PartsPrefix + "4Cuff", palm, _gloveCuff, _materials.Sleeve, new Vector3(0f, -0.01f, -0.74f), new Vector3(90f, 0f, 0f), new Vector3(1.1f, 1f, 0.72f)));
        }
    }

    private void AddTattoo(GameObject hand, List<GameObject> parts)
    {
        if (hand.Transform.FindDeep(HandNames.Palm) is { } palm)
        {
            parts.Add(Part(PartsPrefix + "5Tattoo", palm, _tattooDecal, _tattoo, new Vector3(0f, HandModel.BackHeight + 0.024f, -0.12f)));
        }
    }

    private void AddRobotParts(GameObject hand, List<GameObject> parts)
    {
        if (hand.Transform.FindDeep(HandNames.Palm) is { } palm)
        {
            parts.Add(Part(PartsPrefix + "6Core", palm, _core, _glow, new Vector3(0f, HandModel.BackHeight + 0.012f, -0.1f)));
        }

        for (var f = 0; f < 5; f++)
        {
            for (var j = 0; j < 2; j++)
            {
                if (hand.Transform.FindDeep(HandNames.Fingers[f] + (j + 1)) is not { } segment)
                {
                    continue;
                }

                var (half, length) = HandModel.SegmentSize(f, j);
                parts.Add(Part(PartsPrefix + "6Rivet" + f + j, segment, _rivet, _metal, new Vector3(0f, half * 0.92f, length * 0.45f)));
            }
        }
    }

    private void AddRing(GameObject hand, List<GameObject> parts)
    {
        if (hand.Transform.FindDeep(HandNames.Fingers[3] + "1") is not { } ring)
        {
            return;
        }

        var (half, length) = HandModel.SegmentSize(3, 0);
        var band = Part(PartsPrefix + "7Ring", ring, _ring, _gold, new Vector3(0f, 0f, length * 0.45f), new Vector3(90f, 0f, 0f), new Vector3(1.05f, 1f, 0.9f));
        parts.Add(band);
        parts.Add(Part(PartsPrefix + "7Gem", ring, _gem, _gold, new Vector3(0f, half + 0.03f, length * 0.45f)));
    }

    private static Mesh NailCap(int finger)
    {
        var (_, _, radii) = HandModel.NailPose(finger);
        return ShapeKit.Blob(
            new Vector3(radii.X * 1.1f, radii.Y * 1.5f, radii.Z * 1.06f),
            squareLength: 0.7f,
            squareRound: 0.8f,
            segments: 12,
            rings: 8,
            warp: p => new Vector3(p.X, p.Y - (p.X * p.X * 1.6f), p.Z),
            color: p => Color.Lerp(Color.FromHex("#E3203B"), Color.FromHex("#FF6F86"), Math.Clamp(0.5f + (p.Y * 40f) + (p.Z * 4f), 0f, 1f)),
            name: "NailCap");
    }

    /// <summary>A five-pointed star in dark ink with a red heart inside and a ring of dots, on a clear background.</summary>
    private static Texture2D TattooTexture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size, "StarTattoo");
        var ink = Color.FromHex("#1F2A4A");
        var red = Color.FromHex("#D8343F");
        var centre = new Vector2(size / 2f, size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                var r = p.Length();
                var angle = MathF.Atan2(p.Y, p.X) - (MathF.PI / 2f);
                var spoke = MathF.Abs(((angle / MathF.Tau * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
                var edge = Mathx.Lerp(40f, 17f, spoke);
                var c = Color.Clear;
                if (r < edge - 5f)
                {
                    c = red.WithAlpha(0.85f);
                }
                else if (r < edge)
                {
                    c = ink.WithAlpha(0.92f);
                }

                var dotRing = MathF.Abs(r - 52f) < 4f && MathF.Abs((((angle / MathF.Tau * 16f) % 1f) + 1f) % 1f - 0.5f) < 0.18f;
                if (dotRing)
                {
                    c = ink.WithAlpha(0.85f);
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }
}
