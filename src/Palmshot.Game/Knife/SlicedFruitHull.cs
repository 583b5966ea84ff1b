using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;
using EngineTime = Palmshot.Engine.Timing.Time;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Knife;

/// <summary>A fruit half: paints its colour below itself once a frame for a while after the cut.</summary>
public sealed class SlicedFruitHull : MonoBehaviour
{
    /// <summary>Count-down of the painting.</summary>
    public Timer? drawTrailTimer;

    /// <summary>The colour painted.</summary>
    public Color trailColor;

    /// <summary>The half's surface and cut face, given back to the slicer when the half goes (with its level).</summary>
    public Mesh? shell;

    /// <summary>The half's cut face.</summary>
    public Mesh? cap;

    /// <summary>Paints one decal below the half.</summary>
    public void DrawTrail()
    {
        if (PaintManager.Instance is { } painter)
        {
            painter.DrawDecalInPosition(painter.paintDecal, Transform.Position, trailColor, 2f, 0);
        }
    }

    protected override void OnDestroy()
    {
        KnifeServices.Slicer.Release(shell);
        KnifeServices.Slicer.Release(cap);
        shell = null;
        cap = null;
    }

    protected override void Start() => drawTrailTimer = new Timer(Game.Instance?.slicedHullDrawTrailTime ?? 1.2f);

    protected override void Update()
    {
        if (drawTrailTimer is null || drawTrailTimer.isFinish())
        {
            return;
        }

        drawTrailTimer.Update(EngineTime.DeltaTime);
        if (!drawTrailTimer.isFinish())
        {
            DrawTrail();
        }
    }
}
