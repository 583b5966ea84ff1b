using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>The UI of one host: canvases, hit testing and pointer routing.</summary>
public sealed class UiSystem
{
    internal UiSystem(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    internal void ProcessPointer()
    {
    }
}
