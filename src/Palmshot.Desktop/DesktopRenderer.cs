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
        var failure = TryWrite(image, path, out var full);
        if (failure is null)
        {
            host.Log.Info($"Screenshot written: {full} ({image.Width}x{image.Height})");
        }
        else
        {
            host.Log.Error($"Could not write the screenshot '{path}': {failure}");
        }

        host.Screen.ReportCapture(path, failure);
    }

    /// <summary>Writes the PNG through a temporary file beside it; null when written, else the reason (nothing is left behind).</summary>
    private static string? TryWrite(Image image, string path, out string full)
    {
        full = path;
        string? temp = null;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "it is a directory";
            }

            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // raylib picks the format from the extension, and a half-written file must never take the name.
            temp = full + ".tmp.png";
            if (!Raylib.ExportImage(image, temp))
            {
                return File.Exists(temp) ? "the image could not be encoded" : "the file could not be created";
            }

            File.Move(temp, full, overwrite: true);
            temp = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e is UnauthorizedAccessException ? "permission denied" : e.Message;
        }
        finally
        {
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Nothing more can be done about a file that cannot be removed.
                }
            }
        }
    }
}
