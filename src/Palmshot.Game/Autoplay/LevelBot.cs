using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;
using Vesparo.Internal.Advertisement;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The bot's second lesson, through the input only: it holds a finger during step two and steers the projectile
/// (<see cref="ShotPilot"/>), then plays the level-end popups: it doubles every other win and declines the rest,
/// opens chests with its keys, takes the keys offer once per chest popup, goes on, retries lost levels, and closes
/// the debug advertisement as soon as its close button is ready.
/// </summary>
public sealed class LevelBot
{
    /// <summary>Frames a popup is left to settle before the bot presses on it.</summary>
    public const int SettleFrames = 40;

    private readonly BotInput _input;
    private Vector2 _touchDown;
    private bool _steering;
    private bool _tapping;
    private int _wait;
    private int _wins;
    private Popup? _seen;
    private bool _tookKeys;
    private int _losses;
    private int _shopStep;
    private bool _pausingForShop;
    private int _pausedAtWin = -1;
    private int _browsed;

    // The line logged for a purchase, by skin name, made as the home opens (its opening), so buying makes no text.
    private readonly Dictionary<string, string> _buyLines = new(StringComparer.Ordinal);

    /// <summary>Drives the given input.</summary>
    public LevelBot(BotInput input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>Wins after which the bot visits the skin shop once, when it can afford a locked skin.</summary>
    public const int ShopAfterWins = 3;

    /// <summary>True once the bot bought a skin.</summary>
    public bool BoughtSkin { get; private set; }

    /// <summary>Levels the bot has won (win popups it played).</summary>
    public int Wins => _wins;

    /// <summary>Watches every frame of the host.</summary>
    public void Begin(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ShotPilot.Prepare(host);
        host.FrameEnded += Step;
    }

    /// <summary>One frame of play.</summary>
    public void Step(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        if (KnifeBot.IsActive)
        {
            // The knife mode has a lesson of its own.
            return;
        }

        if (_tapping)
        {
            _input.Release();
            _tapping = false;
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            if (!_steering)
            {
                _input.Yield();
            }

            if (_wait > 0)
            {
                return;
            }
        }

        if (DebugInterstitial.Current is { } ad)
        {
            EndSteering();
            if (ad.CanClose)
            {
                Tap(ad.CloseButtonScreenRect.Center, 20);
            }

            return;
        }

        if (StepTwoLogic.Instance is { } step && step.isStepTwo)
        {
            if (PauseForShop(step))
            {
                return;
            }

            Steer(host, step);
            return;
        }

        EndSteering();
        PlayPopup();
    }

    // After a few wins the bot leaves a level between two steps (pause, then Home) to visit the skin shop once.
    private bool ShopDue()
    {
        // A press the step-one lesson took over opens no pause: try again in a later level.
        if (_pausingForShop && _pausedAtWin != _wins && GameScreen.Instance is { } s && !(s.CurrentPopupsP.TryPeek(out var top) && top is PausePopup))
        {
            _pausingForShop = false;
        }

        return _shopStep == 0 && !_pausingForShop && _wins >= ShopAfterWins && _pausedAtWin != _wins && CanAffordASkin();
    }

    // While the shot charges the bot owns the finger: it pauses there, and the pause popup's Home leads to the shop.
    private bool PauseForShop(StepTwoLogic step)
    {
        if (_pausingForShop && GameScreen.Instance is { } shown && shown.CurrentPopupsP.TryPeek(out var top) && top is PausePopup popup && !popup.isClose)
        {
            _pausingForShop = false;
            Press(popup.homeButton, SettleFrames);
            return true;
        }

        if (!ShopDue() || step.IsFlying || GameScreen.Instance?.pauseButton is not { GameObject.ActiveInHierarchy: true } pause)
        {
            return _pausingForShop;
        }

        if (_steering)
        {
            EndSteering();
            return true;
        }

        _pausingForShop = true;
        _pausedAtWin = _wins;
        Palmshot.Engine.Hosting.EngineHost.Current.Log.Info("Autoplay: pausing to visit the skin shop");
        Press(pause, SettleFrames);
        return true;
    }

    private void Steer(EngineHost host, StepTwoLogic step)
    {
        if (!_steering)
        {
            // Like a player, the bot puts its finger down once step two takes presses.
            if (!step.TakesPresses)
            {
                return;
            }

            _touchDown = host.Screen.Center;
            _input.Press(_touchDown);
            _steering = true;
            return;
        }

        _input.Press(step.IsFlying ? ShotPilot.Pointer(step, _touchDown, host.Screen.Width) : _touchDown);
    }

    private void EndSteering()
    {
        if (_steering)
        {
            _input.Release();
            _steering = false;
            _wait = 2;
        }
    }

    private void PlayPopup()
    {
        var screen = GameScreen.Instance;
        if (screen is null || !screen.CurrentPopupsP.TryPeek(out var top) || top is null || !top || top.isClose)
        {
            _seen = null;
            return;
        }

        if (!ReferenceEquals(top, _seen))
        {
            _seen = top;
            _tookKeys = false;
            _wait = SettleFrames;
            if (top is StartGamePopup && _shopStep == 0)
            {
                KeepBuyLines();
            }

            return;
        }

        switch (top)
        {
            case StartGamePopup home:
                PlayHome(home);
                break;
            case PausePopup pause when _pausingForShop:
                _pausingForShop = false;
                Press(pause.homeButton);
                _seen = null;
                break;
            case WinPopup win:
                _wins++;

                // Only a loss moves the clearance, so a win after none leaves the pilot's state unmade (a runner host).
                if (_losses > 0)
                {
                    ShotPilot.Margin = ShotPilot.DefaultMargin;
                }

                _losses = 0;
                Press(_wins % 2 == 1 && win.doubleRew is { ActiveSelf: true } ? win.doubleButton : win.nextButton);
                _seen = null;
                break;
            case ChestPopup chests:
                PlayChests(chests);
                break;
            case LosePopup lose:
                // A lost shot is tried again with a different clearance, so a retry does not repeat it.
                _losses++;
                ShotPilot.Margin = ShotPilot.DefaultMargin + (0.12f * (_losses % 4));
                Press(lose.restartButton);
                _seen = null;
                break;
        }
    }

    private void PlayHome(StartGamePopup home)
    {
        switch (_shopStep)
        {
            case 0 when _wins >= ShopAfterWins && CanAffordASkin():
                _shopStep = 1;
                _browsed = 0;
                Press(home.skinButton);
                return;
            case 1:
                var skins = PlayerSkins.Instance!;
                var skin = skins.GetSkinData(out _);
                if (skin.isLocked && Coins.CoinsCount >= skin.price)
                {
                    _shopStep = 2;
                    BoughtSkin = true;
                    Palmshot.Engine.Hosting.EngineHost.Current.Log.Info(BuyLine(skin.Name));
                    Press(home.buyButton, 45);
                }
                else if (_browsed++ < skins.containers.Count)
                {
                    Press(home.nextButton);
                }
                else
                {
                    _shopStep = 2;
                    Press(home.backButton);
                }

                return;
            case 2:
                _shopStep = 3;
                Press(home.IsSkinPage ? home.backButton : home.playButton, 45);
                return;
        }

        Press(home.playButton);
        _seen = null;
    }

    private void KeepBuyLines()
    {
        if (PlayerSkins.Instance is not { } skins)
        {
            return;
        }

        foreach (var skin in skins.containers)
        {
            if (!_buyLines.ContainsKey(skin.Name))
            {
                _buyLines.Add(skin.Name, BuyLine(skin.Name));
            }
        }
    }

    private string BuyLine(string name) =>
        _buyLines.TryGetValue(name, out var line) ? line : "Autoplay: buying the skin " + name;

    private static bool CanAffordASkin() =>
        PlayerSkins.Instance is { } skins && skins.containers.Exists(c => c.isLocked && c.price <= Coins.CoinsCount);

    // A plain loop: the bot looks for a closed chest every frame the popup waits, so it makes no enumerator.
    private static NewChestObject? FirstClosed(ChestPopup popup)
    {
        foreach (var chest in popup.chests)
        {
            if (!chest.isOpened)
            {
                return chest;
            }
        }

        return null;
    }

    private void PlayChests(ChestPopup popup)
    {
        if (popup.startKeysCount > 0 && Coins.KeysCount >= 1 && FirstClosed(popup) is { } chest)
        {
            Press(chest.button, 45);
            return;
        }

        if (!_tookKeys && popup.adsButton is { ActiveSelf: true } ads)
        {
            _tookKeys = true;
            Press(ads.GetComponent<Button>(), 30);
            return;
        }

        if (popup.nextButton is { ActiveSelf: true } next)
        {
            Press(next.GetComponent<Button>());
            _seen = null;
        }
    }

    private void Press(Selectable? control, int after = 30)
    {
        if (control is not null && control)
        {
            Tap(control.RectTransform.GetScreenRect().Center, after);
        }
    }

    private void Tap(Vector2 at, int after)
    {
        _input.Press(at);
        _tapping = true;
        _wait = after;
    }
}
