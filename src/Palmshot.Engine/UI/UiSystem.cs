using System.Numerics;
using System.Runtime.InteropServices;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, hit testing, pointer routing and the draw list for the backend.
/// </summary>
/// <remarks>
/// Each frame, right after input is read, a press goes to the top-most raycast target under the pointer: canvases
/// by sorting order (then the one registered later), inside a canvas later siblings and children above their
/// parents. Inactive objects, disabled graphics, graphics with <see cref="Graphic.RaycastTarget"/> off, subtrees
/// under a <see cref="CanvasGroup"/> that does not block raycasts and points outside a <see cref="RectClip"/> are
/// passed over. Each event goes to the nearest object, from the hit graphic up its parents, with a component that
/// handles it. A press that moves more than <see cref="DragThreshold"/> pixels becomes a drag; the click only
/// happens when the release is over the same click handler and no other object took the drag.
/// </remarks>
public sealed class UiSystem
{
    // Room for more canvases than a screen and its popups have, so the first sort (the host's first press or
    // frame drawn) grows nothing.
    private const int s_canvasRoom = 16;

    // The pointer calls, taken when the host is made: a lambda's delegate is otherwise made where it is first
    // reached, which is the first press.
    private readonly Action<IPointerDownHandler, PointerEventData> _down = static (h, d) => h.OnPointerDown(d);
    private readonly Action<IPointerUpHandler, PointerEventData> _up = static (h, d) => h.OnPointerUp(d);
    private readonly Action<IPointerClickHandler, PointerEventData> _click = static (h, d) => h.OnPointerClick(d);
    private readonly Action<IBeginDragHandler, PointerEventData> _beginDrag = static (h, d) => h.OnBeginDrag(d);
    private readonly Action<IDragHandler, PointerEventData> _drag = static (h, d) => h.OnDrag(d);
    private readonly Action<IEndDragHandler, PointerEventData> _endDrag = static (h, d) => h.OnEndDrag(d);

    private readonly List<Canvas> _canvases = new(s_canvasRoom);
    private readonly List<Canvas> _sorted = new(s_canvasRoom);
    private readonly List<UiDrawItem> _drawList = new();
    private readonly PointerEventData _pointer = new();

    // Texts made or restyled since the faces were last gathered, and every face gathered so far (few: one per size
    // and weight the game's texts use), with room so that gathering in play makes nothing.
    private readonly List<Text> _restyled = new(64);
    private readonly List<TextFace> _faces = new(64);
    private bool _sortDirty;
    private int _registrations;
    private int _screenWidth;
    private int _screenHeight;
    private GameObject? _downTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;

    internal UiSystem(EngineHost host)
    {
        Host = host;
        host.Input.UiHitTest = IsOverUi;
    }

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Measures text for layout; an approximate measurer until a backend sets a real one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The input field that has the keyboard, or null.</summary>
    public InputField? FocusedInput { get; private set; }

    /// <summary>The pointer state of the current or last press.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Live canvases from the bottom of the draw order to the top.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            EnsureSorted();
            return _sorted;
        }
    }

    /// <summary>The draw list built last.</summary>
    public ReadOnlySpan<UiDrawItem> DrawList => CollectionsMarshal.AsSpan(_drawList);

    /// <summary>Bumped whenever every layout must be worked out again (screen size, canvas settings).</summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>
    /// Every size and weight the host's texts have been drawn in or made for (canvas units), gathered from the texts
    /// made or restyled so far, their mark-up included, whether they are shown yet or not. A window loads these faces
    /// when the list grows, so that a text first shown in play (a bonus, a combo) finds its face loaded at set-up.
    /// </summary>
    public IReadOnlyList<TextFace> GetTextFaces()
    {
        GatherTextFaces();
        return _faces;
    }

    /// <summary>Goes up each time <see cref="GetTextFaces"/> gains a face.</summary>
    public int TextFacesVersion { get; private set; }

    /// <summary>True when a screen point is over a graphic that catches the pointer.</summary>
    public bool IsOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>The top-most graphic that catches the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        EnsureSorted();
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitTree((RectTransform)canvas.Transform, screen);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Builds the list of graphics to draw this frame: canvases from the lowest sorting order up, graphics in
    /// hierarchy order (parents before children, components in order). Reuses its storage.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> BuildDrawList()
    {
        _drawList.Clear();
        EnsureSorted();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsRoot || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var root = (RectTransform)canvas.Transform;
            Collect(root, canvas, root.LocalToScreenMatrix, 1f, false, default);
        }

        return CollectionsMarshal.AsSpan(_drawList);
    }

    internal void ProcessPointer()
    {
        GatherTextFaces();
        CheckScreen();
        var input = Host.Input;
        var e = _pointer;
        var position = input.PointerPosition;
        e.Delta = position - e.Position;
        e.Position = position;

        if (input.PointerDownRaw)
        {
            BeginPress(position);
        }
        else if (e.Pressed && input.PointerHeldRaw)
        {
            ContinuePress(position);
        }
        else if (e.Pressed && !input.PointerHeldRaw)
        {
            EndPress(position);
        }

        if (FocusedInput is { } field)
        {
            if (field.IsActiveAndEnabled)
            {
                field.ProcessKeys(Host);
            }
            else
            {
                SetFocus(null);
            }
        }
    }

    internal void SetFocus(InputField? field)
    {
        if (FocusedInput == field)
        {
            return;
        }

        var old = FocusedInput;
        FocusedInput = field;
        try
        {
            old?.OnFocusChanged(false);
            field?.OnFocusChanged(true);
        }
        catch (Exception e)
        {
            Host.ReportException(e, "input field focus");
        }
    }

    internal void CheckScreen()
    {
        var screen = Host.Screen;
        if (screen.Width != _screenWidth || screen.Height != _screenHeight)
        {
            _screenWidth = screen.Width;
            _screenHeight = screen.Height;
            LayoutStamp++;
        }
    }

    /// <summary>Notes a text whose faces are to be gathered (once, however often it changes before then).</summary>
    internal void Restyled(Text text)
    {
        if (!text.FacesPending)
        {
            text.FacesPending = true;
            _restyled.Add(text);
        }
    }

    /// <summary>Adds a face to the gathered ones unless it is there already.</summary>
    internal void AddTextFace(float size, bool bold)
    {
        var face = new TextFace(size, bold);
        for (var i = 0; i < _faces.Count; i++)
        {
            if (_faces[i] == face)
            {
                return;
            }
        }

        _faces.Add(face);
        TextFacesVersion++;
    }

    private void GatherTextFaces()
    {
        for (var i = 0; i < _restyled.Count; i++)
        {
            var text = _restyled[i];
            text.FacesPending = false;
            if (!text.IsDestroyed)
            {
                text.AddFaces(this);
            }
        }

        _restyled.Clear();
    }

    internal void InvalidateLayout() => LayoutStamp++;

    internal void CanvasOrderChanged() => _sortDirty = true;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _sortDirty = true;
        }
    }

    private static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                continue;
            }

            var components = go.Components;
            for (var i = 1; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                {
                    return go;
                }
            }
        }

        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.Enabled);

    private static bool HasLiveGraphicsTarget(Graphic g) => g.Enabled && g.RaycastTarget && !g.IsDestroyed;

    private void BeginPress(Vector2 position)
    {
        var e = _pointer;
        e.Pressed = true;
        e.Dragging = false;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        var hit = Raycast(position);
        e.PressTarget = hit;
        var start = hit?.GameObject;

        if (FocusedInput is { } focused && (start is null || !start.Transform.IsChildOf(focused.Transform)))
        {
            SetFocus(null);
        }

        _downTarget = FindHandler<IPointerDownHandler>(start);
        _clickTarget = FindHandler<IPointerClickHandler>(start);
        _dragTarget = FindHandler<IDragHandler>(start);
        e.PointerPress = _downTarget ?? _clickTarget;
        e.PointerDrag = _dragTarget;
        Send<IPointerDownHandler>(_downTarget, _down, "pointer down");
    }

    private void ContinuePress(Vector2 position)
    {
        var e = _pointer;
        if (!e.Dragging && _dragTarget is not null && Vector2.Distance(position, e.PressPosition) > DragThreshold)
        {
            e.Dragging = true;
            if (_downTarget != _dragTarget || _clickTarget != _dragTarget)
            {
                // Another object took the drag (a scrolling parent): the press is cancelled.
                if (_downTarget != _dragTarget)
                {
                    Send<IPointerUpHandler>(_downTarget, _up, "pointer up");
                    _downTarget = null;
                }

                if (_clickTarget != _dragTarget)
                {
                    _clickTarget = null;
                }

                e.PointerPress = _downTarget ?? _clickTarget;
            }

            Send<IBeginDragHandler>(_dragTarget, _beginDrag, "begin drag");
        }

        if (e.Dragging && e.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(_dragTarget, _drag, "drag");
        }
    }

    private void EndPress(Vector2 position)
    {
        var e = _pointer;
        Send<IPointerUpHandler>(_downTarget, _up, "pointer up");
        if (_clickTarget is not null)
        {
            var hit = Raycast(position);
            if (hit is not null && FindHandler<IPointerClickHandler>(hit.GameObject) == _clickTarget)
            {
                Send<IPointerClickHandler>(_clickTarget, _click, "pointer click");
            }
        }

        if (e.Dragging)
        {
            Send<IEndDragHandler>(_dragTarget, _endDrag, "end drag");
        }

        e.Pressed = false;
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        _downTarget = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private void Send<T>(GameObject? target, Action<T, PointerEventData> call, string what)
        where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 1; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler, _pointer);
                }
                catch (Exception ex)
                {
                    Host.ReportException(ex, $"UI {what} on {target.Name}");
                }
            }
        }
    }

    private Graphic? HitTree(RectTransform rect, Vector2 screen)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }

        var components = go.Components;
        for (var i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { BlocksRaycasts: false } group when !group.IsDestroyed:
                    return null;
                case RectClip { Enabled: true } clip when !clip.IsDestroyed && !rect.ContainsScreenPoint(screen):
                    return null;
            }
        }

        var children = rect.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is RectTransform child)
            {
                var hit = HitTree(child, screen);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        for (var i = components.Count - 1; i >= 1; i--)
        {
            if (components[i] is Graphic g && HasLiveGraphicsTarget(g) && rect.ContainsScreenPoint(screen))
            {
                return g;
            }
        }

        return null;
    }

    private void Collect(RectTransform rect, Canvas canvas, Matrix3x2 parentDraw, float parentAlpha, bool clipped, UiRect clip)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        var isRoot = canvas.Transform == rect;
        var matrix = isRoot ? parentDraw : rect.LocalToParentMatrix * parentDraw;
        var size = rect.Size;
        var alpha = parentAlpha;
        var components = go.Components;
        for (var i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when !group.IsDestroyed:
                    alpha *= group.Alpha;
                    break;
                case Button { IsPressed: true } button when button.PressedScale != 1f:
                    var half = size * 0.5f;
                    matrix = Matrix3x2.CreateTranslation(-half) * Matrix3x2.CreateScale(button.PressedScale)
                        * Matrix3x2.CreateTranslation(half) * matrix;
                    break;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        var bounds = UiRect.Bounds(matrix, size);
        for (var i = 1; i < components.Count; i++)
        {
            if (components[i] is RectClip { Enabled: true } && !components[i].IsDestroyed)
            {
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
        }

        for (var i = 1; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g && !g.IsDestroyed)
            {
                var a = g.Color.A * alpha;
                if (a > 0f)
                {
                    _drawList.Add(new UiDrawItem(g, canvas, matrix, size, bounds, a, clipped, clip));
                }
            }
        }

        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Collect(child, canvas, matrix, alpha, clipped, clip);
            }
        }
    }

    private void EnsureSorted()
    {
        if (!_sortDirty)
        {
            return;
        }

        _sortDirty = false;
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            var at = _sorted.Count;
            while (at > 0 && Later(_sorted[at - 1], canvas))
            {
                at--;
            }

            _sorted.Insert(at, canvas);
        }

        static bool Later(Canvas a, Canvas b) =>
            a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.RegistrationIndex > b.RegistrationIndex);
    }
}
