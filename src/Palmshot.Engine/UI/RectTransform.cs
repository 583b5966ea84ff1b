using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, a pivot, an
/// anchored position and a size delta. UI coordinates are y down, measured from the top-left corner of the
/// parent rectangle, in canvas (reference) units: anchor (0, 0) is the parent's top-left corner, (1, 1) its
/// bottom-right corner, and a positive anchored y moves the element down. The x and y of
/// <see cref="Transform.LocalPosition"/> are the anchored position, so position tweens move UI too; local scale
/// and the rotation about z apply around the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    [NotCopied]
    private int _layoutVersion = -1;

    [NotCopied]
    private int _layoutStamp = -1;

    private Vector2 _size;
    private Matrix3x2 _local = Matrix3x2.Identity;
    private Matrix3x2 _world = Matrix3x2.Identity;

    /// <summary>The anchor of the top-left corner, as a fraction of the parent rectangle (y down).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetField(ref _anchorMin, value);
    }

    /// <summary>The anchor of the bottom-right corner, as a fraction of the parent rectangle (y down).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetField(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that the anchored position places, scale and rotation turn about (0..1, y down).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetField(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The size added to the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetField(ref _sizeDelta, value);
    }

    /// <summary>The offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (x, y is the top-left corner).</summary>
    public UiRect Rect
    {
        get
        {
            EnsureLayout();
            return new UiRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The element's size in canvas units after layout.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>The map from this rectangle's own units (top-left origin) to screen pixels.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            EnsureLayout();
            return _world;
        }
    }

    /// <summary>The map from this rectangle's own units to its parent's (both with a top-left origin).</summary>
    internal Matrix3x2 LocalToParentMatrix
    {
        get
        {
            EnsureLayout();
            return _local;
        }
    }

    /// <summary>Stretches the element over the whole parent rectangle with no margins.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size for anchors that meet (a fixed-size element).</summary>
    public void SetSize(float width, float height) => SizeDelta = new Vector2(width, height);

    /// <summary>Anchors and pivots the element at one point of the parent and places it at an offset from it.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = anchor;
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The smallest screen rectangle (pixels, top-left origin, y down) that holds the element.</summary>
    public UiRect GetScreenRect()
    {
        EnsureLayout();
        return UiRect.Bounds(_world, _size);
    }

    /// <summary>A screen point (pixels) in this rectangle's own units with a top-left origin.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        EnsureLayout();
        return Matrix3x2.Invert(_world, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);
    }

    /// <summary>True when a screen point (pixels) is inside the element, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocal(screen);
        return p.X >= 0f && p.Y >= 0f && p.X <= _size.X && p.Y <= _size.Y;
    }

    internal override void OnCopied(Component original)
    {
        var o = (RectTransform)original;
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _sizeDelta = o._sizeDelta;
        _layoutVersion = -1;
        MarkDirty();
    }

    internal void EnsureLayout()
    {
        var ui = GameObject.Host.Ui;
        ui.CheckScreen();
        if (_layoutVersion == Version && _layoutStamp == ui.LayoutStamp)
        {
            return;
        }

        Vector2 parentSize;
        var parentWorld = Matrix3x2.Identity;
        if (Parent is RectTransform parent)
        {
            parent.EnsureLayout();
            parentSize = parent._size;
            parentWorld = parent._world;
        }
        else
        {
            var screen = new Vector2(ui.Host.Screen.Width, ui.Host.Screen.Height);
            var canvas = GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                // A root canvas covers the screen exactly, scaled so that its reference area fits.
                var scale = canvas.ScaleFactor;
                _size = screen / scale;
                _local = Matrix3x2.CreateScale(scale);
                _world = _local;
                _layoutVersion = Version;
                _layoutStamp = ui.LayoutStamp;
                return;
            }

            parentSize = screen;
        }

        var anchorMin = parentSize * _anchorMin;
        var anchorMax = parentSize * _anchorMax;
        _size = anchorMax - anchorMin + _sizeDelta;
        var pivotInParent = anchorMin + ((anchorMax - anchorMin) * _pivot) + AnchoredPosition;
        var pivotLocal = _size * _pivot;
        var scale3 = LocalScale;
        var q = LocalRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);

        // Rotation about +z turns counter-clockwise on a y-up screen; y down flips the sign.
        _local = Matrix3x2.CreateTranslation(-pivotLocal)
            * Matrix3x2.CreateScale(scale3.X, scale3.Y)
            * Matrix3x2.CreateRotation(-angle)
            * Matrix3x2.CreateTranslation(pivotInParent);
        _world = _local * parentWorld;
        _layoutVersion = Version;
        _layoutStamp = ui.LayoutStamp;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + (_sizeDelta * _pivot);
    }

    private void SetField(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkDirty();
    }
}
