/*
 * Forwards the game's level and custom events to the current host's internal analytics manager and
 * hands out one tracker per level name. The trackers sit in a static list kept per host, so they
 * outlive this component, and a new host starts with none.
 */
using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Vesparo.Internal;

namespace Vesparo.TolmiSDK.Analytics;

/// <summary>The game-facing analytics API (<see cref="VesparoSDK.Analytics"/>) and its per-level trackers.</summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    private static readonly HostLocal<List<Level>> s_analyticsLevels = new(_ => new List<Level>());

    public void Initialize() => VesparoInternal.Analytics.Initialize();

    public void LevelStarted(string levelName) => VesparoInternal.Analytics.LevelStarted(levelName);

    public void LevelPassed(string levelName, int score) => VesparoInternal.Analytics.LevelPassed(levelName, score);

    public void LevelFailed(string levelName, int score) => VesparoInternal.Analytics.LevelFailed(levelName, score);

    public void CustomEvent(string eventName) => VesparoInternal.Analytics.CustomEvent(eventName);

    public void CustomEvent(string eventName, float eventValue) => VesparoInternal.Analytics.CustomEvent(eventName, eventValue);

    /// <summary>The tracker of the level, made on first use and reused for the rest of the run.</summary>
    public Level GetLevel(int levelNumber) => GetLevel(levelNumber.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc cref="GetLevel(int)"/>
    public Level GetLevel(string levelName)
    {
        var levels = s_analyticsLevels.Get(EngineHost.Current)!;
        // Names are compared as exact strings: 7 and "7" share a tracker, while "07" gets its own,
        // although both format to Level_0007.
        var found = levels.Find(l => l.LevelNumber == levelName);
        if (found is not null)
        {
            return found;
        }

        // Kept for reuse because the tracker holds the start time and in-play flag that a later
        // complete or fail needs.
        var level = new Level(VesparoInternal.Analytics, levelName);
        levels.Add(level);
        return level;
    }
}
