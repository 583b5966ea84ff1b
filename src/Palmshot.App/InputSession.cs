using Palmshot.Engine.Hosting;

namespace Palmshot.App;

/// <summary>One caught exception of a run: the frame it happened in, where, and what.</summary>
public sealed record CaughtException(int Frame, string Context, Exception Error);

/// <summary>What the monkey did: its events, how often it pressed its way out of the game, the replay of a failure.</summary>
public sealed record MonkeySummary(long Events, int Restarts, string? FailureReplay);

/// <summary>
/// Where a run's input comes from besides the window and the bot, and what is kept of it: the recording of
/// <c>--record</c>, the playback of <c>--replay</c>, the monkey of <c>--monkey</c>, and the exceptions caught on the way.
/// </summary>
public sealed class InputSession : IDisposable
{
    /// <summary>Exceptions kept in the report at most (all are counted and logged).</summary>
    public const int MaxKept = 50;

    /// <summary>The recording a monkey run keeps in the data folder when no --record is given.</summary>
    public const string MonkeyRecording = "monkey.replay";

    private readonly EngineHost _host;
    private readonly List<CaughtException> _caught = new();
    private readonly string? _recordPath;
    private readonly string? _start;
    private readonly bool _restartOnQuit;
    private readonly int? _monkeyEvents;
    private InputRecorder? _recorder;
    private int _frame;

    private InputSession(EngineHost host, string? recordPath, string? start, bool restartOnQuit, int? monkeyEvents)
    {
        _host = host;
        _recordPath = recordPath;
        _start = start;
        _restartOnQuit = restartOnQuit;
        _monkeyEvents = monkeyEvents;
        host.ExceptionReported += Caught;
    }

    /// <summary>The playback, when replaying.</summary>
    public ReplayInput? Replay { get; private init; }

    /// <summary>The monkey, when there is one.</summary>
    public MonkeyInput? Monkey { get; private init; }

    /// <summary>The exceptions caught so far (at most <see cref="MaxKept"/>).</summary>
    public IReadOnlyList<CaughtException> Exceptions => _caught;

    /// <summary>Times the game quit under the monkey and was started again from its first scene.</summary>
    public int Restarts { get; private set; }

    /// <summary>Sets the session up on a host whose scene and bot are started.</summary>
    public static InputSession Start(EngineHost host, GameOptions options, string version, ReplayInput? replay, string? start, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var record = options.Record ?? (options.Monkey is not null ? Path.Combine(dataFolder, MonkeyRecording) : null);
        var restart = options.Monkey is not null || (replay?.Header.RestartOnQuit ?? false);
        var session = new InputSession(host, record, start, restart, options.Monkey)
        {
            Replay = replay,
            Monkey = options.Monkey is null ? null : new MonkeyInput(host, host.Random.Seed),
        };

        if (session.Monkey is not null)
        {
            host.Input.Source = session.Monkey;
        }
        else if (replay is not null)
        {
            host.Input.Source = replay;
        }

        if (record is not null)
        {
            session._recorder = InputRecorder.Create(
                record,
                new ReplayHeader(version, host.Random.Seed, host.Screen.Width, host.Screen.Height, start, restart),
                () => host.Time.UnscaledDeltaTime);
            host.Input.Filled = session._recorder.Record;
        }

        return session;
    }

    /// <summary>False when the session's input is used up (the replay's end, the monkey's last event).</summary>
    public bool BeforeFrame(int frame)
    {
        _frame = frame;
        if (Monkey is not null && Monkey.Events >= _monkeyEvents)
        {
            return false;
        }

        return Replay is null || Replay.Advance();
    }

    /// <summary>After a frame: a quit under the monkey (or in its replay) starts the game again.</summary>
    public void AfterFrame()
    {
        if (_restartOnQuit && _host.QuitRequested && _start is not null)
        {
            _host.CancelQuit();
            _host.Scenes.LoadScene(_start);
            Restarts++;
        }
    }

    /// <summary>Closes the recording; for a monkey run with exceptions, copies its input up to the first one.</summary>
    public MonkeySummary? Finish()
    {
        _recorder?.Dispose();
        _recorder = null;
        if (Monkey is null)
        {
            return null;
        }

        string? failure = null;
        if (_caught.Count > 0 && _recordPath is not null)
        {
            failure = Path.ChangeExtension(_recordPath, ".failure.replay");
            InputRecorder.CopyPrefix(_recordPath, failure, _caught[0].Frame);
        }

        return new MonkeySummary(Monkey.Events, Restarts, failure);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _host.ExceptionReported -= Caught;
        _recorder?.Dispose();
        Replay?.Dispose();
    }

    private void Caught(Exception e, string context)
    {
        if (_caught.Count < MaxKept)
        {
            _caught.Add(new CaughtException(_frame + 1, context, e));
        }
    }
}
