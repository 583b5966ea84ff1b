/*
 * Instantiates a sky coin in the started runner scene, sets the follower's IsFly by hand and calls
 * the coin's HandleElement directly, so no movement or collision is needed to reach the decision
 * under test.
 */
using Palmshot.Engine.Core;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.Tests.Runner;

namespace Palmshot.Game.Tests.Shot;

/// <summary>A sky coin in the real runner scene breaks and pays only while the runner's own follower is in flight.</summary>
public sealed class PickupTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_sky_coin_breaks_and_pays_only_while_the_runner_flies(bool flying, bool breaks)
    {
        using var host = RunnerHost.AtStart(GameFlowFixture.Accepted());

        var logic = GameLogic.Instance!;
        var follower = logic.player?.follower;
        Assert.NotNull(follower);
        follower.IsFly = flying;
        var coin = EngineObject.Instantiate(host.Templates.Load(RunnerAssembly.SkyCoin)!);
        var pickup = coin.GetComponent<DestroyBreak>()!;
        // Both counts are read before HandleElement so the asserts can compare differences: in
        // flight each grows by one, otherwise neither changes.
        var before = logic.reward.CoinsCount;
        var spawned = LevelLogic.Instance!.ObjectsInGame.Count;

        pickup.HandleElement();

        Assert.Equal(breaks, pickup.isCollected);
        Assert.Equal(before + (breaks ? 1 : 0), logic.reward.CoinsCount);
        Assert.Equal(spawned + (breaks ? 1 : 0), LevelLogic.Instance!.ObjectsInGame.Count);
        Assert.Equal(!breaks, coin.ActiveSelf);
    }
}
