namespace Palmshot.Desktop;

/// <summary>How to open the game window.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>The smallest window the player can resize to (portrait, 9:16).</summary>
    public static readonly (int Width, int Height) MinimumSize = (270, 480);

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Palmshot";

    /// <summary>Frames per second the loop waits for; 0 draws as fast as it can (no cap, no vertical sync).</summary>
    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Anti-aliasing: by default picked from the GPU (none on a software rasterizer).</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    /// <summary>
    /// The colour the window is filled with the moment it shows, before anything is drawn in it (null leaves it as the
    /// system shows a new window, black here).
    /// </summary>
    public Palmshot.Engine.Mathematics.Color? Background { get; init; }

    /// <summary>Whether to open the sound device.</summary>
    public bool Audio { get; init; } = true;
}
