using System.Numerics;
using System.Runtime.InteropServices;
using Palmshot.Engine.Physics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>A surface that takes decals: it turns a world point into texels of its own texture.</summary>
public interface IPaintTarget
{
    /// <summary>Queues one decal of <paramref name="painter"/> at a world point.</summary>
    void Paint(DecalPainter painter, Vector3 point, Quaternion rotation, int priority, float pressure, int seed);
}

/// <summary>
/// Paints coloured splashes: a colour, a scale (world units times <see cref="Radius"/>) and a handful of splash
/// shapes (a soft round blot and a few splats with droplets). <see cref="PaintAt"/> hands a decal to the surface a
/// ray hit; a <see cref="DecalCanvas"/> stamps it into its texture.
/// </summary>
public sealed class DecalPainter
{
    /// <summary>The side of a shape mask in texels.</summary>
    public const int MaskSize = 64;

    private readonly byte[][] _masks;

    /// <summary>Builds the painter and its splash shapes.</summary>
    public DecalPainter()
    {
        _masks = new byte[ShapeCount][];
        for (var i = 0; i < ShapeCount; i++)
        {
            _masks[i] = BuildMask(i);
        }
    }

    /// <summary>How many splash shapes there are: 0 is the soft round blot.</summary>
    public static int ShapeCount => 4;

    /// <summary>The colour of the next decals.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The scale of the next decals; x spans the surface's width, z its depth.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>The radius in world units of a decal of scale 1.</summary>
    public float Radius { get; set; } = 0.06f;

    /// <summary>
    /// Paints at a ray hit: the surface hit (a component implementing <see cref="IPaintTarget"/> on the collider's
    /// object) queues the decal. False when the object takes no paint.
    /// </summary>
    public bool PaintAt(in RaycastHit hit, Quaternion rotation, int priority, float pressure = 1f, int seed = 0)
    {
        var components = hit.Collider.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IPaintTarget target)
            {
                target.Paint(this, hit.Point, rotation, priority, pressure, seed);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Stamps shape <paramref name="shape"/> into <paramref name="texture"/> centred on texel (cx, cy) with the
    /// radii (rx, ry) in texels, turned by <paramref name="angle"/> radians, blending the colour over what is there
    /// by the shape's coverage times <paramref name="opacity"/>. Returns the texels touched (empty when none).
    /// </summary>
    public PixelRect Stamp(Texture2D texture, float cx, float cy, float rx, float ry, float angle, int shape, Color color, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rx <= 0f || ry <= 0f || opacity <= 0f)
        {
            return default;
        }

        var mask = _masks[((shape % ShapeCount) + ShapeCount) % ShapeCount];
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var reach = MathF.Max(rx, ry);
        int x0 = Math.Max(0, (int)MathF.Floor(cx - reach)), x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(cx + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - reach)), y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(cy + reach));
        if (x1 < x0 || y1 < y0)
        {
            return default;
        }

        var pixels = texture.Pixels;
        var width = texture.Width;
        float cr = Math.Clamp(color.R, 0f, 1f) * 255f, cg = Math.Clamp(color.G, 0f, 1f) * 255f, cb = Math.Clamp(color.B, 0f, 1f) * 255f;
        var alpha = Math.Clamp(color.A * opacity, 0f, 1f);
        const float half = (MaskSize - 1) * 0.5f;
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - cy) / ry;
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x + 0.5f - cx) / rx;

                // Into the shape's own frame: turn back by the angle.
                var u = (dx * cos) + (dy * sin);
                var v = (-dx * sin) + (dy * cos);
                if (u <= -1f || u >= 1f || v <= -1f || v >= 1f)
                {
                    continue;
                }

                var coverage = Sample(mask, (u * half) + half, (v * half) + half) * alpha;
                if (coverage <= 0.004f)
                {
                    continue;
                }

                var i = ((y * width) + x) * 4;
                var keep = 1f - coverage;
                pixels[i] = (byte)((pixels[i] * keep) + (cr * coverage) + 0.5f);
                pixels[i + 1] = (byte)((pixels[i + 1] * keep) + (cg * coverage) + 0.5f);
                pixels[i + 2] = (byte)((pixels[i + 2] * keep) + (cb * coverage) + 0.5f);
                pixels[i + 3] = (byte)Math.Max(pixels[i + 3], (int)((coverage * 255f) + 0.5f));
            }
        }

        return new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>The coverage (0 to 1) of a shape at a point of its mask, for tests and previews.</summary>
    public float Coverage(int shape, float u, float v)
    {
        const float half = (MaskSize - 1) * 0.5f;
        return Sample(_masks[((shape % ShapeCount) + ShapeCount) % ShapeCount], (u * half) + half, (v * half) + half);
    }

    private static float Sample(byte[] mask, float x, float y)
    {
        var ix = (int)x;
        var iy = (int)y;
        if (ix < 0 || iy < 0 || ix >= MaskSize - 1 || iy >= MaskSize - 1)
        {
            return 0f;
        }

        float fx = x - ix, fy = y - iy;
        var row = iy * MaskSize;
        var a = mask[row + ix] + ((mask[row + ix + 1] - mask[row + ix]) * fx);
        var b = mask[row + MaskSize + ix] + ((mask[row + MaskSize + ix + 1] - mask[row + MaskSize + ix]) * fx);
        return (a + ((b - a) * fy)) * (1f / 255f);
    }

    // The splash shapes, drawn once as soft-edged coverage masks in [-1, 1] square space.
    private static byte[] BuildMask(int shape)
    {
        var mask = new byte[MaskSize * MaskSize];
        const float half = (MaskSize - 1) * 0.5f;
        for (var y = 0; y < MaskSize; y++)
        {
            for (var x = 0; x < MaskSize; x++)
            {
                var u = (x - half) / half;
                var v = (y - half) / half;
                var coverage = shape switch
                {
                    0 => Soft(MathF.Sqrt((u * u) + (v * v)), 0.62f, 0.98f),
                    1 => Splat(u, v, 5, 0.55f, 0.16f, 0.3f),
                    2 => Splat(u, v, 8, 0.48f, 0.1f, 1.9f),
                    _ => Splat(u, v, 3, 0.6f, 0.2f, 4.1f),
                };
                mask[(y * MaskSize) + x] = (byte)Math.Clamp((int)((coverage * 255f) + 0.5f), 0, 255);
            }
        }

        return mask;
    }

    // 1 inside the inner radius, falling smoothly to 0 at the outer one.
    private static float Soft(float r, float inner, float outer)
    {
        if (r <= inner)
        {
            return 1f;
        }

        if (r >= outer)
        {
            return 0f;
        }

        var t = (r - inner) / (outer - inner);
        return 1f - (t * t * (3f - (2f * t)));
    }

    // A wavy blob with a ring of droplets thrown out around it.
    private static float Splat(float u, float v, int lobes, float body, float wave, float phase)
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        var a = MathF.Atan2(v, u);
        var edge = body * (1f + (wave * MathF.Sin((a * lobes) + phase)) + (wave * 0.5f * MathF.Sin((a * (lobes + 3)) + (phase * 2f))));
        var coverage = Soft(r, edge * 0.85f, edge);
        for (var i = 0; i < lobes + 2; i++)
        {
            var da = (i * MathF.Tau / (lobes + 2)) + (phase * 0.7f) + (0.4f * MathF.Sin(i * 2.3f));
            var dist = 0.72f + (0.16f * MathF.Sin((i * 1.7f) + phase));
            var size = 0.07f + (0.05f * MathF.Abs(MathF.Sin((i * 3.1f) + phase)));
            var du = u - (MathF.Cos(da) * dist);
            var dv = v - (MathF.Sin(da) * dist);
            coverage = MathF.Max(coverage, Soft(MathF.Sqrt((du * du) + (dv * dv)), size * 0.6f, size));
        }

        return coverage;
    }
}

/// <summary>
/// A texture that takes decals through the frame: decals are queued as they come and stamped by <see cref="Flush"/>
/// in the order of their priority (lower first, so higher ones land on top; equal ones in the order they came), and
/// the texture is marked changed in the one rectangle that holds them all.
/// </summary>
public sealed class DecalCanvas
{
    private readonly List<Pending> _pending = new();
    private static readonly Comparison<Pending> s_byPriority = ByPriority;
    private int _sequence;

    /// <summary>Wraps a texture.</summary>
    public DecalCanvas(Texture2D texture) => Texture = texture ?? throw new ArgumentNullException(nameof(texture));

    /// <summary>The painted texture.</summary>
    public Texture2D Texture { get; }

    /// <summary>Decals waiting for the next flush.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Makes room for that many decals in one frame (at a set-up), so queueing them grows nothing.</summary>
    public void EnsureCapacity(int decals) => _pending.EnsureCapacity(decals);

    /// <summary>Decals stamped so far.</summary>
    public int Stamped { get; private set; }

    /// <summary>Queues a decal at texel (cx, cy) with radii in texels.</summary>
    public void Queue(DecalPainter painter, float cx, float cy, float rx, float ry, float angle, int shape, Color color, int priority, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(painter);
        _pending.Add(new Pending(painter, cx, cy, rx, ry, angle, shape, color, priority, opacity, _sequence++));
    }

    /// <summary>Stamps the queued decals and marks their rectangle changed; returns it (empty when nothing was painted).</summary>
    public PixelRect Flush()
    {
        if (_pending.Count == 0)
        {
            return default;
        }

        // A span sort with a kept comparison: List.Sort with a comparer makes a delegate each call.
        CollectionsMarshal.AsSpan(_pending).Sort(s_byPriority);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in _pending)
        {
            var r = p.Painter.Stamp(Texture, p.X, p.Y, p.Rx, p.Ry, p.Angle, p.Shape, p.Color, p.Opacity);
            if (r.Width <= 0f)
            {
                continue;
            }

            Stamped++;
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.X + r.Width);
            y1 = MathF.Max(y1, r.Y + r.Height);
        }

        _pending.Clear();
        _sequence = 0;
        if (x1 <= x0)
        {
            return default;
        }

        Texture.ApplyRegion((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static int ByPriority(Pending a, Pending b) =>
        a.Priority != b.Priority ? a.Priority.CompareTo(b.Priority) : a.Sequence.CompareTo(b.Sequence);

    private readonly record struct Pending(DecalPainter Painter, float X, float Y, float Rx, float Ry, float Angle, int Shape, Color Color, int Priority, float Opacity, int Sequence);
}
