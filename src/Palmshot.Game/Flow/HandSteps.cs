using System.Text.Json.Serialization;

namespace Palmshot.Game.Flow;

/// <summary>One step of a level's first stage.</summary>
public sealed class HandSteps : ICloneable
{
    /// <summary>Kind of step; a level file must give it (a step without one is an error, not a Dirty step).</summary>
    [JsonRequired]
    public StepsType type = StepsType.Dirty;

    /// <summary>Progress (above 0, at most 1) at which the step is complete.</summary>
    [ValidRange(0, 1)]
    public float PercentValue = 0.95f;

    /// <summary>Seconds to wait after the step before the next one starts (not used by Dirty); 0 to 10.</summary>
    [ValidRange(0, 10)]
    public float EndStepTime = 0f;

    /// <summary>Dirty only: seconds for one full turn of the spinning hand; 0.5 to 60.</summary>
    [ValidRange(0.5, 60)]
    public float RotationSpeed = 4f;

    /// <summary>Dirty only: seconds for the hand to turn back to rest when the step ends; 0 to 5.</summary>
    [ValidRange(0, 5)]
    public float RotationSpeedFront = 0.3f;

    public HandSteps Clone() => (HandSteps)MemberwiseClone();

    object ICloneable.Clone() => Clone();
}
