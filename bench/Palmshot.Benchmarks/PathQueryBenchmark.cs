using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palmshot.Engine.Paths;

namespace Palmshot.Benchmarks;

/// <summary>
/// The path library's queries on a runner-sized course (40 anchors, about 40 units, wavy in x and y): the point at
/// a distance and the distance closest to a position, which the ship's follower asks every frame.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmark
{
    private BezierPath _path = null!;
    private Vector3[] _probes = [];
    private float[] _distances = [];
    private int _next;

    /// <summary>Builds the path and the query points.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var anchors = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            anchors.Add(new Vector3(MathF.Sin(i * 0.7f) * 0.4f, MathF.Cos(i * 0.4f) * 0.3f, i * 1.05f));
        }

        _path = new BezierPath(anchors);
        _probes = new Vector3[256];
        _distances = new float[256];
        for (var i = 0; i < _probes.Length; i++)
        {
            _distances[i] = _path.Length * ((i * 37) % 256) / 256f;
            _probes[i] = _path.GetPointAtDistance(_distances[i]) + new Vector3(MathF.Sin(i) * 0.6f, 0.3f, 0f);
        }
    }

    /// <summary>The point at a distance along the path.</summary>
    [Benchmark]
    public Vector3 PointAtDistance()
    {
        var i = _next++ & 255;
        return _path.GetPointAtDistance(_distances[i], EndOfPathInstruction.Stop);
    }

    /// <summary>The distance along the path closest to a position beside it.</summary>
    [Benchmark]
    public float ClosestDistance()
    {
        var i = _next++ & 255;
        return _path.GetClosestDistanceAlongPath(_probes[i]);
    }
}
