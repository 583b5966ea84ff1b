using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>Receives the hand model's animation events: the end of the opening and the end of the charging.</summary>
public sealed class HandTrigger : MonoBehaviour
{
    /// <summary>The hand.</summary>
    public Hand? Hand;

    /// <summary>End of the opening animation.</summary>
    public void EndAnimation() => Hand?.EndAnimation();

    /// <summary>End of the "Charging" animation: the projectile leaves.</summary>
    public void EndShot() => HandLinks.Current.ChargeEnded?.Invoke();
}
