using Palmshot.Engine.Animation;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Input;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Hosting;

/// <summary>
/// Owns one game world: clock, input, preference store, scenes, physics, tweens, animators, UI and sound, and runs
/// the frame loop. The host made last on a thread is that thread's current host, which the static facades
/// (<see cref="Timing.Time"/>, <see cref="Input.Input"/>, <see cref="PlayerPrefs"/>, …) use.
/// </summary>
/// <remarks>
/// Frame order: read input → fixed steps (fixed update, physics-step tweens, physics, contact and trigger
/// callbacks, routines waiting for the physics step) → start, then update → scene loads → routines and timed
/// calls that are due → tweens and animators → late update → sound → draw → end-of-frame routines →
/// destruction of objects destroyed during the frame → preference store flush.
/// </remarks>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? s_current;

    private readonly IRenderer? _renderer;
    private readonly IAudioOutput? _audioOutput;
    private readonly PointerColliderRouter _pointerColliders;
    private bool _disposed;

    /// <summary>Builds a host and makes it current on this thread.</summary>
    public EngineHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Options = options;
        Log = new Logger();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Time = new TimeState();
        Clock = options.Clock ?? TimeProvider.System;
        Input = new InputState { Source = options.Input ?? new ScriptedInput() };
        Prefs = options.Prefs ?? options.OpenPrefs?.Invoke(Log) ?? new PreferenceStore();
        Prefs.Log ??= Log;
        Random = new RandomSource(options.Seed);
        Events = options.DataFolder is null ? EventJournal.InMemory() : EventJournal.Open(options.DataFolder, Log);
        Screen = new ScreenState();
        Screen.Resize(options.ScreenSize.Width, options.ScreenSize.Height);
        _renderer = options.Renderer;
        _audioOutput = options.AudioOutput;

        s_current = this;
        Templates = new TemplateRegistry();
        Scenes = new SceneManager(this);
        Behaviours = new BehaviourRunner(this);
        Coroutines = new CoroutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Destruction = new DestructionQueue(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Animators = new AnimatorSystem(this);
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        Rendering = new RenderWorld(this);
        Rendering.ParticleCollisionQuery = Physics.ParticleSegment;
        _pointerColliders = new PointerColliderRouter(this);
        Platform = options.Platform?.Invoke(this) ?? new HeadlessPlatform(this);
    }

    /// <summary>The current host of this thread.</summary>
    public static EngineHost Current => s_current ?? throw new InvalidOperationException("No engine host on this thread: build an EngineHost first");

    /// <summary>The wall clock of this host (the game's dates and time stamps); frame time is <see cref="Time"/>.</summary>
    public TimeProvider Clock { get; set; }

    /// <summary>The local date and time by <see cref="Clock"/>.</summary>
    public DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>What differs between a desktop run, a headless run and a test: web pages, advertisements, haptics, screenshots.</summary>
    public IPlatformServices Platform { get; set; }

    /// <summary>The current host of this thread, or null.</summary>
    public static EngineHost? CurrentOrNull => s_current;

    /// <summary>The options the host was built with.</summary>
    public HostOptions Options { get; }

    /// <summary>The log.</summary>
    public Logger Log { get; }

    /// <summary>The clock.</summary>
    public TimeState Time { get; }

    /// <summary>The input.</summary>
    public InputState Input { get; }

    /// <summary>The preference store.</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>The local record of analytics events (events.jsonl in the data folder).</summary>
    public EventJournal Events { get; }

    /// <summary>The random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The screen.</summary>
    public ScreenState Screen { get; }

    /// <summary>Named templates and data.</summary>
    public TemplateRegistry Templates { get; }

    /// <summary>Scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Physics.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Tweens.</summary>
    public TweenManager Tweens { get; }

    /// <summary>Animators.</summary>
    public AnimatorSystem Animators { get; }

    /// <summary>Sound.</summary>
    public AudioSystem Audio { get; }

    /// <summary>UI canvases and pointer routing.</summary>
    public UiSystem Ui { get; }

    /// <summary>Renderers, cameras, lights, sky; particles and trails.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Exceptions caught from game code so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True when there is a renderer (a window).</summary>
    public bool HasRenderer => _renderer is not null;

    /// <summary>Raised at the end of every frame, after the preference flush (the bot and the harness watch it).</summary>
    public event Action<EngineHost>? FrameEnded;

    internal BehaviourRunner Behaviours { get; }

    /// <summary>The values of <see cref="HostLocal{T}"/> this host holds.</summary>
    internal Dictionary<object, object> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    internal CoroutineScheduler Coroutines { get; }

    internal InvokeScheduler Invokes { get; }

    internal DestructionQueue Destruction { get; }

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Logs a caught exception at error level with its stack and counts it.</summary>
    public void ReportException(Exception e, string context)
    {
        ExceptionCount++;
        Log.Exception(e, context);
        ExceptionReported?.Invoke(e, context);
    }

    /// <summary>Called after each caught exception is counted and logged, with the exception and where it happened.</summary>
    public event Action<Exception, string>? ExceptionReported;

    /// <summary>Takes back a quit request (the monkey plays on from the first scene when it pressed Exit).</summary>
    public void CancelQuit() => QuitRequested = false;

    /// <summary>Runs one frame. Without a real frame time, the exact step 1 / target frame rate is used.</summary>
    public void RunFrame(float? realDelta = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        s_current = this;
        var dt = realDelta ?? (1f / Math.Max(1, Time.TargetFrameRate));
        Time.BeginFrame(dt);

        Input.Poll();
        Ui.ProcessPointer();
        _pointerColliders.Process();

        var taken = 0;
        while (Time.TryTakeFixedStep(ref taken))
        {
            Time.InFixedStep = true;
            try
            {
                Behaviours.RunStarts();
                Behaviours.RunFixedUpdates();
                Tweens.Update(true, Time.FixedDeltaTime, Time.FixedDeltaTime);
                Physics.Step(Time.FixedDeltaTime);
                Coroutines.RunFixedPhase();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Scenes.StepLoads();
        Coroutines.RunFramePhase();
        Invokes.RunDue();
        Tweens.Update(false, Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Animators.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Rendering.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Behaviours.RunLateUpdates();
        Audio.Update(Time.UnscaledDeltaTime);
        _audioOutput?.Update(Audio);

        if (_renderer is not null)
        {
            try
            {
                _renderer.Render(this);
            }
            catch (Exception e)
            {
                ReportException(e, "rendering");
            }
        }
        else if (Screen.CaptureRequests.Count > 0)
        {
            foreach (var path in Screen.CaptureRequests)
            {
                Log.Info($"Headless: no screen to capture, '{path}' not written");
                Screen.ReportCapture(path, "there is no screen to capture headless");
            }
        }

        Screen.ClearCaptureRequests();
        Coroutines.RunEndOfFramePhase();
        Destruction.Flush();
        FlushPrefs();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Runs frames until one of them asks to quit or the limit is reached; returns frames run.</summary>
    public int RunFrames(int count)
    {
        var run = 0;
        while (run < count && !QuitRequested)
        {
            RunFrame();
            run++;
        }

        return run;
    }

    /// <summary>Flushes the preference store and releases it; the host cannot run after this.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Prefs.Close();
        }
        catch (IOException e)
        {
            Log.Error($"Could not write the preference store on exit: {e.Message}");
        }

        Physics.Dispose();

        Events.Dispose();
        if (s_current == this)
        {
            s_current = null;
        }
    }

    private void FlushPrefs()
    {
        try
        {
            Prefs.FlushIfDirtyInBackground();
        }
        catch (IOException e)
        {
            Log.Error($"Could not write the preference store: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Could not write the preference store: {e.Message}");
        }
    }
}
