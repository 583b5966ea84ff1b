namespace Palmshot.Desktop;

/// <summary>How finely the window is drawn: <see cref="Auto"/> picks from the GPU the window got.</summary>
public enum RenderQuality
{
    /// <summary>Multisampled edges on a real GPU, single samples on a software rasterizer.</summary>
    Auto,

    /// <summary>No multisampling: the cheapest fill.</summary>
    Low,

    /// <summary>4× multisampled edges.</summary>
    High,

    /// <summary>No multisampling; the scene's edges are smoothed by a post-pass over the finished picture.</summary>
    Smooth,
}
