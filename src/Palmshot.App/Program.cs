using System.Runtime.InteropServices;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Content.Audio;
using Palmshot.Game.Flow;
using Palmshot.Game.Scenes;
using Palmshot.Game.UI;

namespace Palmshot.App;

/// <summary>The executable.</summary>
public static class Program
{
    /// <summary>
    /// Parses the command line and runs the game. Ctrl+C, SIGTERM and SIGHUP end the run as closing the window does:
    /// the loop stops after its frame, the store is written, the report too, the lock released, and the exit is 0.
    /// </summary>
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            cancel.Cancel();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        return Run(args, Console.Out, Console.Error, null, cancel.Token);
    }

    /// <summary>
    /// Reads and checks the game data (from <paramref name="assetsRoot"/>, else the shipped assets) on a worker while
    /// the window opens, then runs the game. Bad data stops the start with one line naming the file, the level and the
    /// field.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string? assetsRoot = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(error);

        // The sounds are made and the data is checked on workers while the window opens.
        var trace = new StartupTrace();
        trace.Mark("game code started");
        _ = SoundLibrary.Prepare().ContinueWith(_ => trace.Mark("sounds made (worker)"), TaskScheduler.Default);
        var loading = Task.Run(() =>
        {
            try
            {
                return GameSetup.LoadAssets(assetsRoot);
            }
            finally
            {
                trace.Mark("data read (worker)");
            }
        });
        LevelAssets? assets = null;
        var hooks = Hooks(() => assets!) with
        {
            Trace = trace,
            Prepare = () =>
            {
                try
                {
                    assets = loading.GetAwaiter().GetResult();
                    return null;
                }
                catch (LevelDataException e)
                {
                    var more = e.Errors.Count > 1 ? $" (and {e.Errors.Count - 1} more)" : string.Empty;
                    return $"bad game data: {e.Errors[0]}{more}";
                }
            },
        };

        return AppCommandLine.Run(args, output, error, hooks, cancel);
    }

    /// <summary>The game's scenes, setup, bot and report over the given data.</summary>
    public static GameHooks Hooks(LevelAssets assets) => Hooks(() => assets);

    private static GameHooks Hooks(Func<LevelAssets> assets) => new()
    {
        Scenes = GameSetup.Scenes.Select(s => new SceneEntry(s.Name, s.Build)).ToList(),
        Splash = _ => LoadingScene.BuildScreen(),
        WindowColor = Theme.BackgroundTop,
        Setup = host => GameSetup.Compose(host, assets()),
        OpenScene = OpenThroughLoading,
        Autoplay = _ => new Bot(),
        Version = Palmshot.Game.Analytics.GameVersion.Current,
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
        MainLoader.SceneAfterLoading = GameSetup.Scenes.First(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)).Name;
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
            new KnifeBot(_terms.Input!).Begin(host);
            new RunnerBot(_terms.Input!).Begin(host);
        }
    }

    /// <summary>The game's part of the report: open popups (kept up to date each frame) and the level counters.</summary>
    private sealed class Report : GameReportSource
    {
        private readonly List<string> _names = new(8);
        private IReadOnlyList<string> _open = Array.Empty<string>();
        private BaseScreen? _screen;
        private Popup? _top;
        private Popup? _shown;
        private int _count;

        private readonly EngineHost _host;

        public Report(EngineHost host)
        {
            _host = host;
            host.FrameEnded += Watch;
        }

        public override IReadOnlyList<string> OpenPopups => _open;

        public override int LevelsStarted => FlowStats.Of(_host).Started;

        public override int LevelsWon => FlowStats.Of(_host).Won;

        public override int LevelsFailed => FlowStats.Of(_host).Failed;

        private readonly BenchViews _views = new();

        /// <summary>
        /// "scene / what it shows" (see <see cref="BenchViews"/>). A popup asked for in the frame shows as that popup:
        /// it goes on the stack a frame later, and the frame of the request is its opening, not the view beneath.
        /// </summary>
        public override string View(EngineHost host) => _views.Name(host, _shown);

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
            _shown = screen?.OpeningPopup is { } opening && PopupController.instance?.GetPopup<Popup>(opening) is { } asked ? asked : top;
            if (count == _count && ReferenceEquals(top, _top))
            {
                return;
            }

            _count = count;
            _top = top;

            // Listed bottom first into a kept list, so watching the popups makes no garbage in the frames they change.
            _names.Clear();
            if (stack is not null)
            {
                foreach (var popup in stack)
                {
                    if (popup)
                    {
                        _names.Add(popup.GameObject.Name);
                    }
                }

                _names.Reverse();
            }

            _open = _names;
        }
    }
}
