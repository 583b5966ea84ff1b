using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>
/// What the HUD and the popups read and ask of the level being played: its flags, tally and counters, and the
/// pause, restart, next-level, home and light-return operations their buttons call. The game flow's level
/// controller answers it and sets itself as the current one when it is made; the UI never reaches up into the flow.
/// </summary>
public interface ILevelFlow
{
    /// <summary>True while play runs.</summary>
    bool isStarted { get; }

    /// <summary>True while the game is paused.</summary>
    bool isPause { get; }

    /// <summary>The tally of the level being played.</summary>
    RewardInGame reward { get; }

    /// <summary>The runner's pick-up counter.</summary>
    int numCoins { get; }

    /// <summary>Starts of play of the current level.</summary>
    int AttemptCount { get; }

    /// <summary>When play of the level started.</summary>
    DateTime startTime { get; }

    /// <summary>The double-reward counter, kept in the store.</summary>
    double DoubleLevelNumber { get; set; }

    /// <summary>"Level_" and the current level number with at least three digits.</summary>
    string LevelName();

    /// <summary>Toggles the pause.</summary>
    void SetPause();

    /// <summary>Clears the level and sets the same level up again.</summary>
    void Restart();

    /// <summary>Goes on to the next level.</summary>
    void NextLevel();

    /// <summary>Leaves the level for the home screen.</summary>
    void Home();

    /// <summary>Turns the shooting area's light back to the hand stage's after a win.</summary>
    void ReturnLight();
}

/// <summary>The current host's level flow (null where no level is played, as in bare tests).</summary>
public static class LevelFlow
{
    private static readonly HostLocal<ILevelFlow> s_current = new();

    /// <summary>
    /// The current host's level flow. A component set here belongs to its object's host and reads null once it is
    /// destroyed.
    /// </summary>
    public static ILevelFlow? Current { get => s_current.Value; set => s_current.Value = value; }

    /// <summary>Forgets <paramref name="flow"/> while it still is the current one (its OnDestroy).</summary>
    public static void ClearIf(ILevelFlow flow) => s_current.ClearIf(flow);
}
