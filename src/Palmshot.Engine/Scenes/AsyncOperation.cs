namespace Palmshot.Engine.Scenes;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 over a few frames; with activation allowed the scene is
/// built on the next frame and progress reaches 1.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => BuildIndex = buildIndex;

    /// <summary>0 to 0.9 while loading, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the load holds at 0.9 and the old scene stays.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Called once the load is done.</summary>
    public event Action<AsyncOperation>? Completed;

    internal int BuildIndex { get; }

    internal int FramesLoaded { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
