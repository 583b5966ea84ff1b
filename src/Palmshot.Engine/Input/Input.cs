using System.Numerics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Input;

/// <summary>The current host's input (see <see cref="InputState"/>). Button 0 is the pointer.</summary>
public static class Input
{
    /// <summary>Pointer went down this frame (not over UI).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && EngineHost.Current.Input.PointerDown;

    /// <summary>Pointer held (for a press that did not start over UI).</summary>
    public static bool GetMouseButton(int button) => button == 0 && EngineHost.Current.Input.PointerHeld;

    /// <summary>Pointer released this frame (for a press that did not start over UI).</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && EngineHost.Current.Input.PointerUp;

    /// <summary>Pointer position in pixels from the top-left corner.</summary>
    public static Vector2 MousePosition => EngineHost.Current.Input.PointerPosition;

    /// <summary>Fingers on the screen.</summary>
    public static int TouchCount => EngineHost.Current.Input.Touches.Count;

    /// <summary>A finger by index.</summary>
    public static Touch GetTouch(int index) => EngineHost.Current.Input.Touches[index];

    /// <summary>Key held.</summary>
    public static bool GetKey(KeyCode key) => EngineHost.Current.Input.GetKey(key);

    /// <summary>Key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => EngineHost.Current.Input.GetKeyDown(key);

    /// <summary>Key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => EngineHost.Current.Input.GetKeyUp(key);

    /// <summary>True when the pointer is over a UI element that takes input.</summary>
    public static bool IsPointerOverUi => EngineHost.Current.Input.IsPointerOverUi;
}
