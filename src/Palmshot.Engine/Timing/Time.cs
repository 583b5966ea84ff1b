using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Timing;

/// <summary>The current host's clock (see <see cref="TimeState"/>).</summary>
public static class Time
{
    /// <summary>Scaled seconds of this frame (the physics step inside fixed updates).</summary>
    public static float DeltaTime => EngineHost.Current.Time.DeltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float UnscaledDeltaTime => EngineHost.Current.Time.UnscaledDeltaTime;

    /// <summary>Seconds of one physics step.</summary>
    public static float FixedDeltaTime
    {
        get => EngineHost.Current.Time.FixedDeltaTime;
        set => EngineHost.Current.Time.FixedDeltaTime = value;
    }

    /// <summary>Scaled seconds since start.</summary>
    public static float TimeSinceStart => EngineHost.Current.Time.Time;

    /// <summary>Real seconds since start.</summary>
    public static float UnscaledTime => EngineHost.Current.Time.UnscaledTime;

    /// <summary>How fast scaled time runs; 0 freezes it.</summary>
    public static float TimeScale
    {
        get => EngineHost.Current.Time.TimeScale;
        set => EngineHost.Current.Time.TimeScale = value;
    }

    /// <summary>Frames started so far.</summary>
    public static int FrameCount => EngineHost.Current.Time.FrameCount;

    /// <summary>The frame rate the loop aims for.</summary>
    public static int TargetFrameRate
    {
        get => EngineHost.Current.Time.TargetFrameRate;
        set => EngineHost.Current.Time.TargetFrameRate = value;
    }
}
