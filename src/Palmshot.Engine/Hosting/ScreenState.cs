using System.Numerics;

namespace Palmshot.Engine.Hosting;

/// <summary>The screen of one host: size in pixels, safe area, orientation and screen captures.</summary>
public sealed class ScreenState
{
    private readonly List<string> _captureRequests = new();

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

    /// <summary>Asks for the screen to be written to a PNG file after this frame is drawn.</summary>
    public void CaptureScreenshot(string path) => _captureRequests.Add(path);

    internal void ClearCaptureRequests() => _captureRequests.Clear();
}
