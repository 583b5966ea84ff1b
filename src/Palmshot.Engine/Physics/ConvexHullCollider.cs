using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Palmshot.Engine.Physics;

/// <summary>
/// The convex hull of a set of local points. Larger sets are sampled down to <see cref="MaxPoints"/> points that
/// keep the outline: each next point is the one farthest from those already kept.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>The most points a hull keeps.</summary>
    public const int MaxPoints = 64;

    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>The hull points in the object's local space (already sampled down).</summary>
    public IReadOnlyList<Vector3> Points
    {
        get => _points;
        set
        {
            _points = Sample(value, MaxPoints);
            MarkShapeDirty();
        }
    }

    /// <summary>Keeps at most max points: the farthest from the centroid first, then farthest from the kept set.</summary>
    internal static Vector3[] Sample(IReadOnlyList<Vector3> points, int max)
    {
        if (points.Count <= max)
        {
            return points.ToArray();
        }

        var centroid = Vector3.Zero;
        for (var i = 0; i < points.Count; i++)
        {
            centroid += points[i];
        }

        centroid /= points.Count;
        var rented = ArrayPool<float>.Shared.Rent(points.Count);
        var nearest = rented.AsSpan(0, points.Count);
        var first = 0;
        for (var i = 0; i < points.Count; i++)
        {
            if (Vector3.DistanceSquared(points[i], centroid) > Vector3.DistanceSquared(points[first], centroid))
            {
                first = i;
            }
        }

        var kept = new Vector3[max];
        kept[0] = points[first];
        for (var i = 0; i < points.Count; i++)
        {
            nearest[i] = Vector3.DistanceSquared(points[i], kept[0]);
        }

        for (var k = 1; k < max; k++)
        {
            var best = 0;
            for (var i = 1; i < points.Count; i++)
            {
                if (nearest[i] > nearest[best])
                {
                    best = i;
                }
            }

            kept[k] = points[best];
            for (var i = 0; i < points.Count; i++)
            {
                nearest[i] = MathF.Min(nearest[i], Vector3.DistanceSquared(points[i], kept[k]));
            }
        }

        ArrayPool<float>.Shared.Return(rented);
        return kept;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 center, out Quaternion rotation)
    {
        center = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (_points.Length >= 4)
        {
            // The shape keeps its own copy of the points: the scaled ones go through a rented buffer.
            var rented = ArrayPool<JVector>.Shared.Rent(_points.Length);
            var scaled = rented.AsSpan(0, _points.Length);
            for (var i = 0; i < _points.Length; i++)
            {
                scaled[i] = ToJ(_points[i] * scale);
            }

            try
            {
                return new PointCloudShape((ReadOnlySpan<JVector>)scaled);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A flat or repeated point set (or one scaled to nothing) has no volume: fall back to its box below.
            }
            finally
            {
                ArrayPool<JVector>.Shared.Return(rented);
            }
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _points)
        {
            min = Vector3.Min(min, p * scale);
            max = Vector3.Max(max, p * scale);
        }

        if (_points.Length == 0)
        {
            min = max = Vector3.Zero;
        }

        center = (min + max) * 0.5f;
        var size = max - min;
        return new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
    }
}
