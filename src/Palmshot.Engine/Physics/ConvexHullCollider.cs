using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Physics;

/// <summary>
/// The convex hull of a set of local points. Larger sets are sampled down to <see cref="MaxPoints"/> points that
/// keep the outline: each next point is the one farthest from those already kept.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>The most points a hull keeps.</summary>
    public const int MaxPoints = 64;

    private Vector3[] _points = new Vector3[MaxPoints];
    private int _count;
    private HullShape? _shape;

    /// <summary>The hull points in the object's local space (already sampled down), as a copy.</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetPoints(value is Vector3[] array ? array : value.ToArray());
        }
    }

    /// <summary>
    /// Sets the hull points from a span (a part of a mesh's vertices): they are sampled into an array the collider
    /// keeps, so setting them again makes no garbage.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _count = Math.Min(points.Length, MaxPoints);
        if (_points.Length < _count)
        {
            _points = new Vector3[MaxPoints];
        }

        Sample(points, _points.AsSpan(0, _count));
        MarkShapeDirty();
    }

    // A hull keeps its one shape ready whatever its points are yet.
    internal override RigidBodyShape KeptInnerShape(Vector3 scale) => _shape ??= new HullShape();

    /// <summary>
    /// Fills kept with points (all of them when they fit): else the farthest from the centroid first, then each next
    /// the one farthest from those already kept, which keeps the outline.
    /// </summary>
    internal static void Sample(ReadOnlySpan<Vector3> points, Span<Vector3> kept)
    {
        var max = kept.Length;
        if (points.Length <= max)
        {
            points.CopyTo(kept);
            return;
        }

        var centroid = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            centroid += points[i];
        }

        centroid /= points.Length;
        var rented = ArrayPool<float>.Shared.Rent(points.Length);
        var nearest = rented.AsSpan(0, points.Length);
        var first = 0;
        for (var i = 0; i < points.Length; i++)
        {
            if (Vector3.DistanceSquared(points[i], centroid) > Vector3.DistanceSquared(points[first], centroid))
            {
                first = i;
            }
        }

        kept[0] = points[first];
        for (var i = 0; i < points.Length; i++)
        {
            nearest[i] = Vector3.DistanceSquared(points[i], kept[0]);
        }

        for (var k = 1; k < max; k++)
        {
            var best = 0;
            for (var i = 1; i < points.Length; i++)
            {
                if (nearest[i] > nearest[best])
                {
                    best = i;
                }
            }

            kept[k] = points[best];
            for (var i = 0; i < points.Length; i++)
            {
                nearest[i] = MathF.Min(nearest[i], Vector3.DistanceSquared(points[i], kept[k]));
            }
        }

        ArrayPool<float>.Shared.Return(rented);
    }

    // A copy fills a shape of its own (its points are already its own array).
    internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _shape = null;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (_count >= 4)
        {
            // The kept shape (the world has taken it off its body before a rebuild) takes the scaled points.
            Span<JVector> scaled = stackalloc JVector[MaxPoints];
            scaled = scaled[.._count];
            for (var i = 0; i < _count; i++)
            {
                scaled[i] = ToJ(_points[i] * scale);
            }

            _shape ??= new HullShape();
            if (_shape.TrySet(scaled))
            {
                return _shape;
            }

            // A flat or repeated point set (or one scaled to nothing) has no volume: fall back to its box below.
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _points.AsSpan(0, _count))
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }

        if (_count == 0)
        {
            min = max = Vector3.Zero;
        }

        center = (min + max) * 0.5f;
        var size = max - min;
        return new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
    }
}
