using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. It covers the whole screen and is laid out in reference units:
/// the scale is the largest one at which the whole reference area still fits on the screen, and the extra room
/// goes to anchored elements. Canvases with a higher sorting order draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private int _sortingOrder;

    /// <summary>The reference area in units (1080 × 1920 by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = Vector2.Max(value, Vector2.One);
            GameObject.Host.Ui.InvalidateLayout();
        }
    }

    /// <summary>Draw and input order among canvases: higher is on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            GameObject.Host.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit: min(width / reference width, height / reference height).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = GameObject.Host.Screen;
            return MathF.Min(screen.Width / _referenceResolution.X, screen.Height / _referenceResolution.Y);
        }
    }

    /// <summary>The canvas size in units: the reference area grown to the screen's shape.</summary>
    public Vector2 Size => ((RectTransform)Transform).Size;

    /// <summary>A screen point (pixels) in canvas units, origin top-left, y down.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A canvas point (units) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>True when this canvas is the root of its tree (not inside another UI element).</summary>
    internal bool IsRoot => Transform is RectTransform && Transform.Parent is not RectTransform;

    internal int RegistrationIndex { get; set; }

    internal override void OnActivated() => GameObject.Host.Ui.Register(this);

    internal override void OnDeactivated() => GameObject.Host.Ui.Unregister(this);

    internal override void OnDestroyed() => GameObject.Host.Ui.Unregister(this);
}
