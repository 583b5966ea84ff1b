using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Rendering;

/// <summary>Draws a host's scene and UI once per frame (the desktop backend); absent when headless.</summary>
public interface IRenderer
{
    /// <summary>Draws the frame and serves the host's screen capture requests.</summary>
    void Render(EngineHost host);
}
