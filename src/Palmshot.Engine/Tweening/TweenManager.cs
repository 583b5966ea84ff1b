using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tweening;

/// <summary>The running tweens of one host.</summary>
public sealed class TweenManager
{
    internal TweenManager(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    internal void Update(bool physicsStep, float scaledDelta, float unscaledDelta)
    {
    }
}
