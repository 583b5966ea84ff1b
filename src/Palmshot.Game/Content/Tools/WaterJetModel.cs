using System.Numerics;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Tools;

/// <summary>
/// The water jet: root "WaterJet" at the nozzle's mouth, spraying along its +z (turn the root to aim). The root holds
/// the water ParticleSystem (collision and collision messages on, so the hit objects and the jet's own behaviours get
/// OnParticleCollision) and a looping AudioSource with the clip <see cref="WaterClipName"/>; the child "Nozzle" is
/// the spray-gun model behind the mouth, with the hose trailing back.
/// </summary>
public sealed class WaterJetModel
{
    /// <summary>Name of the looping water clip on the jet's audio source.</summary>
    public const string WaterClipName = "WaterLoop";

    private readonly HandMaterials _materials;
    private readonly EffectModels _effects;
    private readonly Mesh _nozzle;
    private AudioClip? _water;

    /// <summary>Makes the shared mesh.</summary>
    public WaterJetModel(HandMaterials materials, EffectModels effects)
    {
        _materials = materials;
        _effects = effects;
        _nozzle = NozzleMesh();
    }

    /// <summary>Every distinct mesh (for budgets).</summary>
    public IEnumerable<Mesh> Meshes => [_nozzle];

    /// <summary>Builds one jet.</summary>
    public GameObject Build()
    {
        var root = new GameObject("WaterJet");
        ToolParts.Draw(ToolParts.Node(root, "Nozzle", Vector3.Zero), _nozzle, _materials.Nozzle);
        _effects.WaterStream(root);
        var source = root.AddComponent<AudioSource>();
        source.Clip = _water ??= WaterClip();
        source.Loop = true;
        source.PlayOnAwake = false;
        source.Volume = 0.6f;
        return root;
    }

    /// <summary>A second and a half of rushing water that loops without a click: filtered noise, ends cross-faded.</summary>
    public static AudioClip WaterClip()
    {
        const int rate = 22050;
        var n = (int)(rate * 1.5f);
        var fade = rate / 5;
        var raw = new float[n + fade];
        var random = new Palmshot.Engine.Core.RandomSource(7);
        float low = 0f, band = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            var white = random.Range(-1f, 1f);
            low += 0.08f * (white - low);
            band += 0.35f * (white - band);
            var gurgle = 0.6f + (0.4f * MathF.Sin(i * 0.0009f) * MathF.Sin(i * 0.00023f));
            raw[i] = ((low * 1.6f) + ((band - low) * 0.5f)) * gurgle;
        }

        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var v = raw[i];
            if (i < fade)
            {
                var t = i / (float)fade;
                v = (v * t) + (raw[n + i] * (1f - t));
            }

            samples[i] = Math.Clamp(v * 0.5f, -1f, 1f);
        }

        return AudioClip.Create(WaterClipName, samples, 1, rate);
    }

    private static Mesh NozzleMesh()
    {
        var yellow = Color.FromHex("#FFC233");
        var orange = Color.FromHex("#E39A00");
        var metal = Color.FromHex("#C9D2E3");
        var hose = Color.FromHex("#34C77B");
        var barrel = ShapeKit.Blob(new Vector3(0.09f, 0.09f, 0.3f), 0.45f, 1f, 16, 10, color: p => Color.Lerp(yellow, orange, Math.Clamp(-p.Y * 6f, 0f, 1f)), name: "Barrel");
        var mouth = MeshBuilder.Cylinder(0.05f, 0.12f, 14, metal);
        var ring = MeshBuilder.Torus(0.085f, 0.025f, 16, 8, metal);
        var grip = ShapeKit.Blob(new Vector3(0.06f, 0.2f, 0.07f), 0.5f, 0.6f, 12, 8, color: p => Color.Lerp(orange, yellow, Math.Clamp(0.5f + p.Y, 0f, 1f)), name: "Grip");
        var trigger = ShapeKit.Blob(new Vector3(0.025f, 0.08f, 0.03f), 0.6f, 0.6f, 8, 6, color: _ => Color.FromHex("#FF5A5F"), name: "Trigger");
        var tube = ShapeKit.Blob(new Vector3(0.05f, 0.05f, 0.9f), 0.3f, 1f, 12, 12, warp: p => new Vector3(p.X, p.Y - (0.25f * (1f - (p.Z / 0.9f)) * (1f - (p.Z / 0.9f))), p.Z), color: _ => hose, name: "Hose");
        return ShapeKit.Merge(
            "Nozzle",
            (barrel, ShapeKit.Place(new Vector3(0f, 0f, -0.3f)), Color.White),
            (mouth, ShapeKit.Place(new Vector3(0f, 0f, -0.04f), new Vector3(90f, 0f, 0f)), Color.White),
            (ring, ShapeKit.Place(new Vector3(0f, 0f, -0.12f), new Vector3(90f, 0f, 0f)), Color.White),
            (grip, ShapeKit.Place(new Vector3(0f, -0.2f, -0.5f), new Vector3(-18f, 0f, 0f)), Color.White),
            (trigger, ShapeKit.Place(new Vector3(0f, -0.13f, -0.38f), new Vector3(-10f, 0f, 0f)), Color.White),
            (tube, ShapeKit.Place(new Vector3(0f, -0.38f, -1.45f)), Color.White));
    }
}
