/*
 * Builds in code the object that stands for one landscape tile, with no model files read here.
 * BuildTile makes the ground first, hangs the lava glow on it, then fills the LandscapeElement's
 * lists with three decorations for each of the six looks and with two mountains. The private mesh
 * methods supply shapes merged from coloured primitives, placed with y = 0 as the surface they
 * stand on. The result is neutral: grass ground, glow off, and every decoration and mountain
 * inactive until something switches it on.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Runner;
using static Palmshot.Game.Content.Runner.RunnerArt;

namespace Palmshot.Game.Runner;

/// <summary>The landscape tile template: a ground in six looks, decorations for each look, and mountains.</summary>
public static class RunnerLandscape
{
    /// <summary>World size of a tile.</summary>
    public const float TileSize = 1.2f;

    /// <summary>World height of a tile's top.</summary>
    public const float TileTop = 0.12f;

    /// <summary>Builds the tile template.</summary>
    public static GameObject BuildTile(RunnerArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        var root = new GameObject("LandTile");
        var tile = root.AddComponent<LandscapeElement>();
        // The box is centred on its position, so 0.12 - 0.25 = -0.13 puts its top face at TileTop
        // (0.12) and its underside at -0.38.
        var groundGo = art.Part("Ground", MeshBuilder.Box(new Vector3(TileSize, 0.5f, TileSize)), root.Transform, new Vector3(0f, TileTop - 0.25f, 0f));
        tile.ground = groundGo.GetComponent<MeshRenderer>();
        tile.GrassM = Lit("Grass", "#7CCB52");
        tile.GroundM = Lit("Earth", "#B98A5A");
        tile.LakeM = Lit("Lake", "#8CD3A6");
        tile.SandM = Lit("Sand", "#F1D28A");
        tile.WinterM = Lit("Winter", "#EEF5FB");
        tile.LavaM = Lit("Lava", "#3A2A2A");
        tile.ground!.SharedMaterial = tile.GrassM;

        var lava = groundGo.AddComponent<Animator>();
        var controller = new AnimatorController("Lava");
        var glow = new AnimationClip("Glow", 2.4f, loop: true);
        var cold = Color.FromHex("#3A2A2A");
        var hot = Color.FromHex("#6B2A1A");
        // The keys go 0, 1, 0 over the clip's 2.4 seconds, so the loop joins without a jump. The
        // cold end equals the lava material's own colour, so the glow also starts from the resting
        // look.
        glow.AddCurve("", (go, v) =>
        {
            // The clip writes to whichever material the ground wears, so the name test keeps it
            // from tinting the other looks. The name must stay equal to the one given to LavaM, or
            // the glow stops.
            if (go.GetComponent<MeshRenderer>() is { SharedMaterial: { } m } && m.Name == "Lava")
            {
                // This changes the shared material itself, so every renderer using the same
                // instance glows with it.
                m.Color = Color.Lerp(cold, hot, v);
            }
        }, Keys((0f, 0f), (1.2f, 1f), (2.4f, 0f)));
        controller.AddState("Glow", glow);
        controller.BaseLayer.SetDefaultState("Glow");
        lava.Controller = controller;
        // The tile starts as grass, so the animator stays off until the lava look needs it.
        lava.Enabled = false;
        tile.lavaAnimation = lava;

        // Raising this node to TileTop lets decorations use y = 0 as the ground's surface. A
        // change of TileTop moves ground and decorations together.
        var decor = Node("Decor", root.Transform, new Vector3(0f, TileTop, 0f));
        // Each decoration is a holder turned -90 degrees about X with a model turned +90 inside
        // it. The two cancel, so the mesh stands upright while the holder keeps its own turn;
        // change one and the other must follow. The same holder goes into its look's list, into
        // allElements and, if tall, into DontCreateInGameZone, so switching it through one list
        // shows in all. Exactly one decoration per look is tall.
        void Add(List<GameObject> list, string name, Mesh mesh, float x, float z, bool tall = false)
        {
            var holder = Node(name, decor.Transform, new Vector3(x, 0f, z), new Vector3(-90f, 0f, 0f));
            art.Part("Model", mesh, holder.Transform, Vector3.Zero, new Vector3(90f, 0f, 0f));
            holder.SetActive(false);
            list.Add(holder);
            tile.allElements.Add(holder);
            if (tall)
            {
                tile.DontCreateInGameZone.Add(holder);
            }
        }

        Add(tile.GrassList, "Tree", Tree("#3FA34D", "#2F7D3A"), 0.2f, 0.1f, tall: true);
        Add(tile.GrassList, "Bush", Bush("#4CB85A"), -0.25f, 0.2f);
        Add(tile.GrassList, "Flowers", Flowers(), 0.1f, -0.3f);
        Add(tile.GroundList, "Rock", Rock("#9A8B7A"), 0.15f, 0.2f);
        // The pale inner cylinder is narrower but tops out at 0.1245 against the bark's 0.12, so
        // the cut face shows without flickering against it.
        Add(tile.GroundList, "Stump", Merge("Stump", (MeshBuilder.Cylinder(0.09f, 0.12f, 12), At(0, 0.06f, 0), Color.FromHex("#7A4623")), (MeshBuilder.Cylinder(0.075f, 0.125f, 12), At(0, 0.062f, 0), Color.FromHex("#D9A066"))), -0.2f, -0.1f);
        Add(tile.GroundList, "Spire", Merge("Spire", (MeshBuilder.Cone(0.18f, 0.8f, 7), At(0, 0.4f, 0), Color.FromHex("#A0785A"))), 0.1f, -0.2f, tall: true);
        // The last scale of 0.7 squeezes the water into an oval. The green pad's top at 0.0225
        // clears the water's at 0.015.
        Add(tile.LakeList, "Pond", Merge("Pond", (MeshBuilder.Cylinder(0.32f, 0.02f, 20), At(0, 0.005f, 0, 0, 0, 0, 1f, 1f, 0.7f), Color.FromHex("#4DB8E8")), (MeshBuilder.Cylinder(0.06f, 0.025f, 10), At(0.1f, 0.01f, 0.05f), Color.FromHex("#5FBF5A"))), 0f, 0f);
        Add(tile.LakeList, "Reeds", Reeds(), -0.2f, 0.25f);
        Add(tile.LakeList, "Willow", Tree("#6FC27A", "#4E9F5B"), 0.25f, -0.2f, tall: true);
        Add(tile.SandList, "Palm", Palm(), 0.15f, 0.1f, tall: true);
        Add(tile.SandList, "Cactus", Cactus(), -0.2f, -0.2f);
        Add(tile.SandList, "Dune", Rock("#E2BE73"), 0.2f, -0.25f);
        Add(tile.WinterList, "Pine", Pine(), 0.1f, 0.1f, tall: true);
        Add(tile.WinterList, "Snowman", Snowman(), -0.2f, -0.15f);
        Add(tile.WinterList, "Ice", Merge("Ice", (MeshBuilder.Box(new Vector3(0.18f, 0.22f, 0.18f)), At(0, 0.11f, 0, 0, 30, 8), Color.FromHex("#BDE7FF"))), 0.25f, -0.25f);
        Add(tile.LavaList, "LavaRock", Rock("#2B2326"), 0.15f, 0.15f);
        // The orange core has a constant radius of 0.06, so it shows only where the cone is
        // thinner than that, above a height of about 0.13.
        Add(tile.LavaList, "Vent", Merge("Vent", (MeshBuilder.Cone(0.18f, 0.2f, 10), At(0, 0.1f, 0), Color.FromHex("#3B2E2E")), (MeshBuilder.Cylinder(0.06f, 0.21f, 10), At(0, 0.1f, 0), Color.FromHex("#FF6A2A"))), -0.2f, -0.1f);
        Add(tile.LavaList, "Obsidian", Merge("Obsidian", (MeshBuilder.Cone(0.12f, 0.6f, 5), At(0, 0.3f, 0), Color.FromHex("#1E1A24"))), 0.2f, -0.25f, tall: true);

        // Mountains hang on the root and are left out of allElements, so code walking that list
        // does not reach them. Sunk by 0.5, the 1.7 high main peak rises to 1.2, and its 0.75
        // radius reaches past the tile's half width of 0.6.
        for (var i = 0; i < 2; i++)
        {
            var holder = Node("Mountain" + i, root.Transform, new Vector3(0f, -0.5f, 0f), new Vector3(-90f, 0f, 0f));
            art.Part("Model", Mountain(i), holder.Transform, Vector3.Zero, new Vector3(90f, 0f, 0f));
            holder.SetActive(false);
            tile.Mountaine.Add(holder);
        }

        return root;
    }

    private static Material Lit(string name, string hex) => new(ShaderKind.Lit, name) { Color = Color.FromHex(hex) };

    private static Mesh Tree(string leaf, string dark) => Merge(
        "Tree",
        (MeshBuilder.Cylinder(0.04f, 0.35f, 8), At(0, 0.17f, 0), Color.FromHex("#7A4623")),
        (MeshBuilder.Sphere(0.2f, 12, 8), At(0, 0.45f, 0), Color.FromHex(leaf)),
        (MeshBuilder.Sphere(0.15f, 12, 8), At(0.1f, 0.58f, 0.05f), Color.FromHex(dark)),
        (MeshBuilder.Sphere(0.13f, 12, 8), At(-0.1f, 0.55f, -0.05f), Color.FromHex(leaf)));

    private static Mesh Bush(string leaf) => Merge(
        "Bush",
        (MeshBuilder.Sphere(0.12f, 10, 8), At(0, 0.08f, 0), Color.FromHex(leaf)),
        (MeshBuilder.Sphere(0.09f, 10, 8), At(0.1f, 0.06f, 0.03f), Color.FromHex(leaf)),
        (MeshBuilder.Sphere(0.03f, 6, 4), At(0.02f, 0.18f, -0.06f), Color.FromHex("#FF5C7A")));

    private static Mesh Flowers()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        string[] colours = ["#FF5C7A", "#FFD23F", "#FFFFFF", "#A77BFF"];
        for (var i = 0; i < 6; i++)
        {
            // Different angle steps for x and z scatter the flowers instead of setting them on a
            // circle, yet each build gives the same layout. Flower 1 lands near (0.068, 0.149).
            var x = MathF.Cos(i * 1.1f) * 0.15f;
            var z = MathF.Sin(i * 1.7f) * 0.15f;
            parts.Add((MeshBuilder.Cylinder(0.006f, 0.08f, 4), At(x, 0.04f, z), Color.FromHex("#3F8F3A")));
            // Six flowers share four colours, so flowers 4 and 5 repeat the first two.
            parts.Add((MeshBuilder.Sphere(0.025f, 6, 4), At(x, 0.085f, z), Color.FromHex(colours[i % 4])));
        }

        return Merge("Flowers", parts.ToArray());
    }

    /// <summary>
    /// The small stone's colour is mixed 20% towards white from the given one, so a single colour
    /// serves rock, dune and lava rock alike.
    /// </summary>
    private static Mesh Rock(string hex) => Merge(
        "Rock",
        (MeshBuilder.Sphere(0.14f, 8, 6), At(0, 0.05f, 0, 10, 20, 0, 1.2f, 0.7f, 1f), Color.FromHex(hex)),
        (MeshBuilder.Sphere(0.08f, 8, 6), At(0.12f, 0.03f, 0.05f, 0, 0, 0, 1f, 0.8f, 1f), Color.Lerp(Color.FromHex(hex), Color.White, 0.2f)));

    private static Mesh Reeds()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (var i = 0; i < 5; i++)
        {
            // Centring on i = 2 spreads the stems from -0.08 to 0.08. The same offset fans them
            // from -12 to 12 degrees, and i % 2 sets them in two rows 0.03 apart.
            var x = (i - 2) * 0.04f;
            parts.Add((MeshBuilder.Cylinder(0.008f, 0.22f, 4), At(x, 0.11f, (i % 2) * 0.03f, 0, 0, (i - 2) * 6), Color.FromHex("#5E9E3A")));
            parts.Add((MeshBuilder.Capsule(0.015f, 0.06f, 6, 3), At(x, 0.22f, (i % 2) * 0.03f), Color.FromHex("#7A4623")));
        }

        return Merge("Reeds", parts.ToArray());
    }

    /// <summary>
    /// Opposite fronds tilt by opposite signs so that all four droop outwards. Each is longer than
    /// its offset from the trunk, so the inner ends overlap and close the crown.
    /// </summary>
    private static Mesh Palm() => Merge(
        "Palm",
        (MeshBuilder.Cylinder(0.03f, 0.6f, 8), At(0, 0.3f, 0, 0, 0, 6), Color.FromHex("#A0785A")),
        (MeshBuilder.Box(new Vector3(0.36f, 0.015f, 0.08f)), At(0.12f, 0.6f, 0, 0, 0, -20), Color.FromHex("#3FA34D")),
        (MeshBuilder.Box(new Vector3(0.36f, 0.015f, 0.08f)), At(-0.12f, 0.6f, 0, 0, 0, 20), Color.FromHex("#3FA34D")),
        (MeshBuilder.Box(new Vector3(0.08f, 0.015f, 0.36f)), At(0, 0.6f, 0.12f, 20, 0, 0), Color.FromHex("#4CB85A")),
        (MeshBuilder.Box(new Vector3(0.08f, 0.015f, 0.36f)), At(0, 0.6f, -0.12f, -20, 0, 0), Color.FromHex("#4CB85A")));

    private static Mesh Cactus() => Merge(
        "Cactus",
        (MeshBuilder.Capsule(0.05f, 0.3f, 10, 4), At(0, 0.15f, 0), Color.FromHex("#4E9F5B")),
        (MeshBuilder.Capsule(0.03f, 0.12f, 8, 4), At(0.07f, 0.18f, 0), Color.FromHex("#4E9F5B")),
        (MeshBuilder.Capsule(0.03f, 0.1f, 8, 4), At(-0.07f, 0.14f, 0), Color.FromHex("#5FB36B")));

    /// <summary>
    /// The white cone is wider at its base than the green one at that height (0.1 against about
    /// 0.05), so it covers the tip as snow.
    /// </summary>
    private static Mesh Pine() => Merge(
        "Pine",
        (MeshBuilder.Cylinder(0.03f, 0.15f, 8), At(0, 0.07f, 0), Color.FromHex("#7A4623")),
        (MeshBuilder.Cone(0.2f, 0.3f, 10), At(0, 0.25f, 0), Color.FromHex("#2F7D5A")),
        (MeshBuilder.Cone(0.15f, 0.25f, 10), At(0, 0.42f, 0), Color.FromHex("#2F7D5A")),
        (MeshBuilder.Cone(0.1f, 0.12f, 10), At(0, 0.52f, 0), Color.White));

    /// <summary>
    /// The nose cone is turned -90 degrees about X to point along -Z, which makes that side the
    /// face.
    /// </summary>
    private static Mesh Snowman() => Merge(
        "Snowman",
        (MeshBuilder.Sphere(0.08f, 12, 8), At(0, 0.07f, 0), Color.White),
        (MeshBuilder.Sphere(0.055f, 12, 8), At(0, 0.18f, 0), Color.White),
        (MeshBuilder.Cone(0.012f, 0.05f, 6), At(0, 0.18f, -0.07f, -90, 0, 0), Color.FromHex("#FF8C42")),
        (MeshBuilder.Cylinder(0.04f, 0.05f, 10), At(0, 0.25f, 0), Color.FromHex("#2B2D42")));

    /// <summary>
    /// The variant changes only the rock colour: 0 is greyish, any other value greenish. The main
    /// snow cap starts at 1.145 with radius 0.3, where the rock is about 0.245 wide, so it sits
    /// outside the rock there.
    /// </summary>
    private static Mesh Mountain(int variant)
    {
        var snow = Color.White;
        var rock = variant == 0 ? Color.FromHex("#8D8A9A") : Color.FromHex("#7D8E7A");
        return Merge(
            "Mountain",
            (MeshBuilder.Cone(0.75f, 1.7f, 8), At(0, 0.85f, 0), rock),
            (MeshBuilder.Cone(0.3f, 0.55f, 8), At(0, 1.42f, 0), snow),
            (MeshBuilder.Cone(0.5f, 1.1f, 7), At(0.45f, 0.55f, 0.2f), Color.Lerp(rock, Color.White, 0.1f)),
            (MeshBuilder.Cone(0.18f, 0.3f, 7), At(0.45f, 0.95f, 0.2f), snow));
    }
}
