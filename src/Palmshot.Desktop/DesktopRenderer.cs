using System.Diagnostics;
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

    /// <summary>Where the last frame's drawing went: submission of the scene and of the UI, and the wait for the
    /// GPU and the buffer swap; with the draw calls and triangles sent.</summary>
    public RenderTimings LastFrame { get; private set; }

    /// <inheritdoc />
    public void Render(EngineHost host)
    {
        var start = Stopwatch.GetTimestamp();
        long sceneDone = start, uiDone = start;
        Raylib.BeginDrawing();
        try
        {
            _ui.Prepare(host);
            var items = host.Ui.BuildDrawList();
            var cover = UiCover.Find(items, host.Screen.Width, host.Screen.Height);
            if (cover.HidesScene)
            {
                _scene.Skip(host);
            }
            else if (cover.VeilsScene)
            {
                _scene.DrawBehindVeil(host);
            }
            else
            {
                _scene.Draw(host);
            }

            sceneDone = Stopwatch.GetTimestamp();
            _ui.Draw(items, cover.FirstVisible);
            if (host.Screen.CaptureRequests.Count > 0)
            {
                Capture(host);
            }

            uiDone = Stopwatch.GetTimestamp();
        }
        finally
        {
            Raylib.EndDrawing();
            var end = Stopwatch.GetTimestamp();
            LastFrame = new RenderTimings(
                Stopwatch.GetElapsedTime(start, sceneDone).TotalMilliseconds,
                Stopwatch.GetElapsedTime(sceneDone, uiDone).TotalMilliseconds,
                Stopwatch.GetElapsedTime(uiDone, end).TotalMilliseconds,
                _scene.DrawCalls + _ui.DrawCalls,
                _scene.Triangles + _ui.Triangles);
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

/// <summary>
/// One frame's drawing: milliseconds spent submitting the 3D scene and the UI, and waiting for the GPU and the swap;
/// draw calls and triangles sent (the UI's as batches of the immediate-mode renderer).
/// </summary>
public readonly record struct RenderTimings(double SceneMs, double UiMs, double PresentMs, int DrawCalls, int Triangles);
