namespace Palmshot.Engine.Core;

/// <summary>Resumes after the frame is drawn, before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance (it holds no state).</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
