using Palmshot.Engine.Animation;

namespace Palmshot.Game.Hand;

/// <summary>Stand-in holder of the hand's animator until the hand stage lands.</summary>
public sealed class AnimationStates
{
    /// <summary>The hand's animator.</summary>
    public Animator? animator;
}
