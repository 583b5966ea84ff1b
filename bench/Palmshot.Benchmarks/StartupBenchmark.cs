using BenchmarkDotNet.Attributes;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;
using Palmshot.Game.Scenes;

namespace Palmshot.Benchmarks;

/// <summary>
/// The two longest stages of the start, warm (the process's first run also compiles what it runs; --trace-startup
/// times that one): reading and checking the shipped data (the runner courses' route planning included), and
/// setting a fresh host up over it as the app does (content, popups, sound, the publisher layer).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmark
{
    private LevelAssets _assets = null!;

    /// <summary>Reads the data once for the set-up benchmark.</summary>
    [GlobalSetup]
    public void Setup() => _assets = GameSetup.LoadAssets();

    /// <summary>Every data file read and checked.</summary>
    [Benchmark]
    public LevelAssets ReadAndCheckTheData() => GameSetup.LoadAssets();

    /// <summary>A fresh host set up for the game.</summary>
    [Benchmark]
    public int SetUpAHost()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        GameSetup.Compose(host, _assets);
        return host.Scenes.SceneCount;
    }
}
