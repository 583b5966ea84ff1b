namespace Palmshot.Desktop.Ui;

/// <summary>
/// A rounded rectangle, solid or as its soft shadow, as a 9-slice alpha picture. The shadow: eight rounded layers that grow by up to half
/// the softness, the wider ones fainter, summed (the look stacked translucent panels had, with smooth edges). All
/// layers share their corner centres, so the picture only depends on the distance from those centres: a corner of
/// <see cref="Border"/> pixels, and a 2-pixel middle that stretches to the rectangle's size.
/// </summary>
internal readonly record struct ShadowProfile(int Radius, int Grow, bool Solid = false)
{
    /// <summary>Layers summed.</summary>
    public const int Layers = 8;

    /// <summary>Width of a corner in pixels, from the outermost layer's edge (and a pixel of fade) to the corner centre.</summary>
    public int Border => Radius + Grow + 1;

    /// <summary>Side of the square picture.</summary>
    public int Size => (2 * Border) + 2;

    /// <summary>The profile for a corner radius and a softness in screen pixels (rounded, so similar ones share).</summary>
    public static ShadowProfile For(float radius, float softness) =>
        new(Math.Max(0, (int)MathF.Round(radius)), Math.Max(0, (int)MathF.Round(softness * 0.5f)));

    /// <summary>
    /// The profile for a corner radius and a softness in screen pixels of a panel drawn at a passing scale of its size
    /// at rest (a popup scaling in): the one of the panel at rest, to be drawn scaled, so a scale animation makes no new
    /// picture. A scale of 1 (or none) is <see cref="For(float, float)"/>.
    /// </summary>
    public static ShadowProfile For(float radius, float softness, float scale) =>
        scale > 0f && scale != 1f ? For(AtRest(radius, scale), AtRest(softness, scale)) : For(radius, softness);

    /// <summary>A plain rounded rectangle with edges smoothed over a pixel (no layers, no growth).</summary>
    public static ShadowProfile Panel(float radius) => new(Math.Max(0, (int)MathF.Round(radius)), 0, Solid: true);

    /// <summary>The plain rounded rectangle of a panel at a passing scale of its size at rest, to be drawn scaled.</summary>
    public static ShadowProfile Panel(float radius, float scale) =>
        scale > 0f && scale != 1f ? Panel(AtRest(radius, scale)) : Panel(radius);

    /// <summary>A length at rest, on a grid of 1/64 pixel so the rounding error of the division does not tip a
    /// half-pixel value either way from frame to frame.</summary>
    private static float AtRest(float length, float scale) => MathF.Round(length / scale * 64f) / 64f;

    /// <summary>The opacity at a distance beyond a corner centre, 0 to 1 (1 well inside).</summary>
    public float AlphaAt(float distance)
    {
        if (Solid)
        {
            return Math.Clamp(Radius - distance + 0.5f, 0f, 1f);
        }

        var sum = 0f;
        for (var i = 0; i < Layers; i++)
        {
            var reach = Radius + (Grow * (1f - ((float)i / Layers)));
            var coverage = Math.Clamp(reach - distance + 0.5f, 0f, 1f);
            sum += coverage * (i + 1f) / (4f * Layers);
        }

        return MathF.Min(1f, sum);
    }

    /// <summary>
    /// Writes the picture, row by row, as white RGBA pixels carrying its alpha (4 × <see cref="Size"/>² bytes): the
    /// corner centres sit one pixel either side of the middle.
    /// </summary>
    public void WritePixels(Span<byte> rgba)
    {
        var size = Size;
        if (rgba.Length < size * size * 4)
        {
            throw new ArgumentException($"{size * size * 4} bytes are needed for a {size}-pixel picture", nameof(rgba));
        }

        var half = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            var dy = MathF.Max(MathF.Abs(y + 0.5f - half) - 1f, 0f);
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(MathF.Abs(x + 0.5f - half) - 1f, 0f);
                var i = ((y * size) + x) * 4;
                rgba[i] = 255;
                rgba[i + 1] = 255;
                rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(AlphaAt(MathF.Sqrt((dx * dx) + (dy * dy))) * 255f);
            }
        }
    }
}
