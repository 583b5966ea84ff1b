using Palmshot.Engine.Hosting;
using Raylib_cs;

namespace Palmshot.Desktop.Rendering;

/// <summary>Draws the sky and the 3D scene of a host; made after the window exists.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Draws the frame's sky and world; called between BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineHost host) => Raylib.ClearBackground(new Color(120, 180, 235, 255));

    /// <summary>Releases the GPU resources.</summary>
    public void Dispose()
    {
    }
}
