using Palmshot.Engine.Hosting;
using Palmshot.Engine.Storage;
using Palmshot.Game.Analytics;
using Palmshot.Game.UI;

namespace Palmshot.Game.Flow;

/// <summary>
/// What the home screen reads and does in the game scene: balances, the three modes (a mode's button opens its
/// scene once that scene is in the game, checked each time), settings, and the skin shop over <see cref="PlayerSkins"/>.
/// </summary>
public sealed class HomeScreen : IStartGameHome
{
    /// <summary>The knife mode's scene.</summary>
    public const string KnifeScene = "knife";

    /// <summary>The runner mode's scene.</summary>
    public const string RunnerScene = "runner";

    private readonly GameLogic _logic;

    /// <summary>The home of a game scene's level flow.</summary>
    public HomeScreen(GameLogic logic) => _logic = logic ?? throw new ArgumentNullException(nameof(logic));

    public double Coins => Flow.Coins.CoinsCount;

    public double Keys => Flow.Coins.KeysCount;

    public int HandLevel => Math.Max(0, GlobalParameters.LevelNumber) + 1;

    public StartGameMode Knife => Mode(KnifeScene, PrefsKeys.KnifeLevel);

    public StartGameMode Runner => Mode(RunnerScene, PrefsKeys.RunnerLevel);

    public StartGameSkin CurrentSkin =>
        PlayerSkins.Instance is { containers.Count: > 0 } skins
            ? Describe(skins.GetSkinData(out _))
            : new StartGameSkin("Classic", 0, false);

    /// <summary>
    /// Back to the home screen from another mode (its pause popup's Home): the game scene loads and shows the home
    /// over the hand mode's level.
    /// </summary>
    public static void Return() => EngineHost.Current.Scenes.LoadScene(MainLoader.GameSceneIndex);

    /// <summary>True when a scene of that name is registered in the running game.</summary>
    public static bool IsAvailable(string scene) => EngineHost.Current.Scenes.IndexOf(scene) >= 0;

    public void Play() => _logic.PlayFromHome();

    public void OpenMode(string mode)
    {
        if (!IsAvailable(mode))
        {
            return;
        }

        _logic.isHome = false;
        EngineHost.Current.Scenes.LoadScene(mode);
    }

    public void OpenSettings() => GameScreen.Instance?.OpenPopup<SettingsPopup>("SettingsPopup", false, _ => { });

    public void NextSkin() => PlayerSkins.Instance?.NextSkin();

    public void PreviousSkin() => PlayerSkins.Instance?.PreviousSkin();

    public bool UnlockSkin()
    {
        if (PlayerSkins.Instance is not { containers.Count: > 0 } skins)
        {
            return false;
        }

        var skin = skins.GetSkinData(out _);
        var bought = skins.UnlockSelected();
        if (bought)
        {
            AnalyticsBridge.SendSpend("Coin", skin.price, "Shop", skin.ItemId);
        }

        return bought;
    }

    public void EnterShop()
    {
        PlayerSkins.Instance?.KeepPreviewsReady();
        _logic.CameraFT?.InvokeStoreCam();
    }

    public void LeaveShop()
    {
        PlayerSkins.Instance?.SetActiveSkin();
        _logic.CameraFT?.MoveStartVisual();
    }

    private static StartGameSkin Describe(SkinContainer skin) => new(skin.Name, skin.price, skin.isLocked);

    private static StartGameMode Mode(string scene, string levelKey) =>
        new(IsAvailable(scene), Math.Max(0, PlayerPrefs.GetInt(levelKey, 0)) + 1);
}
