/*
 * Implements IRunnerGame with plain settable state and call logs, so that runner code working
 * through RunnerGame.Current can be driven and checked without the full game. Tests set counters
 * and Config, act, then read Wins, Fails and the lists, which keep their entries in call order.
 * The methods with empty bodies just swallow their calls.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Runner;

namespace Palmshot.Game.Tests.Runner;

/// <summary>The game around the runner, reduced to counters a test can read.</summary>
internal sealed class FakeRunnerGame : IRunnerGame
{
    /// <summary>
    /// True from the start, so tests need no start call; a win or a fail clears it and nothing here
    /// sets it again.
    /// </summary>
    public bool isStarted { get; set; } = true;

    public bool isPause { get; set; }

    public bool isFiledFly { get; set; }

    public int wallsCount { get; set; }

    public int numCoins { get; set; }

    public int CoinsCount { get; set; }

    public int KeyCount { get; set; }

    public RunnerTuning Config { get; } = new();

    public Player? player { get; set; }

    public Level? level { get; set; }

    public double KeysCount { get; set; }

    public double StoredCoins { get; set; }

    public double EggsCount { get; set; }

    public int Wins { get; private set; }

    public int Fails { get; private set; }

    public List<int> Walls { get; } = new();

    public List<string> Purchases { get; } = new();

    public List<EmoType> Clouds { get; } = new();

    /// <summary>
    /// Null until ShowRewardADS is called; a later call replaces the reward, and a test invokes it
    /// by hand.
    /// </summary>
    public Action? AdReward { get; private set; }

    public List<GameObject> Objects { get; } = new();

    public void LevelWin()
    {
        // Counts rather than sets a flag, so a level won twice shows as 2.
        Wins++;
        isStarted = false;
    }

    public void LevelFail()
    {
        Fails++;
        isStarted = false;
    }

    public void UpdateCoinsCount()
    {
    }

    public void WallProgress(int wall) => Walls.Add(wall);

    public void AddObject(GameObject go) => Objects.Add(go);

    /// <summary>
    /// Keeps the emotion alone; parent and position are dropped and no cloud is made.
    /// </summary>
    public void SetCloud(Transform? parent, EmoType emotion, Vector3 localPosition) => Clouds.Add(emotion);

    public void ShowRewardADS(Action reward) => AdReward = reward;

    public void SendBuy(string currency, int amount, string itemType, string itemId) => Purchases.Add($"{currency} {amount} {itemType} {itemId}");

    public void SetFlyIndicator(bool shown)
    {
    }

    public void UpdateParticleValue(float value)
    {
    }
}
