/*
 * Builds the hand as a tree of game objects that share one set of parts. The constructor makes the
 * meshes, the animator controller and the slider builder once, and each Build call reuses them.
 * Build goes from the root to Model to Palm, then hangs the fingers, contact zones, tap zone, dirt
 * and sliders from the palm. The names down to the finger joints must match the paths
 * HandAnimations gives its curves, or the clips would not reach the joints. The contact zones, tap
 * zone and dirt holder are left inactive, so they have to be switched on before use.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Hand;

/// <summary>
/// Builds the stylised right hand, palm down, fingers along +z, thumb on the −x side, with its animator, contact
/// zones, tap zone, dirt and sliders. Local units: the palm is about 1 wide and 1.1 long.
/// </summary>
public sealed class HandModel
{
    /// <summary>Number of dirt pieces on the hand.</summary>
    public const int DirtCount = 24;

    /// <summary>Height of the palm's back surface above the palm's centre.</summary>
    public const float BackHeight = 0.17f;

    /// <summary>Full length of a blood mark (at local scale x 1).</summary>
    public const float CanalLength = 0.72f;

    private static readonly Color s_skin = Color.FromHex("#F4C6A5");
    private static readonly Color s_skinShade = Color.FromHex("#E7A688");
    private static readonly Color s_skinWarm = Color.FromHex("#F2AE97");
    private static readonly Color s_nail = Color.FromHex("#FFE6DD");

    // Knuckle position (x), segment lengths and half width per finger: thumb, index, middle, ring, pinky.
    private static readonly float[] s_x = [-0.33f, -0.285f, -0.095f, 0.095f, 0.28f];
    /// <summary>
    /// Each length is also the distance to the next joint. Rows follow the finger order of
    /// HandNames.Fingers, HandAnimations.RestSpread and the rows of HandPose.Curl, so reordering
    /// one means reordering all.
    /// </summary>
    private static readonly float[][] s_lengths =
    [
        [0.36f, 0.3f, 0.26f],
        [0.42f, 0.31f, 0.26f],
        [0.46f, 0.34f, 0.27f],
        [0.43f, 0.32f, 0.26f],
        [0.34f, 0.25f, 0.22f],
    ];

    /// <summary>
    /// Width at the first segment; each later segment is 9 % of this value narrower, giving factors
    /// of 1, 0.91 and 0.82.
    /// </summary>
    private static readonly float[] s_width = [0.125f, 0.098f, 0.102f, 0.096f, 0.084f];

    private readonly HandMaterials _materials;
    private readonly AnimatorController _controller;
    private readonly Mesh[][] _segments;
    private readonly Mesh _palm;
    private readonly Mesh _sleeve;
    private readonly Mesh[] _dirt;
    private readonly Mesh _canal;

    /// <summary>The base skin colour the hand's vertex colours are painted around (materials tint it).</summary>
    public static Color SkinBase => s_skin;

    /// <summary>Where a finger's nail sits on its last segment (position, Euler angles, radii), in the segment's space.</summary>
    public static (Vector3 Position, Vector3 Euler, Vector3 Radii) NailPose(int finger)
    {
        // Repeats the nail arithmetic of FingerSegment, so both must change together or things
        // placed by this pose would miss the drawn nail. For the index finger the length is 0.26
        // and the nail 0.13, so its centre lies at z = 0.26 - 0.0806 = 0.1794.
        var length = s_lengths[finger][2];
        var w = s_width[finger] * (1f - (0.09f * 2));
        var h = w * 0.86f;
        var nailLength = length * 0.5f;
        return (new Vector3(0f, (h * 0.8f) - 0.004f, length - (nailLength * 0.62f)), new Vector3(-4f, 0f, 0f), new Vector3(w * 0.66f, h * 0.2f, nailLength / 2f));
    }

    /// <summary>The half height of a finger segment (the top of its back above its bone) and its length.</summary>
    public static (float HalfHeight, float Length) SegmentSize(int finger, int segment)
    {
        // Must taper as FingerSegment does. The index tip, for example, has w = 0.098 × 0.82 =
        // 0.0804 and a half height of 0.0691.
        var w = s_width[finger] * (1f - (0.09f * segment));
        return (w * 0.86f, s_lengths[finger][segment]);
    }

    /// <summary>Makes the shared meshes and the controller once; <see cref="Build"/> can then be called many times.</summary>
    public HandModel(HandMaterials materials)
    {
        _materials = materials;
        _controller = HandAnimations.CreateController();
        _segments = new Mesh[5][];
        for (var f = 0; f < 5; f++)
        {
            _segments[f] = new Mesh[3];
            for (var j = 0; j < 3; j++)
            {
                _segments[f][j] = FingerSegment(f, j);
            }
        }

        _palm = PalmMesh();
        _sleeve = SleeveMesh();
        // Four seeds give four lump shapes, which BuildDirt deals out in turn to all the pieces.
        _dirt = [DirtMesh(11), DirtMesh(23), DirtMesh(37), DirtMesh(41)];
        // The segment is turned to run along +x before it is painted, because the colour blend
        // reads p.X as the distance along the mark and BuildTouchPanel fills the mark by scaling
        // x.
        _canal = ShapeKit.Paint(
            ShapeKit.Segment(CanalLength, 0.018f, 0.012f, 0.35f, segments: 8, rings: 6, name: "Canal").Transformed(ShapeKit.Place(Vector3.Zero, new Vector3(0f, 90f, 0f))),
            p => Color.Lerp(Color.FromHex("#B0122A"), Color.FromHex("#FF4D5A"), Math.Clamp(p.X / CanalLength, 0f, 1f)));
        Sliders = new HandSliders(materials);
    }

    /// <summary>The controller every copy of the hand plays.</summary>
    public AnimatorController Controller => _controller;

    /// <summary>The slider builder used for the hand's sliders.</summary>
    public HandSliders Sliders { get; }

    /// <summary>Every distinct mesh the hand draws (for budgets).</summary>
    public IEnumerable<Mesh> Meshes => _segments.SelectMany(s => s).Concat([_palm, _sleeve, _canal]).Concat(_dirt);

    /// <summary>Builds one hand; <paramref name="name"/> is the root's name.</summary>
    public GameObject Build(string name = "HandDefault")
    {
        var root = new GameObject(name);
        // The animator sits on the root because the curve paths start below it, at Model.
        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller;

        var model = Child(root, HandNames.Model, Vector3.Zero);
        var palm = Child(model, HandNames.Palm, Vector3.Zero);
        Draw(palm, _palm, _materials.Skin);
        var sleeve = Child(palm, HandNames.Sleeve, Vector3.Zero);
        Draw(sleeve, _sleeve, _materials.Sleeve);

        // Spans z from -0.51 to 0.41, so it covers the palm and leaves out the length of the
        // fingers.
        var body = palm.AddComponent<BoxCollider>();
        body.Center = new Vector3(0f, 0f, -0.05f);
        body.Size = new Vector3(0.78f, 0.24f, 0.92f);

        for (var f = 0; f < 5; f++)
        {
            BuildFinger(palm, f);
        }

        BuildZones(palm);
        BuildTouchPanel(palm);
        BuildDirt(palm);
        Sliders.Build(palm);
        return root;
    }

    /// <summary>
    /// Position and Euler angles are in the parent's space; without angles the local rotation is
    /// left untouched.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalRotation = Rotation.Euler(e);
        }

        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// The darker shade starts below y = 0 and stops at 35 %, reached near y = -0.117. Warmth is
    /// blended over that result, so a warmth of 1 would hide the shade completely.
    /// </summary>
    private static Color Skin(Vector3 p, float warmth)
    {
        // Lighter on the palm side, a touch darker towards the sides, warmer at the tips and knuckles.
        var c = Color.Lerp(s_skin, s_skinShade, Math.Clamp(-p.Y * 3f, 0f, 0.35f));
        return Color.Lerp(c, s_skinWarm, Math.Clamp(warmth, 0f, 1f));
    }

    /// <summary>
    /// Makes a finger root that carries the spread and a chain of three segments that carry the
    /// curl. The knife clip turns the root about y and the pose curves turn the segments about x,
    /// so the two motions need separate transforms.
    /// </summary>
    private void BuildFinger(GameObject palm, int f)
    {
        var name = HandNames.Fingers[f];
        var thumb = f == 0;
        // The thumb starts low on the side of the palm. The other roots lie on a slight arc: z is
        // 0.385 for the index, 0.4 for middle and ring, and 0.35 for the pinky.
        var rootPosition = thumb ? new Vector3(s_x[0], -0.04f, -0.1f) : new Vector3(s_x[f], 0.015f, 0.4f - (f == 4 ? 0.05f : f == 1 ? 0.015f : 0f));
        // The yaw comes from the same RestSpread that the knife clip adds its offsets to, so the
        // built hand and the end of that clip agree.
        var rootEuler = thumb ? new Vector3(16f, HandAnimations.RestSpread[0], 62f) : new Vector3(0f, HandAnimations.RestSpread[f], 0f);
        var parent = Child(palm, name, rootPosition, rootEuler);
        var flat = HandPose.Flat.Curl;
        for (var j = 0; j < 3; j++)
        {
            // A joint sits at the end of the segment before it, so the offset is the previous
            // length; the first joint coincides with the finger root.
            var offset = j == 0 ? 0f : s_lengths[f][j - 1];
            var segment = Child(parent, $"{name}{j + 1}", new Vector3(0f, 0f, offset), new Vector3(flat[f, j], 0f, 0f));
            Draw(segment, _segments[f][j], _materials.Skin);
            // The next segment becomes a child of this one, so bending a joint carries along
            // everything beyond it, as the nested paths from HandAnimations.Joint expect.
            parent = segment;
        }
    }

    private Mesh FingerSegment(int f, int j)
    {
        var length = s_lengths[f][j];
        var w = s_width[f] * (1f - (0.09f * j));
        var h = w * 0.86f;
        var last = j == 2;
        var overlap = w * 0.55f;
        // The tip gets no forward overlap, so after the shift back it ends exactly at its length,
        // where the nail is measured from. The first index segment instead runs from about -0.054
        // to 0.442 for a bone of 0.42.
        var total = length + overlap + (last ? 0f : overlap * 0.4f);

        // The bone runs from a little behind the joint to a little past the next, so bent joints stay closed.
        var skin = ShapeKit.Segment(total, w, h, last ? 0.18f : 0.08f, p => Skin(p, last ? 0.15f + (0.5f * p.Z / total) : 0.08f), segments: 14, rings: 10, name: $"{HandNames.Fingers[f]}{j + 1}")
            .Transformed(Matrix4x4.CreateTranslation(0f, 0f, -overlap));
        if (!last)
        {
            return skin;
        }

        var nailLength = length * 0.5f;
        // The warp lowers the sides by 1.6 x², about 0.0045 at the index nail's edge, to curve it
        // round the finger. The colour runs from the pinker tone at the rear to s_nail at the
        // front.
        var nail = ShapeKit.Blob(
            new Vector3(w * 0.66f, h * 0.2f, nailLength / 2f),
            squareLength: 0.7f,
            squareRound: 0.8f,
            segments: 12,
            rings: 8,
            warp: p => new Vector3(p.X, p.Y - (p.X * p.X * 1.6f), p.Z),
            color: p => Color.Lerp(s_nail, Color.FromHex("#F6BFB4"), Math.Clamp(0.5f - (p.Z / nailLength), 0f, 1f)),
            name: "Nail");
        var nailAt = ShapeKit.Place(new Vector3(0f, (h * 0.8f) - 0.004f, length - (nailLength * 0.62f)), new Vector3(-4f, 0f, 0f));
        return ShapeKit.Merge($"{HandNames.Fingers[f]}3", (skin, Matrix4x4.Identity, Color.White), (nail, nailAt, Color.White));
    }

    /// <summary>
    /// Merges palm, heel and wrist into one mesh, so the whole palm is drawn by a single renderer.
    /// </summary>
    private static Mesh PalmMesh()
    {
        var palm = ShapeKit.Blob(
            new Vector3(0.42f, 0.15f, 0.46f),
            squareLength: 0.6f,
            squareRound: 0.62f,
            segments: 32,
            rings: 18,
            warp: p =>
            {
                // Widens the palm towards the fingers: the factor is 0.94 at the wrist end (z =
                // -0.46) and 1.06 at the knuckle end.
                var widen = 1f + (0.06f * (p.Z / 0.46f));
                // Raises the upper half only, by 0.035 on the centre line and less towards the
                // sides.
                var arch = p.Y > 0f ? 0.035f * (1f - Math.Clamp(p.X * p.X * 4f, 0f, 1f)) : 0f;
                return new Vector3(p.X * widen, p.Y + arch, p.Z);
            },
            color: p => Skin(p, Math.Clamp((p.Z - 0.3f) * 2f, 0f, 0.3f)),
            name: "Palm");
        // The colour is sampled 0.05 lower because the heel is placed 0.05 below the palm's
        // centre; this makes its shading follow the palm's heights.
        var heel = ShapeKit.Blob(new Vector3(0.18f, 0.13f, 0.3f), 0.8f, 0.9f, 16, 10, color: p => Skin(p - new Vector3(0f, 0.05f, 0f), 0.05f), name: "Heel");
        // Reaches from z = -0.96 to -0.24 once placed, far enough to run into both the palm and
        // the sleeve and leave no gap.
        var wrist = ShapeKit.Blob(new Vector3(0.3f, 0.19f, 0.36f), 0.7f, 0.85f, 24, 12, color: p => Skin(p, 0f), name: "Wrist");
        return ShapeKit.Merge(
            "Palm",
            (palm, Matrix4x4.Identity, Color.White),
            (heel, ShapeKit.Place(new Vector3(-0.26f, -0.05f, -0.18f), new Vector3(0f, -18f, 0f)), Color.White),
            (wrist, ShapeKit.Place(new Vector3(0f, -0.01f, -0.6f)), Color.White));
    }

    private static Mesh SleeveMesh()
    {
        var cloth = Color.FromHex("#3E8BFF");
        var sleeve = ShapeKit.Blob(new Vector3(0.4f, 0.34f, 0.8f), 0.35f, 0.9f, 24, 10, color: p => Color.Lerp(cloth, Color.FromHex("#2A64C9"), Math.Clamp(-p.Y * 2f, 0f, 0.6f)), name: "Sleeve");
        var cuff = MeshBuilder.Torus(0.34f, 0.065f, 28, 10, Color.White);
        var button = MeshBuilder.Sphere(0.045f, 10, 8, Color.FromHex("#FFC233"));
        return ShapeKit.Merge(
            "Sleeve",
            (sleeve, ShapeKit.Place(new Vector3(0f, 0f, -1.62f)), Color.White),
            (cuff, ShapeKit.Place(new Vector3(0f, 0f, -0.86f), new Vector3(90f, 0f, 0f), new Vector3(1.1f, 1f, 0.95f)), Color.White),
            (button, ShapeKit.Place(new Vector3(0.27f, 0.26f, -0.88f)), Color.White));
    }

    /// <summary>
    /// The seed fixes the shape and tint. Bumps are drawn before the tint, so changing their number
    /// or order changes the look of each seed.
    /// </summary>
    private static Mesh DirtMesh(int seed)
    {
        var random = new RandomSource(seed);
        var bumps = new (Vector3 Direction, float Height)[7];
        for (var i = 0; i < bumps.Length; i++)
        {
            bumps[i] = (random.OnUnitSphere, random.Range(0.1f, 0.35f));
        }

        var dark = Color.FromHex("#5B3A1E");
        var mud = Color.FromHex("#8A5A2B");
        var moss = Color.FromHex("#6F7A2A");
        var tint = random.Range(0f, 1f);
        return ShapeKit.Blob(
            new Vector3(0.095f, 0.032f, 0.085f),
            segments: 12,
            rings: 8,
            warp: p =>
            {
                // The tiny offset keeps a point at the centre from being normalised as a zero
                // vector, which would give NaN.
                var d = Vector3.Normalize(p + new Vector3(0f, 0.0001f, 0f));
                var k = 1f;
                foreach (var (dir, height) in bumps)
                {
                    // The fourth power keeps a bump local: 60 degrees away from its direction only
                    // 1/16 of its height is left. Directions facing away add nothing, so k never
                    // falls below 1.
                    k += height * MathF.Pow(Math.Max(0f, Vector3.Dot(d, dir)), 4f);
                }

                return p * k;
            },
            color: p =>
            {
                var c = Color.Lerp(mud, moss, tint * 0.6f);
                // Darkens the underside: the blend is 0.55 at y = 0 and reaches the full mud and
                // moss mix at y = 0.045.
                return Color.Lerp(dark, c, Math.Clamp(0.55f + (p.Y * 10f), 0f, 1f));
            },
            name: "Dirt");
    }

    private void BuildZones(GameObject palm)
    {
        Zone(palm, HandNames.Toucher, new Vector3(0f, 0.15f, 0.3f), new Vector3(1.1f, 0.55f, 1.7f));
        Zone(palm, HandNames.ToucherKnife, new Vector3(0f, 0.15f, 0.2f), new Vector3(1.1f, 0.55f, 1.6f));
        // Only the final zone is kept in a variable, because the feather guide is built under it.
        var final = Zone(palm, HandNames.ToucherFinal, new Vector3(0f, 0.15f, 0.2f), new Vector3(1.1f, 0.6f, 1.8f));
        FeatherGuide.Build(final, _materials);
    }

    /// <summary>
    /// The object stays at the palm's origin and the box is offset by its centre, so children of a
    /// zone can use palm coordinates.
    /// </summary>
    private static GameObject Zone(GameObject palm, string name, Vector3 center, Vector3 size)
    {
        var zone = Child(palm, name, Vector3.Zero);
        zone.Tag = HandNames.HandTriggerTag;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        zone.SetActive(false);
        return zone;
    }

    private void BuildTouchPanel(GameObject palm)
    {
        var panel = Child(palm, HandNames.TouchPanel, Vector3.Zero);
        var box = panel.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0f, 0.1f);
        box.Size = new Vector3(1.05f, 0.36f, 1.5f);

        // Four marks from the wrist towards the knuckles; they fill (scale x 0 to 1) as the taps take effect.
        for (var i = 0; i < 4; i++)
        {
            var start = new Vector3(-0.16f + (0.11f * i), BackHeight + 0.015f, -0.37f);
            // Skips the thumb by using i + 1, so mark 0 aims at the index knuckle and mark 3 at
            // the pinky's. This point only sets the direction; the drawn length is CanalLength,
            // which is within 0.01 of the distance for all four.
            var end = new Vector3(s_x[i + 1] * 0.92f, BackHeight + 0.012f, 0.34f);
            var dir = end - start;
            var yaw = MathF.Atan2(dir.X, dir.Z) * Mathx.Rad2Deg;
            // The mesh runs along +x while yaw is measured from +z, hence the 90 degrees taken
            // off. Mark 0 has a yaw of about -8.2, so it is turned to -98.2.
            var canal = Child(panel, $"{HandNames.BloodsCanals}{i}", start, new Vector3(0f, yaw - 90f, 0f));
            // Starts almost empty; a scale of exactly zero would make the transform impossible to
            // invert.
            canal.Transform.LocalScale = new Vector3(0.001f, 1f, 1f);
            Draw(canal, _canal, _materials.Canal);
        }

        panel.SetActive(false);
    }

    private void BuildDirt(GameObject palm)
    {
        var holder = Child(palm, HandNames.DirtyObject, Vector3.Zero);
        // A new source with a fixed seed on each call gives every hand the same dirt layout. The
        // draws below are taken in order, so adding or moving one shifts all later pieces.
        var random = new RandomSource(5);
        var spots = new List<(Vector3 Position, bool Back)>();
        float[] xs = [-0.27f, -0.09f, 0.09f, 0.27f];
        float[] backZ = [-0.33f, -0.1f, 0.13f, 0.33f];
        foreach (var z in backZ)
        {
            foreach (var x in xs)
            {
                spots.Add((new Vector3(x, 0f, z), true));
            }
        }

        float[] palmZ = [-0.28f, 0f, 0.28f];
        foreach (var z in palmZ)
        {
            foreach (var x in new[] { -0.2f, 0f, 0.2f })
            {
                spots.Add((new Vector3(x + (z * 0.1f), 0f, z), false));
            }
        }

        // Twenty-five spots; the one over the thumb's knuckle on the palm side is hidden by the thumb, drop it.
        spots.RemoveAt(16);
        // 16 spots on the back and 8 left on the palm side make DirtCount pieces, numbered 00 to
        // 15 on the back and 16 to 23 below. Changing the grids means changing DirtCount too.
        for (var i = 0; i < spots.Count && i < DirtCount; i++)
        {
            var (p, back) = spots[i];
            p.X += random.Range(-0.045f, 0.045f);
            p.Z += random.Range(-0.04f, 0.04f);
            var edge = Math.Clamp(MathF.Abs(p.X) / 0.42f, 0f, 1f);
            // The back drops towards its sides with the square of the distance. At x = 0.315 the
            // edge is 0.75, so the surface is 0.17 - 0.0169 = 0.1531. The palm side is taken as
            // flat.
            var surface = back ? BackHeight - (0.03f * edge * edge) : -0.14f;
            p.Y = back ? surface + 0.005f : surface - 0.005f;
            // Pieces on the palm side are turned over by 180 degrees so that their tops face away
            // from the skin.
            var piece = Child(holder, $"{HandNames.DirtPiece}{i:00}", p, new Vector3(back ? random.Range(-6f, 6f) : 180f, random.Range(0f, 360f), random.Range(-6f, 6f)));
            piece.Tag = HandNames.DirtyTag;
            var scale = random.Range(0.8f, 1.25f);
            piece.Transform.LocalScale = new Vector3(scale, scale, scale);
            Draw(piece, _dirt[i % _dirt.Length], _materials.Dirt);
            piece.AddComponent<SphereCollider>().Radius = 0.085f;
        }

        holder.SetActive(false);
    }
}
