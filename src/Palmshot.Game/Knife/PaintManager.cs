using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Knife;

/// <summary>Paints one decal onto the surface below a point: the floor under a fruit half or the holder.</summary>
public sealed class PaintManager : MonoBehaviour
{
    private static readonly HostLocal<PaintManager> s_instance = new();

    /// <summary>The decal painter: a colour, a scale and the operation that paints at a hit point.</summary>
    public DecalPainter paintDecal = new();

    /// <summary>The scene's painter.</summary>
    public static PaintManager? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>
    /// Casts a ray from one unit above the point straight down onto the paintable floor and paints the decal there
    /// in the colour and scale, with its priority; nothing when the ray hits no floor.
    /// </summary>
    public void DrawDecalInPosition(DecalPainter decal, Vector3 position, Color color, float scaleMul, int priority)
    {
        ArgumentNullException.ThrowIfNull(decal);
        if (!Physics.Raycast(position + Vector3.UnitY, -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << KnifeLayers.Paintable))
        {
            return;
        }

        var rotation = Rotation.LookRotation(-hit.Normal);
        decal.Color = color;
        decal.Scale = new Vector3(scaleMul);
        decal.PaintAt(hit, rotation, priority, 1f, 0);
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);
}
