namespace Palmshot.Game.Hand;

/// <summary>Where the step controller is in its current step.</summary>
public enum HandStateMachine
{
    /// <summary>A step is running.</summary>
    inGame = 0,

    /// <summary>The step reached its target; its end sequence runs.</summary>
    inEnd = 1,

    /// <summary>No step is running; the next may start.</summary>
    ended = 2,
}
