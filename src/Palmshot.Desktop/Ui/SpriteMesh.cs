using System.Numerics;

namespace Palmshot.Desktop.Ui;

/// <summary>One corner of a sprite triangle: a screen position and the texture coordinate there (GL's, v up).</summary>
internal readonly record struct SpriteVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// The triangles that draw a sprite into a screen rectangle (y down): whole, 9-sliced, or filled horizontally,
/// vertically or as a pie. Texture coordinates follow positions linearly, so a fill shows the part of the picture
/// under it. Reuses its list.
/// </summary>
internal sealed class SpriteMesh
{
    private readonly List<SpriteVertex> _vertices = new();
    private readonly List<float> _angles = new();
    private Vector2 _min;
    private Vector2 _max;
    private Vector4 _uv;

    /// <summary>The triangles, three vertices each.</summary>
    public IReadOnlyList<SpriteVertex> Vertices => _vertices;

    /// <summary>The largest rectangle of a width-to-height ratio that fits in another, centred in it.</summary>
    public static (Vector2 Min, Vector2 Max) Fit(Vector2 min, Vector2 max, float width, float height)
    {
        var size = max - min;
        if (width <= 0f || height <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return (min, max);
        }

        var scale = MathF.Min(size.X / width, size.Y / height);
        var fitted = new Vector2(width, height) * scale;
        var start = min + ((size - fitted) * 0.5f);
        return (start, start + fitted);
    }

    /// <summary>Starts a sprite in a screen rectangle with its uv rectangle (u0, v0 bottom, u1, v1 top).</summary>
    public void Begin(Vector2 min, Vector2 max, Vector4 uv)
    {
        _vertices.Clear();
        _min = min;
        _max = max;
        _uv = uv;
    }

    /// <summary>
    /// A part along one axis: horizontal from the left (or from the right when reversed), vertical from the bottom
    /// (or from the top when reversed); amount 1 is the whole sprite.
    /// </summary>
    public void Linear(bool vertical, bool reversed, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return;
        }

        var min = _min;
        var max = _max;
        if (!vertical)
        {
            var w = (max.X - min.X) * amount;
            (min.X, max.X) = reversed ? (max.X - w, max.X) : (min.X, min.X + w);
        }
        else
        {
            var h = (max.Y - min.Y) * amount;
            (min.Y, max.Y) = reversed ? (min.Y, min.Y + h) : (max.Y - h, max.Y);
        }

        Quad(min, max);
    }

    /// <summary>
    /// Nine parts: corners keep their size, edges stretch along, the middle both ways. Borders are left, bottom,
    /// right, top, in screen pixels and as fractions of the texture; pixel borders wider than the rectangle shrink
    /// in proportion.
    /// </summary>
    public void Sliced(Vector4 pixels, Vector4 uvBorder)
    {
        var size = _max - _min;
        var across = pixels.X + pixels.Z;
        var down = pixels.Y + pixels.W;
        var fitX = across > size.X && across > 0f ? size.X / across : 1f;
        var fitY = down > size.Y && down > 0f ? size.Y / down : 1f;
        Span<float> xs = [_min.X, _min.X + (pixels.X * fitX), _max.X - (pixels.Z * fitX), _max.X];
        Span<float> ys = [_min.Y, _min.Y + (pixels.W * fitY), _max.Y - (pixels.Y * fitY), _max.Y];
        Span<float> us = [_uv.X, _uv.X + uvBorder.X, _uv.Z - uvBorder.Z, _uv.Z];
        Span<float> vs = [_uv.W, _uv.W - uvBorder.W, _uv.Y + uvBorder.Y, _uv.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }

                QuadWithUv(
                    new Vector2(xs[column], ys[row]),
                    new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]),
                    new Vector2(us[column + 1], vs[row + 1]));
            }
        }
    }

    /// <summary>
    /// A pie from the centre, cut to the rectangle: from a start angle (degrees, 0 right, 90 bottom) over a sweep,
    /// positive clockwise on screen; 360 or more is the whole rectangle.
    /// </summary>
    public void Radial(float startDegrees, float sweepDegrees)
    {
        sweepDegrees = Math.Clamp(sweepDegrees, -360f, 360f);
        if (MathF.Abs(sweepDegrees) < 1e-3f)
        {
            return;
        }

        var a = startDegrees * (MathF.PI / 180f);
        var b = a + (sweepDegrees * (MathF.PI / 180f));
        if (b < a)
        {
            (a, b) = (b, a);
        }

        // The corners inside the sweep: the straight edges between them stay exact.
        var half = (_max - _min) * 0.5f;
        var corner = MathF.Atan2(half.Y, half.X);
        _angles.Clear();
        _angles.Add(a);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];
        for (var turn = MathF.Floor(a / MathF.Tau) * MathF.Tau; turn < b; turn += MathF.Tau)
        {
            foreach (var c in corners)
            {
                var angle = turn + c;
                if (angle > a && angle < b)
                {
                    _angles.Add(angle);
                }
            }
        }

        _angles.Add(b);
        _angles.Sort();
        var centre = (_min + _max) * 0.5f;
        var previous = Edge(centre, half, _angles[0]);
        for (var i = 1; i < _angles.Count; i++)
        {
            var next = Edge(centre, half, _angles[i]);
            Add(centre);
            Add(previous);
            Add(next);
            previous = next;
        }
    }

    private static Vector2 Edge(Vector2 centre, Vector2 half, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.PositiveInfinity;
        var ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        return centre + (new Vector2(cos, sin) * t);
    }

    private void Quad(Vector2 min, Vector2 max) => QuadWithUv(min, max, UvAt(min), UvAt(max));

    private void QuadWithUv(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        var topRight = new SpriteVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y));
        var bottomLeft = new SpriteVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y));
        _vertices.Add(new SpriteVertex(min, uvMin));
        _vertices.Add(bottomLeft);
        _vertices.Add(new SpriteVertex(max, uvMax));
        _vertices.Add(new SpriteVertex(min, uvMin));
        _vertices.Add(new SpriteVertex(max, uvMax));
        _vertices.Add(topRight);
    }

    private void Add(Vector2 position) => _vertices.Add(new SpriteVertex(position, UvAt(position)));

    /// <summary>The texture coordinate under a screen point: u grows right, v grows up (the screen's y grows down).</summary>
    private Vector2 UvAt(Vector2 p)
    {
        var size = _max - _min;
        var fx = size.X > 0f ? (p.X - _min.X) / size.X : 0f;
        var fy = size.Y > 0f ? (p.Y - _min.Y) / size.Y : 0f;
        return new Vector2(_uv.X + ((_uv.Z - _uv.X) * fx), _uv.W + ((_uv.Y - _uv.W) * fy));
    }
}
