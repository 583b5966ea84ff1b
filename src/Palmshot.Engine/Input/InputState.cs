using System.Numerics;

namespace Palmshot.Engine.Input;

/// <summary>
/// The input of one host for the current frame. A press that starts over a UI element belongs to the UI until
/// it is released: the world-facing pointer calls report nothing for it.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly bool[] _keysPrevious = new bool[Enum.GetValues<KeyCode>().Length + 1];
    private readonly bool[] _keysNow = new bool[Enum.GetValues<KeyCode>().Length + 1];
    // A frame's fingers and those that ended in it: room for both, so a host's first press grows nothing.
    private readonly List<Touch> _touches = new(2 * InputFrame.Room);
    private readonly List<Touch> _previousTouches = new(2 * InputFrame.Room);
    private bool _heldPrevious;
    private Vector2 _previousPosition;

    /// <summary>The source that feeds this host; null reads as no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Called with each frame's input once the source filled it (the recorder of <c>--record</c> listens here).</summary>
    public Action<InputFrame>? Filled { get; set; }

    /// <summary>Answers whether a screen point is over a UI element that takes pointer input (set by the UI).</summary>
    public Func<Vector2, bool>? UiHitTest { get; set; }

    /// <summary>Pointer went down this frame (raw: also over UI).</summary>
    public bool PointerDownRaw { get; private set; }

    /// <summary>Pointer held this frame (raw).</summary>
    public bool PointerHeldRaw { get; private set; }

    /// <summary>Pointer released this frame (raw).</summary>
    public bool PointerUpRaw { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool PointerCapturedByUi { get; private set; }

    /// <summary>Pointer went down this frame, not over UI.</summary>
    public bool PointerDown => PointerDownRaw && !PointerCapturedByUi;

    /// <summary>Pointer held, for a press that did not start over UI.</summary>
    public bool PointerHeld => PointerHeldRaw && !PointerCapturedByUi;

    /// <summary>Pointer released this frame, for a press that did not start over UI.</summary>
    public bool PointerUp => PointerUpRaw && !PointerCapturedByUi;

    /// <summary>Pointer position in pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame.</summary>
    public float Scroll { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> Typed => _frame.Typed;

    /// <summary>Fingers on the screen this frame, with phases worked out against the last frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True when the pointer is over a UI element that takes input.</summary>
    public bool IsPointerOverUi => UiHitTest?.Invoke(PointerPosition) ?? false;

    /// <summary>Held this frame.</summary>
    public bool GetKey(KeyCode key) => _keysNow[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => _keysNow[(int)key] && !_keysPrevious[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => !_keysNow[(int)key] && _keysPrevious[(int)key];

    /// <summary>Reads the source for a new frame.</summary>
    internal void Poll()
    {
        Array.Copy(_keysNow, _keysPrevious, _keysNow.Length);
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _frame.BeginFill();
        if (Source is null)
        {
            _frame.PointerHeld = false;
            Array.Clear(_frame.KeysHeld);
        }
        else
        {
            Source.Fill(_frame);
        }

        Filled?.Invoke(_frame);
        Array.Copy(_frame.KeysHeld, _keysNow, _keysNow.Length);
        Scroll = _frame.Scroll;

        var wasUp = PointerUpRaw;
        PointerPosition = _frame.PointerPosition;
        PointerDelta = PointerPosition - _previousPosition;
        _previousPosition = PointerPosition;
        PointerHeldRaw = _frame.PointerHeld;
        PointerDownRaw = PointerHeldRaw && !_heldPrevious;
        PointerUpRaw = !PointerHeldRaw && _heldPrevious;
        _heldPrevious = PointerHeldRaw;

        if (PointerDownRaw)
        {
            PointerCapturedByUi = UiHitTest?.Invoke(PointerPosition) ?? false;
        }
        else if (wasUp && !PointerHeldRaw)
        {
            PointerCapturedByUi = false;
        }

        _touches.Clear();
        foreach (var t in _frame.Touches)
        {
            var phase = TouchPhase.Began;
            foreach (var p in _previousTouches)
            {
                if (p.FingerId == t.FingerId && p.Phase != TouchPhase.Ended)
                {
                    phase = p.Position == t.Position ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            _touches.Add(t with { Phase = phase });
        }

        foreach (var p in _previousTouches)
        {
            if (p.Phase == TouchPhase.Ended)
            {
                continue;
            }

            var still = false;
            foreach (var t in _frame.Touches)
            {
                if (t.FingerId == p.FingerId)
                {
                    still = true;
                    break;
                }
            }

            if (!still)
            {
                _touches.Add(p with { Phase = TouchPhase.Ended });
            }
        }
    }
}
