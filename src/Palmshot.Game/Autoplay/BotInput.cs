using System.Numerics;
using Palmshot.Engine.Input;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The input the bot drives: everything comes from the wrapped source (the window, or nothing headless) except
/// the pointer while the bot holds or places it.
/// </summary>
public sealed class BotInput : IInputSource
{
    private readonly IInputSource? _inner;
    private bool _overriding;
    private bool _held;
    private Vector2 _position;

    /// <summary>Wraps a source; null means no other input.</summary>
    public BotInput(IInputSource? inner) => _inner = inner;

    /// <summary>The wrapped source.</summary>
    public IInputSource? Inner => _inner;

    /// <summary>Puts the bot's finger down at a screen point.</summary>
    public void Press(Vector2 position)
    {
        _overriding = true;
        _held = true;
        _position = position;
    }

    /// <summary>Lifts the bot's finger where it is; the pointer stays the bot's until <see cref="Yield"/>.</summary>
    public void Release() => _held = false;

    /// <summary>Gives the pointer back to the wrapped source.</summary>
    public void Yield()
    {
        _overriding = false;
        _held = false;
    }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _inner?.Fill(frame);
        if (!_overriding)
        {
            return;
        }

        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        frame.Touches.Clear();
        if (_held)
        {
            frame.Touches.Add(new Touch(0, _position, TouchPhase.Stationary));
        }
    }
}
