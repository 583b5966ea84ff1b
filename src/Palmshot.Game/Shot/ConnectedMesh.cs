using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Shot;

/// <summary>
/// A breakable target: intact, one solid collider and one mesh; hit by the projectile, it turns into a trigger
/// (so the projectile flies on and it cannot be hit again), hides its mesh and lets its fragments fly.
/// </summary>
public sealed class ConnectedMesh : MonoBehaviour
{
    /// <summary>The fragments, held by joints until the hit.</summary>
    public List<Rigidbody> parts = new();

    /// <summary>The material kind; chooses the hit sound and where the fragments fly from.</summary>
    public connectedType ThisObjectType;

    /// <summary>The whole target's collider; its object carries the target's mesh renderer.</summary>
    public Collider? collider;

    /// <summary>Impulse per unit of distance from the centre of the push.</summary>
    public float ForceMultpl = 5f;

    /// <summary>The burst at the point of impact.</summary>
    public ParticleSystem? destroyEffect;

    // The joints of the fragment being freed, kept so a hit makes no new list per fragment.
    private readonly List<FixedJoint> _joints = new();

    /// <summary>Joints a fragment is held by, at most, before the list kept for freeing it grows.</summary>
    public const int JointsPerPart = 4;

    /// <summary>True once broken.</summary>
    public bool IsBroken => collider is not null && collider.IsTrigger;

    /// <inheritdoc/>
    protected override void Awake() => _joints.EnsureCapacity(JointsPerPart);

    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (!collision.Collider.CompareTag(ShotTags.Bullet) || IsBroken)
        {
            return;
        }

        SOUND.PlayHit(ThisObjectType);
        var impact = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : collision.Transform.Position;
        if (collider is not null)
        {
            collider.IsTrigger = true;
            if (collider.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Enabled = false;
            }
        }

        var centre = ThisObjectType == connectedType.Fruit ? Transform.Position : impact;
        foreach (var part in parts)
        {
            if (part is null || !part)
            {
                continue;
            }

            var push = part.Transform.Position - centre;
            part.GameObject.GetComponents(_joints);
            foreach (var joint in _joints)
            {
                joint.Break();
            }

            _joints.Clear();

            part.WakeUp();
            part.AddForce(push * ForceMultpl, ForceMode.Impulse);
        }

        StepTwoLogic.Instance?.DestroyMehs();
        StepTwoLogic.Instance?.PlayHit();
        ShotEffects.Burst(destroyEffect, impact);
    }
}
