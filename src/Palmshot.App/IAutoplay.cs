using Palmshot.Engine.Hosting;

namespace Palmshot.App;

/// <summary>The built-in bot that plays the game (--autoplay); it drives the host's input from its own source.</summary>
public interface IAutoplay
{
    /// <summary>Called once the start scene is loaded, before the first frame.</summary>
    void Begin(EngineHost host);
}
