namespace Palmshot.Engine.Timing;

/// <summary>The clock of one host: frame time, scaled and unscaled time, time scale and the physics step.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the physics step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside fixed updates.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled seconds since start, double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since start, double precision.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled seconds simulated by physics so far.</summary>
    public double FixedTimeAsDouble { get; private set; }

    /// <summary>How fast scaled time runs; 0 freezes it (and what runs on it), 1 is real time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame (the rest of the backlog is dropped).</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames started so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the desktop loop aims for; headless runs use it as their exact step.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed updates and physics run.</summary>
    public bool InFixedStep { get; internal set; }

    private double FixedBacklog { get; set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        UnscaledTimeAsDouble += realDelta;
        TimeAsDouble += FrameDeltaTime;
        FixedBacklog += FrameDeltaTime;
    }

    /// <summary>Takes one physics step from the backlog; false when none is due.</summary>
    internal bool TryTakeFixedStep(ref int taken)
    {
        var step = FixedDeltaTime;
        if (FixedBacklog + 1e-9 < step)
        {
            return false;
        }

        if (taken >= MaxFixedStepsPerFrame)
        {
            FixedBacklog = 0;
            return false;
        }

        FixedBacklog -= step;
        FixedTimeAsDouble += step;
        taken++;
        return true;
    }
}
