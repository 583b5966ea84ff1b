using System.Numerics;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>
    /// Stretched with fixed corners: a sprite's 9-slice border keeps its size (one texel to one canvas unit) while
    /// the middle stretches; a rounded panel without a sprite looks the same as simple.
    /// </summary>
    Sliced,

    /// <summary>A part of the rectangle given by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie in the circle inside the rectangle, starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A soft drop shadow under an image: how far it blurs, where it falls, its colour.</summary>
public readonly record struct ImageShadow(float Softness, Vector2 Offset, Color Color)
{
    /// <summary>True when the shadow can be seen.</summary>
    public bool IsVisible => Color.A > 0f && (Softness > 0f || Offset != Vector2.Zero);
}

/// <summary>A line around an image's edge, in canvas units.</summary>
public readonly record struct ImageOutline(float Width, Color Color)
{
    /// <summary>True when the outline can be seen.</summary>
    public bool IsVisible => Width > 0f && Color.A > 0f;
}

/// <summary>
/// A coloured shape: a plain or rounded rectangle with an optional soft shadow and outline, or a fill; with a
/// <see cref="Sprite"/> the picture is drawn instead of the rounded shape, tinted by <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn in the rectangle, tinted by the colour; null for a plain or rounded shape.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keeps the sprite's width-to-height ratio: it is drawn as large as fits, centred (not for sliced images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>How the rectangle is filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The shape of a filled image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a fill starts (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>True when a radial fill goes clockwise.</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    /// <summary>Corner radius in canvas units; half the shorter side or more gives a pill or a circle (shapes without a sprite).</summary>
    public float CornerRadius { get; set; }

    /// <summary>The drop shadow; none by default.</summary>
    public ImageShadow Shadow { get; set; }

    /// <summary>The outline; none by default.</summary>
    public ImageOutline Outline { get; set; }
}
