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

    /// <summary>
    /// Sets the half up for a cut: its colour and meshes (the ones it showed before, if any, go back to the slicer)
    /// and, for a half used again, the painting from the start.
    /// </summary>
    public void Begin(Color color, Mesh newShell, Mesh newCap)
    {
        if (!ReferenceEquals(shell, newShell))
        {
            KnifeServices.Slicer.Release(shell);
        }

        if (!ReferenceEquals(cap, newCap))
        {
            KnifeServices.Slicer.Release(cap);
        }

        trailColor = color;
        shell = newShell;
        cap = newCap;
        drawTrailTimer?.ChangeInitTime(Game.Instance?.slicedHullDrawTrailTime ?? 1.2f);
    }

    /// <summary>Gives the half's meshes back to the slicer (the half is put away or goes).</summary>
    public void Retire()
    {
        KnifeServices.Slicer.Release(shell);
        KnifeServices.Slicer.Release(cap);
        shell = null;
        cap = null;
    }

    protected override void OnDestroy() => Retire();

    // A half made ahead has its count-down already, set by its cut.
    protected override void Start() => drawTrailTimer ??= new Timer(Game.Instance?.slicedHullDrawTrailTime ?? 1.2f);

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
