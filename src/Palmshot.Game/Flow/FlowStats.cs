namespace Palmshot.Game.Flow;

/// <summary>Levels started, won and failed since the run began (for the run report).</summary>
public static class FlowStats
{
    public static int LevelsStarted { get; internal set; }

    public static int LevelsWon { get; internal set; }

    public static int LevelsFailed { get; internal set; }

    /// <summary>Starts counting from zero.</summary>
    public static void Reset()
    {
        LevelsStarted = 0;
        LevelsWon = 0;
        LevelsFailed = 0;
    }
}
