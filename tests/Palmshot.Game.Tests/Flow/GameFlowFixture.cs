using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Testing;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Scenes;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.Flow;

/// <summary>A headless host running the game's own scenes over the shipped data, with a scripted finger.</summary>
public sealed class GameFlowFixture : IDisposable
{
    private static readonly Lazy<LevelAssets> s_assets = new(() => GameSetup.LoadAssets());

    public GameFlowFixture(PreferenceStore? prefs = null, bool start = true, Func<EngineHost, IPlatformServices>? platform = null)
    {
        Prefs = prefs ?? new PreferenceStore();
        var host = new EngineHost(new HostOptions { Seed = 7, Input = new ScriptedInput(), Prefs = Prefs, Platform = platform });
        Harness = new GameHarness(host, ownsHost: true);
        GameSetup.Compose(host, s_assets.Value);
        if (start)
        {
            host.Scenes.LoadScene(0);
        }
    }

    public static LevelAssets Assets => s_assets.Value;

    public PreferenceStore Prefs { get; }

    public GameHarness Harness { get; }

    public EngineHost Host => Harness.Host;

    public string Scene => Host.Scenes.ActiveScene.Name;

    public static PreferenceStore Accepted()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefsKeys.LicenseAccept, 1);
        return prefs;
    }

    public BaseScreen? Screen => PopupController.GetScreen();

    public List<string> OpenPopups() => Screen?.OpenPopupNames() ?? new List<string>();

    public T? Top<T>()
        where T : Popup =>
        Screen is { } s && s.CurrentPopupsP.TryPeek(out var top) ? top as T : null;

    public void Tap(Selectable control) => Harness.Tap(control.RectTransform.GetScreenRect().Center);

    /// <summary>Runs until the game scene is up and its home screen has settled.</summary>
    public StartGamePopup RunToHome()
    {
        Assert.True(Harness.RunUntil(() => GameLogic.Instance is { isHome: true, HomePopup: not null } && Scene == GameScene.Name, 600), "no home screen");
        Harness.RunFrames(10);
        return GameLogic.Instance!.HomePopup!;
    }

    /// <summary>Runs until the game scene is up, presses Play on its home screen, and runs until the level is playing.</summary>
    public void RunToPlay()
    {
        Assert.True(Harness.RunUntil(() => GameLogic.Instance is { isHome: true, HomePopup: not null } or { isStarted: true } && Scene == GameScene.Name, 600), "no home screen");
        if (GameLogic.Instance is { isHome: true, HomePopup: { } home })
        {
            Harness.RunFrames(10);
            Tap(home.playButton!);
        }

        Assert.True(Harness.RunUntil(() => GameLogic.Instance is { isStarted: true }, 600), "no level started");
    }

    /// <summary>Runs until one more start of play happened.</summary>
    public void RunToNextStart()
    {
        var started = FlowStats.LevelsStarted;
        Assert.True(Harness.RunUntil(() => FlowStats.LevelsStarted > started, 600), "no new start of play");
    }

    public void Dispose() => Harness.Dispose();
}
