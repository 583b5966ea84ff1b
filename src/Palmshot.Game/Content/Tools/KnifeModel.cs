using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Tools;

/// <summary>
/// The knife tool, a scalpel: root "Knife" (animator, kinematic body, trigger box around the blade's edge), its
/// first child "Tip" at the edge, and "Body" (the animated pivot) holding the merged "Scalpel" mesh (steel blade and
/// ridged handle). Animator: "Take" (speed × speed: 0 keeps it lying, 1 picks it up) goes on to "Hold" (a slow
/// sway at speed 1).
/// </summary>
public sealed class KnifeModel
{
    /// <summary>The picking-up state.</summary>
    public const string TakeState = "Take";

    /// <summary>The held state.</summary>
    public const string HoldState = "Hold";

    /// <summary>Parameter that starts the picking up.</summary>
    public const string Speed = "speed";

    /// <summary>Suggested movement rectangle (LeftDown: x, z minimum) for a knife parented at the hand's centre.</summary>
    public static readonly Vector2 LeftDown = new(-0.5f, -0.5f);

    /// <summary>Suggested movement rectangle (RightUp: x, z maximum).</summary>
    public static readonly Vector2 RightUp = new(0.5f, 1.0f);

    /// <summary>Suggested local height of the knife above the hand's centre.</summary>
    public const float Height = 0.4f;

    private readonly HandMaterials _materials;
    private readonly Mesh _scalpel;
    private readonly AnimatorController _controller;

    /// <summary>Makes the shared mesh and controller.</summary>
    public KnifeModel(HandMaterials materials)
    {
        _materials = materials;
        _scalpel = ScalpelMesh();
        _controller = CreateController();
    }

    /// <summary>Every distinct mesh (for budgets).</summary>
    public IEnumerable<Mesh> Meshes => [_scalpel];

    /// <summary>Builds one knife.</summary>
    public GameObject Build()
    {
        var root = new GameObject("Knife");
        ToolParts.Node(root, "Tip", new Vector3(0f, 0.02f, 0f));
        var body = ToolParts.Node(root, "Body", Vector3.Zero, new Vector3(40f, 0f, -20f));
        body.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        ToolParts.Draw(ToolParts.Node(body, "Scalpel", Vector3.Zero), _scalpel, _materials.Scalpel);

        root.AddComponent<Animator>().Controller = _controller;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0.05f, 0f);
        box.Size = new Vector3(0.24f, 0.45f, 0.3f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return root;
    }

    private static Mesh ScalpelMesh()
    {
        var steel = Color.FromHex("#E9EEF5");
        var edge = Color.FromHex("#FFFFFF");
        var dark = Color.FromHex("#8D97A8");
        Vector2[] outline = [new(0.0f, 0f), new(0.075f, 0.1f), new(0.07f, 0.3f), new(-0.025f, 0.3f), new(-0.035f, 0.12f)];
        var blade = ShapeKit.Plate(outline, 0.012f, p => Color.Lerp(edge, dark, Math.Clamp((p.X + 0.035f) * 7f, 0f, 0.8f) * Math.Clamp(p.Y * 4f, 0.3f, 1f)), "Blade");
        var neck = ShapeKit.Blob(new Vector3(0.03f, 0.012f, 0.08f), 0.5f, 0.5f, 10, 6, color: _ => steel, name: "Neck");
        var handle = ShapeKit.Blob(
            new Vector3(0.045f, 0.02f, 0.42f),
            0.35f,
            0.55f,
            14,
            22,
            warp: p => new Vector3(p.X * (1f + (0.25f * ((p.Z / 0.42f) + 1f) * 0.5f)), p.Y, p.Z),
            color: p =>
            {
                var ridge = MathF.Sin(p.Z * 90f) > 0.6f && p.Z < -0.05f ? 0.75f : 1f;
                return Color.Lerp(Color.FromHex("#5C7BA8"), Color.FromHex("#B8C7DD"), Math.Clamp(0.5f + (p.Y * 20f), 0f, 1f)) * ridge;
            },
            name: "Handle");
        return ShapeKit.Merge(
            "Scalpel",
            (blade, Matrix4x4.Identity, Color.White),
            (neck, ShapeKit.Place(new Vector3(0.02f, 0.36f, 0f), new Vector3(-90f, 0f, 0f)), Color.White),
            (handle, ShapeKit.Place(new Vector3(0.02f, 0.86f, 0f), new Vector3(-90f, 0f, 0f)), Color.White));
    }

    private static AnimatorController CreateController()
    {
        var take = new AnimationClip(TakeState, 0.4f);
        take.AddCurve("Body", AnimationChannel.LocalEulerX, AnimationCurve.EaseInOut(0f, 86f, 0.4f, 40f));
        take.AddCurve("Body", AnimationChannel.LocalEulerY, AnimationCurve.EaseInOut(0f, 40f, 0.4f, 0f));
        take.AddCurve("Body", AnimationChannel.LocalEulerZ, AnimationCurve.EaseInOut(0f, -70f, 0.4f, -20f));
        take.AddCurve("Body", AnimationChannel.LocalPositionY, AnimationCurve.EaseInOut(0f, -0.25f, 0.4f, 0f));

        var hold = new AnimationClip(HoldState, 1.6f, loop: true);
        hold.AddCurve("Body", AnimationChannel.LocalEulerZ, new AnimationCurve().AddKey(0f, -20f).AddKey(0.4f, -16f).AddKey(1.2f, -24f).AddKey(1.6f, -20f));
        hold.AddCurve("Body", AnimationChannel.LocalEulerX, AnimationCurve.Constant(40f));
        hold.AddCurve("Body", AnimationChannel.LocalEulerY, AnimationCurve.Constant(0f));
        hold.AddCurve("Body", AnimationChannel.LocalPositionY, AnimationCurve.Constant(0f));

        var controller = new AnimatorController("Knife").AddFloat(Speed, 0f);
        controller.AddState(TakeState, take).WithSpeedParameter(Speed).Then(HoldState);
        controller.AddState(HoldState, hold);
        return controller;
    }
}
