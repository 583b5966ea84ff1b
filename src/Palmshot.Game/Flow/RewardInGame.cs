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

    /// <summary>The payout multiplier once drawn (0 until then); <see cref="Complete()"/> pays with it.</summary>
    public int Factor;

    /// <summary>Draws the payout multiplier with the tuning of <see cref="Config"/>, once; later calls keep it.</summary>
    public int DrawFactor() => DrawFactor(Config ?? new GameConfigurations());

    /// <summary>
    /// Draws the payout multiplier from [MinCountInLevel_Coin, MaxCountInLevel_Coin) once, so that what a popup shows
    /// before the payout is what the payout banks.
    /// </summary>
    public int DrawFactor(GameConfigurations config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (Factor == 0)
        {
            Factor = Rand.Range(config.MinCountInLevel_Coin, config.MaxCountInLevel_Coin);
        }

        return Factor;
    }

    /// <summary>The coins <see cref="Complete()"/> banks: the tally times the drawn multiplier.</summary>
    public double Payout => (double)CoinsCount * Factor;

    /// <summary>Pays the tally with the tuning of <see cref="Config"/>.</summary>
    public void Complete() => Complete(Config ?? new GameConfigurations());

    /// <summary>
    /// Adds the coins times the multiplier (drawn now from [MinCountInLevel_Coin, MaxCountInLevel_Coin) unless it
    /// was drawn before) and the keys to the stored counters; the tally itself is left as it is.
    /// </summary>
    public void Complete(GameConfigurations config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var m = DrawFactor(config);
        Coins.CoinsCount += (double)CoinsCount * m;
        Coins.KeysCount += KeyCount;
    }
}
