using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Timing;

namespace Palmshot.Benchmarks;

/// <summary>One headless frame of a busy scene: 2,000 objects each with an updating component.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private EngineHost _host = null!;

    /// <summary>Builds the scene and runs it into steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost(new HostOptions { Seed = 1 });
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject($"o{i}");
            go.Transform.Position = new Vector3(i % 50, i / 50, 0f);
            go.AddComponent<Spinner>();
        }

        _host.RunFrames(120);
    }

    /// <summary>Releases the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>Turns its object a little every frame.</summary>
    public sealed class Spinner : MonoBehaviour
    {
        /// <inheritdoc />
        protected override void Update() => Transform.Rotate(Vector3.UnitY, 90f * Time.DeltaTime);
    }
}
