/*
 * Checks that RewardInGame.Complete pays its coins times a whole multiplier and adds its keys as
 * they are. Each test opens a seeded EngineHost before touching a counter, because the balances
 * behind Coins and the random draw for the multiplier both come from the current host. The payout
 * is then read back through the static Coins properties.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Tests.Flow;

public class RewardTests
{
    [Fact]
    public void AFixedRangePaysExactlyThatMultipleAndAddsTheKeys()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        Coins.CoinsCount = 150;
        Coins.KeysCount = 1;
        var reward = new RewardInGame { CoinsCount = 10, KeyCount = 2, HumanCount = 4 };

        // Equal bounds pin the multiplier at 3, so the coins come to 150 + 10 * 3 = 180 and the
        // keys to 1 + 2 = 3.
        reward.Complete(new GameConfigurations { MinCountInLevel_Coin = 3, MaxCountInLevel_Coin = 3 });

        Assert.Equal(180d, Coins.CoinsCount);
        Assert.Equal(3d, Coins.KeysCount);
        Assert.Equal((10, 2, 4), (reward.CoinsCount, reward.KeyCount, reward.HumanCount));
    }

    [Fact]
    public void NoCoinsLeaveTheCounterUnchangedButKeysAreStillPaid()
    {
        using var host = new EngineHost(new HostOptions { Seed = 5 });
        Coins.CoinsCount = 42;
        var reward = new RewardInGame { KeyCount = 1 };
        for (var i = 0; i < 10; i++)
        {
            reward.Complete(new GameConfigurations());
        }

        Assert.Equal(42d, Coins.CoinsCount);
        Assert.Equal(10d, Coins.KeysCount);
    }

    [Fact]
    public void TheMultiplierComesFromTheSeededSourceWithTheUpperBoundExcluded()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var host = new EngineHost(new HostOptions { Seed = seed });
            // A second source with the same seed predicts the payout, which holds only while
            // Complete takes the host's first draw with the bounds 1 and 5.
            var expected = new RandomSource(seed).Range(1, 5);
            new RewardInGame { CoinsCount = 10 }.Complete(new GameConfigurations());
            Assert.Equal(10d * expected, Coins.CoinsCount);
            seen.Add((int)(Coins.CoinsCount / 10));
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
    }

    [Fact]
    public void CompleteWithoutArgumentsReadsTheSharedTuning()
    {
        using var host = new EngineHost(new HostOptions { Seed = 9 });
        // Config is static and outlives the host, so the finally block puts it back for other
        // tests.
        var before = RewardInGame.Config;
        try
        {
            RewardInGame.Config = new GameConfigurations { MinCountInLevel_Coin = 7, MaxCountInLevel_Coin = 7 };
            new RewardInGame { CoinsCount = 3 }.Complete();
            Assert.Equal(21d, Coins.CoinsCount);

            // Unset, the payout uses the construction defaults: 1 to 4 times the coins.
            RewardInGame.Config = null;
            new RewardInGame { CoinsCount = 1 }.Complete();
            Assert.InRange(Coins.CoinsCount, 22d, 25d);
        }
        finally
        {
            RewardInGame.Config = before;
        }
    }

    [Fact]
    public void LargeTalliesDoNotWrapAround()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // The payout is 8589934588, past the int range, so the product must be formed in a wider
        // type.
        new RewardInGame { CoinsCount = int.MaxValue }.Complete(new GameConfigurations { MinCountInLevel_Coin = 4, MaxCountInLevel_Coin = 4 });
        Assert.Equal(4d * int.MaxValue, Coins.CoinsCount);
    }
}
