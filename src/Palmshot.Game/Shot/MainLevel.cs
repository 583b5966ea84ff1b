using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Shot;

/// <summary>The root of a level's target set: where the flight ends, and the optional moving-ground animation.</summary>
public sealed class MainLevel : MonoBehaviour
{
    /// <summary>Its world z is the finish plane of the flight.</summary>
    public Transform? FinishPoint;

    /// <summary>The set's animator with the state "MoveGround"; may be absent.</summary>
    public Animator? animator;

    /// <summary>Starts the moving ground, when the set has one.</summary>
    public void SetGround()
    {
        if (animator is not null && animator)
        {
            animator.Enabled = true;
            animator.Play("MoveGround");
        }
    }
}
