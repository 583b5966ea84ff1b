using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palmshot.Engine.Rendering;

namespace Palmshot.Benchmarks;

/// <summary>
/// One cut of a fruit part of about 500 triangles (a closed blob of 22 × 12 faces, as the knife mode's watermelon
/// part is) through its middle, and painting one splash into a 192 × 1536 floor; the slicer and the canvas keep
/// their buffers, so what a cut allocates is the two halves it returns.
/// </summary>
[MemoryDiagnoser]
public class MeshSlicerBenchmark
{
    private readonly MeshSlicer _slicer = new();
    private readonly DecalPainter _painter = new();
    private Mesh _part = null!;
    private DecalCanvas _canvas = null!;
    private int _turn;

    [GlobalSetup]
    public void Setup()
    {
        _part = MeshBuilder.Sphere(0.16f, 22, 12);
        _canvas = new DecalCanvas(new Texture2D(192, 1536));
    }

    /// <summary>The part's triangle count.</summary>
    public int Triangles => _part.TriangleCount;

    [Benchmark]
    public SlicedHull? Slice500Triangles()
    {
        var angle = (_turn++ % 16) * (MathF.PI / 8f);
        return _slicer.Slice(_part, new Vector3(0f, 0.01f, 0f), new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0.1f));
    }

    [Benchmark]
    public PixelRect PaintOneSplash()
    {
        _canvas.Queue(_painter, 96f, 700f + (_turn++ % 50), 20f, 20f, 0.3f, _turn % DecalPainter.ShapeCount, Palmshot.Engine.Mathematics.Color.Red, 0);
        return _canvas.Flush();
    }
}
