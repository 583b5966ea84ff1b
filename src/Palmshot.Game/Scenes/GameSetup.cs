using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Analytics;
using Palmshot.Game.Content;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Sound;
using Palmshot.Game.UI;

namespace Palmshot.Game.Scenes;

/// <summary>
/// The game's composition root: reads and checks the game data, and gets a host ready to run the game's scenes. The
/// app, the tests and the bench all start the game through <see cref="Compose"/>.
/// </summary>
public static class GameSetup
{
    /// <summary>The resource name of the game data read at start.</summary>
    public const string DataName = "GameData";

    /// <summary>
    /// The game's scenes in build order: "loading" (0), "game" (1), the knife mode's "knife" (2), then the runner
    /// mode's "runner" (3). A new mode's scene is one more line.
    /// </summary>
    public static IReadOnlyList<(string Name, Action<Scene> Build)> Scenes { get; } =
    [
        (LoadingScene.Name, LoadingScene.Build),
        (GameScene.Name, GameScene.Build),
        (KnifeScene.Name, KnifeScene.Build),
        (RunnerScene.Name, RunnerScene.Build),
    ];

    /// <summary>Every template and data name the content registers.</summary>
    public static IReadOnlySet<string> KnownNames { get; } =
        new HashSet<string>([.. GameContent.Names, .. HandContent.TemplateNames, .. HandContent.DataNames], StringComparer.Ordinal);

    /// <summary>
    /// Reads every data file under the assets folder (the default one when null) and checks it, the template and
    /// material names included.
    /// </summary>
    /// <exception cref="LevelDataException">A file is missing, malformed or breaks a rule.</exception>
    public static LevelAssets LoadAssets(string? root = null)
    {
        // Names and dirt are checked from the content's lists: nothing is built (or its materials painted) to check them.
        return LevelAssets.Load(root, KnownNames.Contains, HandContent.DirtCountOf);
    }

    /// <summary>
    /// Gets the host ready to run the game over <paramref name="assets"/>: content, popups, the data, the run's
    /// counters, sound, the publisher layer (booted once, with the settings of the data's own folder) and the scenes
    /// under their build indices.
    /// </summary>
    public static void Compose(EngineHost host, LevelAssets assets)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(assets);
        host.MakeCurrent();

        // Nothing is recorded before the player has accepted the terms: the launch reports wait in memory until the
        // terms popup's Accept writes them, and its Exit drops them.
        ConsentGate.HoldUntilConsent(host);

        GameContent.Register(host.Templates);
        HandAssembly.Register(host.Templates);
        PopupTemplates.Register(host.Templates, (StepCompletePopupTemplate.Name, StepCompletePopupTemplate.Build));
        RunnerScene.Register(host.Templates);
        host.Templates.RegisterData(DataName, assets);
        KnifeScene.Register(host.Templates, assets.Knife);
        RewardInGame.Config = assets.Config;
        FlowStats.Reset();
        ModeLinks.Wire(host);
        KnifeModeLinks.Wire(host);
        SoundSetup.Register(host);
        AnalyticsStartup.Boot(host, assets.Root);
        for (var i = 0; i < Scenes.Count; i++)
        {
            host.Scenes.Register(i, Scenes[i].Name, Scenes[i].Build);
        }
    }
}
