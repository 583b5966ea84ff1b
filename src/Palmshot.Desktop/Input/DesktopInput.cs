using Palmshot.Engine.Input;
using Raylib_cs;

namespace Palmshot.Desktop.Input;

/// <summary>
/// Reads the window's mouse, touch screen and keyboard into the engine's input each frame. While the mouse is
/// held and there is no real touch, the mouse also appears as finger 0, as it does in scripted input.
/// </summary>
public sealed class DesktopInput : IInputSource, IDisposable
{
    private RawClickWatcher? _clicks;
    private bool _watcherTried;

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        var mouse = Raylib.GetMousePosition();

        // A click that went down and up between two frames is up again when the window's state is polled; the raw
        // presses of the X server still show it, so it is held for this one frame and released in the next.
        var clicked = ClickedBetweenFrames();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left)
            || (clicked && Raylib.IsWindowFocused()
                && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight());
        var touchCount = Raylib.GetTouchPointCount();
        var firstTouch = touchCount > 0 ? Raylib.GetTouchPosition(0) : mouse;
        var (held, position) = PointerChoice.Choose(mouseDown, mouse, touchCount, firstTouch);
        frame.PointerHeld = held;
        frame.PointerPosition = position;
        frame.Scroll = Raylib.GetMouseWheelMove();

        for (var i = 0; i < touchCount; i++)
        {
            frame.Touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), TouchPhase.Began));
        }

        if (touchCount == 0 && mouseDown)
        {
            frame.Touches.Add(new Touch(0, mouse, TouchPhase.Began));
        }

        Array.Clear(frame.KeysHeld);
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(raylibKey) || Raylib.IsKeyPressed(raylibKey))
            {
                frame.KeysHeld[(int)key] = true;
            }
        }

        // A key pressed and released between two frames is up again when they are polled; the window's queue of
        // presses still has it, so it is held for this frame and released in the next.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            if (KeyMap.ByRaylibCode.TryGetValue(queued, out var key))
            {
                frame.KeysHeld[(int)key] = true;
            }
        }

        int codePoint;
        while ((codePoint = Raylib.GetCharPressed()) > 0)
        {
            if (codePoint <= char.MaxValue)
            {
                frame.Typed.Add((char)codePoint);
            }
            else if (codePoint <= 0x10FFFF)
            {
                frame.Typed.AddRange(char.ConvertFromUtf32(codePoint));
            }
        }
    }

    /// <summary>Closes the connection that watches raw clicks.</summary>
    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private bool ClickedBetweenFrames()
    {
        if (!_watcherTried)
        {
            _watcherTried = true;
            _clicks = RawClickWatcher.TryOpen();
        }

        return _clicks is not null && _clicks.Drain().Presses > 0;
    }
}
