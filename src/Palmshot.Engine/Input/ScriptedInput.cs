using System.Numerics;

namespace Palmshot.Engine.Input;

/// <summary>An input source driven by code: a finger that presses, moves and lifts, and keys.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<char> _typed = new();
    private readonly List<KeyCode> _taps = new();

    /// <summary>True while the finger is down.</summary>
    public bool Held { get; private set; }

    /// <summary>Where the finger is, in pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Puts the finger down at a position.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        Held = true;
    }

    /// <summary>Moves the finger (held or hovering).</summary>
    public void MoveTo(Vector2 position) => Position = position;

    /// <summary>Lifts the finger where it is.</summary>
    public void Release() => Held = false;

    /// <summary>Holds a key until <see cref="KeyUp"/>.</summary>
    public void KeyDown(KeyCode key) => _keys.Add(key);

    /// <summary>Lets a key go.</summary>
    public void KeyUp(KeyCode key) => _keys.Remove(key);

    /// <summary>Presses a key for exactly one frame.</summary>
    public void TapKey(KeyCode key) => _taps.Add(key);

    /// <summary>Types text into the focused input field on the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        frame.PointerHeld = Held;
        frame.PointerPosition = Position;
        Array.Clear(frame.KeysHeld);
        foreach (var k in _keys)
        {
            frame.KeysHeld[(int)k] = true;
        }

        foreach (var k in _taps)
        {
            frame.KeysHeld[(int)k] = true;
        }

        _taps.Clear();
        frame.Typed.AddRange(_typed);
        _typed.Clear();
        if (Held)
        {
            frame.Touches.Add(new Touch(0, Position, TouchPhase.Stationary));
        }
    }
}
