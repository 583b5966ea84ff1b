using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Hand;

/// <summary>
/// Three sliders mounted side by side on the back of the hand ("sliders": Slider0..2 and MoveDownO). Each slider
/// has a Track (its visible body, material <see cref="HandMaterials.SliderStart"/> until it is set, then
/// <see cref="HandMaterials.SliderSet"/>), its ends Down (towards the wrist) and Up (towards the fingers) along
/// local z, a Knob with a collider starting at Down, a "push up" arrow DisableO, and marks at the set and
/// pull-down fractions.
/// </summary>
public sealed class HandSliders
{
    /// <summary>Number of sliders.</summary>
    public const int Count = 3;

    /// <summary>The set mark the sliders are drawn for (fraction of the track).</summary>
    public const float FreezeValue = 0.8f;

    /// <summary>The pull-down mark the sliders are drawn for.</summary>
    public const float FreezeValueMass = 0.2f;

    /// <summary>Local z of each slider's Down.</summary>
    public const float DownZ = -0.3f;

    /// <summary>Local z of each slider's Up.</summary>
    public const float UpZ = 0.3f;

    /// <summary>Spacing of the sliders along x.</summary>
    public const float Spacing = 0.25f;

    private readonly HandMaterials _materials;
    private readonly Mesh _track;
    private readonly Mesh _knob;
    private readonly Mesh _arrow;
    private readonly Mesh _downArrow;
    private readonly Mesh _setMark;
    private readonly Mesh _massMark;

    /// <summary>Makes the shared meshes.</summary>
    public HandSliders(HandMaterials materials)
    {
        _materials = materials;
        _track = ShapeKit.Blob(new Vector3(0.05f, 0.022f, 0.36f), 0.3f, 0.6f, 14, 10, name: "Track");
        _knob = KnobMesh();
        _arrow = ShapeKit.Arrow(0.3f, 0.13f, 0.12f, 0.008f, Color.White, "PushUp");
        _downArrow = ShapeKit.Arrow(0.55f, 0.7f, 0.22f, 0.008f, Color.White, "PullDown");
        _setMark = ShapeKit.Blob(new Vector3(0.085f, 0.012f, 0.014f), 0.6f, 0.5f, 8, 6, color: _ => Color.FromHex("#FFC233"), name: "SetMark");
        _massMark = ShapeKit.Blob(new Vector3(0.085f, 0.012f, 0.014f), 0.6f, 0.5f, 8, 6, color: _ => Color.FromHex("#FF5A5F"), name: "MassMark");
    }

    /// <summary>Every distinct mesh (for budgets).</summary>
    public IEnumerable<Mesh> Meshes => [_track, _knob, _arrow, _downArrow, _setMark, _massMark];

    /// <summary>Adds the inactive holder "sliders" to the palm.</summary>
    public GameObject Build(GameObject palm)
    {
        var holder = Node(palm, HandNames.Sliders, new Vector3(0f, HandModel.BackHeight + 0.005f, -0.02f));
        for (var i = 0; i < Count; i++)
        {
            var slider = Node(holder, $"{HandNames.Slider}{i}", new Vector3((i - 1) * Spacing, 0f, 0f));
            var track = Node(slider, HandNames.Track, Vector3.Zero);
            Draw(track, _track, _materials.SliderStart);
            Node(slider, HandNames.Down, new Vector3(0f, 0.03f, DownZ));
            Node(slider, HandNames.Up, new Vector3(0f, 0.03f, UpZ));
            Draw(Node(slider, "SetMark", new Vector3(0f, 0.012f, Mark(FreezeValue))), _setMark, _materials.Knob);
            Draw(Node(slider, "MassMark", new Vector3(0f, 0.012f, Mark(FreezeValueMass))), _massMark, _materials.Knob);

            var hint = Node(slider, HandNames.DisableO, new Vector3(0f, 0.05f, -0.12f));
            Draw(hint, _arrow, _materials.Hint);

            var knob = Node(slider, HandNames.Knob, new Vector3(0f, 0.03f, DownZ));
            Draw(knob, _knob, _materials.Knob);
            var box = knob.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 0.02f, 0f);
            box.Size = new Vector3(0.22f, 0.14f, 0.2f);
        }

        var down = Node(holder, HandNames.MoveDownO, new Vector3(0f, 0.09f, 0.28f));
        down.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 180f, 0f);
        Draw(down, _downArrow, _materials.Hint);
        down.SetActive(false);
        holder.SetActive(false);
        return holder;
    }

    private static float Mark(float fraction) => DownZ + ((UpZ - DownZ) * fraction);

    private static Mesh KnobMesh()
    {
        var cap = ShapeKit.Blob(new Vector3(0.085f, 0.04f, 0.06f), 0.5f, 0.45f, 16, 10, color: p => Color.Lerp(Color.FromHex("#FFFFFF"), Color.FromHex("#C9D2E3"), Math.Clamp(-p.Y * 12f, 0f, 1f)), name: "KnobCap");
        var grip = ShapeKit.Blob(new Vector3(0.06f, 0.012f, 0.012f), 0.6f, 0.6f, 8, 6, color: _ => Color.FromHex("#3E8BFF"), name: "Grip");
        return ShapeKit.Merge(
            "Knob",
            (cap, ShapeKit.Place(new Vector3(0f, 0.02f, 0f)), Color.White),
            (grip, ShapeKit.Place(new Vector3(0f, 0.06f, -0.02f)), Color.White),
            (grip, ShapeKit.Place(new Vector3(0f, 0.06f, 0.02f)), Color.White));
    }

    private static GameObject Node(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
