using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Shot;

namespace Palmshot.Game.Shot;

/// <summary>
/// The projectile of step two. While it flies it draws two aiming aids: a marker on the floor straight below it
/// (world −x) and a marker on whatever lies ahead within <see cref="RayDistance"/>, green when something is there.
/// </summary>
public sealed class Bullet : MonoBehaviour
{
    /// <summary>Share of the way to a hit point at which a marker sits.</summary>
    public const float MarkerShare = 0.95f;

    /// <summary>Length of the line drawn down from the floor probe.</summary>
    public const float DownLineLength = 10f;

    private static readonly Vector3 s_down = new(-1f, 0f, 0f);

    /// <summary>Hits below the projectile the floor probe has room for before its list grows.</summary>
    public const int FloorHitsKept = 16;

    // Reused by the aim marker every frame; a copy gets an empty list, so the level's set-up sizes it (Prepare).
    private readonly List<RaycastHit> _floorHits = new();

    /// <summary>The line from the floor probe's start downwards.</summary>
    public LineRenderer? LR;

    /// <summary>The line from the forward probe's start to the forward marker.</summary>
    public LineRenderer? ForwardLineRenderer;

    /// <summary>The forward marker.</summary>
    public SpriteRenderer? target;

    /// <summary>The floor marker.</summary>
    public SpriteRenderer? targetDown;

    /// <summary>The marker image when something was found.</summary>
    public Sprite? finded;

    /// <summary>The forward marker image when nothing was found.</summary>
    public Sprite? notFinded;

    /// <summary>Reach of the forward probe.</summary>
    public float RayDistance = 3f;

    /// <summary>Start of the forward probe.</summary>
    public Transform? rayStartPoint;

    /// <summary>Start of the floor probe.</summary>
    public Transform? rayDownStartPoint;

    /// <summary>The trail the flight starts every little distance.</summary>
    public ParticleSystem? trailSystem;

    /// <summary>The forward line when nothing is ahead.</summary>
    public Material? redMaterial;

    /// <summary>The forward line when something is ahead.</summary>
    public Material? greenMaterial;

    /// <summary>The projectile's animator, with the state "Hit".</summary>
    public Animator? bulletAnimator;

    /// <summary>True when the last forward probe found something.</summary>
    public bool FoundAhead { get; private set; }

    /// <summary>
    /// Makes room now for what the aiming aids keep (the floor probe's hits, the two lines' points), so the first aim
    /// of the flight grows nothing in play; the level's set-up calls it on the level's projectile.
    /// </summary>
    public void Prepare()
    {
        _floorHits.EnsureCapacity(FloorHitsKept);
        KeepLine(LR);
        KeepLine(ForwardLineRenderer);
    }

    /// <summary>Updates both aiming aids from the projectile's pose.</summary>
    public void UpdateAim()
    {
        var b = Transform.Position;
        var downStart = rayDownStartPoint?.Position ?? b;
        if (LR is not null)
        {
            LR.PositionCount = 2;
            LR.SetPosition(0, downStart);
            LR.SetPosition(1, downStart + (s_down * DownLineLength));
        }

        if (targetDown is not null)
        {
            var floor = FirstFloorHit(downStart);
            targetDown.Enabled = floor is not null;
            if (floor is { } hit)
            {
                targetDown.Sprite = finded;
                targetDown.Transform.Position = b + (MarkerShare * (hit.Point - b));
                targetDown.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, -90f, 0f);
            }
        }

        var start = rayStartPoint?.Position ?? b;
        var forward = Transform.Forward;
        Vector3 markerAt;
        FoundAhead = Physics.Raycast(start, forward, out var ahead, RayDistance, Physics.AllLayers, hitTriggers: false)
            && !ahead.Collider.CompareTag(ShotTags.Bullet);
        if (FoundAhead)
        {
            markerAt = start + (MarkerShare * (ahead.Point - start));
            if (target is not null)
            {
                target.Sprite = finded;
            }

            if (ForwardLineRenderer is not null)
            {
                ForwardLineRenderer.SharedMaterial = greenMaterial;
            }
        }
        else
        {
            markerAt = start + (forward * RayDistance);
            if (target is not null)
            {
                target.Sprite = notFinded;
            }

            if (ForwardLineRenderer is not null)
            {
                ForwardLineRenderer.SharedMaterial = redMaterial;
            }
        }

        if (target is not null)
        {
            target.Transform.Position = markerAt;
            target.Transform.Rotation = Quaternion.Identity;
        }

        if (ForwardLineRenderer is not null)
        {
            ForwardLineRenderer.PositionCount = 2;
            ForwardLineRenderer.SetPosition(0, start);
            ForwardLineRenderer.SetPosition(1, target?.Transform.Position ?? markerAt);
        }
    }

    protected override void Update() => UpdateAim();

    // Two points, both where the line starts, so nothing shows until the first aim places them.
    private static void KeepLine(LineRenderer? line)
    {
        if (line is null || line.PositionCount == 2)
        {
            return;
        }

        line.PositionCount = 2;
        var at = line.Transform.Position;
        line.SetPosition(0, at);
        line.SetPosition(1, at);
    }

    private RaycastHit? FirstFloorHit(Vector3 start)
    {
        Physics.RaycastAll(start, s_down, _floorHits);
        foreach (var hit in _floorHits)
        {
            if (hit.Collider.CompareTag(ShotTags.Floor))
            {
                return hit;
            }
        }

        return null;
    }
}
