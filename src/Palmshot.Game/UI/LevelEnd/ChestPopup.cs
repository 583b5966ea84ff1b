using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;

namespace Palmshot.Game.UI.LevelEnd;

/// <summary>
/// The chest popup of the win flow: each key opens a chest; once the keys it started with are spent (or every
/// chest is open) the player may go on, or watch an advertisement for more keys while chests remain closed.
/// </summary>
public sealed class ChestPopup : Popup
{
    /// <summary>The name the popup is opened by.</summary>
    public const string PopupName = "9ChestPopup";

    /// <summary>The chests on offer.</summary>
    public List<NewChestObject> chests = new();

    /// <summary>The key balance.</summary>
    public Text? KeyCount;

    /// <summary>The coin balance.</summary>
    public Text? CoinsCount;

    /// <summary>"+" and the keys an advertisement grants.</summary>
    public Text? AddKeysCountText;

    /// <summary>The button that leaves the popup.</summary>
    public GameObject? nextButton;

    /// <summary>The button that grants keys for an advertisement.</summary>
    public GameObject? adsButton;

    /// <summary>Keys still to spend here: the balance at the start, less one per chest opened.</summary>
    public double startKeysCount;

    private double _shownCoins = double.NaN;

    // The count-up's target and its tween's callbacks, made once, so opening a chest makes no garbage.
    private double _coinsTarget;
    private Func<float>? _getShown;
    private Action<float>? _setShown;
    private Action? _countedUp;

    // The host's tuning (the defaults where the game data was not read, as in bare tests).
    internal static GameConfigurations Tuning => RewardInGame.Config ?? new GameConfigurations();

    /// <summary>Initialises every chest with <see cref="UpdateCOunter"/> as its action.</summary>
    public void HandleChest()
    {
        PrepareCountUp();
        foreach (var chest in chests)
        {
            chest.Initialize(UpdateCOunter);
        }
    }

    /// <summary>Refreshes the balances and which buttons show.</summary>
    public void UpdateCOunter()
    {
        var config = Tuning;
        if (KeyCount is not null)
        {
            KeyCount.SetNumber(Coins.KeysCount);
        }

        ShowCoins(Coins.CoinsCount);
        if (AddKeysCountText is not null)
        {
            AddKeysCountText.SetNumber("+", config.keysCountADS);
        }

        var allOpen = true;
        foreach (var chest in chests)
        {
            allOpen &= chest.isOpened;
        }

        if (startKeysCount <= 0)
        {
            nextButton?.SetActive(true);
            adsButton?.SetActive(!allOpen);
        }
        else
        {
            nextButton?.SetActive(allOpen);
            adsButton?.SetActive(false);
        }
    }

    /// <summary>A rewarded advertisement; its reward adds keys.</summary>
    public void ADSAddKey()
    {
        SoundHooks.PlayFx("Click");
        RewardedAd.Show(() =>
        {
            Coins.KeysCount += Tuning.keysCountADS;
            UpdateCOunter();
        });
    }

    /// <summary>Leaves the popup.</summary>
    public void Next()
    {
        SoundHooks.PlayFx("Click");
        Close();
    }

    protected override void Awake()
    {
        base.Awake();
        nextButton?.GetComponent<Button>()?.OnClick.AddListener(Next);
        adsButton?.GetComponent<Button>()?.OnClick.AddListener(ADSAddKey);
    }

    protected override void Start()
    {
        base.Start();
        startKeysCount = Coins.KeysCount;
        UpdateCOunter();
        HandleChest();
    }

    private void ShowCoins(double value)
    {
        if (CoinsCount is not { } text)
        {
            return;
        }

        if (double.IsNaN(_shownCoins))
        {
            _shownCoins = value;
            text.SetNumber(value);
            return;
        }

        // The balance counts up to its new value, showing each whole number it passes.
        _coinsTarget = value;
        PrepareCountUp();
        Tweens.Kill(text);
        text.GameObject.Host.Tweens.To(_getShown!, _setShown!, (float)value, 0.5f).SetTarget(text).OnComplete(_countedUp!);
    }

    // The count-up's callbacks, made when the chests are set up rather than at the first chest opened.
    private void PrepareCountUp()
    {
        _getShown ??= () => (float)_shownCoins;
        _setShown ??= v =>
        {
            _shownCoins = v;
            CoinsCount?.SetNumber(Math.Round(v));
        };
        _countedUp ??= () =>
        {
            _shownCoins = _coinsTarget;
            CoinsCount?.SetNumber(_coinsTarget);
        };
    }
}
