using System.Numerics;

namespace Palmshot.Desktop.Input;

/// <summary>
/// Picks the pointer from the mouse and the touch screen: the mouse while its button is held (the touch count
/// stays 0 then), the first touch when there are touches and the mouse is up, else the hovering mouse.
/// </summary>
internal static class PointerChoice
{
    internal static (bool Held, Vector2 Position) Choose(bool mouseDown, Vector2 mouse, int touchCount, Vector2 firstTouch)
    {
        if (mouseDown)
        {
            return (true, mouse);
        }

        return touchCount > 0 ? (true, firstTouch) : (false, mouse);
    }
}
