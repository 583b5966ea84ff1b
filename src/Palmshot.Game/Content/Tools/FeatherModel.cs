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
/// The feather tool: root "Feather" (animator, kinematic body, trigger box around the plume's tip), its first child
/// "Tip" (where the sparkles start), and "Body" (the animated pivot) holding "Vane" and "Shaft". The soft end of
/// the plume is at the root; the feather leans forward, away from the camera. Animator: "OnTable" (speed × SpeedValue:
/// 0 keeps it lying, 1 lifts it) goes on to "Stroke" (looping flutter, speed × SpeedFeather).
/// </summary>
public sealed class FeatherModel
{
    /// <summary>The lifting state.</summary>
    public const string OnTableState = "OnTable";

    /// <summary>The fluttering state while it strokes.</summary>
    public const string StrokeState = "Stroke";

    /// <summary>Parameter that starts the lifting.</summary>
    public const string SpeedValue = "SpeedValue";

    /// <summary>Parameter that runs the flutter (1 while touching the hand).</summary>
    public const string SpeedFeather = "SpeedFeather";

    /// <summary>Suggested movement rectangle (LeftDown: x, z minimum) for a feather parented at the hand's centre.</summary>
    public static readonly Vector2 LeftDown = new(-0.55f, -0.55f);

    /// <summary>Suggested movement rectangle (RightUp: x, z maximum).</summary>
    public static readonly Vector2 RightUp = new(0.55f, 1.05f);

    /// <summary>Suggested local height of the feather above the hand's centre.</summary>
    public const float Height = 0.42f;

    private readonly HandMaterials _materials;
    private readonly Mesh _vane;
    private readonly Mesh _shaft;
    private readonly AnimatorController _controller;

    /// <summary>Makes the shared meshes and controller.</summary>
    public FeatherModel(HandMaterials materials)
    {
        _materials = materials;
        _vane = VaneMesh();
        _shaft = ShapeKit.Segment(1.25f, 0.018f, 0.018f, 0.6f, p => Color.Lerp(Color.FromHex("#FFF8EE"), Color.FromHex("#E9D9C4"), p.Z / 1.25f), 8, 8, "Shaft")
            .Transformed(ShapeKit.Place(Vector3.Zero, new Vector3(-90f, 0f, 0f)));
        _controller = CreateController();
    }

    /// <summary>Every distinct mesh (for budgets).</summary>
    public IEnumerable<Mesh> Meshes => [_vane, _shaft];

    /// <summary>Builds one feather.</summary>
    public GameObject Build()
    {
        var root = new GameObject("Feather");
        ToolParts.Node(root, "Tip", new Vector3(0f, 0.02f, 0.02f));
        var body = ToolParts.Node(root, "Body", Vector3.Zero, new Vector3(45f, 0f, -15f));
        body.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1.15f);
        ToolParts.Draw(ToolParts.Node(body, "Vane", Vector3.Zero), _vane, _materials.Feather);
        ToolParts.Draw(ToolParts.Node(body, "Shaft", Vector3.Zero), _shaft, _materials.Feather);

        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller;
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0.05f, 0f);
        box.Size = new Vector3(0.3f, 0.5f, 0.3f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return root;
    }

    private static Mesh VaneMesh()
    {
        const float length = 1.05f;
        var pink = Color.FromHex("#FF7EB6");
        var violet = Color.FromHex("#9B6BFF");
        var white = Color.FromHex("#FFF4FA");
        var vane = ShapeKit.Blob(
            new Vector3(0.125f, 0.012f, length / 2f),
            squareLength: 0.9f,
            squareRound: 0.8f,
            segments: 16,
            rings: 24,
            warp: p =>
            {
                var t = (p.Z / length) + 0.5f;

                // Fuller near the soft end, narrower towards the quill, the barbs split into a ragged edge.
                var width = (1f + (0.35f * MathF.Sin(MathF.PI * t))) * (1.15f - (0.45f * t));
                var ragged = 1f - (0.16f * MathF.Max(0f, MathF.Sin(t * 55f)));
                var x = p.X * width * ragged;
                var bend = 0.07f * MathF.Sin(MathF.PI * t);
                return new Vector3(x, p.Y - (x * x * 0.9f) + bend, p.Z + (length / 2f));
            },
            color: p =>
            {
                var t = Math.Clamp(p.Z / length, 0f, 1f);
                var c = t < 0.5f ? Color.Lerp(pink, violet, t * 2f) : Color.Lerp(violet, white, (t - 0.5f) * 2f);
                return Color.Lerp(c, white, Math.Clamp(0.35f - (MathF.Abs(p.X) * 3f), 0f, 0.35f));
            },
            name: "Vane");
        return vane.Transformed(ShapeKit.Place(Vector3.Zero, new Vector3(-90f, 0f, 0f)));
    }

    private static AnimatorController CreateController()
    {
        var lift = new AnimationClip(OnTableState, 0.45f);
        lift.AddCurve("Body", AnimationChannel.LocalEulerX, AnimationCurve.EaseInOut(0f, 86f, 0.45f, 45f));
        lift.AddCurve("Body", AnimationChannel.LocalPositionY, AnimationCurve.EaseInOut(0f, -0.2f, 0.45f, 0f));
        lift.AddCurve("Body", AnimationChannel.LocalEulerZ, AnimationCurve.EaseInOut(0f, -60f, 0.45f, -15f));

        var stroke = new AnimationClip(StrokeState, 0.5f, loop: true);
        stroke.AddCurve("Body", AnimationChannel.LocalEulerZ, new AnimationCurve().AddKey(0f, -15f).AddKey(0.125f, -4f).AddKey(0.375f, -26f).AddKey(0.5f, -15f));
        stroke.AddCurve("Body", AnimationChannel.LocalEulerX, new AnimationCurve().AddKey(0f, 45f).AddKey(0.25f, 52f).AddKey(0.5f, 45f));
        stroke.AddCurve("Body", AnimationChannel.LocalPositionY, AnimationCurve.Constant(0f));

        var controller = new AnimatorController("Feather").AddFloat(SpeedValue, 0f).AddFloat(SpeedFeather, 0f);
        controller.AddState(OnTableState, lift).WithSpeedParameter(SpeedValue).Then(StrokeState);
        controller.AddState(StrokeState, stroke).WithSpeedParameter(SpeedFeather);
        return controller;
    }
}
