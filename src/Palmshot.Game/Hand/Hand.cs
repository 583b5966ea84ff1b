using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>Stand-in for the level's hand until the hand stage lands: only the holder of its animator.</summary>
public sealed class Hand : MonoBehaviour
{
    /// <summary>The holder of the hand's animator.</summary>
    public AnimationStates animations = new();

    protected override void Awake() => animations.animator ??= GetComponent<Engine.Animation.Animator>();
}
