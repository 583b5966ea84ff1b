using System.Numerics;

namespace Palmshot.Engine.Input;

/// <summary>What an input source reports for one frame; the host reuses one instance.</summary>
public sealed class InputFrame
{
    /// <summary>Fingers (and typed characters) a frame has room for from the start, so a host's first press grows nothing.</summary>
    public const int Room = 10;

    /// <summary>True while the pointer (mouse button 0 or the first touch) is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Pointer position in pixels, origin at the top-left corner, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame.</summary>
    public float Scroll { get; set; }

    /// <summary>Keys held this frame, indexed by <see cref="KeyCode"/>.</summary>
    public bool[] KeysHeld { get; } = new bool[Enum.GetValues<KeyCode>().Length + 1];

    /// <summary>Fingers on the screen (positions in pixels), filled by touch-capable sources.</summary>
    public List<Touch> Touches { get; } = new(Room);

    /// <summary>Characters typed this frame, for input fields.</summary>
    public List<char> Typed { get; } = new(Room);

    /// <summary>Clears what is per frame (scroll, typed text, touches); held state is the source's to keep.</summary>
    public void BeginFill()
    {
        Scroll = 0f;
        Typed.Clear();
        Touches.Clear();
    }
}
