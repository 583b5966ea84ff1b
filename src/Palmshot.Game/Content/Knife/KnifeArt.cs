/*
 * Makes the materials, meshes and painted pictures of the knife mode from numbers in code, with no
 * image or model loaded here. The constructor builds the materials, the flesh pictures and the
 * five knife meshes once and keeps them in get-only properties, so users of one instance share the
 * same objects. Fruit bodies, fruit tops, portal frames, obstacles and the stand come from static
 * methods that compute a mesh on the call and keep nothing, so a caller that needs one often
 * should hold on to it. Shapes are joined from simple parts with ShapeKit.Merge, and the colours
 * are mostly given per point, with the material left white. A fruit kind is spelled out separately
 * in the Fruit table, FruitBody and FruitTop, and a knife type in Blades and TipOf, so a new one
 * has to be added to each of them.
 */
using System.Numerics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Knife;

/// <summary>The look of one fruit kind: skin colours, juice colour, flesh picture and points.</summary>
public sealed record FruitLook(string Kind, Color Juice, int Points, Material Skin, Material Flesh);

/// <summary>
/// The knife mode's materials, meshes and pictures, made once per registry: the five knife models (each with the
/// blade along +x), the fruit bodies and their cross-section pictures, portals, obstacles, the finish stand and
/// the floor's look.
/// </summary>
public sealed class KnifeArt
{
    private static readonly Color s_outline = Color.FromHex("#2D3142");

    /// <summary>Builds everything.</summary>
    public KnifeArt()
    {
        // Lit materials stay white because the colours come with the meshes, so one material can
        // serve parts of many colours.
        Steel = Lit("Steel", 0.004f);
        Handle = Lit("Handle", 0.004f);
        Trail = new Material(ShaderKind.Transparent, "KnifeTrail") { Color = Color.White };
        // Keys are compared ordinally, so "Apple" does not find "apple" and indexing with it
        // throws. FruitBody is looser: a kind it does not know gets the pineapple shape, and
        // FruitTop returns null for it. A spelling mistake therefore shows up here but not there.
        Fruit = new Dictionary<string, FruitLook>(StringComparer.Ordinal)
        {
            ["watermelon"] = new("watermelon", Color.FromHex("#F2384B"), 20, Lit("WatermelonSkin", 0.006f), Flesh("WatermelonFlesh", WatermelonFlesh())),
            ["orange"] = new("orange", Color.FromHex("#FF9A1F"), 10, Lit("OrangeSkin", 0.006f), Flesh("OrangeFlesh", OrangeFlesh())),
            ["apple"] = new("apple", Color.FromHex("#FFD84A"), 10, Lit("AppleSkin", 0.006f), Flesh("AppleFlesh", AppleFlesh())),
            ["banana"] = new("banana", Color.FromHex("#FFF06A"), 10, Lit("BananaSkin", 0.006f), Flesh("BananaFlesh", BananaFlesh())),
            ["pineapple"] = new("pineapple", Color.FromHex("#FFD21F"), 15, Lit("PineappleSkin", 0.006f), Flesh("PineappleFlesh", PineappleFlesh())),
        };
        Leaf = Lit("Leaf", 0.004f);
        PortalPost = Lit("PortalPost", 0.006f);
        // The portal panels give a fourth pair of hex digits, 66, which is 102 of 255 or 0.4, on a
        // transparent material. They carry no outline settings, so OutlineMaterials leaves them
        // out.
        GoodInner = new Material(ShaderKind.Transparent, "GoodPortal") { Color = Color.FromHex("#38E07A66") };
        BadInner = new Material(ShaderKind.Transparent, "BadPortal") { Color = Color.FromHex("#FF4D5A66") };
        Obstacle = Lit("Obstacle", 0.006f);
        Stand = Lit("Stand", 0.006f);
        Rail = Lit("Rail", 0.006f);
        Floor = new Material(ShaderKind.Lit, "Floor") { Color = Color.FromHex("#E8E8E8") };
        Ground = new Material(ShaderKind.Lit, "Ground") { Color = Color.FromHex("#8FD694") };
        // White here; the juice colour of a fruit kind is held in its FruitLook, not in this
        // shared material.
        Juice = new Material(ShaderKind.Particle, "Juice") { Color = Color.White, MainTexture = ParticleTextures.Drop() };
        Sparkle = new Material(ShaderKind.Additive, "KnifeSparkle") { Color = Color.White, MainTexture = ParticleTextures.Star() };
        Sky = new Material(ShaderKind.Sky, "KnifeSky") { Color = Color.FromHex("#CDEEFF") };
        Sky.SetColor("_SkyTop", Color.FromHex("#4FA8F7"));
        Sky.SetColor("_SkyHorizon", Color.FromHex("#CDEEFF"));
        Sky.SetColor("_SkyBottom", Color.FromHex("#FFE3C2"));
        // The keys are the types that Blade and TipOf take. Blade throws for a number outside 0 to
        // 4, while TipOf answers with the kitchen knife's point, so the two must be extended
        // together.
        Blades = new Dictionary<int, Mesh>
        {
            [0] = AxeMesh(),
            [1] = KitchenKnifeMesh(),
            [2] = MacheteMesh(),
            [3] = ScalpelMesh(),
            [4] = ShurikenMesh(),
        };
    }

    /// <summary>The knives' metal and wood (vertex coloured).</summary>
    public Material Steel { get; }

    public Material Handle { get; }

    /// <summary>The knives' motion trails.</summary>
    public Material Trail { get; }

    /// <summary>The fruit looks by kind.</summary>
    public IReadOnlyDictionary<string, FruitLook> Fruit { get; }

    /// <summary>Stems, leaves and crowns.</summary>
    public Material Leaf { get; }

    public Material PortalPost { get; }

    public Material GoodInner { get; }

    public Material BadInner { get; }

    public Material Obstacle { get; }

    public Material Stand { get; }

    public Material Rail { get; }

    /// <summary>The painted floor (its texture is made by the floor when it starts).</summary>
    public Material Floor { get; }

    public Material Ground { get; }

    /// <summary>Juice drops of a splash.</summary>
    public Material Juice { get; }

    public Material Sparkle { get; }

    public Material Sky { get; }

    /// <summary>The knife model meshes by model type (0 axe, 1 knife, 2 machete, 3 scalpel, 4 shuriken).</summary>
    public IReadOnlyDictionary<int, Mesh> Blades { get; }

    /// <summary>Every material whose outline can be switched off.</summary>
    public IEnumerable<Material> OutlineMaterials =>
        [Steel, Handle, Leaf, PortalPost, Obstacle, Stand, Rail, .. Fruit.Values.Select(static f => f.Skin)];

    /// <summary>The whole body of a fruit kind, in its own space, closed and without seams (so that it cuts well).</summary>
    public static Mesh FruitBody(string kind, float scale = 1f) => kind switch
    {
        "watermelon" => ShapeKit.Blob(new Vector3(0.16f, 0.14f, 0.21f) * scale, 1f, 1f, 22, 14, color: WatermelonSkin, name: "Watermelon"),
        "orange" => ShapeKit.Blob(new Vector3(0.115f, 0.11f, 0.115f) * scale, 1f, 1f, 20, 12, color: p => Color.Lerp(Color.FromHex("#FF8A00"), Color.FromHex("#FFB347"), 0.5f + (0.5f * MathF.Sin((p.X * 90f / scale) + (p.Z * 70f / scale)))), name: "Orange"),
        "apple" => ShapeKit.Blob(
            new Vector3(0.115f, 0.105f, 0.115f) * scale,
            1f,
            1f,
            20,
            12,
            warp: p => new Vector3(p.X, p.Y - (0.025f * scale * MathF.Exp(-((p.X * p.X) + (p.Z * p.Z)) / (0.0015f * scale * scale)) * MathF.Sign(p.Y)), p.Z),
            color: p => Color.Lerp(Color.FromHex("#E8262F"), Color.FromHex("#FFC94A"), Math.Clamp(0.35f - (p.Y * 3f / scale) + (p.X * 2f / scale), 0f, 0.7f)),
            name: "Apple"),
        "banana" => ShapeKit.Blob(
            new Vector3(0.24f, 0.05f, 0.055f) * scale,
            0.8f,
            0.8f,
            22,
            16,
            warp: p => new Vector3(p.X, p.Y + (1.4f / scale * p.X * p.X), p.Z),
            color: p => MathF.Abs(p.X) > 0.2f * scale ? Color.FromHex("#7A5A2A") : Color.Lerp(Color.FromHex("#FFE135"), Color.FromHex("#F2C40F"), Math.Clamp(0.5f + (p.Z * 8f / scale), 0f, 1f)),
            name: "Banana"),
        _ => ShapeKit.Blob(
            new Vector3(0.11f, 0.16f, 0.11f) * scale,
            0.9f,
            1f,
            20,
            14,
            color: p =>
            {
                // Two sets of slanted lines wind round the body in opposite senses, and their
                // product is bright only between both, which gives diamonds. At angle 0 and y = 0
                // both sines are 0, so the skin is brown; at scale 1 and y = 0.0224 both are about
                // 1, so it is yellow. The angle's factor must be a whole number, or the pattern
                // would break where Atan2 jumps from pi to -pi. Dividing y by scale keeps the
                // number of diamonds the same at any size.
                var diamond = MathF.Abs(MathF.Sin((p.Y * 70f / scale) + (MathF.Atan2(p.Z, p.X) * 4f))) * MathF.Abs(MathF.Sin((p.Y * 70f / scale) - (MathF.Atan2(p.Z, p.X) * 4f)));
                return Color.Lerp(Color.FromHex("#B7791F"), Color.FromHex("#F7C948"), diamond);
            },
            name: "Pineapple"),
    };

    /// <summary>The decoration over a fruit's body (stem, leaf, crown), or null.</summary>
    public static Mesh? FruitTop(string kind, float scale = 1f)
    {
        var green = Color.FromHex("#3FA34D");
        var brown = Color.FromHex("#6B4226");
        switch (kind)
        {
            // Parts are made at scale 1, then both their offset and their size are multiplied by
            // scale, so the top stays seated on a body of the same scale. The body's warp sinks
            // its top from 0.105 to 0.08 at the axis, and the stem, 0.05 long and centred at 0.1,
            // starts near 0.075, just inside that dimple.
            case "apple":
                {
                    var stem = MeshBuilder.Cylinder(0.008f, 0.05f, 8, brown);
                    var leaf = ShapeKit.Blob(new Vector3(0.035f, 0.006f, 0.018f), 1f, 1f, 10, 6, color: _ => green, name: "Leaf");
                    return ShapeKit.Merge(
                        "AppleTop",
                        (stem, ShapeKit.Place(new Vector3(0f, 0.1f, 0f) * scale, new Vector3(0f, 0f, 10f), new Vector3(scale)), Color.White),
                        (leaf, ShapeKit.Place(new Vector3(0.03f, 0.115f, 0f) * scale, new Vector3(0f, 20f, 25f), new Vector3(scale)), Color.White));
                }

            // The orange is 0.11 high above its centre, so a nub 0.02 long centred at 0.11 is half
            // sunk and leaves no gap.
            case "orange":
                {
                    var leaf = ShapeKit.Blob(new Vector3(0.03f, 0.006f, 0.015f), 1f, 1f, 10, 6, color: _ => green, name: "Leaf");
                    var nub = MeshBuilder.Cylinder(0.01f, 0.02f, 8, Color.FromHex("#5E8C31"));
                    return ShapeKit.Merge(
                        "OrangeTop",
                        (nub, ShapeKit.Place(new Vector3(0f, 0.11f, 0f) * scale, null, new Vector3(scale)), Color.White),
                        (leaf, ShapeKit.Place(new Vector3(0.025f, 0.115f, 0f) * scale, new Vector3(0f, -30f, 15f), new Vector3(scale)), Color.White));
                }

            case "pineapple":
                {
                    var parts = new List<(Mesh, Matrix4x4, Color)>();
                    for (var i = 0; i < 7; i++)
                    {
                        // The warp narrows the leaf upwards: the width factor is 0.96 at its foot
                        // (y = -0.09) and 0.24 at its tip (y = 0.09). The green lightens over y
                        // from -0.0625 to 0.0625 and is clamped beyond that.
                        var spike = ShapeKit.Blob(new Vector3(0.02f, 0.09f, 0.008f), 1f, 1f, 8, 6, warp: p => new Vector3(p.X * (0.6f - (p.Y * 4f)), p.Y, p.Z), color: p => Color.Lerp(Color.FromHex("#2E8B3A"), Color.FromHex("#7BD15A"), Math.Clamp(p.Y * 8f + 0.5f, 0f, 1f)), name: "Spike");
                        var angle = i * 360f / 7f;
                        // Even leaves stand steeper than odd ones, which gives an inner and an
                        // outer ring. Since seven is odd, leaves 6 and 0 are neighbours with the
                        // same 18 degree tilt.
                        var tilt = i % 2 == 0 ? 18f : 34f;
                        // The leaves share one centre on the axis and differ only in rotation. The
                        // body ends at 0.16 and an upright leaf would span 0.11 to 0.29, so the
                        // feet are hidden inside the fruit.
                        parts.Add((spike, ShapeKit.Place(new Vector3(0f, 0.2f, 0f) * scale, new Vector3(tilt, angle, 0f), new Vector3(scale)), Color.White));
                    }

                    return ShapeKit.Merge("PineappleTop", [.. parts]);
                }

            // The melon's long axis is z with a half length of 0.21, so the nub sits at that end,
            // and the 90 degree turn about x lays the cylinder along z.
            case "watermelon":
                {
                    var nub = MeshBuilder.Cylinder(0.012f, 0.02f, 8, Color.FromHex("#6E8B3D"));
                    return ShapeKit.Merge("WatermelonTop", (nub, ShapeKit.Place(new Vector3(0f, 0f, 0.212f) * scale, new Vector3(90f, 0f, 0f), new Vector3(scale)), Color.White));
                }

            // The banana has no top and ends here along with unknown kinds, so callers must be
            // ready for null.
            default:
                return null;
        }
    }

    /// <summary>One knife model mesh (type 0 to 4), blade along +x with its point at the far end.</summary>
    public Mesh Blade(int type) => Blades[type];

    /// <summary>Where the point of a knife model is (for its trail).</summary>
    public static Vector3 TipOf(int type) => type switch
    {
        0 => new Vector3(0.2f, 0.05f, 0f),
        2 => new Vector3(0.25f, 0.01f, 0f),
        3 => new Vector3(0.18f, 0f, 0f),
        4 => new Vector3(0.06f, 0f, 0f),
        _ => new Vector3(0.21f, 0f, 0f),
    };

    /// <summary>The portal frame: two posts and a top bar (the inner panel is separate).</summary>
    public static Mesh PortalFrame(float width, float height)
    {
        // Width is measured between the post centres, and the posts are 0.035 in radius. A width
        // of 1 puts them at -0.5 and 0.5 and leaves a clear opening of 0.93.
        var post = MeshBuilder.Cylinder(0.035f, height, 12, Color.White);
        var cap = MeshBuilder.Sphere(0.05f, 12, 8, Color.White);
        // The first size is a half length, and the extra 0.04 carries the bar just past the outer
        // side of the posts: for a width of 1 it reaches 0.54, against 0.535 for a post.
        var bar = ShapeKit.Blob(new Vector3(width * 0.5f + 0.04f, 0.04f, 0.04f), 0.4f, 0.6f, 16, 8, color: _ => Color.White, name: "Bar");
        var half = width * 0.5f;
        return ShapeKit.Merge(
            "PortalFrame",
            (post, ShapeKit.Place(new Vector3(-half, height * 0.5f, 0f)), Color.White),
            (post, ShapeKit.Place(new Vector3(half, height * 0.5f, 0f)), Color.White),
            (cap, ShapeKit.Place(new Vector3(-half, height, 0f)), Color.White),
            (cap, ShapeKit.Place(new Vector3(half, height, 0f)), Color.White),
            (bar, ShapeKit.Place(new Vector3(0f, height, 0f)), Color.White));
    }

    /// <summary>An obstacle mesh: a crate, a saw on a block, or a spiked roller, standing on y = 0.</summary>
    public static Mesh ObstacleMesh(string kind)
    {
        // Any other kind, null included, gives the crate.
        switch (kind)
        {
            case "saw":
                {
                    var block = MeshBuilder.Box(new Vector3(0.3f, 0.12f, 0.16f), Color.FromHex("#5A6378"));
                    // The disc is built lying flat and is turned 90 degrees about z, so it stands
                    // in the y-z plane with its axle along x. With its centre at 0.2 and a radius
                    // of 0.17 it reaches down to 0.03, inside the block, whose top is at 0.12.
                    var blade = MeshBuilder.Cylinder(0.17f, 0.015f, 24, Color.FromHex("#D9E1EA"));
                    var teeth = new List<(Mesh, Matrix4x4, Color)>
                {
                    (block, ShapeKit.Place(new Vector3(0f, 0.06f, 0f)), Color.White),
                    (blade, ShapeKit.Place(new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0f, 90f)), Color.White),
                };
                    for (var i = 0; i < 12; i++)
                    {
                        // Twelve teeth stand 30 degrees apart, with angle 0 at +z and a quarter
                        // turn at the top.
                        var a = i * MathF.Tau / 12f;
                        var tooth = MeshBuilder.Cone(0.025f, 0.05f, 6, Color.FromHex("#FFFFFF"));
                        // The tooth's centre lies 0.18 from the axle, just outside the 0.17 disc.
                        // The turn uses -a, converted to degrees for Place, so that the tooth
                        // rotates along with its position and keeps the same lean to the rim all
                        // the way round.
                        teeth.Add((tooth, ShapeKit.Place(new Vector3(0f, 0.2f + (MathF.Sin(a) * 0.18f), MathF.Cos(a) * 0.18f), new Vector3(-a * 180f / MathF.PI, 0f, 0f)), Color.White));
                    }

                    return ShapeKit.Merge("Saw", [.. teeth]);
                }

            case "spikes":
                {
                    var roller = MeshBuilder.Cylinder(0.09f, 0.36f, 18, Color.FromHex("#8B5A2B"));
                    var parts = new List<(Mesh, Matrix4x4, Color)> { (roller, ShapeKit.Place(new Vector3(0f, 0.1f, 0f), new Vector3(0f, 0f, 90f)), Color.White) };
                    for (var i = 0; i < 15; i++)
                    {
                        // The remainder picks one of five angles, 72 degrees apart, and the
                        // whole-number division below picks one of three rows along the roller.
                        // For i = 7 that is 144 degrees in the middle row, x = 0. The rows at
                        // -0.14 and 0.14 stay within the roller's ends at -0.18 and 0.18.
                        var a = (i % 5) * MathF.Tau / 5f;
                        var x = -0.14f + ((i / 5) * 0.14f);
                        var spike = MeshBuilder.Cone(0.025f, 0.09f, 8, Color.FromHex("#C9D3E0"));
                        // The same turn as for the saw's teeth plus 90 degrees, which stands the
                        // spikes away from the roller instead of laying them along its surface.
                        parts.Add((spike, ShapeKit.Place(new Vector3(x, 0.1f + (MathF.Sin(a) * 0.12f), MathF.Cos(a) * 0.12f), new Vector3((-a * 180f / MathF.PI) + 90f, 0f, 0f)), Color.White));
                    }

                    return ShapeKit.Merge("Spikes", [.. parts]);
                }

            default:
                {
                    // The body fills y from 0 to 0.3. Planks and cross are 0.32 deep, 0.01 more on
                    // either side, so their faces do not coincide with the body's and flicker.
                    var body = MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f), Color.FromHex("#C98B4B"));
                    var plank = MeshBuilder.Box(new Vector3(0.32f, 0.05f, 0.32f), Color.FromHex("#8C5A2B"));
                    // Tilted by 40 degrees, this board reaches about 0.151 above and below its
                    // centre. Centred at 0.155 it ends just above the ground; at 0.15, the body's
                    // centre, it would dip slightly below y = 0.
                    var cross = MeshBuilder.Box(new Vector3(0.04f, 0.36f, 0.32f), Color.FromHex("#8C5A2B"));
                    return ShapeKit.Merge(
                        "Crate",
                        (body, ShapeKit.Place(new Vector3(0f, 0.15f, 0f)), Color.White),
                        (plank, ShapeKit.Place(new Vector3(0f, 0.04f, 0f)), Color.White),
                        (plank, ShapeKit.Place(new Vector3(0f, 0.27f, 0f)), Color.White),
                        (cross, ShapeKit.Place(new Vector3(0f, 0.155f, 0f), new Vector3(0f, 0f, 40f)), Color.White));
                }
        }
    }

    /// <summary>The finish stand: a round pedestal with a gold rim and a cup on top.</summary>
    public static Mesh StandMesh()
    {
        // The parts stack upwards from y = 0: the foot to 0.12, the column from 0.12 to 0.82 and
        // the cup from 0.80 to 0.88, with the second rim round the cup's top edge. Offsets are
        // part centres, so changing a height means moving that part and everything above it.
        var foot = MeshBuilder.Cylinder(0.45f, 0.12f, 32, Color.FromHex("#FF6FA8"));
        var column = MeshBuilder.Cylinder(0.16f, 0.7f, 24, Color.FromHex("#FFFFFF"));
        var rim = MeshBuilder.Torus(0.42f, 0.04f, 32, 10, Color.FromHex("#FFC233"));
        var cup = MeshBuilder.Cylinder(0.34f, 0.08f, 32, Color.FromHex("#FF6FA8"));
        var cupRim = MeshBuilder.Torus(0.33f, 0.035f, 32, 10, Color.FromHex("#FFC233"));
        return ShapeKit.Merge(
            "Stand",
            (foot, ShapeKit.Place(new Vector3(0f, 0.06f, 0f)), Color.White),
            (rim, ShapeKit.Place(new Vector3(0f, 0.1f, 0f)), Color.White),
            (column, ShapeKit.Place(new Vector3(0f, 0.47f, 0f)), Color.White),
            (cup, ShapeKit.Place(new Vector3(0f, 0.84f, 0f)), Color.White),
            (cupRim, ShapeKit.Place(new Vector3(0f, 0.88f, 0f)), Color.White));
    }

    /// <summary>
    /// Draws the floor's look into a texture for a floor of a size: soft pastel tiles across the lane, lane edges,
    /// and the checkered finish strip at a distance from the floor's start.
    /// </summary>
    public static void DrawFloor(Texture2D texture, Vector2 size, float finishFromStart)
    {
        // Paints straight into the texture's byte array, four bytes to a pixel, and does not call
        // Apply itself.
        ArgumentNullException.ThrowIfNull(texture);
        var a = Color.FromHex("#FFE9CC");
        var b = Color.FromHex("#F7CB94");
        var edge = Color.FromHex("#FFB86B");
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            // Samples at the pixel's centre. The row gives the distance from the floor's start, 0
            // to size.Y, while the column below gives x measured from the floor's middle, -size.X
            // / 2 to size.X / 2.
            var wz = (y + 0.5f) / texture.Height * size.Y;
            for (var x = 0; x < texture.Width; x++)
            {
                var wx = ((x + 0.5f) / texture.Width - 0.5f) * size.X;
                // Tiles are 0.5 on a side. Floor is needed because wx can be negative: a plain
                // cast would round -0.2 and 0.2 both to 0 and make a double-width tile at the
                // middle. With wz = 0.7, wx = -0.2 gives -1 + 1 = 0 and colour a, and wx = 0.2
                // gives 0 + 1 = 1 and colour b.
                var tile = ((int)MathF.Floor(wx / 0.5f) + (int)MathF.Floor(wz / 0.5f)) % 2 == 0 ? a : b;
                // Distance from the lane's centre line, which lies at x = 0.13 and not at the
                // floor's middle. Tiles run up to 0.7, so from x = -0.57 to 0.83, then comes a
                // 0.08 wide edge line, and the green verge covers the rest.
                var lane = MathF.Abs(wx - 0.13f);
                Color c = tile;
                if (lane > 0.7f && lane < 0.78f)
                {
                    c = edge;
                }
                else if (lane >= 0.78f)
                {
                    // The blend is 0 or 0.5 in turn for every 0.5 of length, which gives the verge
                    // faint cross bands.
                    c = Color.Lerp(Color.FromHex("#BFE8C8"), Color.FromHex("#A9DDB4"), ((int)MathF.Floor(wz / 0.5f) % 2) * 0.5f);
                }

                // Signed distance from the finish line; the strip covers 0.15 on either side of it
                // and replaces only the tiles, not the edge lines or the verge.
                var f = wz - finishFromStart;
                if (f >= -0.15f && f < 0.15f && lane <= 0.7f)
                {
                    // Checks are 0.1 on a side. The offsets 5 and 1 are 50 and 10 whole checks,
                    // both even, so they keep the values positive without swapping the colours.
                    // Along the lane the strip holds two full rows with half a row at each end.
                    c = (((int)MathF.Floor((wx + 5f) / 0.1f) + (int)MathF.Floor((f + 1f) / 0.1f)) % 2) == 0 ? Color.FromHex("#2D3142") : Color.White;
                }

                // Pixels lie row by row: in a texture 256 wide, x = 3 and y = 2 start at (512 + 3)
                // * 4 = 2060.
                var i = ((y * texture.Width) + x) * 4;
                // The cast drops the fraction, so channels are expected between 0 and 1.
                pixels[i] = (byte)(c.R * 255f);
                pixels[i + 1] = (byte)(c.G * 255f);
                pixels[i + 2] = (byte)(c.B * 255f);
                pixels[i + 3] = 255;
            }
        }
    }

    /// <summary>
    /// The materials made here are the ones OutlineMaterials lists. A new one must be added there
    /// too, or its outline will stay on when the others are switched off.
    /// </summary>
    private static Material Lit(string name, float outline) =>
        new(ShaderKind.Lit, name) { Color = Color.White, OutlineWidth = outline, OutlineColor = s_outline };

    /// <summary>
    /// Sets no outline and takes its colours from the picture rather than from the mesh.
    /// </summary>
    private static Material Flesh(string name, Texture2D picture) =>
        new(ShaderKind.Lit, name) { Color = Color.White, MainTexture = picture };

    /// <summary>
    /// The angle runs round the melon's long z axis, and its factor 7 gives seven dark stripes that
    /// meet cleanly where the angle wraps. The inner sine shifts them by up to 0.6 radians along z,
    /// so they look wavy. A threshold above 0 makes the dark stripes a little narrower than the
    /// light ones.
    /// </summary>
    private static Color WatermelonSkin(Vector3 p)
    {
        var angle = MathF.Atan2(p.Y, p.X);
        var stripe = MathF.Sin((angle * 7f) + (MathF.Sin(p.Z * 30f) * 0.6f));
        return stripe > 0.2f ? Color.FromHex("#1F6B2A") : Color.FromHex("#5DBB4A");
    }

    // A round cross-section picture: colour by distance from the centre and angle, with seeds or pith lines.
    private static Texture2D Section(string name, Func<float, float, Color> paint, int size = 128)
    {
        // Pixel centres are mapped to -1 to 1 on both axes, so the radius given to paint is 1 at
        // the middle of a side and about 1.41 in the corners. The painters' outermost colour
        // therefore fills the corners as well. The angle wraps at pi, so painters must multiply it
        // by whole numbers to avoid a visible seam on the left.
        var t = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = ((y + 0.5f) / size * 2f) - 1f;
                t.SetPixel(x, y, paint(MathF.Sqrt((u * u) + (v * v)), MathF.Atan2(v, u)));
            }
        }

        // Called once after all pixels are set, not per pixel.
        t.Apply();
        return t;
    }

    private static Texture2D WatermelonFlesh() => Section("WatermelonSection", (r, a) =>
    {
        if (r > 0.9f)
        {
            return Color.FromHex("#2E7D32");
        }

        if (r > 0.8f)
        {
            return Color.FromHex("#E8F5C8");
        }

        // Seeds need both tests: a radius between 0.44 and 0.56, and a peak of the sine, which
        // comes nine times round the circle. Each seed is about 7 degrees wide.
        var seedRing = MathF.Abs(r - 0.5f) < 0.06f && MathF.Sin(a * 9f) > 0.85f;
        return seedRing ? Color.FromHex("#1B1B1B") : Color.Lerp(Color.FromHex("#FF3B4F"), Color.FromHex("#FF7A85"), r * 0.6f);
    });

    private static Texture2D OrangeFlesh() => Section("OrangeSection", (r, a) =>
    {
        if (r > 0.9f)
        {
            return Color.FromHex("#FF8A00");
        }

        if (r > 0.82f || r < 0.1f)
        {
            return Color.FromHex("#FFF1D6");
        }

        // The absolute sine touches 0 ten times in a full turn, so ten thin pith lines separate
        // ten wedges. The lines widen towards the rind because the limit is on the angle, not on a
        // distance.
        var wedge = MathF.Abs(MathF.Sin(a * 5f));
        return wedge < 0.08f ? Color.FromHex("#FFF1D6") : Color.Lerp(Color.FromHex("#FF9F1C"), Color.FromHex("#FFC15E"), r * 0.7f);
    });

    private static Texture2D AppleFlesh() => Section("AppleSection", (r, a) =>
    {
        if (r > 0.92f)
        {
            return Color.FromHex("#E8262F");
        }

        // The core's edge moves between 0.15 and 0.29 from the centre, with five lobes.
        var star = 0.22f + (0.07f * MathF.Cos(a * 5f));
        if (r < star)
        {
            // Pips lie at 0.6 of the core's radius and only near the lobe tips. At a tip the core
            // reaches 0.29, so the pip is centred at 0.174 and spans 0.144 to 0.204.
            return MathF.Abs(r - (star * 0.6f)) < 0.03f && MathF.Cos(a * 5f) > 0.7f ? Color.FromHex("#5B3A1E") : Color.FromHex("#F4E3A1");
        }

        return Color.Lerp(Color.FromHex("#FFF6D5"), Color.FromHex("#FBE9B0"), r);
    });

    /// <summary>
    /// The wave adds at most 0.1 to a radius between 0.18 and 0.88, so the blend stays between 0.08
    /// and 0.98 and needs no clamp.
    /// </summary>
    private static Texture2D BananaFlesh() => Section("BananaSection", (r, a) =>
        r > 0.88f ? Color.FromHex("#F2C40F") : r < 0.18f ? Color.FromHex("#E9D9A6") : Color.Lerp(Color.FromHex("#FFF8DC"), Color.FromHex("#F7EBB5"), r + (0.1f * MathF.Sin(a * 3f))));

    private static Texture2D PineappleFlesh() => Section("PineappleSection", (r, a) =>
    {
        if (r > 0.9f)
        {
            return Color.FromHex("#B7791F");
        }

        if (r < 0.22f)
        {
            return Color.FromHex("#FFF3B0");
        }

        // Gives 28 thin rays, two for each of the sine's 14 periods.
        var fibre = MathF.Abs(MathF.Sin(a * 14f)) < 0.1f;
        return fibre ? Color.FromHex("#FFE680") : Color.Lerp(Color.FromHex("#FFD21F"), Color.FromHex("#FFE45C"), r);
    });

    private static Mesh KitchenKnifeMesh()
    {
        var steel = Color.FromHex("#E3E9F2");
        // The outline runs from the handle end at x = 0 to the point at 0.215. The blend below is
        // 0 at y = -0.022 and 0.84 at y = 0.022, so the lower, cutting side is white and the back
        // is steel.
        Vector2[] outline = [new(0f, -0.022f), new(0.14f, -0.02f), new(0.2f, -0.004f), new(0.215f, 0.01f), new(0.0f, 0.022f)];
        var blade = ShapeKit.Plate(outline, 0.008f, p => Color.Lerp(Color.White, steel, Math.Clamp(0.4f + (p.Y * 20f), 0f, 1f)), "KnifeBlade");
        var bolster = MeshBuilder.Box(new Vector3(0.012f, 0.05f, 0.02f), Color.FromHex("#9AA5B5"));
        // The colour function sees the handle's own space, before it is placed: its bands at 0 and
        // 0.025 end up at -0.055 and -0.03 on the knife. The handle then ends at -0.005, under the
        // bolster, which hides the joint with the blade.
        var handle = ShapeKit.Blob(new Vector3(0.05f, 0.018f, 0.012f), 0.6f, 0.7f, 14, 10, color: p => MathF.Abs(p.X) < 0.004f || MathF.Abs(p.X - 0.025f) < 0.004f ? Color.FromHex("#E9EEF5") : Color.FromHex("#2B2B33"), name: "KnifeHandle");
        return ShapeKit.Merge("Knife", (blade, Matrix4x4.Identity, Color.White), (bolster, ShapeKit.Place(new Vector3(-0.004f, 0f, 0f)), Color.White), (handle, ShapeKit.Place(new Vector3(-0.055f, 0f, 0f)), Color.White));
    }

    private static Mesh AxeMesh()
    {
        var handle = ShapeKit.Blob(new Vector3(0.12f, 0.013f, 0.013f), 0.7f, 1f, 14, 10, color: p => Color.Lerp(Color.FromHex("#A0642D"), Color.FromHex("#C98B4B"), 0.5f + (0.5f * MathF.Sin(p.X * 120f))), name: "AxeHandle");
        // Drawn with the cutting edge towards +x, which the colour test paints white beyond 0.05.
        // The 90 degree turn about z in the merge then swings that edge to +y, across the handle,
        // which runs from -0.1 to 0.14.
        Vector2[] head = [new(-0.03f, -0.01f), new(0.03f, -0.01f), new(0.06f, -0.06f), new(0.075f, 0.04f), new(0.03f, 0.03f), new(-0.03f, 0.025f)];
        var plate = ShapeKit.Plate(head, 0.018f, p => p.X > 0.05f ? Color.White : Color.FromHex("#8E99AA"), "AxeHead");
        return ShapeKit.Merge("Axe", (handle, ShapeKit.Place(new Vector3(0.02f, 0f, 0f)), Color.White), (plate, ShapeKit.Place(new Vector3(0.13f, 0.02f, 0f), new Vector3(0f, 0f, 90f)), Color.White));
    }

    private static Mesh MacheteMesh()
    {
        // The lower side drops to -0.03 at x = 0.18, so the blade is widest near its far end. The
        // guard around x = 0 meets the handle, which ends at -0.005.
        Vector2[] outline = [new(0f, -0.02f), new(0.18f, -0.03f), new(0.245f, -0.012f), new(0.255f, 0.012f), new(0.2f, 0.018f), new(0f, 0.02f)];
        var blade = ShapeKit.Plate(outline, 0.007f, p => Color.Lerp(Color.FromHex("#F4F7FB"), Color.FromHex("#A9B4C4"), Math.Clamp(0.5f + (p.Y * 18f), 0f, 1f)), "MacheteBlade");
        var guard = MeshBuilder.Box(new Vector3(0.01f, 0.06f, 0.024f), Color.FromHex("#3A3A44"));
        var handle = ShapeKit.Blob(new Vector3(0.05f, 0.017f, 0.014f), 0.6f, 0.8f, 14, 10, color: p => MathF.Sin(p.X * 260f) > 0.7f ? Color.FromHex("#1C1C22") : Color.FromHex("#4A4A57"), name: "MacheteHandle");
        return ShapeKit.Merge("Machete", (blade, Matrix4x4.Identity, Color.White), (guard, Matrix4x4.Identity, Color.White), (handle, ShapeKit.Place(new Vector3(-0.055f, 0f, 0f)), Color.White));
    }

    private static Mesh ScalpelMesh()
    {
        // The blade begins at 0.1 instead of 0 because the handle reaches to 0.105, an overlap of
        // 0.005 that keeps the two joined. The point at (0.18, 0) is the one TipOf gives for type
        // 3.
        Vector2[] outline = [new(0.1f, -0.002f), new(0.15f, -0.008f), new(0.18f, 0f), new(0.14f, 0.01f), new(0.1f, 0.008f)];
        var blade = ShapeKit.Plate(outline, 0.004f, _ => Color.FromHex("#F2F5FA"), "ScalpelBlade");
        var handle = ShapeKit.Blob(new Vector3(0.075f, 0.01f, 0.005f), 0.5f, 0.7f, 14, 8, color: p => MathF.Sin(p.X * 300f) > 0.6f && p.X < 0f ? Color.FromHex("#7F8A9C") : Color.FromHex("#B8C4D6"), name: "ScalpelHandle");
        return ShapeKit.Merge("Scalpel", (blade, Matrix4x4.Identity, Color.White), (handle, ShapeKit.Place(new Vector3(0.03f, 0f, 0f)), Color.White));
    }

    private static Mesh ShurikenMesh()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // One point, drawn along +y with its base on the centre, is reused for all four arms by
        // quarter turns, so one arm lies along +x, where TipOf looks for it.
        Vector2[] point = [new(-0.018f, 0f), new(0.018f, 0f), new(0f, 0.07f)];
        var spike = ShapeKit.Plate(point, 0.006f, p => Color.Lerp(Color.FromHex("#5C6678"), Color.White, Math.Clamp(p.Y * 14f, 0f, 1f)), "ShurikenPoint");
        for (var i = 0; i < 4; i++)
        {
            parts.Add((spike, ShapeKit.Place(Vector3.Zero, new Vector3(0f, 0f, i * 90f)), Color.White));
        }

        // The hub is turned so that its axis is z, square to the flat star. Its radius of 0.022
        // covers the arms' base corners at 0.018, and its thickness of 0.01 stands out from the
        // 0.006 plates.
        var hub = MeshBuilder.Cylinder(0.022f, 0.01f, 16, Color.FromHex("#3A3F4D"));
        parts.Add((hub, ShapeKit.Place(Vector3.Zero, new Vector3(90f, 0f, 0f)), Color.White));
        return ShapeKit.Merge("Shuriken", [.. parts]);
    }
}
