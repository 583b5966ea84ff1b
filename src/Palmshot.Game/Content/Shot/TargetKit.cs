using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Content.Shot;

/// <summary>
/// Builds the pieces of a target set in the set's upright frame (local +y up, +x to the right of the flight, +z
/// along it; the shooting area turns that frame so that up is world +x). The floor is at <see cref="FloorHeight"/>.
/// A kit is made per template registry, so its materials belong to the registry's host; the hooks give the shot's
/// code each part to add its behaviours to.
/// </summary>
internal sealed class TargetKit(ShotContentHooks? hooks = null)
{
    /// <summary>Local height of the shooting area's floor.</summary>
    public const float FloorHeight = -1.2f;

    /// <summary>Width of one painted ring of the board.</summary>
    public const float RingWidth = 0.11f;

    /// <summary>What the lose popup says after a spiked ball stopped the shot.</summary>
    public const string SpikeMessage = "Spiked! Steer around the spiked balls.";

    /// <summary>Painted rings on the board.</summary>
    public const int RingCount = 8;

    private static readonly string[] s_ringColors = ["#FFC233", "#FF5A5F", "#FFFFFF", "#FF5A5F", "#FFFFFF", "#3E8BFF", "#FFFFFF", "#3E8BFF"];
    private readonly Material _white = new(ShaderKind.Lit, "VertexColour") { Color = Color.White };
    private readonly Material _wood = ShotParts.Lit("Wood", "#B07A4A");
    private readonly Material _woodDark = ShotParts.Lit("WoodDark", "#8A5A33");
    private readonly Material _stone = ShotParts.Lit("Stone", "#E9E3F2");
    private readonly Material _rope = ShotParts.Lit("Rope", "#8D7B66");
    private readonly GameObject _ceramicBurst = ShotParts.Burst("CeramicBurst", Color.FromHex("#FFFFFF"), Color.FromHex("#F5D6B8"), 26, 2.2f, 0.06f);
    private readonly GameObject _fruitBurst = ShotParts.Burst("JuiceBurst", Color.FromHex("#FF4B6A"), Color.FromHex("#FFD36B"), 30, 2.4f, 0.07f);
    private readonly GameObject _boardBurst = ShotParts.Burst("BoardBurst", Color.FromHex("#FFE38A"), Color.FromHex("#FFFFFF"), 36, 2.8f, 0.06f);

    /// <summary>Starts a set: its root and the parts its board and moving ground fill in; <see cref="Done"/> ends it.</summary>
    public static (GameObject Root, TargetSetParts Level) Set(string name)
    {
        var root = new GameObject(name);
        return (root, new TargetSetParts { Root = root });
    }

    /// <summary>Ends a set: hands its parts to the hooks and gives its root back.</summary>
    public GameObject Done((GameObject Root, TargetSetParts Level) set)
    {
        hooks?.TargetSet?.Invoke(set.Level);
        return set.Root;
    }

    /// <summary>A ceramic vase standing on a pedestal that rises from the floor.</summary>
    public BreakableParts Vase(Transform parent, Vector3 at, string hex, float scale = 1f)
    {
        var color = Color.FromHex(hex);
        var pale = Color.Lerp(color, Color.White, 0.55f);
        var r = 0.13f * scale;
        var h = 0.34f * scale;
        var whole = Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(0f, -0.03f * scale, 0f);
        var mesh = MeshBuilder.Combine(
        [
            (MeshBuilder.Sphere(r, 20, 12), whole, color),
            (MeshBuilder.Cylinder(r * 0.45f, h * 0.4f, 18), Matrix4x4.CreateTranslation(0f, h * 0.3f, 0f), color),
            (MeshBuilder.Torus(r * 0.5f, r * 0.12f, 18, 8), Matrix4x4.CreateTranslation(0f, h * 0.5f, 0f), pale),
            (MeshBuilder.Torus(r * 0.98f, r * 0.07f, 24, 6), Matrix4x4.CreateTranslation(0f, -0.02f * scale, 0f), pale),
            (MeshBuilder.Cylinder(r * 0.55f, 0.04f * scale, 18), Matrix4x4.CreateTranslation(0f, -h * 0.38f, 0f), pale),
        ], "Vase");
        var target = Breakable("Vase", parent, at, mesh, new Vector3(r * 2f, h * 1.2f, r * 2f), connectedType.Keramik, _ceramicBurst);
        for (var ring = 0; ring < 2; ring++)
        {
            for (var i = 0; i < 5; i++)
            {
                var a = ((i / 5f) + (ring * 0.1f)) * MathF.Tau;
                var p = new Vector3(MathF.Cos(a) * r * 0.7f, (ring - 0.5f) * h * 0.4f, MathF.Sin(a) * r * 0.7f);
                var shard = Fragment(target, "Shard", MeshBuilder.Box(new Vector3(r * 0.75f, h * 0.4f, r * 0.18f)), ring == 0 ? color : pale, p, 0.12f);
                shard.Transform.LocalEulerAngles = new Vector3(0f, (-a * 180f / MathF.PI) + 90f, 0f);
            }
        }

        Shelf(parent, at - new Vector3(0f, h * 0.5f, 0f), r * 1.6f);
        hooks?.Breakable?.Invoke(target);
        return target;
    }

    /// <summary>A fruit hanging on a rope; its pieces fly from its own centre.</summary>
    public BreakableParts Fruit(Transform parent, Vector3 at, string rind, string flesh, float radius)
    {
        var rindColor = Color.FromHex(rind);
        var fleshColor = Color.FromHex(flesh);
        var mesh = MeshBuilder.Combine(
        [
            (MeshBuilder.Sphere(radius, 22, 14), Matrix4x4.Identity, rindColor),
            (MeshBuilder.Cylinder(radius * 0.08f, radius * 0.5f, 8), Matrix4x4.CreateTranslation(0f, radius, 0f), Color.FromHex("#6B4A2B")),
            (MeshBuilder.Sphere(radius * 0.22f, 10, 6), Matrix4x4.CreateScale(1.6f, 0.4f, 0.8f) * Matrix4x4.CreateTranslation(radius * 0.2f, radius * 1.02f, 0f), Color.FromHex("#4CC25A")),
        ], "Fruit");
        var size = radius * 1.9f;
        var target = Breakable("Fruit", parent, at, mesh, new Vector3(size, size, size), connectedType.Fruit, _fruitBurst);
        for (var i = 0; i < 6; i++)
        {
            var a = i / 6f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * radius * 0.45f, ((i % 2) - 0.5f) * radius * 0.5f, MathF.Sin(a) * radius * 0.45f);
            var chunk = Fragment(target, "Piece", MeshBuilder.Sphere(radius * 0.42f, 10, 8), i % 2 == 0 ? fleshColor : rindColor, p, 0.15f);
            chunk.Transform.LocalScale = new Vector3(1f, 0.8f, 0.6f);
        }

        var top = 2.7f;
        var rope = ShotParts.Shape("Rope", parent, MeshBuilder.Cylinder(0.008f, top - at.Y, 6), _rope, new Vector3(at.X, (top + at.Y) * 0.5f, at.Z), shadows: false);
        _ = rope;
        hooks?.Breakable?.Invoke(target);
        return target;
    }

    /// <summary>An obstacle block with warning stripes.</summary>
    public GameObject Block(Transform parent, Vector3 at, Vector3 size, string name = "Block")
    {
        var block = ShotParts.Shape(name, parent, MeshBuilder.Box(size), ShotParts.Lit("Obstacle", "#FF5A5F"), at);
        ShotParts.Box(block, size);
        hooks?.Obstacle?.Invoke(block, null);
        var stripe = ShotParts.Lit("Stripe", "#FFF4E0");
        var count = Math.Max(1, (int)(size.Y / 0.22f));
        for (var i = 0; i < count; i++)
        {
            var y = ((i + 0.5f) / count * size.Y) - (size.Y * 0.5f);
            ShotParts.Shape("Stripe", block.Transform, MeshBuilder.Box(new Vector3(size.X * 1.02f, 0.05f, size.Z * 1.04f)), stripe, new Vector3(0f, y, 0f), shadows: false);
        }

        return block;
    }

    /// <summary>A spiked ball on a post: an obstacle.</summary>
    public GameObject Spike(Transform parent, Vector3 at, float radius)
    {
        var ball = ShotParts.Shape("Spike", parent, MeshBuilder.Sphere(radius, 18, 12), ShotParts.Lit("SpikeBall", "#4B4F63"), at);
        var box = ShotParts.Box(ball, new Vector3(radius * 1.8f, radius * 1.8f, radius * 1.8f));
        _ = box;
        hooks?.Obstacle?.Invoke(ball, SpikeMessage);
        var tip = ShotParts.Lit("SpikeTip", "#FF5A5F");
        for (var i = 0; i < 8; i++)
        {
            var a = i / 8f * MathF.Tau;
            var cone = ShotParts.Shape("Tip", ball.Transform, MeshBuilder.Cone(radius * 0.28f, radius * 0.7f, 10), tip, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f));
            cone.Transform.LocalEulerAngles = new Vector3(0f, 0f, (a * 180f / MathF.PI) - 90f);
        }

        Column(parent, at - new Vector3(0f, radius, 0f), 0.04f, _stone);
        return ball;
    }

    /// <summary>The finish board on a wooden easel, with its finish plane just behind it.</summary>
    public BoardParts Board(GameObject root, TargetSetParts level, Vector3 at, int xFactor = 0)
    {
        var board = ShotParts.Node("Board", root.Transform, at);
        var radius = (RingWidth * RingCount) + 0.06f;
        ShotParts.Disc("Back", board.Transform, radius + 0.05f, 0.08f, _woodDark, new Vector3(0f, 0f, 0.05f), 64);
        ShotParts.Disc("Rim", board.Transform, radius, 0.06f, ShotParts.Lit("Rim", "#2D3142"), new Vector3(0f, 0f, 0.02f), 64);
        for (var i = RingCount - 1; i >= 0; i--)
        {
            var ring = ShotParts.Disc("Ring" + (i + 1), board.Transform, RingWidth * (i + 1), 0.04f, ShotParts.Lit("Ring", s_ringColors[i]), new Vector3(0f, 0f, -0.002f * (RingCount - i)), 64);
            _ = ring;
        }

        var face = -0.03f;
        ShotParts.Box(board, new Vector3(radius * 2f, radius * 2f, 0.08f), new Vector3(0f, 0f, 0.02f));
        var finish = new BoardParts
        {
            Root = board,
            Centre = ShotParts.Node("Centr", board.Transform, new Vector3(0f, 0f, face)).Transform,
            Step = ShotParts.Node("Step", board.Transform, new Vector3(RingWidth, 0f, face)).Transform,
            Burst = _boardBurst.GetComponent<ParticleSystem>(),
            XFactor = Math.Max(0, xFactor),
        };
        if (xFactor > 0)
        {
            var label = ShotParts.Node("Factor", board.Transform, new Vector3(0f, radius + 0.2f, 0f)).AddComponent<TextMesh>();
            label.Text = "x" + xFactor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Color = Color.FromHex("#FFC233");
            label.WorldHeight = 0.3f;
        }

        // The easel: two legs down to the floor and a back leg.
        var legTop = at.Y - (radius * 0.6f);
        var legLength = legTop - FloorHeight;
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = ShotParts.Shape("Leg", root.Transform, MeshBuilder.Box(new Vector3(0.06f, legLength, 0.06f)), _wood, new Vector3(at.X + (side * radius * 0.55f), FloorHeight + (legLength * 0.5f), at.Z + 0.08f));
            leg.Transform.LocalEulerAngles = new Vector3(0f, 0f, side * 6f);
        }

        level.FinishPoint = ShotParts.Node("FinishPoint", root.Transform, new Vector3(at.X, at.Y, at.Z + 0.35f)).Transform;
        hooks?.Board?.Invoke(finish);
        return finish;
    }

    // A round wooden shelf hung on two thin ropes, so the lane stays clear to see through.
    private void Shelf(Transform parent, Vector3 top, float radius)
    {
        ShotParts.Shape("Shelf", parent, MeshBuilder.Cylinder(radius, 0.04f, 20), _wood, top - new Vector3(0f, 0.02f, 0f));
        const float ceiling = 2.7f;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = top.X + (side * radius * 0.85f);
            ShotParts.Shape("Rope", parent, MeshBuilder.Cylinder(0.006f, ceiling - top.Y, 6), _rope, new Vector3(x, (ceiling + top.Y) * 0.5f, top.Z), shadows: false);
        }
    }

    private static void Column(Transform parent, Vector3 top, float radius, Material material)
    {
        var length = top.Y - FloorHeight;
        if (length <= 0.01f)
        {
            return;
        }

        ShotParts.Shape("Pedestal", parent, MeshBuilder.Cylinder(radius, length, 12), material, new Vector3(top.X, FloorHeight + (length * 0.5f), top.Z));
        ShotParts.Shape("PedestalTop", parent, MeshBuilder.Cylinder(radius * 2.2f, 0.03f, 16), material, top - new Vector3(0f, 0.015f, 0f));
    }

    private BreakableParts Breakable(string name, Transform parent, Vector3 at, Mesh mesh, Vector3 size, connectedType kind, GameObject burst)
    {
        // The target's own object is the whole piece: collider, mesh and (added by the hook) what reacts to the hit.
        var root = ShotParts.Shape(name, parent, mesh, _white, at);
        root.Layer = ShotParts.TargetLayer;
        return new BreakableParts
        {
            Root = root,
            Kind = kind,
            Force = kind == connectedType.Fruit ? 9f : 6f,
            Collider = ShotParts.Box(root, size),
            Burst = burst.GetComponent<ParticleSystem>(),
        };
    }

    private static GameObject Fragment(BreakableParts target, string name, Mesh mesh, Color color, Vector3 at, float mass)
    {
        var piece = ShotParts.Shape(name, target.Root.Transform, mesh, ShotParts.Lit(name, "#FFFFFF"), at);
        piece.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Lit, name) { Color = color };
        piece.Layer = ShotParts.FragmentLayer;
        var bounds = mesh.Bounds.Size;
        ShotParts.Box(piece, bounds * 0.8f);
        var body = piece.AddComponent<Rigidbody>();
        body.Mass = mass;
        piece.AddComponent<FixedJoint>();
        target.Fragments.Add(body);
        return piece;
    }
}
