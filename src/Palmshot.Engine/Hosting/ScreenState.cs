using System.Numerics;

namespace Palmshot.Engine.Hosting;

/// <summary>The screen of one host: size in pixels, safe area, orientation and screen captures.</summary>
public sealed class ScreenState
{
    private readonly List<string> _captureRequests = new();
    private readonly List<(string Path, Action<string?> Done)> _captureCallbacks = new();

    /// <summary>Width in pixels.</summary>
    public int Width { get; internal set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; internal set; } = 960;

    /// <summary>The part of the screen not covered by notches or bars: x, y, width, height in pixels.</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0f, 0f, Width, Height);

    /// <summary>True when the screen is taller than wide.</summary>
    public bool IsPortrait => Height >= Width;

    /// <summary>The screen centre in pixels.</summary>
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Captures waiting for the backend; headless hosts drop them with a log line.</summary>
    public IReadOnlyList<string> CaptureRequests => _captureRequests;

    /// <summary>Sets the size (the backend calls this when the window changes).</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>
    /// Asks for the screen to be written to a PNG file after this frame is drawn. <paramref name="done"/>, when given,
    /// runs once the capture was tried: with null when the file was written, else with the reason it was not.
    /// </summary>
    public void CaptureScreenshot(string path, Action<string?>? done = null)
    {
        _captureRequests.Add(path);
        if (done is not null)
        {
            _captureCallbacks.Add((path, done));
        }
    }

    /// <summary>The backend reports how a capture went (null: written; else the reason it was not).</summary>
    public void ReportCapture(string path, string? failure)
    {
        for (var i = 0; i < _captureCallbacks.Count; i++)
        {
            if (_captureCallbacks[i].Path == path)
            {
                var done = _captureCallbacks[i].Done;
                _captureCallbacks.RemoveAt(i);
                done(failure);
                return;
            }
        }
    }

    internal void ClearCaptureRequests()
    {
        _captureRequests.Clear();

        // A capture nobody reported on (a renderer that failed) did not happen.
        while (_captureCallbacks.Count > 0)
        {
            ReportCapture(_captureCallbacks[0].Path, "the frame was not drawn");
        }
    }
}
