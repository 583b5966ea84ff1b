using Palmshot.Engine.Hosting;

namespace Palmshot.Desktop.Ui;

/// <summary>Draws the UI canvases of a host on top of the scene; made after the window exists.</summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Draws the UI; called between BeginDrawing and EndDrawing, after the scene.</summary>
    public void Draw(EngineHost host)
    {
    }

    /// <summary>Releases the GPU resources.</summary>
    public void Dispose()
    {
    }
}
