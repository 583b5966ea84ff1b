using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Runner;

/// <summary>
/// What the runner mode needs of the game around it: the play flags, the level's tally, the level's end, the
/// shared balances, the loose-object registry and the cloud factory. The game flow answers it; the runner never
/// reaches up into the flow itself.
/// </summary>
public interface IRunnerGame
{
    /// <summary>True while play runs.</summary>
    bool isStarted { get; set; }

    /// <summary>True while the game is paused.</summary>
    bool isPause { get; }

    /// <summary>Set when a flight ends in a crash.</summary>
    bool isFiledFly { get; set; }

    /// <summary>Walls passed in this level.</summary>
    int wallsCount { get; set; }

    /// <summary>Bottles picked towards the fly bonus.</summary>
    int numCoins { get; set; }

    /// <summary>Coins of the level's tally.</summary>
    int CoinsCount { get; set; }

    /// <summary>Keys of the level's tally.</summary>
    int KeyCount { get; set; }

    /// <summary>The tuning.</summary>
    RunnerTuning Config { get; }

    /// <summary>The runner character.</summary>
    Player? player { get; }

    /// <summary>The grid of the current level.</summary>
    Level? level { get; }

    /// <summary>The stored key balance.</summary>
    double KeysCount { get; set; }

    /// <summary>The stored coin balance.</summary>
    double StoredCoins { get; set; }

    /// <summary>The stored egg balance.</summary>
    double EggsCount { get; set; }

    /// <summary>Wins the level.</summary>
    void LevelWin();

    /// <summary>Fails the level.</summary>
    void LevelFail();

    /// <summary>Refreshes the coin display.</summary>
    void UpdateCoinsCount();

    /// <summary>Reports a passed wall to analytics ("Wall_NN").</summary>
    void WallProgress(int wall);

    /// <summary>Adds a loose object of the level (destroyed when the level is cleared).</summary>
    void AddObject(GameObject go);

    /// <summary>Shows an emotion cloud under <paramref name="parent"/>.</summary>
    void SetCloud(Transform? parent, EmoType emotion, Vector3 localPosition);

    /// <summary>Asks for a rewarded advertisement; <paramref name="reward"/> runs once it is earned.</summary>
    void ShowRewardADS(Action reward);

    /// <summary>Reports a purchase of the chest room to analytics.</summary>
    void SendBuy(string currency, int amount, string itemType, string itemId);

    /// <summary>Shows or hides the HUD's fly indicator.</summary>
    void SetFlyIndicator(bool shown);

    /// <summary>Shows the remaining share of the flight on the HUD.</summary>
    void UpdateParticleValue(float value);
}

/// <summary>The runner's link to the game around it, one per host.</summary>
public static class RunnerGame
{
    private static readonly HostLocal<IRunnerGame> s_current = new();

    /// <summary>The current host's game (null outside the runner scene and in bare tests).</summary>
    public static IRunnerGame? Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }
}

/// <summary>The runner's numbers of the tuning asset, read from the same file.</summary>
public sealed class RunnerTuning
{
    public float PlatformDistance = 1f;
    public float MinEmojyTime = 5f;
    public float MaxEmojyTime = 10f;
    public bool isRotateShipANdSmooth = true;
    public float ShipSpeed = 5f;
    public float ShipSmoothFactorLRCamera = 100f;
    public float CameraOffset = 0.5f;
    public float SwipeBuff = 10f;
    public float FlySpeed = 6f;
    public float FlySpeedAnimationTime = 0.2f;
    public float FlyUpValue = 1f;
    public float FlyTimeInSeconds = 5f;
    public float FlyTimeDistance = 0.2f;
    public float GodModeFlyTime = 2.5f;
    public float speedMelk = 0f;
    public float speedInDeath = 0f;
    public float buffLeftRight = 2f;
    public float minimalSpeed = 0.5f;
    public int minCoinsCountChest = 10;
    public int maxCoinsCountChest = 100;
    public int keysCountADS = 3;
    public int BigCoin_Coin = 5;
    public float MeteorTimeInterval = 3f;
}
