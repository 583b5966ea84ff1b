using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI;

/// <summary>The HUD's counters, refreshed whenever coins change.</summary>
public sealed class Widgets : MonoBehaviour
{
    private static readonly HostLocal<Widgets> s_instance = new();

    /// <summary>The scene's counters.</summary>
    public static Widgets? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The counters to refresh.</summary>
    public List<CollectWidget> wgts = new();

    /// <summary>The runner's pick-up counter.</summary>
    public Text? counterBottle;

    /// <summary>The number of coins a level can hold.</summary>
    public int MaxCoinsInLevel;

    /// <summary>Refreshes every counter from the level's tally and the stored balance.</summary>
    public void UpdateCoinsCount()
    {
        var flow = LevelFlow.Current;
        var reward = flow?.reward ?? new RewardInGame();
        foreach (var widget in wgts)
        {
            if (widget)
            {
                widget.UpdateCount(reward);
            }
        }

        if (counterBottle is not null)
        {
            counterBottle.SetNumber(default, flow?.numCoins ?? 0, "/3");
        }
    }

    /// <summary>Nothing to refresh for the level.</summary>
    public void UpdateLevel()
    {
    }

    protected override void Awake() => Instance = this;
}
