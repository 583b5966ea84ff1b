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

    /// <summary>Whether the 3D scene's edges are smoothed by a post-pass (the UI is drawn sharp over it).</summary>
    public bool SmoothEdges
    {
        get => _scene.Smooth;
        init => _scene.Smooth = value;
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
                _scene.DrawBehindVeil(host, cover.Hole);
            }
            else
            {
                _scene.Draw(host);
            }

            sceneDone = Stopwatch.GetTimestamp();
            _ui.Draw(items, cover.FirstVisible, cover.Hole, cover.HoleItem);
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

/// <summary>
/// One frame's drawing: milliseconds spent submitting the 3D scene and the UI, and waiting for the GPU and the swap;
/// draw calls and triangles sent (the UI's as batches of the immediate-mode renderer).
/// </summary>
public readonly record struct RenderTimings(double SceneMs, double UiMs, double PresentMs, int DrawCalls, int Triangles);
