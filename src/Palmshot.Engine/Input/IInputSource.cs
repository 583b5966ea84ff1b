namespace Palmshot.Engine.Input;

/// <summary>Feeds the engine's input each frame: the desktop window, a test script or the autoplay bot.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state into the frame (already cleared of per-frame data).</summary>
    void Fill(InputFrame frame);
}
