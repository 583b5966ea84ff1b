using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>What the home screen shows of a skin.</summary>
public readonly record struct StartGameSkin(string Name, int Price, bool Locked);

/// <summary>What the home screen shows of a game mode: whether it can be opened and the level reached (1 up).</summary>
public readonly record struct StartGameMode(bool Available, int Level);

/// <summary>Everything the home screen reads and does; the game flow provides it.</summary>
public interface IStartGameHome
{
    double Coins { get; }

    double Keys { get; }

    /// <summary>The hand mode's current level, 1 up.</summary>
    int HandLevel { get; }

    StartGameMode Knife { get; }

    StartGameMode Runner { get; }

    StartGameSkin CurrentSkin { get; }

    /// <summary>Plays the hand mode's current level.</summary>
    void Play();

    /// <summary>Opens the knife ("knife") or runner ("runner") mode.</summary>
    void OpenMode(string mode);

    /// <summary>The game screen's settings action.</summary>
    void OpenSettings();

    void NextSkin();

    void PreviousSkin();

    /// <summary>Buys the current skin when the coins reach its price; true when bought. Shows the selection again either way.</summary>
    bool UnlockSkin();

    /// <summary>The skin page opens: the camera swings to the store view.</summary>
    void EnterShop();

    /// <summary>The skin page closes: previews are hidden, the hand wears the selected skin, the camera swings back.</summary>
    void LeaveShop();
}

/// <summary>
/// The home screen over the hand stage's start view: the balances, the big Play button of the hand mode, the knife
/// and runner modes (each with its level reached, or "Coming soon" while the mode is not in the game), settings and
/// the skin page with previous/next, name, price, buy and the selected mark. Every press plays "Click".
/// </summary>
public sealed class StartGamePopup : Popup
{
    /// <summary>The popup's name.</summary>
    public const string PopupName = "StartGamePopup";

    /// <summary>What the short message says when a skin costs more than the balance.</summary>
    public const string NotEnoughCoins = "Not enough coins";

    /// <summary>The main page.</summary>
    public GameObject? main;

    /// <summary>The skin page.</summary>
    public GameObject? skins;

    /// <summary>Shown while the current skin is locked.</summary>
    public GameObject? lockedButton;

    /// <summary>The buy button, shown while the current skin is locked.</summary>
    public GameObject? lockedButtonBuy;

    /// <summary>The price of the current skin.</summary>
    public Text? coast;

    /// <summary>The name of the current skin.</summary>
    public Text? nameSkin;

    /// <summary>The coin balance of the skin page.</summary>
    public Text? coinsCount;

    /// <summary>Shown while the current skin is owned.</summary>
    public GameObject? isSelected;

    /// <summary>The main page's coin balance.</summary>
    public Text? mainCoins;

    /// <summary>The main page's key balance.</summary>
    public Text? mainKeys;

    /// <summary>The Play button and its level caption.</summary>
    public Button? playButton;

    /// <summary>"Level N" on the Play button.</summary>
    public Text? playLevel;

    /// <summary>The knife-mode button and its caption.</summary>
    public Button? knifeButton;

    /// <summary>The knife mode's level or "Coming soon".</summary>
    public Text? knifeLevel;

    /// <summary>The runner-mode button.</summary>
    public Button? runnerButton;

    /// <summary>The runner mode's level or "Coming soon".</summary>
    public Text? runnerLevel;

    /// <summary>The settings button.</summary>
    public Button? settingsButton;

    /// <summary>The button that opens the skin page.</summary>
    public Button? skinButton;

    /// <summary>The skin page's buttons.</summary>
    public Button? previousButton;

    /// <summary>Next skin.</summary>
    public Button? nextButton;

    /// <summary>Buys the current skin.</summary>
    public Button? buyButton;

    /// <summary>Back to the main page.</summary>
    public Button? backButton;

    /// <summary>The short "Not enough coins" message.</summary>
    public Text? notEnough;

    private IStartGameHome? _home;
    private float _notEnoughLeft;
    private (double Coins, double Keys, int Level, StartGameMode Knife, StartGameMode Runner)? _shown;

    /// <summary>What the home reads and does.</summary>
    public IStartGameHome? Home => _home;

    /// <summary>True while "Not enough coins" is shown.</summary>
    public bool IsNotEnoughShown => NotEnoughPanel is { ActiveSelf: true };

    private GameObject? NotEnoughPanel => notEnough?.Transform.Parent?.GameObject;

    /// <summary>True while the skin page is shown.</summary>
    public bool IsSkinPage => skins is { ActiveSelf: true };

    /// <summary>Gives the popup its home and shows the main page.</summary>
    public void Initialize(IStartGameHome home)
    {
        _home = home ?? throw new ArgumentNullException(nameof(home));
        main?.SetActive(true);
        skins?.SetActive(false);
        Refresh();
    }

    /// <summary>"Click"; plays the hand mode's current level.</summary>
    public void Play()
    {
        SoundHooks.PlayFx("Click");
        if (isClose)
        {
            return;
        }

        _home?.Play();
    }

    /// <summary>"Click"; opens the knife mode when it is in the game.</summary>
    public void OpenKnife() => OpenMode("knife", _home?.Knife);

    /// <summary>"Click"; opens the runner mode when it is in the game.</summary>
    public void OpenRunner() => OpenMode("runner", _home?.Runner);

    /// <summary>"Click"; the game screen's settings action.</summary>
    public void OpenSettings()
    {
        SoundHooks.PlayFx("Click");
        _home?.OpenSettings();
    }

    /// <summary>"Click"; swaps the main page and the skin page, swinging the camera to the store view and back.</summary>
    public void OpenSkin()
    {
        SoundHooks.PlayFx("Click");
        var entering = !IsSkinPage;
        main?.SetActive(!entering);
        skins?.SetActive(entering);
        if (entering)
        {
            _home?.EnterShop();
            UpdateLocked();
        }
        else
        {
            _home?.LeaveShop();
            Refresh();
        }
    }

    /// <summary>"Click"; the next skin.</summary>
    public void NextSkin()
    {
        SoundHooks.PlayFx("Click");
        _home?.NextSkin();
        UpdateLocked();
    }

    /// <summary>"Click"; the previous skin.</summary>
    public void PreviousSkin()
    {
        SoundHooks.PlayFx("Click");
        _home?.PreviousSkin();
        UpdateLocked();
    }

    /// <summary>Shows the current skin: locked (buy button and price) or owned (selected mark), its name and the balance.</summary>
    public void UpdateLocked()
    {
        if (_home is null)
        {
            return;
        }

        var skin = _home.CurrentSkin;
        lockedButton?.SetActive(skin.Locked);
        lockedButtonBuy?.SetActive(skin.Locked);
        isSelected?.SetActive(!skin.Locked);
        if (nameSkin is not null)
        {
            nameSkin.Content = skin.Name;
        }

        if (coast is not null)
        {
            coast.SetNumber(skin.Price);
        }

        if (coinsCount is not null)
        {
            coinsCount.SetFormattedNumber(_home.Coins, "0");
        }
    }

    /// <summary>
    /// "Click"; buys the current skin when the balance reaches its price; with too few coins nothing changes and the
    /// buy button shakes under a short "Not enough coins".
    /// </summary>
    public void UnlockSkin()
    {
        SoundHooks.PlayFx("Click");
        if (_home is null)
        {
            return;
        }

        var bought = _home.UnlockSkin();
        UpdateLocked();
        if (bought)
        {
            SoundHooks.PlayFx("Coin");
            return;
        }

        if (buyButton is not null)
        {
            Tweens.Kill(buyButton.Transform);
            buyButton.Transform.LocalPosition = new Vector3(buyButton.Transform.LocalPosition.X, buyButton.Transform.LocalPosition.Y, 0f);
            buyButton.Transform.TweenShakePosition(0.4f, new Vector3(24f, 0f, 0f), 14, 0f);
        }

        if (notEnough is not null)
        {
            notEnough.Content = NotEnoughCoins;
            NotEnoughPanel?.SetActive(true);
            _notEnoughLeft = 1.6f;
        }
    }

    /// <summary>Shows the balances and the modes' levels again.</summary>
    public void Refresh()
    {
        if (_home is null)
        {
            return;
        }

        var now = (_home.Coins, _home.Keys, _home.HandLevel, _home.Knife, _home.Runner);
        if (_shown == now)
        {
            return;
        }

        _shown = now;
        if (mainCoins is not null)
        {
            mainCoins.SetFormattedNumber(_home.Coins, "0");
        }

        if (mainKeys is not null)
        {
            mainKeys.SetFormattedNumber(_home.Keys, "0");
        }

        if (playLevel is not null)
        {
            playLevel.SetNumber("Level ", _home.HandLevel);
        }

        ShowMode(_home.Knife, knifeLevel, knifeButton);
        ShowMode(_home.Runner, runnerLevel, runnerButton);
    }

    protected override void Awake()
    {
        base.Awake();
        playButton?.OnClick.AddListener(Play);
        knifeButton?.OnClick.AddListener(OpenKnife);
        runnerButton?.OnClick.AddListener(OpenRunner);
        settingsButton?.OnClick.AddListener(OpenSettings);
        skinButton?.OnClick.AddListener(OpenSkin);
        backButton?.OnClick.AddListener(OpenSkin);
        previousButton?.OnClick.AddListener(PreviousSkin);
        nextButton?.OnClick.AddListener(NextSkin);
        buyButton?.OnClick.AddListener(UnlockSkin);
        NotEnoughPanel?.SetActive(false);
    }

    protected override void Update()
    {
        // The modes may arrive while the home is up (and the balances change under the settings popup).
        Refresh();
        if (_notEnoughLeft > 0f)
        {
            _notEnoughLeft -= Palmshot.Engine.Timing.Time.UnscaledDeltaTime;
            if (_notEnoughLeft <= 0f)
            {
                NotEnoughPanel?.SetActive(false);
            }
        }
    }

    private static void ShowMode(StartGameMode mode, Text? caption, Button? button)
    {
        if (caption is not null)
        {
            if (mode.Available)
            {
                caption.SetNumber("Level ", mode.Level);
            }
            else
            {
                caption.Content = "Coming soon";
            }
        }

        if (button?.Transform.Find("Face")?.GameObject.GetComponent<Image>() is { } face)
        {
            face.Color = mode.Available ? Theme.Primary : Theme.TextMuted;
        }

        if (button?.GameObject.GetComponent<Image>() is { } lip)
        {
            lip.Color = mode.Available ? Theme.PrimaryDark : Color.FromHex("#6E7388");
        }
    }

    private void OpenMode(string name, StartGameMode? mode)
    {
        SoundHooks.PlayFx("Click");
        if (mode is { Available: true } && !isClose)
        {
            _home?.OpenMode(name);
        }
    }
}
