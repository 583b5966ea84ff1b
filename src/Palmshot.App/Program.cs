using Palmshot.Engine.Hosting;
using Palmshot.Game.Analytics;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Scenes;
using Palmshot.Game.UI;

namespace Palmshot.App;

/// <summary>The executable.</summary>
public static class Program
{
    /// <summary>Parses the command line and runs the game; Ctrl+C ends the run cleanly.</summary>
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };

        return Run(args, Console.Out, Console.Error, null, cancel.Token);
    }

    /// <summary>
    /// Reads and checks the game data (from <paramref name="assetsRoot"/>, else the shipped assets), then runs the
    /// game. Bad data stops the start with one line naming the file, the level and the field.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string? assetsRoot = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);
        LevelAssets assets;
        try
        {
            assets = GameSetup.LoadAssets(assetsRoot);
        }
        catch (LevelDataException e)
        {
            var more = e.Errors.Count > 1 ? $" (and {e.Errors.Count - 1} more)" : string.Empty;
            error.WriteLine($"palmshot: bad game data: {e.Errors[0]}{more}");
            return AppCommandLine.ExitFailure;
        }

        return AppCommandLine.Run(args, output, error, Hooks(assets), cancel);
    }

    /// <summary>The game's scenes, setup, bot and report over the given data.</summary>
    public static GameHooks Hooks(LevelAssets assets) => new()
    {
        Scenes = GameSetup.Scenes.Select(s => new SceneEntry(s.Name, s.Build)).ToList(),
        Setup = host =>
        {
            GameSetup.Install(host, assets);
            AnalyticsStartup.Boot(host);
        },
        OpenScene = OpenThroughLoading,
        Autoplay = _ => new Bot(),
        Report = host => new Report(host),
    };

    /// <summary>
    /// A game scene other than the loading scene opens through the loading scene (its persistent root, data and
    /// consent gate), which then loads it; the engine's own scenes open directly.
    /// </summary>
    private static void OpenThroughLoading(EngineHost host, string name)
    {
        var game = GameSetup.Scenes.Any(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
        if (!game || string.Equals(name, LoadingScene.Name, StringComparison.OrdinalIgnoreCase))
        {
            host.Scenes.LoadScene(name);
            return;
        }

        host.MakeCurrent();
        MainLoader.SceneToLoad = GameSetup.Scenes.First(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)).Name;
        host.Scenes.LoadScene(LoadingScene.Name);
    }

    /// <summary>The bot of --autoplay: it presses through its own input, which forwards the window's.</summary>
    private sealed class Bot : IAutoplay
    {
        private readonly TermsBot _terms = new();
        private readonly StepOneBot _stepOne = new();

        public void Begin(EngineHost host)
        {
            _terms.Begin(host);
            _stepOne.Begin(host, _terms.Input!);
            new LevelBot(_terms.Input!).Begin(host);
        }
    }

    /// <summary>The game's part of the report: open popups (kept up to date each frame) and the level counters.</summary>
    private sealed class Report : GameReportSource
    {
        private IReadOnlyList<string> _open = Array.Empty<string>();
        private BaseScreen? _screen;
        private Popup? _top;
        private int _count;

        public Report(EngineHost host) => host.FrameEnded += Watch;

        public override IReadOnlyList<string> OpenPopups => _open;

        public override int LevelsStarted => FlowStats.LevelsStarted;

        public override int LevelsWon => FlowStats.LevelsWon;

        public override int LevelsFailed => FlowStats.LevelsFailed;

        private void Watch(EngineHost host)
        {
            if (_screen is null || !_screen || !_screen.IsActiveAndEnabled)
            {
                _screen = PopupController.GetScreen();
            }

            var screen = _screen;
            var stack = screen?.CurrentPopupsP;
            var top = stack is { Count: > 0 } ? stack.Peek() : null;
            var count = stack?.Count ?? 0;
            if (count == _count && ReferenceEquals(top, _top))
            {
                return;
            }

            _count = count;
            _top = top;
            _open = screen?.OpenPopupNames() ?? new List<string>();
        }
    }
}
