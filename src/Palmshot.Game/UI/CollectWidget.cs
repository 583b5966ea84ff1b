using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;

namespace Palmshot.Game.UI;

/// <summary>A counter of the HUD: the level's coins, the coin balance or the key balance.</summary>
public sealed class CollectWidget : MonoBehaviour
{
    /// <summary>What the counter counts when it is not the level's coins.</summary>
    public CollectType collectType = CollectType.Coins;

    /// <summary>The text that shows the count.</summary>
    public Text? count;

    /// <summary>True: shows the coins of the level being played.</summary>
    public bool isGameCoins;

    /// <summary>True: shows the key balance.</summary>
    public bool isKeys;

    /// <summary>Shows the level's coins, or the balance for a coin counter; any other counter is left as it is.</summary>
    public void UpdateCount(RewardInGame reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (count is null)
        {
            return;
        }

        if (isKeys)
        {
            count.SetNumber(Coins.KeysCount);
        }
        else if (isGameCoins)
        {
            count.SetNumber(reward.CoinsCount);
        }
        else if (collectType == CollectType.Coins)
        {
            count.SetNumber(Coins.CoinsCount);
        }
    }
}
