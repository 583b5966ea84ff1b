using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Flow;

/// <summary>The tally of the level being played and its payout into the persistent counters.</summary>
public sealed class RewardInGame
{
    private static readonly HostLocal<GameConfigurations> s_config = new();

    /// <summary>The current host's tuning that <see cref="Complete()"/> reads; the construction defaults while unset.</summary>
    public static GameConfigurations? Config { get => s_config.Value; set => s_config.Value = value; }

    public int CoinsCount;

    /// <summary>The score of the winning shot.</summary>
    public int HumanCount;

    public int KeyCount;

    /// <summary>Pays the tally with the tuning of <see cref="Config"/>.</summary>
    public void Complete() => Complete(Config ?? new GameConfigurations());

    /// <summary>
    /// Adds the coins times a multiplier drawn from [MinCountInLevel_Coin, MaxCountInLevel_Coin) and the keys to the
    /// stored counters; the tally itself is left as it is.
    /// </summary>
    public void Complete(GameConfigurations config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var m = Rand.Range(config.MinCountInLevel_Coin, config.MaxCountInLevel_Coin);
        Coins.CoinsCount += (double)CoinsCount * m;
        Coins.KeysCount += KeyCount;
    }
}
