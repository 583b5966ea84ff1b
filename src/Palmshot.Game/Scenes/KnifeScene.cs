using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Storage;
using Palmshot.Game.Content.Audio;
using Palmshot.Game.Content.Knife;
using Palmshot.Game.Flow;
using Palmshot.Game.Knife;
using Color = Palmshot.Engine.Mathematics.Color;
using KnifeGame = Palmshot.Game.Knife.Game;
using KnifeSound = Palmshot.Game.Knife.Sound;

namespace Palmshot.Game.Scenes;

/// <summary>
/// The knife scene: camera, light and sky, the mode's controller, painter, sounds and level handler, the HUD and
/// the popups' screen. Opened without the loading scene's set-up (no persistent root yet), it goes through the
/// loading scene first and comes back.
/// </summary>
public static class KnifeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "knife";

    /// <summary>Where the knife level reached is kept (the next start of the mode goes on from it).</summary>
    public const string LevelKey = PrefsKeys.KnifeLevel;

    /// <summary>The resource name of the knife level data.</summary>
    public const string DataName = "KnifeLevels";

    /// <summary>Registers the knife templates over the level data.</summary>
    public static void Register(TemplateRegistry templates, KnifeLevelSet levels)
    {
        ArgumentNullException.ThrowIfNull(templates);
        var art = new KnifeArt();
        templates.RegisterData(DataName, levels);
        templates.RegisterData(DataName + "/Art", art);
        new KnifeTemplates(art).Register(templates, levels);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        if (MainHandler.Instance is null)
        {
            // Opened directly: the loading scene sets the game up (consent, data) and then opens this scene.
            new GameObject("ThroughLoading").AddComponent<ThroughLoading>();
            return;
        }

        var levels = Resources.Load<KnifeLevelSet>(DataName);
        var art = Resources.Load<KnifeArt>(DataName + "/Art");
        if (levels is null || art is null)
        {
            Log.Error("The knife levels are not installed");
            return;
        }

        Physics.Gravity = new Vector3(0f, -9.8f, 0f);
        var cameraObject = new GameObject("KnifeCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.05f;
        camera.Far = 200f;
        camera.ClearColor = Color.FromHex("#BFE6FF");
        cameraObject.AddComponent<KnifeCamera>();
        cameraObject.Transform.Position = new Vector3(KnifeTemplates.LaneCentre, 1.3f, -1.6f);
        cameraObject.Transform.LookAt(new Vector3(KnifeTemplates.LaneCentre, 0.05f, 1.4f));

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 1.1f;

        var root = new GameObject("KnifeGame");
        var game = root.AddComponent<KnifeGame>();
        game.finishFruitRotationSpeed = 1.6f;
        var cutter = new GameObject("FinishCutter");
        cutter.Transform.SetParent(root.Transform, false);
        game.customPlaneCutterPrefab = cutter;
        root.AddComponent<PaintManager>();
        var sound = root.AddComponent<KnifeSound>();
        sound.sliceFruitSound1 = KnifeSounds.Clip("KnifeSlice1");
        sound.sliceFruitSound2 = KnifeSounds.Clip("KnifeSlice2");
        sound.sliceFruitSound3 = KnifeSounds.Clip("KnifeSlice3");
        sound.throwKnifeSound = KnifeSounds.Clip("KnifeThrow");
        sound.finishBonusUpSound = KnifeSounds.Clip("KnifeBonusUp");
        sound.portalsSound = KnifeSounds.Clip("KnifePortal");
        sound.bigFruitExplosionSound = KnifeSounds.Clip("KnifeBigFruit");
        sound.obstacleHitSound = KnifeSounds.Clip("KnifeObstacle");
        sound.winSound = KnifeSounds.Clip("KnifeWin");
        sound.loseSound = KnifeSounds.Clip("KnifeLose");

        var handlerObject = new GameObject("LevelsHandler");
        var handler = handlerObject.AddComponent<LevelsHandler>();
        for (var i = 0; i < levels.Levels.Count; i++)
        {
            if (Resources.Load(KnifeTemplates.LevelName(i)) is { } template)
            {
                handler.levelsPrefabs.Add(template);
            }
        }

        handler.ignoreLevelsIndexes.AddRange(levels.IgnoreLevelsIndexes);
        var stored = PlayerPrefs.GetInt(LevelKey, 0);
        handler.currentLevelElementNum = stored >= 0 && stored < handler.levelsPrefabs.Count ? stored : 0;

        var hud = KnifeHud.Build(camera, art);
        var screen = hud.Screen;
        var gui = hud.Gui;
        var cameraFollow = cameraObject.GetComponent<KnifeCamera>()!;
        handler.LevelCreated += number =>
        {
            PlayerPrefs.SetInt(LevelKey, number);
            FlowStats.LevelsStarted++;
            game.finishFruitsPrefabs.Clear();
            foreach (var kind in levels.Levels[number].finishFruit)
            {
                if (Resources.Load(KnifeTemplates.FinishFruitName(kind)) is { } fruit)
                {
                    game.finishFruitsPrefabs.Add(fruit);
                }
            }

            if (screen.pointsModified is not null)
            {
                screen.pointsModified.Content = "1 ";
            }

            hud.LevelText.SetNumber("Level ", number + 1);
            cameraFollow.Snap();
        };
        game.LevelEnded += won =>
        {
            if (won)
            {
                FlowStats.LevelsWon++;
            }
            else
            {
                FlowStats.LevelsFailed++;
            }
        };
        gui.openDeveloperSettings = () => DeveloperSettings.Open(screen, gui);
        hud.Home.OnClick.AddListener(GoHome);
        gui.outlineMaterials.AddRange(art.OutlineMaterials);
        gui.isOutlineEnabledOnStartup = true;
        gui.isComboParticlesEnabled = true;
        game.isComboAnimationEnabled = true;
    }

    /// <summary>Back to the home screen (the game scene), unless a popup is up or the game is already going there.</summary>
    public static void GoHome()
    {
        var scenes = EngineHost.Current.Scenes;
        if (Palmshot.Game.UI.GameScreen.Instance is { } screen && screen.CurrentPopupsP.Count > 0)
        {
            return;
        }

        var index = scenes.IndexOf(GameScene.Name);
        if (index >= 0 && !scenes.IsLoading)
        {
            scenes.LoadSceneAsync(index);
        }
    }

    /// <summary>Opens the loading scene once the set-up is missing; the loader comes back here.</summary>
    private sealed class ThroughLoading : MonoBehaviour
    {
        protected override void Start()
        {
            MainLoader.SceneAfterLoading = KnifeScene.Name;
            EngineHost.Current.Scenes.LoadSceneAsync(0);
        }
    }
}
