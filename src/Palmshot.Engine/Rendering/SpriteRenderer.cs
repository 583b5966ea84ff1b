using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>Draws a sprite as a quad on the object's x–y plane, facing −z, tinted, drawn with the transparent objects.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    /// <summary>The sprite, or null to draw nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint multiplied with the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors left and right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors top and bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>The quad size in local units: the sprite's own size unless set.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.One;
        set => _size = value;
    }

    /// <summary>The four corners in world space: bottom left, bottom right, top right, top left.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var size = Size;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(x0 + size.X, y0, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y0 + size.Y, 0f), m);
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var b = new Bounds(corners[0], Vector3.Zero);
            for (var i = 1; i < 4; i++)
            {
                b.Encapsulate(corners[i]);
            }

            return b;
        }
    }

    internal override Material CreateDefaultMaterial() => new(ShaderKind.Transparent, "Sprite") { RenderQueue = Material.TransparentQueue };
}
