using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Flow;

/// <summary>Levels started, won and failed since the run began (for the run report), counted per host.</summary>
public static class FlowStats
{
    private static readonly HostLocal<Counts> s_counts = new(_ => new Counts());

    public static int LevelsStarted
    {
        get => s_counts.Value?.Started ?? 0;
        internal set => s_counts.Get(EngineHost.Current)!.Started = value;
    }

    public static int LevelsWon
    {
        get => s_counts.Value?.Won ?? 0;
        internal set => s_counts.Get(EngineHost.Current)!.Won = value;
    }

    public static int LevelsFailed
    {
        get => s_counts.Value?.Failed ?? 0;
        internal set => s_counts.Get(EngineHost.Current)!.Failed = value;
    }

    /// <summary>The counts of <paramref name="host"/>: started, won, failed.</summary>
    public static (int Started, int Won, int Failed) Of(EngineHost host)
    {
        var counts = s_counts.Get(host)!;
        return (counts.Started, counts.Won, counts.Failed);
    }

    /// <summary>Starts counting from zero.</summary>
    public static void Reset() => s_counts.Set(EngineHost.Current, new Counts());

    private sealed class Counts
    {
        public int Started;
        public int Won;
        public int Failed;
    }
}
