using Palmshot.Desktop.Rendering;
using Palmshot.Desktop.Ui;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Raylib_cs;

namespace Palmshot.Desktop;

/// <summary>
/// Draws each frame into the window: the scene, then the UI, then writes the screen captures asked for this frame
/// (after the drawing, before the buffers swap). Made after the window exists.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;

    /// <summary>Makes both renderers; the UI's sprites share the scene's texture cache.</summary>
    public DesktopRenderer()
    {
        _scene = new SceneRenderer();
        _ui = new UiRenderer(_scene.Textures);
    }

    /// <inheritdoc />
    public void Render(EngineHost host)
    {
        Raylib.BeginDrawing();
        try
        {
            _scene.Draw(host);
            _ui.Draw(host);
            if (host.Screen.CaptureRequests.Count > 0)
            {
                Capture(host);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    /// <summary>Releases both renderers.</summary>
    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }

    private static void Capture(EngineHost host)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in host.Screen.CaptureRequests)
            {
                Write(host, image, path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Write(EngineHost host, Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // raylib picks the format from the extension, so a name without ".png" is written beside and moved.
            var isPng = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            var target = isPng ? full : full + ".tmp.png";
            if (!Raylib.ExportImage(image, target))
            {
                host.Log.Error($"Could not write the screenshot '{path}'");
                return;
            }

            if (!isPng)
            {
                File.Move(target, full, overwrite: true);
            }

            host.Log.Info($"Screenshot written: {full} ({image.Width}x{image.Height})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Log.Error($"Could not write the screenshot '{path}': {e.Message}");
        }
    }
}
