using System.Numerics;
using BenchmarkDotNet.Attributes;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;

namespace Palmshot.Benchmarks;

/// <summary>
/// One headless frame of a busy scene: 2,000 objects each with an updating component, with or without 500 tweens
/// running (endless yoyo moves and fades, so they never finish during the run).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private EngineHost _host = null!;

    /// <summary>Tweens running through every frame.</summary>
    [Params(0, 500)]
    public int RunningTweens { get; set; }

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
            if (i < RunningTweens)
            {
                var tween = i % 2 == 0
                    ? go.Transform.TweenLocalMoveY(go.Transform.LocalPosition.Y + 1f, 0.5f + (i % 7 * 0.1f))
                    : Tweens.To(() => go.Transform.LocalScale.X, x => go.Transform.LocalScale = new Vector3(x), 1.5f, 0.7f);
                tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            }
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
