using System.Numerics;

namespace Palmshot.Engine.Rendering;

/// <summary>A picture cut from a texture: a texel rectangle, a pivot, a 9-slice border and a texel-to-world scale.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over part of a texture.</summary>
    public Sprite(Texture2D texture, PixelRect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
    }

    /// <summary>A sprite over a whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        new(texture, new PixelRect(0f, 0f, texture.Width, texture.Height), null, pixelsPerUnit);

    /// <summary>A label for logs.</summary>
    public string Name { get; set; } = "Sprite";

    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>The texel rectangle (from the bottom left).</summary>
    public PixelRect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle, (0.5, 0.5) the middle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The 9-slice border in texels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Texels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>The rectangle in uv space: u0, v0, u1, v1.</summary>
    public Vector4 UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, (Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height);
}
