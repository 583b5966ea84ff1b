using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Audio;

/// <summary>The sound of one host: the playing voices, advanced on unscaled time with or without a device.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    internal void Update(float unscaledDelta)
    {
    }
}
