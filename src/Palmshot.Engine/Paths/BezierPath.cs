using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Paths;

/// <summary>How a distance beyond either end of a path is mapped back onto it.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Distances wrap around: past the end starts again at the start.</summary>
    Loop,

    /// <summary>Distances bounce back and forth between the ends.</summary>
    Reverse,

    /// <summary>Distances are clamped to the ends.</summary>
    Stop,
}

/// <summary>
/// A cubic Bezier path through anchor points, open or closed, with automatic control points. The path is sampled
/// once per change into an arc-length table; every query after that is a binary search over the table (point,
/// direction, normal at a distance) or a bounded walk over a box tree of its segments (the closest distance), and
/// allocates nothing.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Samples taken along each Bezier segment.</summary>
    public const int SamplesPerSegment = 32;

    private const int s_leafSegments = 4;

    private readonly List<Vector3> _anchors;
    private readonly List<float> _normalAngles;
    private Vector3[] _points = [];
    private Vector3[] _tangents = [];
    private float[] _distances = [];
    private float[] _angles = [];

    // The box tree over the sampled segments: node i covers segments [start, start + count), its children are
    // 2i + 1 and 2i + 2 (an implicit balanced tree over contiguous ranges; neighbouring samples lie close together).
    private Vector3[] _nodeMin = [];
    private Vector3[] _nodeMax = [];
    private int[] _nodeStart = [];
    private int[] _nodeCount = [];

    /// <summary>A path through <paramref name="anchors"/> (at least two).</summary>
    public BezierPath(IEnumerable<Vector3> anchors, bool isClosed = false)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        _anchors = anchors.ToList();
        if (_anchors.Count < 2)
        {
            throw new ArgumentException("a path needs at least two anchor points", nameof(anchors));
        }

        _normalAngles = Enumerable.Repeat(0f, _anchors.Count).ToList();
        IsClosed = isClosed;
        Rebuild();
    }

    /// <summary>Raised after every change of the path (its table is already rebuilt).</summary>
    public event Action? Changed;

    /// <summary>Whether the last anchor joins back to the first.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>How many anchor points the path has.</summary>
    public int NumAnchorPoints => _anchors.Count;

    /// <summary>The length of the path along its curve.</summary>
    public float Length { get; private set; }

    /// <summary>How many samples the arc-length table holds.</summary>
    public int SampleCount => _points.Length;

    /// <summary>Anchor <paramref name="index"/>.</summary>
    public Vector3 GetAnchor(int index) => _anchors[index];

    /// <summary>Moves anchor <paramref name="index"/>; the path is sampled again and <see cref="Changed"/> raised.</summary>
    public void SetAnchor(int index, Vector3 position)
    {
        _anchors[index] = position;
        NotifyPathModified();
    }

    /// <summary>Opens or closes the path.</summary>
    public void SetClosed(bool closed)
    {
        if (closed != IsClosed)
        {
            IsClosed = closed;
            NotifyPathModified();
        }
    }

    /// <summary>The roll (degrees) of the normal at anchor <paramref name="index"/>.</summary>
    public float GetAnchorNormalAngle(int index) => _normalAngles[index];

    /// <summary>Sets the roll (degrees) of the normal at anchor <paramref name="index"/>.</summary>
    public void SetAnchorNormalAngle(int index, float degrees)
    {
        _normalAngles[index] = degrees;
        NotifyPathModified();
    }

    /// <summary>Samples the path again and raises <see cref="Changed"/>.</summary>
    public void NotifyPathModified()
    {
        Rebuild();
        Changed?.Invoke();
    }

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (i, t) = Locate(distance, end);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit forward direction at <paramref name="distance"/> along the path.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (i, t) = Locate(distance, end);
        return SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], t), Vector3.UnitZ);
    }

    /// <summary>
    /// The unit normal at <paramref name="distance"/>: the side of the path's up direction that is square to the
    /// direction, rolled about it by the anchors' normal angles.
    /// </summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (i, t) = Locate(distance, end);
        var forward = SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], t), Vector3.UnitZ);
        var angle = _angles[i] + ((_angles[i + 1] - _angles[i]) * t);
        return NormalOf(forward, angle);
    }

    /// <summary>The rotation that looks along the path with the normal as up.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (i, t) = Locate(distance, end);
        var forward = SafeNormalize(Vector3.Lerp(_tangents[i], _tangents[i + 1], t), Vector3.UnitZ);
        var angle = _angles[i] + ((_angles[i + 1] - _angles[i]) * t);
        return Rotation.LookRotation(forward, NormalOf(forward, angle));
    }

    /// <summary>The distance along the path of the path's point closest to <paramref name="position"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 position)
    {
        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        while (top > 0)
        {
            var node = stack[--top];
            if (BoxDistanceSquared(position, _nodeMin[node], _nodeMax[node]) >= best)
            {
                continue;
            }

            var count = _nodeCount[node];
            var left = (2 * node) + 1;
            if (count <= s_leafSegments || left >= _nodeCount.Length || _nodeCount[left] == 0)
            {
                var start = _nodeStart[node];
                for (var s = start; s < start + count; s++)
                {
                    var a = _points[s];
                    var ab = _points[s + 1] - a;
                    var lengthSquared = ab.LengthSquared();
                    var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(position - a, ab) / lengthSquared, 0f, 1f) : 0f;
                    var d = Vector3.DistanceSquared(position, a + (ab * t));
                    if (d < best)
                    {
                        best = d;
                        bestDistance = _distances[s] + ((_distances[s + 1] - _distances[s]) * t);
                    }
                }

                continue;
            }

            // The nearer child goes on top so that it is searched first and prunes the other.
            var right = left + 1;
            var dl = BoxDistanceSquared(position, _nodeMin[left], _nodeMax[left]);
            var dr = right < _nodeCount.Length && _nodeCount[right] > 0 ? BoxDistanceSquared(position, _nodeMin[right], _nodeMax[right]) : float.PositiveInfinity;
            if (dl <= dr)
            {
                if (dr < best)
                {
                    stack[top++] = right;
                }

                stack[top++] = left;
            }
            else
            {
                stack[top++] = left;
                if (dr < best)
                {
                    stack[top++] = right;
                }
            }
        }

        return bestDistance;
    }

    /// <summary>Maps a distance onto [0, Length] by the end-of-path rule.</summary>
    public float MapDistance(float distance, EndOfPathInstruction end)
    {
        var length = Length;
        if (length <= 0f)
        {
            return 0f;
        }

        switch (end)
        {
            case EndOfPathInstruction.Loop:
                var d = distance % length;
                return d < 0f ? d + length : d;
            case EndOfPathInstruction.Reverse:
                var period = length * 2f;
                var p = distance % period;
                if (p < 0f)
                {
                    p += period;
                }

                return p > length ? period - p : p;
            case EndOfPathInstruction.Stop:
                return Math.Clamp(distance, 0f, length);
            default:
                throw new ArgumentOutOfRangeException(nameof(end), end, "not an end-of-path rule");
        }
    }

    private (int Index, float T) Locate(float distance, EndOfPathInstruction end)
    {
        var d = MapDistance(distance, end);
        var distances = _distances;
        var lo = 0;
        var hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (distances[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = distances[hi] - distances[lo];
        var t = span > 0f ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f;
        return (lo, t);
    }

    private void Rebuild()
    {
        var anchorCount = _anchors.Count;
        var segments = IsClosed ? anchorCount : anchorCount - 1;
        var samples = (segments * SamplesPerSegment) + 1;
        _points = new Vector3[samples];
        _tangents = new Vector3[samples];
        _distances = new float[samples];
        _angles = new float[samples];
        var k = 0;
        for (var s = 0; s < segments; s++)
        {
            var (p0, p1, p2, p3) = Segment(s);
            var a0 = _normalAngles[s];
            var a1 = _normalAngles[(s + 1) % anchorCount];
            var first = s == 0 ? 0 : 1;
            for (var j = first; j <= SamplesPerSegment; j++)
            {
                var t = j / (float)SamplesPerSegment;
                _points[k] = Cubic(p0, p1, p2, p3, t);
                _tangents[k] = SafeNormalize(CubicDerivative(p0, p1, p2, p3, t), p3 - p0);
                _angles[k] = a0 + ((a1 - a0) * t);
                _distances[k] = k == 0 ? 0f : _distances[k - 1] + Vector3.Distance(_points[k - 1], _points[k]);
                k++;
            }
        }

        Length = _distances[samples - 1];
        BuildTree(samples - 1);
    }

    private void BuildTree(int segmentCount)
    {
        var size = 1;
        while (size < (segmentCount + s_leafSegments - 1) / s_leafSegments)
        {
            size <<= 1;
        }

        var nodes = (size * 2) - 1;
        _nodeMin = new Vector3[nodes];
        _nodeMax = new Vector3[nodes];
        _nodeStart = new int[nodes];
        _nodeCount = new int[nodes];
        Fill(0, 0, segmentCount);
    }

    private void Fill(int node, int start, int count)
    {
        if (node >= _nodeCount.Length)
        {
            return;
        }

        _nodeStart[node] = start;
        _nodeCount[node] = count;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = start; i <= start + count && count > 0; i++)
        {
            min = Vector3.Min(min, _points[i]);
            max = Vector3.Max(max, _points[i]);
        }

        _nodeMin[node] = min;
        _nodeMax[node] = max;
        if (count <= s_leafSegments)
        {
            return;
        }

        var half = count / 2;
        Fill((2 * node) + 1, start, half);
        Fill((2 * node) + 2, start + half, count - half);
    }

    private (Vector3, Vector3, Vector3, Vector3) Segment(int s)
    {
        var n = _anchors.Count;
        var a = _anchors[s];
        var b = _anchors[(s + 1) % n];
        var (_, afterA) = Controls(s);
        var (beforeB, _) = Controls((s + 1) % n);
        return (a, afterA, beforeB, b);
    }

    // Automatic control points: each anchor's handles lie along the line from its previous to its next neighbour,
    // half the distance to that neighbour out; the two end anchors of an open path aim at their neighbour's handle.
    private (Vector3 Before, Vector3 After) Controls(int i)
    {
        var n = _anchors.Count;
        var p = _anchors[i];
        var hasPrevious = IsClosed || i > 0;
        var hasNext = IsClosed || i < n - 1;
        var previous = _anchors[(i - 1 + n) % n];
        var next = _anchors[(i + 1) % n];
        if (hasPrevious && hasNext)
        {
            var direction = SafeNormalize(SafeNormalize(next - p, Vector3.Zero) - SafeNormalize(previous - p, Vector3.Zero), next - previous);
            return (p - (direction * Vector3.Distance(p, previous) * 0.5f), p + (direction * Vector3.Distance(p, next) * 0.5f));
        }

        if (hasNext)
        {
            var (nextBefore, _) = InnerControls((i + 1) % n);
            return (p, p + ((nextBefore - p) * 0.5f));
        }

        var (_, previousAfter) = InnerControls((i - 1 + n) % n);
        return (p + ((previousAfter - p) * 0.5f), p);
    }

    private (Vector3 Before, Vector3 After) InnerControls(int i)
    {
        var n = _anchors.Count;
        var p = _anchors[i];
        if (!IsClosed && (i == 0 || i == n - 1))
        {
            return (p, p);
        }

        var previous = _anchors[(i - 1 + n) % n];
        var next = _anchors[(i + 1) % n];
        var direction = SafeNormalize(SafeNormalize(next - p, Vector3.Zero) - SafeNormalize(previous - p, Vector3.Zero), next - previous);
        return (p - (direction * Vector3.Distance(p, previous) * 0.5f), p + (direction * Vector3.Distance(p, next) * 0.5f));
    }

    private static Vector3 Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var u = 1f - t;
        return (u * u * u * a) + (3f * u * u * t * b) + (3f * u * t * t * c) + (t * t * t * d);
    }

    private static Vector3 CubicDerivative(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        var u = 1f - t;
        return (3f * u * u * (b - a)) + (6f * u * t * (c - b)) + (3f * t * t * (d - c));
    }

    private static Vector3 NormalOf(Vector3 forward, float angleDegrees)
    {
        var up = MathF.Abs(forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var normal = Vector3.Cross(forward, right);
        if (angleDegrees == 0f)
        {
            return normal;
        }

        var roll = Quaternion.CreateFromAxisAngle(forward, angleDegrees * (MathF.PI / 180f));
        return Vector3.Transform(normal, roll);
    }

    private static float BoxDistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var c = Vector3.Clamp(p, min, max);
        return Vector3.DistanceSquared(p, c);
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        if (length > 1e-6f)
        {
            return v / length;
        }

        var f = fallback.Length();
        return f > 1e-6f ? fallback / f : Vector3.UnitZ;
    }
}
