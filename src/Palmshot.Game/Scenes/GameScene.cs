/*
 * Builds the scene in code and hands the parts to the components that use them. Build makes the
 * camera rig, light and stage, then the logic object, and calls BuildTools and BuildHud before the
 * wiring that reads their results: the tools' renderers, the top panel and the step bar. A
 * template that does not load becomes a null that is passed on, so the rest of the scene is still
 * built. HandCentre is the shared reference point for the rig, the hand root and the tools.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Palmshot.Game.Content;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Emoji;
using Palmshot.Game.Content.Tools;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Platform;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Scenes;

/// <summary>The game scene (build index 1): camera rig, light, stage, the level flow and the HUD.</summary>
public static class GameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "game";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // A missing rig template leaves rigObject, rig and lens null. Both rig and lens are still
        // handed on below, so whatever takes them must accept null.
        var rigObject = Resources.Load(HandContent.CameraRig) is { } rigTemplate
            ? EngineObject.Instantiate(rigTemplate)
            : null;
        var rig = rigObject?.GetComponent<FollowTarget>();
        if (rigObject is not null)
        {
            rigObject.Name = "CameraRig";
            rigObject.Transform.Position = HandCentre;
        }

        var lens = rig?.camera;
        if (lens is not null)
        {
            lens.ClearColor = Theme.BackgroundTop;
        }

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 1.1f;

        var ground = GameContent.Shape("Floor", MeshBuilder.Plane(30f, 30f, 4), Color.FromHex("#BFE8C8"));
        ground.Tag = "Floor";
        ground.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        var stand = GameContent.Shape("Stand", MeshBuilder.Cylinder(0.7f, 0.2f, 40), Theme.PanelWhite);
        stand.Transform.Position = new Vector3(0f, 0.1f, 0f);

        var flow = new GameObject("GameLogic");
        var logic = flow.AddComponent<GameLogic>();
        logic.CameraFT = rig;
        flow.AddComponent<LevelLogic>();
        flow.AddComponent<PlayerSkins>();
        var steps = flow.AddComponent<HandStepsController>();
        var handRoot = new GameObject("HandPoint");
        handRoot.Transform.Position = HandCentre;
        steps.HandPoint = handRoot.Transform;
        steps.rayCamera = lens;
        steps.featherParticles = Resources.Load(HandContent.FeatherSparkles);
        steps.dirtParticles = Resources.Load(HandContent.DirtBurst);
        BuildTools(steps, lens);
        // Has to follow BuildTools, which sets FeatherObject and KnifeObject. The tools are
        // already inactive, so each part is found by walking down from its own tool; a missing
        // tool, child or renderer leaves the field null.
        logic.feather = steps.FeatherObject?.Transform.FindDeep("Vane")?.GameObject.GetComponent<MeshRenderer>();
        logic.scalpel = steps.KnifeObject?.Transform.FindDeep("Scalpel")?.GameObject.GetComponent<MeshRenderer>();

        ShotAssembly.BuildStepTwo(light);
        // Comes before the next two statements because it creates the panel and the step bar that
        // they take from the screen.
        BuildHud(out var screen);
        Haptics.Target = screen.UpPanel?.Transform;
        steps.slider = screen.stepBar;
        // Matches only when a MainHandler exists and its data is still null, so data that was set
        // earlier is kept.
        if (MainHandler.Instance is { data: null } root)
        {
            root.data = Resources.Load<EmojyData>(HandContent.EmojyDataName);
        }
    }

    /// <summary>Where the hand sits: the stand's top.</summary>
    public static readonly Vector3 HandCentre = new(0f, 0.55f, 0f);

    /// <summary>
    /// Hangs the tools under a parent at HandCentre, so their local positions are offsets from the
    /// hand: the feather's (0.3, Height, -0.35) ends up at a world height of 0.55 + Height.
    /// </summary>
    private static void BuildTools(HandStepsController steps, Camera? lens)
    {
        var tools = new GameObject("Tools");
        tools.Transform.Position = HandCentre;
        steps.FeatherObject = Tool(HandContent.Feather, tools.Transform, new Vector3(0.3f, FeatherModel.Height, -0.35f));
        steps.KnifeObject = Tool(HandContent.Knife, tools.Transform, new Vector3(0.3f, KnifeModel.Height, -0.35f));
        steps.DirtyObj = Tool(HandContent.WaterJet, tools.Transform, WaterJetModel.Placement);
        if (steps.DirtyObj?.GetComponent<WaterCollision>() is { } jet)
        {
            jet.mainCamera = lens;
            // Aimed only now because the direction depends on where Tool has put the jet; moving
            // the jet afterwards would leave it pointing past the hand.
            jet.Transform.LookAt(HandCentre);
        }
    }

    /// <summary>
    /// Makes an inactive copy of a template under the parent, or returns null when the template
    /// does not load.
    /// </summary>
    private static GameObject? Tool(string name, Transform parent, Vector3 localPosition)
    {
        if (Resources.Load(name) is not { } template)
        {
            return null;
        }

        var tool = EngineObject.Instantiate(template, parent, worldPositionStays: false);
        tool.Transform.LocalPosition = localPosition;
        // startPosition is a world position, so it is read after the local position is set. Read
        // earlier, it would hold the place the template was instantiated at.
        if (tool.GetComponent<Feather>() is { } feather)
        {
            feather.startPosition = tool.Transform.Position;
        }

        if (tool.GetComponent<knife>() is { } blade)
        {
            blade.startPosition = tool.Transform.Position;
        }

        tool.SetActive(false);
        return tool;
    }

    /// <summary>
    /// Creates the HUD canvas and the popup canvas and stores in the screen the parts that other
    /// code reaches. In this layout Y grows downwards: anchor Y 0 is the top edge, and a positive
    /// offset moves a part down.
    /// </summary>
    private static void BuildHud(out GameScreen screen)
    {
        var canvas = UiObject.CreateCanvas("HUD");
        screen = canvas.GameObject.AddComponent<GameScreen>();
        screen.Canvas = canvas;
        var widgets = canvas.GameObject.AddComponent<Widgets>();

        var up = UiObject.Create("UpPanel", canvas.Transform);
        var upRect = UiKit.Rect(up);
        // The anchors span the full width at the top edge, so the size's X of 0 adds nothing to
        // the width and its Y of 520 is the panel's height.
        upRect.AnchorMin = Vector2.Zero;
        upRect.AnchorMax = new Vector2(1f, 0f);
        upRect.Pivot = Vector2.Zero;
        upRect.SizeDelta = new Vector2(0f, 520f);
        screen.UpPanel = up;

        var coins = UiKit.Place("Coins", up.Transform, Vector2.Zero, new Vector2(30f, 60f), new Vector2(280f, 120f));
        UiKit.Panel(coins, Theme.PanelWhite, 60f);
        UiKit.Coin(coins.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 88f);
        var count = UiKit.Label(coins.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        // The text starts at 104 to clear the coin, whose offset of 14 and size of 88 add up to
        // 102.
        UiKit.Rect(count).OffsetMin = new Vector2(104f, 0f);
        UiKit.Rect(count).OffsetMax = new Vector2(-16f, 0f);
        var coinWidget = coins.AddComponent<CollectWidget>();
        coinWidget.count = count;
        widgets.wgts.Add(coinWidget);

        var keys = UiKit.Place("Keys", up.Transform, Vector2.Zero, new Vector2(320f, 60f), new Vector2(170f, 120f));
        UiKit.Panel(keys, Theme.PanelWhite, 60f);
        UiKit.Key(keys.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 76f);
        var keyCount = UiKit.Label(keys.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(keyCount).OffsetMin = new Vector2(82f, 0f);
        UiKit.Rect(keyCount).OffsetMax = new Vector2(-14f, 0f);
        var keyWidget = keys.AddComponent<CollectWidget>();
        keyWidget.count = keyCount;
        // Tells this counter apart from the coin counter, which is the same component with the
        // flag left alone.
        keyWidget.isKeys = true;
        widgets.wgts.Add(keyWidget);

        var level = UiKit.Place("Level", up.Transform, new Vector2(0.5f, 0f), new Vector2(70f, 60f), new Vector2(220f, 120f));
        UiKit.Panel(level, Theme.Primary, 60f);
        screen.levelText = UiKit.Label(level.Transform, "Text", "Level 1", Theme.ButtonSize - 4f, Theme.TextLight);

        // Negative X offsets move the two buttons in from the right edge. They sit 160 apart and
        // are 130 wide, which leaves a gap of 30.
        screen.pauseButton = UiKit.RoundButton(up.Transform, "Pause", Theme.Accent, Theme.AccentDark, new Vector2(1f, 0f), new Vector2(-200f, 55f), 130f, UiKit.PauseIcon);
        screen.settingsButton = UiKit.RoundButton(up.Transform, "Settings", Theme.Primary, Theme.PrimaryDark, new Vector2(1f, 0f), new Vector2(-40f, 55f), 130f, UiKit.CogIcon);

        var bar = UiKit.Place("CaptionBar", up.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(880f, 130f));
        // The caption bar and the step track only show state, so their panels are kept from
        // catching presses.
        UiKit.Panel(bar, Theme.PanelWhite.WithAlpha(0.92f), 65f).RaycastTarget = false;
        screen.BarTextField = UiKit.Label(bar.Transform, "BarText", string.Empty, Theme.BodySize + 4f, Theme.TextDark);

        var track = UiKit.Place("StepTrack", up.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(640f, 40f));
        UiKit.Panel(track, Theme.PanelWhite, 20f).RaycastTarget = false;
        var fill = UiKit.FillBar(track.Transform, Theme.Success, 6f, 14f);
        var stepBar = track.AddComponent<HudBar>();
        stepBar.fill = fill;
        screen.stepBar = stepBar;

        var popups = UiObject.CreateCanvas("PopupCanvas", 10);
        var parent = UiKit.Stretch("Popups", popups.Transform);
        screen.PopupCanvas = popups;
        // Both fields get the rect of the same stretched object, so scaling it through one also
        // affects the popups placed under the other.
        screen.PopupParent = UiKit.Rect(parent);
        screen.PopupsParentToScale = UiKit.Rect(parent);
    }
}
