using Palmshot.Engine.Animation;

namespace Palmshot.Game.Hand;

/// <summary>Holder of the hand's animator.</summary>
public sealed class AnimationStates
{
    /// <summary>The hand's animator.</summary>
    public Animator? animator;
}
