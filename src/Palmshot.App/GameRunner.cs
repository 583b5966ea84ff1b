/*
 * Carries a run from its parsed options to an exit code. Run refuses what it can before touching
 * the disk, then takes the data folder, its lock, the log and, unless headless, the window, in
 * that order. RunHost builds the host on top of these, loads the start scene, hands over to Loop,
 * and prints or writes the results once the host is disposed. Run owns the replay, lock, log and
 * window, while RunHost owns the host and the input session, so the host goes before what it draws
 * and logs with. Expected failures become one error line and an exit code.
 */
using System.Diagnostics;
using Palmshot.App.Scenes;
using Palmshot.Desktop;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;

namespace Palmshot.App;

/// <summary>
/// Runs the game as the options say: opens the window (or not), builds the host, registers the scenes, runs the
/// loop, and at exit prints the benchmark and writes the report. Disposing the host at the end flushes the
/// preference store, also when the player closed the window.
/// </summary>
public static class GameRunner
{
    /// <summary>Frames left out of the benchmark numbers at the start.</summary>
    public const int BenchWarmupFrames = 60;

    /// <summary>Frames of each visit to a view left out of that view's numbers (its opening).</summary>
    public const int BenchSettleFrames = 30;

    /// <summary>The least of the game's time each visit's opening lasts: the settling frames at 60 frames a second.</summary>
    public const double BenchSettleSeconds = BenchSettleFrames / 60.0;

    /// <summary>Runs the game; returns the exit code. Problems that stop the run are one line on error.</summary>
    public static int Run(GameOptions options, TextWriter output, TextWriter error, GameHooks? hooks = null, CancellationToken cancel = default)
    {
        hooks ??= GameHooks.None;
        var trace = hooks.Trace ?? new StartupTrace();
        trace.Mark("command line read");
        var scenes = hooks.Scenes.Concat(AppScenes.All).ToList();
        // Names match without regard to case. The test comes before any waiting or opening, so a
        // mistyped name costs neither the data load nor a data folder.
        if (options.Scene is { } wanted && !scenes.Exists(s => string.Equals(s.Name, wanted, StringComparison.OrdinalIgnoreCase)))
        {
            error.WriteLine($"palmshot: unknown scene '{wanted}' (known: {string.Join(", ", scenes.Select(s => s.Name))})");
            return AppCommandLine.ExitUsage;
        }

        // A windowed run stops at the first operand, so its Prepare is not invoked here but after
        // the splash. A missing hook and a null result both fail the pattern and let the run go
        // on; only a returned line ends it.
        if (options.Headless && hooks.Prepare?.Invoke() is { } unusable)
        {
            error.WriteLine($"palmshot: {unusable}");
            return AppCommandLine.ExitFailure;
        }

        if (options.Headless && hooks.Prepare is not null)
        {
            trace.Mark("data ready");
        }

        ReplayInput? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                // Opening the replay ahead of the data folder means an unreadable recording leaves
                // nothing behind on disk.
                replay = ReplayInput.Open(replayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error.WriteLine($"palmshot: cannot play the replay '{replayPath}': {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
                return AppCommandLine.ExitFailure;
            }

            // The versions must be equal character for character; there is no notion of a
            // compatible one.
            if (replay.Header.GameVersion != hooks.Version)
            {
                error.WriteLine($"palmshot: the replay '{replayPath}' was recorded by Palmshot {replay.Header.GameVersion}; this is {hooks.Version}, where it would not play the same, so it is not played");
                // Released by hand because the using variable that takes over the replay is
                // declared only further down.
                replay.Dispose();
                return AppCommandLine.ExitFailure;
            }

            // The recording's seed, screen and start scene make the run it was recorded from.
            options = options with
            {
                Seed = replay.Header.Seed,
                Scene = replay.Header.Scene,
                Window = options.Headless && WindowSize.TryParse($"{replay.Header.Width}x{replay.Header.Height}", out var size) ? size : options.Window,
            };
        }
        else if (options.Seed is null && (options.Record is not null || options.Monkey is not null))
        {
            // A recording names its seed, so a run without one draws it here.
            options = options with { Seed = Environment.TickCount };
        }

        using var heldReplay = replay;
        string dataFolder;
        DataFolder folderLock;
        FileLogSink fileLog;
        try
        {
            // Prepare has to come first, since it creates the folder the lock is then taken on.
            // Its failures arrive as IOException with a readable reason, which is why the message
            // is printed as it is.
            dataFolder = AppDataFolder.Prepare(options.DataDir);

            // A second game on the same folder would overwrite the first one's progress: refuse it.
            folderLock = DataFolder.Acquire(dataFolder);
        }
        catch (IOException e)
        {
            error.WriteLine($"palmshot: {e.Message}");
            return AppCommandLine.ExitFailure;
        }

        // Using variables are released in reverse order: the log closes first, then the lock is
        // given up, then the replay. The folder thus stays locked for as long as its log is open.
        using var heldLock = folderLock;
        try
        {
            // Opened only while holding the lock, so a second game on the same folder is turned
            // away before it reaches the log.
            fileLog = FileLogSink.Open(dataFolder);
        }
        catch (DataFolderUnusableException e)
        {
            error.WriteLine($"palmshot: {e.Message}");
            return AppCommandLine.ExitFailure;
        }

        using var heldLog = fileLog;
        trace.Mark("data folder open");

        // Null from here on means a headless run; the null checks on platform in the later methods
        // all rest on that.
        DesktopPlatform? platform = null;
        TimeSpan? splashDrawn = null;
        if (!options.Headless)
        {
            if (!DesktopPlatform.HasDisplay())
            {
                error.WriteLine($"palmshot: {DesktopPlatform.NoDisplayMessage}");
                return AppCommandLine.ExitFailure;
            }

            try
            {
                // The window opens after the data folder because the quality may come from a
                // setting kept there when the command line gives none. A benchmark passes 0 as the
                // frame rate so that drawing is not held to 60 a second.
                platform = DesktopPlatform.Open(new DesktopWindowOptions
                {
                    Width = options.Window.Width,
                    Height = options.Window.Height,
                    TargetFrameRate = options.Bench ? 0 : 60,
                    Quality = QualitySetting.Resolve(options.Quality, dataFolder),
                    Background = hooks.WindowColor,
                });
            }
            catch (InvalidOperationException e)
            {
                error.WriteLine($"palmshot: {e.Message}");
                return AppCommandLine.ExitFailure;
            }

            trace.Mark("window open");

            // The loading screen shows at once; the data was read while the window opened, and what is left of it is
            // waited for under that screen.
            splashDrawn = DrawSplash(hooks, platform, trace);
            if (hooks.Prepare?.Invoke() is { } badData)
            {
                // The finally that disposes the window starts below, so this early return has to
                // do it itself.
                platform.Dispose();
                error.WriteLine($"palmshot: {badData}");
                return AppCommandLine.ExitFailure;
            }

            if (hooks.Prepare is not null)
            {
                trace.Mark("data ready");
            }
        }

        // RunHost disposes its host before it returns or throws, so the window and its renderer
        // outlive the host that uses them.
        try
        {
            return RunHost(options, output, error, hooks, dataFolder, fileLog, platform, replay, (trace, splashDrawn), cancel);
        }
        finally
        {
            platform?.Dispose();
        }
    }

    private static int RunHost(
        GameOptions options,
        TextWriter output,
        TextWriter error,
        GameHooks hooks,
        string dataFolder,
        FileLogSink fileLog,
        DesktopPlatform? platform,
        ReplayInput? replay,
        (StartupTrace Trace, TimeSpan? SplashDrawn) startup,
        CancellationToken cancel)
    {
        EngineHost host;
        try
        {
            host = OpenHost(options, output, error, dataFolder, fileLog, platform);
        }
        catch (DataFolderUnusableException e)
        {
            // The store exists but cannot be read: starting would write over the player's progress.
            error.WriteLine($"palmshot: {e.Message}");
            return AppCommandLine.ExitFailure;
        }

        startup.Trace.Mark("host open");
        if (platform is not null)
        {
            var smoothing = platform.Renderer.SmoothEdges ? ", edges smoothed by a post-pass" : string.Empty;
            host.Log.Info($"Graphics: {platform.GpuRenderer ?? "unknown renderer"}, {(platform.Multisampled ? "4x multisampling" : "no multisampling")}{smoothing}");
        }

        GameReportSource report;
        int frames;
        string? shotFailure = null;
        InputSession? session = null;
        MonkeySummary? monkey = null;
        // The collectors exist only when their option asks for them; null means nothing is
        // gathered, and Loop skips them by null checks.
        var memory = options.Report is null ? null : new MemorySamples();
        FrameStats? stats = options.Bench ? new FrameStats(BenchWarmupFrames) : null;
        ViewStats? views = options.Bench ? new ViewStats(BenchWarmupFrames, BenchSettleFrames, BenchSettleSeconds) : null;
        try
        {
            // An exception in the setup is reported to the host and the run carries on with
            // whatever was composed up to then.
            Call(host, "game setup", () => hooks.Setup?.Invoke(host));
            startup.Trace.Mark("game set up");
            // Numbers continue after the scenes the setup registered, and one is used up only when
            // a name is missing. With three scenes present and two names missing, those two get 3
            // and 4. The lookup by name also keeps a scene from being registered twice when the
            // setup already did it.
            var next = host.Scenes.SceneCount;
            foreach (var scene in hooks.Scenes.Concat(AppScenes.All))
            {
                if (host.Scenes.IndexOf(scene.Name) < 0)
                {
                    host.Scenes.Register(next++, scene.Name, scene.Build);
                }
            }

            report = hooks.Report?.Invoke(host) ?? new GameReportSource();
            // The asked-for scene wins, which for a replay is the recorded one, then the game's
            // first scene. With neither, start stays null and no scene is loaded here.
            var start = options.Scene ?? (hooks.Scenes.Count > 0 ? hooks.Scenes[0].Name : null);
            if (start is not null)
            {
                if (hooks.OpenScene is { } open)
                {
                    open(host, start);
                }
                else
                {
                    host.Scenes.LoadScene(start);
                }
            }

            if (options.Autoplay)
            {
                if (hooks.Autoplay is null)
                {
                    host.Log.Info("Autoplay: this build has no bot, nothing plays");
                }
                else
                {
                    // Begin expects the start scene to be loaded, so this follows the loading
                    // above. A bot that throws is reported and the run goes on.
                    Call(host, "starting the bot", () => hooks.Autoplay(host).Begin(host));
                }
            }

            try
            {
                // The session is assigned only if Start succeeds, hence the null check in the
                // finally, which also disposes the host on the early returns here.
                session = InputSession.Start(host, options, hooks.Version, replay, start, dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"palmshot: cannot write the recording '{options.Record}': {e.Message}");
                return AppCommandLine.ExitFailure;
            }

            try
            {
                // The callback brings the capture's outcome out of the loop: a null message means
                // success, text is the reason it failed. The catch is for a recording that opened
                // well but proves unusable while it plays.
                frames = Loop(host, options, platform, report, stats, views, memory, session, startup, f => shotFailure = f, cancel);
            }
            catch (InvalidDataException e)
            {
                error.WriteLine($"palmshot: cannot play the replay '{options.Replay}': {e.Message}");
                return AppCommandLine.ExitFailure;
            }

            monkey = session.Finish();
        }
        finally
        {
            // The session was started on the host, so it is closed while the host still exists.
            session?.Dispose();
            host.Dispose();
        }

        BenchSummary? bench = null;
        IReadOnlyList<ViewSummary>? viewSummaries = null;
        if (stats is not null)
        {
            // The warm-up count printed is what Summarize left out, not the constant. A run of 200
            // frames prints 140 after 60; one of 50 frames is too short for that, so half is
            // skipped and it prints 25 after 25.
            var s = stats.Summarize();
            bench = s;
            viewSummaries = views?.Summarize();
            if (viewSummaries is { Count: > 0 })
            {
                output.Write(ViewStats.FormatTable(viewSummaries));
            }

            output.WriteLine(
                $"bench: {s.Frames} frames (after {stats.Count - s.Frames} warm-up), median {s.MedianMs:F3} ms, " +
                $"p95 {s.P95Ms:F3} ms, {s.AllocBytesPerFrame:F0} bytes allocated per frame");
        }

        if (options.Report is { } reportPath)
        {
            // The host is already disposed here, so its counters, the active scene's name and the
            // game's report source must stay readable after disposal.
            var run = new RunReport(
                frames,
                host.Scenes.ActiveScene.Name,
                report.OpenPopups,
                host.ExceptionCount,
                host.Log.ErrorCount,
                report.LevelsStarted,
                report.LevelsWon,
                report.LevelsFailed,
                bench,
                viewSummaries)
            {
                Memory = memory?.Samples ?? [],
                Caught = session?.Exceptions ?? [],
                Monkey = monkey,
            };
            try
            {
                run.WriteTo(reportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"palmshot: could not write the report '{reportPath}': {e.Message}");
                return AppCommandLine.ExitFailure;
            }
        }

        // Headless there is no screen: that is said in the log and is not a failure of the run.
        if (platform is not null && shotFailure is not null)
        {
            error.WriteLine($"palmshot: could not write the screenshot '{options.Screenshot}': {shotFailure}");
            return AppCommandLine.ExitFailure;
        }

        return AppCommandLine.ExitOk;
    }

    /// <summary>
    /// With a window, its actual size overrides the one asked for. Headless, the size comes from
    /// the options, and renderer, input, sound and platform services are null. The file log is only
    /// lent to the host; Run closes it.
    /// </summary>
    private static EngineHost OpenHost(GameOptions options, TextWriter output, TextWriter error, string dataFolder, FileLogSink fileLog, DesktopPlatform? platform) =>
        new(new HostOptions
        {
            Seed = options.Seed,
            ScreenSize = platform?.Size ?? (options.Window.Width, options.Window.Height),
            LogSinks = [new WriterLogSink(output, error), fileLog],
            OpenPrefs = log => FilePreferenceStore.Open(dataFolder, log),
            DataFolder = dataFolder,
            Renderer = platform?.Renderer,
            Input = platform?.Input,
            AudioOutput = platform?.Audio,
            Platform = platform is null ? null : h => new DesktopServices(h),
        });

    /// <summary>
    /// Runs frames until the host, the caller, the window, the frame limit or the session ends the
    /// run, and returns how many ran, the extra capture frame included.
    /// </summary>
    private static int Loop(
        EngineHost host,
        GameOptions options,
        DesktopPlatform? platform,
        GameReportSource report,
        FrameStats? stats,
        ViewStats? views,
        MemorySamples? memory,
        InputSession session,
        (StartupTrace Trace, TimeSpan? SplashDrawn) startup,
        Action<string?> shotDone,
        CancellationToken cancel)
    {
        var frames = 0;
        var captured = false;
        // BeforeFrame stands last so that the session is not asked about a frame another condition
        // has ruled out. A limit of 0 runs no frame in this loop.
        while (!host.QuitRequested && !cancel.IsCancellationRequested && platform?.CloseRequested != true
               && (options.Frames is not { } max || frames < max) && session.BeforeFrame(frames))
        {
            // The capture is requested ahead of the frame that draws it. With a limit of 100 this
            // holds when 99 frames are done; without a limit the comparison with null is false and
            // the capture is left to the code after the loop.
            if (options.Screenshot is { } shot && frames + 1 == options.Frames)
            {
                host.Screen.CaptureScreenshot(shot, shotDone);
                captured = true;
            }

            // Both readings precede BeginFrame, so its work counts towards the frame. The
            // allocation counter belongs to the current thread, so what workers allocate is not
            // included.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            var real = platform?.BeginFrame(host);
            // A replay supplies the recorded time step in place of the measured one, although
            // BeginFrame still runs for the window. Headless without a replay passes null, which
            // gives the fixed step.
            host.RunFrame(session.Replay is { } replay ? replay.Delta : real);
            if (frames == 0)
            {
                startup.Trace.Mark(platform is null ? "first frame run" : "first frame drawn");
                var now = startup.Trace.Now.TotalSeconds;
                host.Log.Info(startup.SplashDrawn is { } shown
                    ? $"First frame drawn {shown.TotalSeconds:F3} s after the start (the loading screen), the game's first {now:F3} s"
                    : $"First frame {(platform is null ? "run" : "drawn")} {now:F3} s after the start");
                if (options.TraceStartup)
                {
                    foreach (var line in startup.Trace.Lines())
                    {
                        host.Log.Info(line);
                    }
                }
            }

            if (stats is not null)
            {
                // Time and bytes are read before anything is stored, so the growth of the lists
                // and the view lookup stay out of the frame's figures.
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                stats.Add(ms, bytes);
                // Headless there is no renderer, so the drawing figures of the sample are zero.
                var drawn = platform?.Renderer.LastFrame ?? default;
                views?.Add(
                    report.View(host),
                    new FrameSample(ms, bytes, drawn.SceneMs, drawn.UiMs, drawn.PresentMs, drawn.DrawCalls, drawn.Triangles, host.Time.UnscaledDeltaTime));
            }

            // Raised before the memory sampler is called, which therefore receives the number of
            // frames completed, starting at 1.
            frames++;
            session.AfterFrame();
            memory?.AfterFrame(host, frames);
        }

        if (options.Screenshot is { } last && !captured)
        {
            // The run ended on its own (quit, closed window): one more frame draws the capture.
            host.Screen.CaptureScreenshot(last, shotDone);
            // This frame bypasses the session and the statistics but counts in the total: a game
            // that quits after 40 frames returns 41.
            host.RunFrame(platform?.BeginFrame(host));
            frames++;
        }

        // Taken after any capture frame, so the last memory sample carries the same frame number
        // as the report.
        memory?.Take(host, frames);
        return frames;
    }

    /// <summary>
    /// Draws the game's splash once in a host of its own (no store, no log, no input, no sound), so the game's host
    /// starts exactly as it would without it; returns when it was drawn, or null when the game has none.
    /// </summary>
    private static TimeSpan? DrawSplash(GameHooks hooks, DesktopPlatform platform, StartupTrace trace)
    {
        if (hooks.Splash is not { } build)
        {
            return null;
        }

        // This host borrows the window's renderer and is disposed before the game's host is built,
        // so disposing a host must leave the renderer usable. The zero step draws the screen
        // without advancing time.
        using (var splash = new EngineHost(new HostOptions { ScreenSize = platform.Size, Renderer = platform.Renderer }))
        {
            build(splash);
            splash.RunFrame(0f);
        }

        trace.Mark("loading screen drawn");
        return trace.Now;
    }

    /// <summary>
    /// Runs a start-up step of the game and turns any exception into a host report labelled with
    /// the context, so the caller continues with its next step.
    /// </summary>
    private static void Call(EngineHost host, string context, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            host.ReportException(e, context);
        }
    }
}
