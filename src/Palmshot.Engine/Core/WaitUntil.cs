namespace Palmshot.Engine.Core;

/// <summary>Resumes on the first frame the condition is true (checked each frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}
