using System.Numerics;

namespace Palmshot.Engine.UI;

/// <summary>
/// One graphic to draw: the map from its rectangle's own units (top-left origin) to screen pixels with the
/// pressed-button scale applied, its size in those units, its screen bounds, its final opacity (colour alpha
/// times the canvas groups) and the screen rectangle it is clipped to, if any.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Matrix3x2 Matrix,
    Vector2 Size,
    UiRect ScreenRect,
    float Alpha,
    bool Clipped,
    UiRect Clip)
{
    /// <summary>Screen pixels per unit along x and y (includes the canvas scale and every local scale).</summary>
    public Vector2 PixelScale => new(new Vector2(Matrix.M11, Matrix.M12).Length(), new Vector2(Matrix.M21, Matrix.M22).Length());

    /// <summary>The rotation on screen in degrees, clockwise (y down).</summary>
    public float RotationDegrees => MathF.Atan2(Matrix.M12, Matrix.M11) * (180f / MathF.PI);

    /// <summary>The screen position of the rectangle's centre.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Size * 0.5f, Matrix);
}
