using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.UI;

namespace Palmshot.App;

/// <summary>
/// The input of <c>--monkey N</c>: random presses, drags, releases and keys, from its own seeded random source. Half
/// of the presses go to a control that can be pressed now (so every popup's buttons are reached), the others anywhere
/// on the screen; a press is short (a frame or two) or long (up to two seconds), and may drag. Each press, move,
/// release and key is one event.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private static readonly KeyCode[] s_keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private readonly EngineHost _host;
    private readonly RandomSource _random;
    private readonly List<Selectable> _controls = new();
    private readonly List<Canvas> _canvases = new();
    private Vector2 _position;
    private Vector2 _velocity;
    private bool _held;
    private int _holdFrames;
    private KeyCode _key;
    private KeyCode _modifier;
    private int _keyFrames;

    /// <summary>A monkey over <paramref name="host"/> with its own random source.</summary>
    public MonkeyInput(EngineHost host, int seed)
    {
        _host = host;
        // A random source of its own, so the game's draws are those of a normal run.
        _random = new RandomSource(seed);
    }

    /// <summary>Events made so far.</summary>
    public long Events { get; private set; }

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        Array.Clear(frame.KeysHeld);
        if (_keyFrames > 0)
        {
            _keyFrames--;
            frame.KeysHeld[(int)_key] = true;
            if (_modifier != KeyCode.None)
            {
                frame.KeysHeld[(int)_modifier] = true;
            }
        }
        else if (_random.Range(0, 10) == 0)
        {
            _key = s_keys[_random.Range(0, s_keys.Length)];
            _modifier = _random.Range(0, 8) == 0 ? KeyCode.LeftControl : KeyCode.None;
            _keyFrames = _random.Range(1, 4);
            frame.KeysHeld[(int)_key] = true;
            Events++;
        }

        if (_held)
        {
            if (--_holdFrames <= 0)
            {
                _held = false;
                Events++;
            }
            else if (_velocity != Vector2.Zero)
            {
                _position = Clamp(_position + _velocity);
                Events++;
            }
        }
        else
        {
            _held = true;
            _position = PickPoint();
            _holdFrames = _random.Range(0, 6) == 0 ? _random.Range(20, 120) : _random.Range(1, 3);
            _velocity = _random.Range(0, 3) == 0
                ? new Vector2(_random.Range(-40, 41), _random.Range(-40, 41))
                : Vector2.Zero;
            Events++;
        }

        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
        if (_held)
        {
            frame.Touches.Add(new Touch(0, _position, TouchPhase.Began));
        }
    }

    private Vector2 PickPoint()
    {
        var (width, height) = (_host.Screen.Width, _host.Screen.Height);
        if (_random.Range(0, 2) == 0)
        {
            _controls.Clear();
            _canvases.Clear();
            _canvases.AddRange(_host.Ui.Canvases);
            foreach (var canvas in _canvases)
            {
                if (canvas && canvas.GameObject.ActiveInHierarchy)
                {
                    canvas.GameObject.GetComponentsInChildren(_controls);
                }
            }

            _controls.RemoveAll(c => !c.IsInteractable());
            if (_controls.Count > 0)
            {
                var rect = _controls[_random.Range(0, _controls.Count)].RectTransform.GetScreenRect();
                return Clamp(new Vector2(
                    rect.X + (_random.Value * rect.Width),
                    rect.Y + (_random.Value * rect.Height)));
            }
        }

        return new Vector2(_random.Value * width, _random.Value * height);
    }

    private Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, 0f, _host.Screen.Width - 1), Math.Clamp(p.Y, 0f, _host.Screen.Height - 1));
}
