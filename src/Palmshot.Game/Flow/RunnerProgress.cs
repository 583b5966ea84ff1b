using System.Text.Json;
using Palmshot.Engine.Storage;
using Palmshot.Game.Runner;

namespace Palmshot.Game.Flow;

/// <summary>The runner mode's progress: the level reached, kept in the store under a key of its own.</summary>
public static class RunnerProgress
{
    /// <summary>The store key of the runner level reached (0-based).</summary>
    public const string LevelKey = PrefsKeys.RunnerLevel;

    /// <summary>The store key prefix of the attempts of a runner level.</summary>
    public const string AttemptPrefix = "RunnerAttemptCount";

    /// <summary>The runner level reached.</summary>
    public static int LevelNumber
    {
        get => PlayerPrefs.GetInt(LevelKey, 0);
        set => PlayerPrefs.SetInt(LevelKey, value);
    }

    /// <summary>How many runner levels there are.</summary>
    public static int Count => MainHandler.Instance?.runnerLevels.Count ?? 0;

    /// <summary>The current runner level; a stored number outside the sequence plays the first (and is stored).</summary>
    public static RunnerLevelFile? Current()
    {
        var levels = MainHandler.Instance?.runnerLevels;
        if (levels is null || levels.Count == 0)
        {
            return null;
        }

        var n = LevelNumber;
        if (n < 0 || n >= levels.Count)
        {
            n = 0;
            LevelNumber = 0;
        }

        return levels[n];
    }

    /// <summary>The runner's numbers of <paramref name="config"/> (the fields of the same name).</summary>
    public static RunnerTuning Tuning(GameConfigurations config) =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(config, LevelJsonContext.Default.GameConfigurations), LevelJsonContext.Default.RunnerTuning)
        ?? new RunnerTuning();
}
