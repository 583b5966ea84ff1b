namespace Palmshot.Engine.Core;

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance (it holds no state).</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
