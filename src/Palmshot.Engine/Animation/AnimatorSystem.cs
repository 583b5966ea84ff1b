using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Animation;

/// <summary>Steps every live animator of one host once per frame.</summary>
public sealed class AnimatorSystem
{
    internal AnimatorSystem(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
