using System.Globalization;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>
/// The win popup: the level's coins times the finish score, an offer to double them for a rewarded advertisement
/// (which banks them, grants a key and leads through the chest popup to the next level), and a button that banks
/// them as they are and goes on. The payout's random multiplier is drawn when the popup fills, and every number on
/// it is the number the payout banks.
/// </summary>
public sealed class WinPopup : Popup
{
    /// <summary>The name the popup is opened by.</summary>
    public const string PopupName = "WinPopup";

    private static readonly HostValue<int> s_lastSmile = new(-1);

    /// <summary>The level's tally.</summary>
    public RewardInGame? Reward;

    /// <summary>The doubling button, hidden once used.</summary>
    public GameObject? doubleRew;

    /// <summary>The finish score.</summary>
    public Text? HitValue;

    /// <summary>The emoji picture.</summary>
    public Image? smile;

    /// <summary>The level's coins.</summary>
    public Text? CointsCount;

    /// <summary>"Get " and the level's coins.</summary>
    public Text? CoinsCountGet;

    /// <summary>Twice the level's coins.</summary>
    public Text? CoinsCountGetX2;

    /// <summary>The player's coin balance.</summary>
    public Text? CoinsCountMain;

    /// <summary>The payout multiplier drawn for this win ("Lucky x3").</summary>
    public Text? FactorValue;

    /// <summary>The emoji pictures the popup picks from.</summary>
    public List<GameObject> smiles = new();

    /// <summary>The doubling button.</summary>
    public Button? doubleButton;

    /// <summary>The next-level button.</summary>
    public Button? nextButton;

    private bool _banked;

    private Action? _nextLevel;

    /// <summary>
    /// The knife mode's win: the level's points and thrown bonus knives instead of coins and a score, no doubling
    /// offer, and a next-level button that runs <paramref name="nextLevel"/> (the knife levels' next one).
    /// </summary>
    public void InitializeKnife(int points, int bonusKnives, Action nextLevel)
    {
        ArgumentNullException.ThrowIfNull(nextLevel);
        _nextLevel = nextLevel;
        doubleRew?.SetActive(false);
        FactorValue?.Transform.Parent?.GameObject.SetActive(false);
        if (CointsCount is not null)
        {
            CointsCount.SetNumber(default, points, " points");
            if (CointsCount.Transform.Parent?.Find("Coin") is { } coin)
            {
                coin.GameObject.SetActive(false);
                ((RectTransform)CointsCount.Transform).OffsetMin = System.Numerics.Vector2.Zero;
            }
        }

        if (HitValue is not null)
        {
            HitValue.SetNumber("x", bonusKnives);
            if (HitValue.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
            {
                caption.Content = "Knives";
            }
        }

        if (CoinsCountGet is not null)
        {
            CoinsCountGet.Content = "Next level";
        }

        if (CoinsCountMain is not null)
        {
            CoinsCountMain.SetNumber(Coins.CoinsCount);
        }
    }

    /// <summary>
    /// The runner's win: the score box says how many of the crew made it to the finish instead of a hit score
    /// (the runner pays its coins unmultiplied).
    /// </summary>
    public void ShowCrew(int aboard)
    {
        if (HitValue is null)
        {
            return;
        }

        HitValue.SetNumber(Math.Max(0, aboard));
        if (HitValue.Transform.Parent?.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
        {
            caption.Content = "Crew";
        }
    }

    /// <summary>Counts the win, multiplies the level's coins by the score and fills the texts.</summary>
    public void Initialize(RewardInGame reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Coins.PlaysCount += 1;
        Reward = reward;
        reward.CoinsCount *= reward.HumanCount;
        var factor = reward.DrawFactor();
        Fill();
        if (FactorValue is not null)
        {
            FactorValue.SetNumber("Lucky x", factor);
            (FactorValue.Transform.Parent ?? FactorValue.Transform).GameObject.SetActive(factor > 1 && reward.CoinsCount > 0);
        }

        // Nothing to double: the offer goes and the button just goes on.
        if (reward.CoinsCount <= 0)
        {
            doubleRew?.SetActive(false);
        }

        if (HitValue is not null)
        {
            HitValue.SetNumber("x", reward.HumanCount);
        }

        if (smiles.Count > 0)
        {
            var pick = Rand.Range(0, smiles.Count);
            if (pick == s_lastSmile.Value && smiles.Count > 1)
            {
                pick = (pick + 1 + Rand.Range(0, smiles.Count - 1)) % smiles.Count;
            }

            s_lastSmile.Value = pick;
            for (var i = 0; i < smiles.Count; i++)
            {
                smiles[i].SetActive(i == pick);
            }
        }
    }

    /// <summary>"Click", then a rewarded advertisement whose reward doubles and banks the coins.</summary>
    public void DoubleReward()
    {
        SoundHooks.PlayFx("Click");
        if (_banked)
        {
            return;
        }

        RewardedAd.Show(Doubled);
    }

    /// <summary>Banks the level's coins once and goes on to the next level.</summary>
    public void NextLevel()
    {
        SoundHooks.PlayFx("Click");
        if (_banked || isClose)
        {
            return;
        }

        _banked = true;
        if (_nextLevel is { } next)
        {
            next();
            Close();
            return;
        }

        Reward?.Complete();
        LevelFlow.Current?.NextLevel();
        Close();
    }

    /// <summary>Does nothing.</summary>
    public void RestartLevel()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        doubleButton?.OnClick.AddListener(DoubleReward);
        nextButton?.OnClick.AddListener(NextLevel);
    }

    private void Doubled()
    {
        if (_banked || Reward is null)
        {
            return;
        }

        _banked = true;
        var flow = LevelFlow.Current;
        if (flow is not null)
        {
            flow.DoubleLevelNumber += 1;
        }

        AnalyticsBridge.SendBuy(nameof(AnalyticCurrency.CoinXTwo), 1, nameof(AnalyticItemType.RewardedAds), nameof(AnalyticItemId.CoinXTwo));
        AnaliticsController.Reward_Ads_ItemID("2", "X2 Coin");
        Reward.CoinsCount *= 2;
        if (CointsCount is not null)
        {
            CointsCount.SetNumber(Reward.Payout);
        }

        doubleRew?.SetActive(false);
        var level = flow?.LevelName() ?? "Level_" + GlobalParameters.LevelNumber.ToString("000", CultureInfo.InvariantCulture);
        AnaliticsController.ProgressEvent(level, "Exit_to_Menu", flow?.AttemptCount ?? 0);
        Reward.Complete();
        Coins.KeysCount += 1;
        GameScreen.Instance?.OpenPopup<ChestPopup>(ChestPopup.PopupName, null, () => LevelFlow.Current?.NextLevel(), true, false, false);
        flow?.ReturnLight();
        Close();
    }

    private void Fill()
    {
        var coins = Reward?.Payout ?? 0d;
        CointsCount?.SetNumber(coins);
        if (CoinsCountGet is not null)
        {
            if (coins > 0d)
            {
                CoinsCountGet.SetNumber("Get ", coins);
            }
            else
            {
                CoinsCountGet.Content = "Next";
            }
        }

        CoinsCountGetX2?.SetNumber(coins * 2);

        if (CoinsCountMain is not null)
        {
            CoinsCountMain.SetNumber(Coins.CoinsCount);
        }
    }
}
