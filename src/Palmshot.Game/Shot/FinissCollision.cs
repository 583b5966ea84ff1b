using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>
/// The finish board: the ring the projectile lands in sets the score (8 at the centre, one less per ring, at least 1).
/// </summary>
public sealed class FinissCollision : MonoBehaviour
{
    /// <summary>The score at the centre.</summary>
    public const int CentreScore = 8;

    /// <summary>The centre of the rings.</summary>
    public Transform? Centr;

    /// <summary>A point on the edge of the innermost ring; its distance from the centre is the ring width.</summary>
    public Transform? Step;

    /// <summary>The burst at the mark.</summary>
    public ParticleSystem? destroyEffect;

    /// <summary>When true the board pays <see cref="XFactor"/> wherever it is hit.</summary>
    public bool needFactorCX;

    /// <summary>The fixed score.</summary>
    public int XFactor = 1;

    /// <summary>The ring index of a point: 0 in the innermost ring, 1 in the next, and so on (world x and y only).</summary>
    public int Calculate(Transform pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var centre = Flat(Centr?.Position ?? Transform.Position);
        var width = Vector2.Distance(centre, Flat(Step?.Position ?? Transform.Position));
        return (int)MathF.Floor(Vector2.Distance(centre, Flat(pointer.Position)) / width);
    }

    /// <summary>
    /// The score of a ring: 8 at the centre, one less per ring outwards, and never less than 1, so any hit on the
    /// board (its rim and corners included) wins something.
    /// </summary>
    public static int RingScore(int ring) => Math.Max(1, CentreScore - ring);

    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!collision.Collider.CompareTag(ShotTags.Bullet))
        {
            return;
        }

        SoundHooks.PlayFx("FinishHit");
        var projectile = collision.Collider.AttachedRigidbody?.Transform ?? collision.Transform;
        var score = needFactorCX ? XFactor : RingScore(Calculate(projectile));
        var p = projectile.Position;
        var contactZ = collision.Contacts.Count > 0 ? collision.Contacts[0].Point.Z : p.Z;
        var markAt = new Vector3(p.X, p.Y, p.Z + (0.9f * (contactZ - p.Z)));
        if (StepTwoLogic.Instance?.bulletDot is { } dotTemplate)
        {
            var dot = Instantiate(dotTemplate);
            dot.Transform.SetParent(Transform, true);
            dot.Transform.Position = markAt;
        }

        StepTwoLogic.Instance?.Win(score);
        ShotEffects.Burst(destroyEffect, markAt);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
