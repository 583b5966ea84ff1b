using BenchmarkDotNet.Attributes;
using Palmshot.App;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Scenes;

namespace Palmshot.Benchmarks;

/// <summary>
/// One headless frame of the real game while its bot plays a mode (the hand and shot levels, the knife mode, the
/// runner), after the start and the first level's set-up. The game is put together as the app does it: the app's
/// hooks, whose setup is the game's composition root <see cref="GameSetup.Compose"/>, then the scene opened through
/// the loading scene and the bot started.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private static readonly Lazy<GameHooks> s_hooks = new(() => Palmshot.App.Program.Hooks(GameSetup.LoadAssets()));

    private EngineHost _host = null!;

    /// <summary>The scene the bot plays.</summary>
    [Params("game", "knife", "runner")]
    public string Scene { get; set; } = "game";

    /// <summary>Builds the game and plays into the first level.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var hooks = s_hooks.Value;
        _host = new EngineHost(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
        hooks.Setup!(_host);
        hooks.OpenScene!(_host, Scene);
        hooks.Autoplay!(_host).Begin(_host);
        _host.RunFrames(900);
    }

    /// <summary>Releases the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame();
}
