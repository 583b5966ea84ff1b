/*
 * Assembles the runner level in code: templates are loaded by their RunnerAssembly names,
 * components are attached, and fields are assigned to join them. Build works from the camera rig
 * and level flow to the platform pool, path, ship and course, because later objects take
 * references to earlier ones. The HUD comes before the chest room, since BuildRoom looks up its
 * text and buttons inside the HUD's room panel. Register supplies the templates, including the sky
 * coin made by BuildSkyCoin. The remaining helpers draw the HUD counters and their icons from
 * rounded panels.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Paths;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Runner;
using Palmshot.Game.Flow;
using Palmshot.Game.Platform;
using Palmshot.Game.Runner;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Scenes;

/// <summary>
/// The runner scene: the camera rig, light and sky, the level flow with the runner character, the ship on its path
/// follower with the steering, the course builder and platform factory, the chest room, and the HUD.
/// </summary>
public static class RunnerScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "runner";

    /// <summary>Where the chest room stands, well away from any course.</summary>
    public static readonly Vector3 RoomCentre = new(60f, 0f, -20f);

    /// <summary>Registers the runner's templates (the scene layer adds the sky coin, a shot-stage pickup).</summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        RunnerAssembly.Register(templates);
        // Passes the builder method itself, so the registry decides when a coin is made.
        templates.Register(RunnerAssembly.SkyCoin, BuildSkyCoin);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        // If the material is missing, the host keeps the sky it already has.
        if (Resources.Load<Material>("Materials/SkyDay") is { } sky)
        {
            Engine.Hosting.EngineHost.Current.Rendering.SkyMaterial = sky;
        }

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF4E0");
        light.Intensity = 1.15f;

        // The rig and the ship are required, hence the null-forgiving loads. Templates such as the
        // platform, tile and chest may be null and are stored that way.
        var rigObject = EngineObject.Instantiate(Resources.Load(RunnerAssembly.CameraRig)!);
        rigObject.Name = "CameraRig";
        var rig = rigObject.AddComponent<FollowTarget>();
        // The rig follows the ship forward and up (the fly bonus lifts it), never sideways.
        rig.MoveType = MoveType.ZY;
        rig.YOffset = RunnerCourseLayout.PathHeight;
        if (rig.camera is { } lens)
        {
            lens.ClearColor = Theme.BackgroundTop;
        }

        var flow = new GameObject("GameLogic");
        var logic = flow.AddComponent<GameLogic>();
        logic.CameraFT = rig;
        flow.AddComponent<LevelLogic>();
        // Current is static, so each build replaces the flow left by an earlier runner scene. It
        // wraps this scene's GameLogic, which therefore has to exist first.
        Runner.RunnerGame.Current = new RunnerFlow(logic);

        var pool = new GameObject("PlatformPool").AddComponent<PlatformPool>();
        // The pool wants the BasePlatform component here but whole objects for landscape and
        // finish; a template without that component leaves this field null.
        pool.platform = Resources.Load(RunnerAssembly.Platform)?.GetComponent<BasePlatform>();
        pool.landscape = Resources.Load(RunnerAssembly.Tile);
        pool.finish = Resources.Load(RunnerAssembly.Finish);
        var grid = new GameObject("Grid");
        // With the offset of one cell and the scale below, a child's local position counts cells:
        // local x 0, 1 and 2 land at -Cell, 0 and +Cell, and local z 2 lands at GridStartZ + 2 *
        // Cell. The scale is uniform, so heights are multiplied too.
        grid.Transform.Position = new Vector3(-RunnerCourseLayout.Cell, 0f, RunnerCourseLayout.GridStartZ);
        grid.Transform.LocalScale = new Vector3(RunnerCourseLayout.Cell);
        pool.GridRoot = grid.Transform;

        var pathObject = new GameObject("LevelPath");
        var levelPath = pathObject.AddComponent<LevelPath>();
        levelPath.closedLoop = false;
        levelPath.parentPoints = new GameObject("Points").Transform;
        levelPath.parentPoints.SetParent(pathObject.Transform, false);
        levelPath.parentItemsPoints = new GameObject("Items").Transform;
        levelPath.parentItemsPoints.SetParent(pathObject.Transform, false);
        levelPath.path = pathObject.AddComponent<PathCreator>();
        var road = pathObject.AddComponent<RoadMeshBuilder>();
        // The road builder and LevelPath share one PathCreator, so the mesh and the course follow
        // the same curve.
        road.PathCreator = levelPath.path;
        road.RoadWidth = 1.45f;
        road.Thickness = 0.07f;
        road.TextureTiling = 1.5f;
        road.MinimumHeight = 0f;
        levelPath.road = road;
        var art = new RunnerArt();
        pathObject.AddComponent<MeshFilter>();
        pathObject.AddComponent<MeshRenderer>().SharedMaterial = art.Water;
        // GetComponent finds the renderer added just above; with the lines swapped, Waves would
        // have none.
        pathObject.AddComponent<Waves>().renderer = pathObject.GetComponent<MeshRenderer>();

        var followerObject = new GameObject("Follower");
        var follower = followerObject.AddComponent<PathFollower>();
        // Without worldPositionStays the ship keeps its template's local pose under the follower.
        var shipObject = EngineObject.Instantiate(Resources.Load(RunnerAssembly.Ship)!, followerObject.Transform, worldPositionStays: false);
        follower.ship = shipObject.Transform;
        // The rest pose is recorded straight after the copy is made. Taken after anything has
        // moved the ship, it would store a displaced pose.
        follower.rot = shipObject.Transform.LocalRotation;
        follower.posT = shipObject.Transform.LocalPosition;
        // The ship template must carry shipController on its root, while Player may sit on a
        // child.
        var ship = shipObject.GetComponent<shipController>()!;
        var player = shipObject.GetComponentInChildren<Player>()!;
        // ModeLinks asks whether the runner is flying through logic.player.follower, so both this
        // link and the next must be set; a gap in the chain reads as not flying.
        player.follower = follower;
        logic.player = player;
        if (ship.human is { } crowd)
        {
            crowd.humanPrefab = Resources.Load(RunnerAssembly.Human)?.GetComponent<MagnetHuman>();
            crowd.SetHumansPoint();
        }

        var steering = followerObject.AddComponent<RunnerSteering>();
        steering.follower = follower;

        var courseObject = new GameObject("Course");
        var course = courseObject.AddComponent<RunnerCourse>();
        course.levelPath = levelPath;
        course.follower = follower;
        course.startPoint = new GameObject("StartPoint").Transform;
        // The viewer is the follower object, not the ship beneath it, so moving the ship locally
        // does not shift the point the course sees.
        course.viewer = followerObject.Transform;
        courseObject.AddComponent<MeteorController>().MeteorPrefab = Resources.Load(RunnerAssembly.Meteor);

        // The handler is created by the loading scene, so it may be absent here; then the cloud
        // template is simply not handed over.
        if (MainHandler.Instance is { } root)
        {
            root.cloudTemplate = Resources.Load(RunnerAssembly.Cloud);
        }

        BuildHud(out var screen, out var hud);
        // Target is static, so each build points it at the new HUD's top panel rather than one
        // from an earlier scene.
        Haptics.Target = screen.UpPanel?.Transform;
        BuildRoom(art, hud);
    }

    /// <summary>
    /// Makes the sky coin template: a trigger box on a kinematic body, so it reports overlaps
    /// without falling or being pushed, with the coin mesh and a hidden burst beneath it.
    /// </summary>
    private static GameObject BuildSkyCoin()
    {
        var art = new RunnerArt();
        var root = new GameObject("SkyCoin");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.4f, 0.25f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var pickup = root.AddComponent<DestroyBreak>();
        art.Part("Coin", RunnerAssembly.CoinMesh(0.08f), root.Transform, euler: new Vector3(0f, 30f, 0f));
        var burst = new GameObject("SkyCoinBurst");
        var effect = art.Burst("Sparkles", burst.Transform, Vector3.Zero, new ColorRange(Color.FromHex("#FFE27A"), Color.White), 12, 1.2f, new FloatRange(0.05f, 0.12f), 0f, glow: true);
        // The sparkles are active themselves and play on awake, so only the inactive parent holds
        // them back: activating the burst is enough to start them.
        effect.SetActive(true);
        effect.GetComponent<ParticleSystem>()!.Main.PlayOnAwake = true;

        // The coin's own burst, shown where it breaks and gone with the level.
        pickup.particleDestroy = burst;
        // As a child, the burst is copied along with the coin. It is switched off so it does not
        // play while the coin is whole.
        burst.Transform.SetParent(root.Transform, false);
        burst.SetActive(false);
        return root;
    }

    /// <summary>
    /// Builds the chest room at RoomCentre and connects it to the HUD's room panel, which must
    /// already exist. The room's body and camera are left switched off.
    /// </summary>
    private static void BuildRoom(RunnerArt art, RunnerHud hud)
    {
        var roomObject = new GameObject("ChestRoom");
        roomObject.Transform.Position = RoomCentre;
        var room = roomObject.AddComponent<ChestController>();
        room.chestTemplate = Resources.Load(RunnerAssembly.Chest)?.GetComponent<ChestObject>();
        var body = new GameObject("RoomBody");
        body.Transform.SetParent(roomObject.Transform, false);
        // The parts become one mesh. The floor is 0.2 thick and centred at -0.1, so its top is at
        // y 0 where the chest points lie. The inner rug tops out at 0.012 + 0.0125 = 0.0245, above
        // the outer one's 0.02, so the two surfaces do not flicker. The side facing the camera has
        // no wall.
        art.Part("Floor", RunnerArt.Merge(
            "RoomFloor",
            (MeshBuilder.Box(new Vector3(6f, 0.2f, 6f)), RunnerArt.At(0, -0.1f, 0), Color.FromHex("#8E5B3A")),
            (MeshBuilder.Box(new Vector3(4.2f, 0.02f, 4.2f)), RunnerArt.At(0, 0.01f, 0), Color.FromHex("#C23B4E")),
            (MeshBuilder.Box(new Vector3(3.9f, 0.025f, 3.9f)), RunnerArt.At(0, 0.012f, 0), Color.FromHex("#E2546A")),
            (MeshBuilder.Box(new Vector3(6f, 3f, 0.2f)), RunnerArt.At(0, 1.5f, 2.6f), Color.FromHex("#6B4F8F")),
            (MeshBuilder.Box(new Vector3(0.2f, 3f, 6f)), RunnerArt.At(-2.9f, 1.5f, 0), Color.FromHex("#5C437D")),
            (MeshBuilder.Box(new Vector3(0.2f, 3f, 6f)), RunnerArt.At(2.9f, 1.5f, 0), Color.FromHex("#5C437D")),
            (MeshBuilder.Cylinder(0.25f, 0.08f, 16), RunnerArt.At(-1.8f, 2.2f, 2.45f, 90, 0, 0), Color.FromHex("#FFD23F")),
            (MeshBuilder.Cylinder(0.25f, 0.08f, 16), RunnerArt.At(1.8f, 2.2f, 2.45f, 90, 0, 0), Color.FromHex("#FFD23F"))), body.Transform);
        // Each flame starts at the top of its wall disc, 2.2 + 0.25 = 2.45 high, and slightly in
        // front of it. Move the discs and flames together.
        art.Fire(body.Transform, new Vector3(-1.8f, 2.45f, 2.35f), 0.06f, 0.12f);
        art.Fire(body.Transform, new Vector3(1.8f, 2.45f, 2.35f), 0.06f, 0.12f);
        for (var i = 0; i < 3; i++)
        {
            var row = new ContainerAtChest();
            for (var j = 0; j < 3; j++)
            {
                var point = new GameObject("Point" + i + j);
                point.Transform.SetParent(roomObject.Transform, false);
                // Rows run from the back wall towards the camera at z 1.1, 0.05 and -1.0, and
                // columns at x -1.15, 0 and 1.15. The points hang from the room object, not its
                // body, so switching the body off leaves them active.
                point.Transform.LocalPosition = new Vector3((j - 1) * 1.15f, 0f, 1.1f - (i * 1.05f));
                row.point.Add(point);
            }

            room.chestStack.Add(row);
        }

        var camObject = new GameObject("RoomCamera");
        camObject.Transform.SetParent(roomObject.Transform, false);
        camObject.Transform.LocalPosition = new Vector3(0f, 7.4f, -5.0f);
        camObject.Transform.LocalEulerAngles = new Vector3(58f, 0f, 0f);
        camObject.Tag = "MainCamera";
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.ClearColor = Color.FromHex("#3B2C55");
        room.CamObject = camObject;
        room.BodyObject = body;
        // Only the camera and body are switched off. The room object stays active, and with it the
        // ChestController that holds both references.
        camObject.SetActive(false);
        body.SetActive(false);
        // The panel is already inactive at this point, so FindDeep has to reach into inactive
        // objects. If a name is not found, the null checks skip that connection without an error.
        room.tmpKeyCount = hud.roomPanel!.Transform.FindDeep("KeyText")?.GameObject.GetComponent<Text>();
        room.ADSButton = hud.roomPanel.Transform.FindDeep("MoreKeys")?.GameObject;
        room.ADSButton?.GetComponent<Button>()?.OnClick.AddListener(room.ShowADS);
        hud.roomPanel.Transform.FindDeep("Continue")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(room.EndChest);
    }

    /// <summary>
    /// Puts GameScreen, Widgets and RunnerHud on one canvas object and fills in their references.
    /// Build and BuildRoom use the two results, so this must run before the room is built.
    /// </summary>
    private static void BuildHud(out GameScreen screen, out RunnerHud hud)
    {
        var canvas = UiObject.CreateCanvas("HUD");
        screen = canvas.GameObject.AddComponent<GameScreen>();
        screen.Canvas = canvas;
        var widgets = canvas.GameObject.AddComponent<Widgets>();
        hud = canvas.GameObject.AddComponent<RunnerHud>();

        var up = UiObject.Create("UpPanel", canvas.Transform);
        var upRect = UiKit.Rect(up);
        // The anchors span the full width, so a SizeDelta.x of 0 adds nothing to it. They coincide
        // vertically, which makes 420 the actual height, measured down from the top edge.
        upRect.AnchorMin = Vector2.Zero;
        upRect.AnchorMax = new Vector2(1f, 0f);
        upRect.Pivot = Vector2.Zero;
        upRect.SizeDelta = new Vector2(0f, 420f);
        screen.UpPanel = up;

        var coins = UiKit.Place("Coins", up.Transform, Vector2.Zero, new Vector2(40f, 60f), new Vector2(300f, 120f));
        UiKit.Panel(coins, Theme.PanelWhite, 60f);
        UiKit.Coin(coins.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 92f);
        var count = UiKit.Label(coins.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        UiKit.Rect(count).OffsetMin = new Vector2(110f, 0f);
        UiKit.Rect(count).OffsetMax = new Vector2(-20f, 0f);
        var coinWidget = coins.AddComponent<CollectWidget>();
        coinWidget.count = count;
        coinWidget.isGameCoins = true;
        widgets.wgts.Add(coinWidget);

        var level = UiKit.Place("Level", up.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(300f, 120f));
        UiKit.Panel(level, Theme.Primary, 60f);
        level.AddComponent<RunnerLevelLabel>().text = UiKit.Label(level.Transform, "Text", "Level 1", Theme.ButtonSize, Theme.TextLight);

        // Both round buttons are 130 wide and their offsets differ by 160, leaving 30 between
        // them.
        screen.pauseButton = UiKit.RoundButton(up.Transform, "Pause", Theme.Accent, Theme.AccentDark, new Vector2(1f, 0f), new Vector2(-200f, 55f), 130f, UiKit.PauseIcon);
        screen.settingsButton = UiKit.RoundButton(up.Transform, "Settings", Theme.Primary, Theme.PrimaryDark, new Vector2(1f, 0f), new Vector2(-40f, 55f), 130f, UiKit.CogIcon);

        // Crowd, keys and bottles under the top bar.
        var counters = UiKit.Place("Counters", up.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 215f), new Vector2(900f, 100f));
        hud.counters = counters;
        // The boxes are 250 wide and centred 300 apart, so gaps are 50 and the row spans 850 of
        // its 900. People and keys are written through RunnerHud, bottles through Widgets.
        hud.peopleText = Counter(counters.Transform, "People", -300f, Color.FromHex("#3FA9F5"), PersonIcon);
        hud.keysText = Counter(counters.Transform, "Keys", 0f, Color.FromHex("#FFB02E"), KeyIcon);
        widgets.counterBottle = Counter(counters.Transform, "Bottles", 300f, Color.FromHex("#3DDC97"), BottleIcon);

        // The fly bonus bar (shown in flight) and the collect indicator (shown otherwise).
        var fly = UiKit.Place("Fly", up.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(700f, 70f));
        UiKit.Panel(fly, Theme.PanelWhite.WithAlpha(0.95f), 35f);
        var caption = UiKit.Label(fly.Transform, "Caption", "FLY!", Theme.BodySize, Theme.Accent);
        // Leaves the caption the first 700 - 540 = 160 units; the track starts at 170 and ends at
        // 670.
        UiKit.Rect(caption).OffsetMax = new Vector2(-540f, 0f);
        var track = UiKit.Place("Track", fly.Transform, new Vector2(0f, 0.5f), new Vector2(170f, -18f), new Vector2(500f, 36f));
        UiKit.Panel(track, Color.FromHex("#DDE6F0"), 18f, shadow: false);
        var fillGo = UiKit.Stretch("Fill", track.Transform);
        var fillImage = UiKit.Panel(fillGo, Theme.Accent, 18f, shadow: false);
        fillImage.RaycastTarget = false;
        // The slider is used as a display only: its value sizes the fill rect, player input is
        // off, and it starts full.
        var slider = track.AddComponent<Slider>();
        slider.FillRect = UiKit.Rect(fillGo);
        slider.Interactable = false;
        slider.Value = 1f;
        screen.fill = slider;
        screen.flyO = fly;
        fly.SetActive(false);
        // This object is also hud.counters, so hiding it through one reference hides it for the
        // other.
        screen.collectO = counters;

        var hint = UiKit.Place("StartHint", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(760f, 150f));
        // Neither the hint's panel nor its text catches the pointer, so a touch on the hint is not
        // stopped by it.
        UiKit.Panel(hint, Color.FromHex("#000000").WithAlpha(0.45f), 75f, shadow: false).RaycastTarget = false;
        var hintText = UiKit.Label(hint.Transform, "Text", "Drag to steer · touch to start", Theme.BodySize, Theme.TextLight);
        hintText.RaycastTarget = false;
        hud.startHint = hint;

        var roomPanel = UiObject.Create("RoomPanel", canvas.Transform);
        var roomRect = UiKit.Rect(roomPanel);
        roomRect.AnchorMin = Vector2.Zero;
        roomRect.AnchorMax = Vector2.One;
        roomRect.OffsetMin = Vector2.Zero;
        roomRect.OffsetMax = Vector2.Zero;
        var title = UiKit.Place("Title", roomPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(860f, 150f));
        UiKit.Panel(title, Theme.Primary, 75f);
        UiKit.Label(title.Transform, "Text", "Open the chests!", Theme.ButtonSize, Theme.TextLight);
        var keys = UiKit.Place("Keys", roomPanel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(420f, 110f));
        UiKit.Panel(keys, Theme.PanelWhite, 55f);
        // BuildRoom finds this label and the two buttons below by the names KeyText, MoreKeys and
        // Continue, so rename them in both places.
        UiKit.Label(keys.Transform, "KeyText", "Key: 0", Theme.ButtonSize, Theme.TextDark);
        UiKit.RaisedButton(roomPanel.Transform, "MoreKeys", "+3 keys ▶", Theme.Success, Theme.PrimaryDark, new Vector2(0.5f, 1f), new Vector2(-230f, -230f), new Vector2(420f, 150f));
        UiKit.RaisedButton(roomPanel.Transform, "Continue", "Continue", Theme.Accent, Theme.AccentDark, new Vector2(0.5f, 1f), new Vector2(230f, -230f), new Vector2(420f, 150f));
        hud.roomPanel = roomPanel;
        roomPanel.SetActive(false);

        // Popups have their own canvas, so hiding HUD panels does not hide them.
        var popups = UiObject.CreateCanvas("PopupCanvas", 10);
        var parent = UiKit.Stretch("Popups", popups.Transform);
        screen.PopupCanvas = popups;
        screen.PopupParent = UiKit.Rect(parent);
        screen.PopupsParentToScale = UiKit.Rect(parent);
    }

    /// <summary>
    /// Positions are measured from the icon's centre with y running down, so -18 puts the head on
    /// top. The radius of 13 is half the 26 height, giving a round head and a pill-shaped body.
    /// </summary>
    private static void PersonIcon(Transform parent)
    {
        Shape(parent, "Head", new Vector2(0f, -18f), new Vector2(26f, 26f), 13f);
        Shape(parent, "Body", new Vector2(0f, 12f), new Vector2(40f, 26f), 13f);
    }

    /// <summary>
    /// The pieces overlap so they read as one key: the ring ends at x 4 and the bar starts at -3,
    /// while the tooth begins at y 2, inside the bar's lower edge at 4.5.
    /// </summary>
    private static void KeyIcon(Transform parent)
    {
        Shape(parent, "Ring", new Vector2(-10f, 0f), new Vector2(28f, 28f), 14f);
        Shape(parent, "Bar", new Vector2(12f, 0f), new Vector2(30f, 9f), 4f);
        Shape(parent, "Tooth", new Vector2(20f, 8f), new Vector2(7f, 12f), 2f);
    }

    /// <summary>
    /// The neck ends at y -10 and the body starts at -11, so no gap shows between them.
    /// </summary>
    private static void BottleIcon(Transform parent)
    {
        Shape(parent, "Neck", new Vector2(0f, -18f), new Vector2(10f, 16f), 3f);
        Shape(parent, "Body", new Vector2(0f, 6f), new Vector2(24f, 34f), 8f);
    }

    /// <summary>
    /// Anchor and pivot are both central, so the position is the offset between the two centres. A
    /// radius of half the size gives a circle. Shapes ignore the pointer.
    /// </summary>
    private static void Shape(Transform parent, string name, Vector2 at, Vector2 size, float radius)
    {
        var go = UiKit.Place(name, parent, new Vector2(0.5f, 0.5f), at, size);
        UiKit.Rect(go).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(go, Theme.PanelWhite, radius, shadow: false).RaycastTarget = false;
    }

    /// <summary>
    /// Builds one counter box centred at x within its row, lets the given callback draw the icon on
    /// a coloured disc, and returns the number's text for the caller to keep and update.
    /// </summary>
    private static Text Counter(Transform parent, string name, float x, Color colour, Action<Transform> icon)
    {
        var box = UiKit.Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(250f, 96f));
        UiKit.Rect(box).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(box, Theme.PanelWhite.WithAlpha(0.92f), 48f);
        // The offset -38 is half the disc's 76 height, so change the two together.
        var dot = UiKit.Place("Icon", box.Transform, new Vector2(0f, 0.5f), new Vector2(12f, -38f), new Vector2(76f, 76f));
        UiKit.Panel(dot, colour, 38f, shadow: false);
        icon(dot.Transform);
        var text = UiKit.Label(box.Transform, "Count", "0", Theme.ButtonSize, Theme.TextDark);
        // The number starts at 90, just past the disc, which ends at 12 + 76 = 88.
        UiKit.Rect(text).OffsetMin = new Vector2(90f, 0f);
        return text;
    }
}
