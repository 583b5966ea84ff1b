using Palmshot.Engine.Physics;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>An obstacle: the projectile touching it loses the shot.</summary>
public sealed class LoseDetector : Engine.Core.MonoBehaviour
{
    /// <summary>What the lose popup says when this obstacle stopped the shot.</summary>
    public string Message = StepTwoLogic.BlockedMessage;

    protected override void OnCollisionEnter(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        if (collision.Collider.CompareTag(ShotTags.Bullet))
        {
            SoundHooks.PlayFx("LoseHit");
            StepTwoLogic.Instance?.Lose(Message);
        }
    }
}
