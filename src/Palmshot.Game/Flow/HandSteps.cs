namespace Palmshot.Game.Flow;

/// <summary>One step of a level's first stage.</summary>
public sealed class HandSteps : ICloneable
{
    /// <summary>Kind of step.</summary>
    public StepsType type = StepsType.Dirty;

    /// <summary>Progress (0 to 1) at which the step is complete.</summary>
    public float PercentValue = 0.95f;

    /// <summary>Seconds to wait after the step before the next one starts (not used by Dirty).</summary>
    public float EndStepTime = 0f;

    /// <summary>Dirty only: seconds for one full turn of the spinning hand.</summary>
    public float RotationSpeed = 4f;

    /// <summary>Dirty only: seconds for the hand to turn back to rest when the step ends.</summary>
    public float RotationSpeedFront = 0.3f;

    public HandSteps Clone() => (HandSteps)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
