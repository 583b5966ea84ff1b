/*
 * Builds the runner's objects in code, as trees of named nodes carrying meshes, colliders,
 * components and animation clips, and registers one builder for each template name. Register
 * stores the builders as callbacks, and all but the camera rig's share one RunnerArt made on the
 * first build. Clips find what they move by child path, so a node's name, the path in its curves
 * and its rest position have to change together. Clip events go to a relay component beside the
 * Animator, such as PLayerTriggers, whose methods bear the event names. Curve keys are in seconds,
 * but event times are fractions of the clip, so an event at 1 fires at its end whatever the
 * length.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Runner;
using static Palmshot.Game.Content.Runner.RunnerArt;

namespace Palmshot.Game.Runner;

/// <summary>The runner's procedural models, registered as templates.</summary>
public static class RunnerAssembly
{
    /// <summary>
    /// These strings are lookup keys, so a builder can be reached by such a name only after
    /// Register has stored it, and Names has to list it as well. Path elements take their keys from
    /// Element instead: "key" becomes "Runner/Element/key".
    /// </summary>
    public const string Platform = "Runner/Platform";
    public const string Ship = "Runner/Ship";
    public const string Human = "Runner/Human";
    public const string Cloud = "Runner/Cloud";
    public const string Chest = "Runner/Chest";
    public const string Tile = "Runner/LandTile";
    public const string Finish = "Runner/Finish";
    public const string SkyCoin = "Runner/SkyCoin";
    public const string Meteor = "Runner/Meteor";
    public const string CameraRig = "Runner/CameraRig";

    /// <summary>The template of a path element kind.</summary>
    public static string Element(string kind) => "Runner/Element/" + kind;

    private static readonly Color s_gold = Color.FromHex("#FFC83A");
    private static readonly Color s_goldDark = Color.FromHex("#E39A12");
    private static readonly Color s_wood = Color.FromHex("#A8693A");
    private static readonly Color s_woodDark = Color.FromHex("#7A4623");
    private static readonly Color s_steel = Color.FromHex("#C9D3DE");
    private static readonly Color s_skin = Color.FromHex("#F4C49C");

    /// <summary>Shirt colours of the crowd.</summary>
    public static readonly Color[] CrowdColours =
    [
        Color.FromHex("#FF5C7A"), Color.FromHex("#3FA9F5"), Color.FromHex("#7BD34B"), Color.FromHex("#FFB02E"), Color.FromHex("#A77BFF"),
    ];

    /// <summary>Registers every runner template on <paramref name="templates"/>.</summary>
    public static void Register(Engine.Scenes.TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        RunnerArt? art = null;
        // Puts off making the art until a builder first asks for it, so registering creates no
        // materials or meshes. The callbacks all capture the same variable, so every later build,
        // of whichever template, reuses that one instance.
        RunnerArt Art() => art ??= new RunnerArt();
        templates.Register(Platform, () => BuildPlatform(Art()));
        templates.Register(Ship, () => BuildShip(Art()));
        templates.Register(Human, () => BuildHuman(Art()));
        templates.Register(Cloud, () => BuildCloud(Art()));
        templates.Register(Chest, () => BuildChest(Art()));
        templates.Register(Tile, () => RunnerLandscape.BuildTile(Art()));
        templates.Register(Finish, () => BuildFinish(Art()));
        templates.Register(Meteor, () => BuildMeteor(Art()));
        // Passed as a plain method because the rig holds only nodes, a camera and an animator, so
        // building it never forces the shared art into being.
        templates.Register(CameraRig, BuildCameraRig);
        foreach (var kind in RunnerLevelFile.ElementKinds)
        {
            // "skycoin" has no case in BuildElement, so without this test it would fall through to
            // the default branch and be registered as a crab.
            if (kind != "skycoin")
            {
                // The callback runs long after this loop has ended, so it needs a kind of its own
                // to hold on to.
                var k = kind;
                templates.Register(Element(k), () => BuildElement(Art(), k));
            }
        }
    }

    /// <summary>Every template name registered here.</summary>
    public static IEnumerable<string> Names()
    {
        // The names are produced lazily, in the order Register adds them. Nothing ties the two
        // lists together, so a template added to or dropped from one has to be changed in the
        // other, including the skipped kind in the loop below.
        yield return Platform;
        yield return Ship;
        yield return Human;
        yield return Cloud;
        yield return Chest;
        yield return Tile;
        yield return Finish;
        yield return Meteor;
        yield return CameraRig;
        foreach (var kind in RunnerLevelFile.ElementKinds)
        {
            if (kind != "skycoin")
            {
                yield return Element(kind);
            }
        }
    }

    // ---- Tools, coins, walls -------------------------------------------------------------------------------

    /// <summary>A gold coin standing on its edge, radius r.</summary>
    public static Mesh CoinMesh(float r) => Merge(
        "Coin",
        (MeshBuilder.Cylinder(r, r * 0.22f, 28), At(0, 0, 0, 90, 0, 0), s_goldDark),
        (MeshBuilder.Cylinder(r * 0.78f, r * 0.26f, 28), At(0, 0, 0, 90, 0, 0), s_gold),
        (MeshBuilder.Box(new Vector3(r * 0.18f, r * 0.9f, r * 0.3f)), At(0, 0, 0), Color.FromHex("#FFE27A")));

    /// <summary>A pick: handle and a curved double head.</summary>
    public static Mesh PickMesh() => Merge(
        "Pick",
        (MeshBuilder.Cylinder(0.035f, 0.62f, 10), At(0, 0, 0), s_wood),
        (MeshBuilder.Box(new Vector3(0.5f, 0.07f, 0.07f)), At(0, 0.29f, 0, 0, 0, 0), s_steel),
        (MeshBuilder.Cone(0.05f, 0.14f, 10), At(0.3f, 0.27f, 0, 0, 0, -110), s_steel),
        (MeshBuilder.Cone(0.05f, 0.14f, 10), At(-0.3f, 0.27f, 0, 0, 0, 110), s_steel));

    /// <summary>An axe: handle and a broad blade.</summary>
    public static Mesh AxeMesh() => Merge(
        "Axe",
        (MeshBuilder.Cylinder(0.035f, 0.62f, 10), At(0, 0, 0), s_wood),
        (MeshBuilder.Box(new Vector3(0.22f, 0.2f, 0.05f)), At(0.11f, 0.22f, 0), s_steel),
        (MeshBuilder.Cylinder(0.1f, 0.05f, 16), At(0.2f, 0.22f, 0, 90, 0, 0), Color.FromHex("#E6EEF5")));

    /// <summary>A shovel: handle, grip and a rounded blade.</summary>
    public static Mesh ShovelMesh() => Merge(
        "Shovel",
        (MeshBuilder.Cylinder(0.032f, 0.56f, 10), At(0, 0.04f, 0), s_wood),
        (MeshBuilder.Box(new Vector3(0.16f, 0.04f, 0.04f)), At(0, 0.33f, 0), s_woodDark),
        (MeshBuilder.Box(new Vector3(0.2f, 0.22f, 0.035f)), At(0, -0.32f, 0), s_steel),
        (MeshBuilder.Cylinder(0.1f, 0.035f, 16), At(0, -0.42f, 0, 90, 0, 0), s_steel));

    /// <summary>
    /// Lays a running bond of thin bricks over one solid block. The block spans about 0 to 1.05 in
    /// height and its front face is at z -0.15; bricks 0.04 deep centred at -0.16 sink 0.01 into it
    /// and stand out 0.03, so the two surfaces never coincide and flicker.
    /// </summary>
    private static Mesh StoneWall()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)> { (MeshBuilder.Box(new Vector3(0.92f, 1.05f, 0.3f)), At(0, 0.52f, 0), Color.FromHex("#8C95A3")) };
        var light = Color.FromHex("#B7C0CC");
        for (var row = 0; row < 4; row++)
        {
            for (var i = 0; i < 3; i++)
            {
                // Odd rows shift by half a brick pitch. Even rows give x = -0.375, -0.075 and
                // 0.225, odd rows -0.225, 0.075 and 0.375, so the joints are staggered and the
                // overhang at the left of one row is mirrored at the right of the next. Bricks are
                // 0.26 wide on a pitch of 0.3, which leaves a 0.04 joint.
                var x = -0.3f + (i * 0.3f) + ((row % 2) * 0.15f) - 0.075f;
                if (x > 0.4f)
                {
                    continue;
                }

                parts.Add((MeshBuilder.Box(new Vector3(0.26f, 0.22f, 0.04f)), At(x, 0.14f + (row * 0.25f), -0.16f), row % 2 == 0 ? light : Color.FromHex("#A3ADBA")));
            }
        }

        return Merge("StoneWall", parts.ToArray());
    }

    /// <summary>
    /// Makes a palisade of five stakes held by two rails on the side facing -Z. The rails are
    /// centred at z -0.1 while the stakes reach only to -0.09, so the rails show in front of them.
    /// </summary>
    private static Mesh WoodWall()
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (var i = 0; i < 5; i++)
        {
            // The pitch of 0.18 is twice the stake radius, so neighbours just touch, from x -0.36
            // to 0.36. Changing the radius alone would open gaps or make the stakes overlap.
            parts.Add((MeshBuilder.Cylinder(0.09f, 1.1f, 10), At(-0.36f + (i * 0.18f), 0.55f, 0), i % 2 == 0 ? s_wood : Color.FromHex("#BE7F4A")));
            // The tip is 0.14 high and centred at 1.17, so it starts at 1.10, exactly where the
            // stake ends.
            parts.Add((MeshBuilder.Cone(0.09f, 0.14f, 10), At(-0.36f + (i * 0.18f), 1.17f, 0), s_woodDark));
        }

        parts.Add((MeshBuilder.Box(new Vector3(0.95f, 0.08f, 0.08f)), At(0, 0.3f, -0.1f), s_woodDark));
        parts.Add((MeshBuilder.Box(new Vector3(0.95f, 0.08f, 0.08f)), At(0, 0.8f, -0.1f), s_woodDark));
        return Merge("WoodWall", parts.ToArray());
    }

    private static Mesh EarthWall() => Merge(
        "EarthWall",
        (MeshBuilder.Sphere(0.5f, 20, 12), At(0, 0.2f, 0, 0, 0, 0, 1.0f, 0.95f, 0.65f), Color.FromHex("#C7924C")),
        (MeshBuilder.Sphere(0.3f, 16, 10), At(-0.22f, 0.62f, 0.02f, 0, 0, 0, 1f, 0.8f, 0.8f), Color.FromHex("#B07A3A")),
        (MeshBuilder.Sphere(0.28f, 16, 10), At(0.24f, 0.58f, -0.02f, 0, 0, 0, 1f, 0.85f, 0.8f), Color.FromHex("#D9A65E")),
        (MeshBuilder.Sphere(0.08f, 10, 8), At(0.1f, 0.9f, -0.1f), Color.FromHex("#6FBF4A")),
        (MeshBuilder.Sphere(0.06f, 10, 8), At(-0.3f, 0.86f, -0.12f), Color.FromHex("#6FBF4A")));

    // ---- Platform ------------------------------------------------------------------------------------------

    private static GameObject BuildPlatform(RunnerArt art)
    {
        var root = new GameObject("Platform");
        // The volume runs from y 0 to 0.5, well above the pad's top at 0.17, so the character's
        // trigger box can enter it while passing over. It sits on the root beside the platform
        // component because Player looks for that component on the entered collider's own object
        // first.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.5f, 0.8f);
        box.Center = new Vector3(0f, 0.25f, 0f);
        var platform = root.AddComponent<StandardPlatform>();
        // The animator and the trigger relay go on this child, not on the root. Clip paths such as
        // "Coin" or "AxeO" are relative to it, so the parts they move must be its direct children
        // under those exact names.
        var model = Node("Model", root.Transform);
        var trigger = model.AddComponent<PlatformTrigger>();
        trigger.base_ = platform;
        var animator = model.AddComponent<Animator>();
        animator.Controller = PlatformController();
        platform.animator = animator;
        platform.trigger = trigger;

        // The two octagons are turned by 22.5 degrees, half of one 45-degree segment. The inner
        // one is 0.01 taller, so its top at 0.17 lies above the outer top at 0.16 and the lighter
        // centre shows without flicker.
        var pad = Merge(
            "Pad",
            (MeshBuilder.Cylinder(0.44f, 0.16f, 8), At(0, 0.08f, 0, 0, 22.5f, 0), Color.White),
            (MeshBuilder.Cylinder(0.36f, 0.17f, 8), At(0, 0.085f, 0, 0, 22.5f, 0), Color.FromHex("#E8E8E8")));
        var baseGo = art.Part("Base", pad, model.Transform);
        trigger.renderer = baseGo.GetComponent<MeshRenderer>();
        platform.Renderer.Add(baseGo.GetComponent<MeshRenderer>()!);
        platform.materials.Add(new Material(ShaderKind.Lit, "PadMoss") { Color = Color.FromHex("#8FD16A") });
        platform.materials.Add(new Material(ShaderKind.Lit, "PadStone") { Color = Color.FromHex("#D8CBB0") });
        platform.materials.Add(new Material(ShaderKind.Lit, "PadLeaf") { Color = Color.FromHex("#6CC48A") });

        // The disc is 0.01 thick and centred at 0.175, so it rests exactly on the pad's top at
        // 0.17. A taller pad would swallow it.
        platform.FakeShadow = art.Part("FakeShadow", MeshBuilder.Cylinder(0.28f, 0.01f, 20), model.Transform, new Vector3(0f, 0.175f, 0f),
            material: new Material(ShaderKind.Transparent, "Shadow") { Color = new Color(0f, 0f, 0f, 0.25f) });
        // The rest heights of the coin and the three tools are repeated in PlatformController as
        // the start of each pick-up clip. If only one side is changed, the item jumps when its
        // clip begins.
        platform.coin = art.Part("Coin", CoinMesh(0.2f), model.Transform, new Vector3(0f, 0.32f, 0f), new Vector3(0f, 25f, 0f));
        platform.PickO = art.Part("PickO", PickMesh(), model.Transform, new Vector3(0f, 0.42f, 0f), new Vector3(0f, 30f, 20f));
        platform.AxeO = art.Part("AxeO", AxeMesh(), model.Transform, new Vector3(0f, 0.42f, 0f), new Vector3(0f, -30f, 15f));
        platform.ShovelO = art.Part("ShovelO", ShovelMesh(), model.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 20f, -15f));
        foreach (var tool in new[] { platform.PickO, platform.AxeO, platform.ShovelO })
        {
            // The thrown copy shows its first child: a golden trail glint.
            art.Burst("Glint", tool.Transform, Vector3.Zero, new ColorRange(Color.White, Color.FromHex("#FFE27A")), 6, 0.3f, new FloatRange(0.15f, 0.3f), 0f, glow: true);
        }

        // The order of these three calls matters: each adds its label to counterList, and the
        // first also becomes platform.counter. The list therefore runs stone, wood, earth, and the
        // single counter is the stone wall's.
        platform.PickOBreak = Wall(art, model.Transform, "PickOBreak", StoneWall(), PickMesh(), platform);
        platform.AxeOBreak = Wall(art, model.Transform, "AxeOBreak", WoodWall(), AxeMesh(), platform);
        platform.ShovelOBreak = Wall(art, model.Transform, "ShovelOBreak", EarthWall(), ShovelMesh(), platform);

        platform.PickOBreakParticle = art.Burst("PickOBreakParticle", model.Transform, new Vector3(0f, 0.5f, 0f), new ColorRange(Color.FromHex("#8C95A3"), Color.FromHex("#C9D0DA")), 22, 2.4f, new FloatRange(0.1f, 0.22f), 0.6f);
        platform.AxeOBreakParticle = art.Burst("AxeOBreakParticle", model.Transform, new Vector3(0f, 0.5f, 0f), new ColorRange(Color.FromHex("#7A4623"), Color.FromHex("#D49A5E")), 22, 2.4f, new FloatRange(0.08f, 0.2f), 0.6f);
        platform.ShovelOBreakParticle = art.Burst("ShovelOBreakParticle", model.Transform, new Vector3(0f, 0.4f, 0f), new ColorRange(Color.FromHex("#C7924C"), Color.FromHex("#EBCB8B")), 26, 2f, new FloatRange(0.14f, 0.3f), 0.4f);
        platform.coinParticle = art.Burst("coinParticle", model.Transform, new Vector3(0f, 0.35f, 0f), new ColorRange(Color.FromHex("#FFE27A"), Color.White), 12, 1.4f, new FloatRange(0.12f, 0.25f), 0f, glow: true);
        platform.BigCoinParticle = art.Burst("BigCoinParticle", model.Transform, new Vector3(0f, 0.55f, 0f), new ColorRange(Color.FromHex("#FFE27A"), Color.White), 20, 2f, new FloatRange(0.16f, 0.32f), 0f, glow: true);
        platform.BigCoin = art.Part("BigCoin", CoinMesh(0.34f), model.Transform, new Vector3(0f, 0.55f, 0f), new Vector3(0f, 15f, 0f));

        // The trap sits on top of the pad: an iron grate with glowing bars and tongues of fire, read as danger at a glance.
        var trap = Node("Trap", model.Transform);
        // The plate spans y 0.165 to 0.215, so it dips just below the pad's top at 0.17 and leaves
        // no gap. The bars reach 0.245, which lifts them 0.03 clear of the plate, and the flame
        // cones rise from there.
        art.Part("Grate", Merge(
            "Grate",
            (MeshBuilder.Cylinder(0.36f, 0.05f, 8), At(0, 0.19f, 0, 0, 22.5f, 0), Color.FromHex("#2E2E36")),
            (MeshBuilder.Box(new Vector3(0.56f, 0.04f, 0.07f)), At(0, 0.225f, -0.17f), Color.FromHex("#FF6A2A")),
            (MeshBuilder.Box(new Vector3(0.62f, 0.04f, 0.07f)), At(0, 0.225f, 0f), Color.FromHex("#FF6A2A")),
            (MeshBuilder.Box(new Vector3(0.56f, 0.04f, 0.07f)), At(0, 0.225f, 0.17f), Color.FromHex("#FF6A2A")),
            (MeshBuilder.Cone(0.1f, 0.34f, 10), At(-0.15f, 0.4f, 0.05f), Color.FromHex("#FF4A1C")),
            (MeshBuilder.Cone(0.13f, 0.46f, 10), At(0.02f, 0.46f, -0.04f), Color.FromHex("#FF7A22")),
            (MeshBuilder.Cone(0.09f, 0.3f, 10), At(0.17f, 0.38f, 0.06f), Color.FromHex("#FF4A1C")),
            (MeshBuilder.Cone(0.07f, 0.24f, 10), At(0.02f, 0.36f, -0.06f), Color.FromHex("#FFD23F")),
            (MeshBuilder.Cone(0.05f, 0.16f, 8), At(-0.15f, 0.32f, 0.03f), Color.FromHex("#FFD23F"))), trap.Transform);
        art.Fire(trap.Transform, new Vector3(0f, 0.32f, 0f), 0.22f, 0.22f, soft: true);
        platform.trap = trap;

        // The template starts as a bare pad with its shadow. The three walls are missing here
        // because Wall has already switched each of them off.
        foreach (var go in new[] { platform.coin, platform.PickO, platform.AxeO, platform.ShovelO, platform.BigCoin, trap })
        {
            go.SetActive(false);
        }

        return root;
    }

    /// <summary>
    /// Assembles one breakable wall: the body, a sign showing the tool it calls for, and a counter
    /// label. It also records the label on the platform, so calling it has an effect beyond the
    /// returned object, which comes back inactive.
    /// </summary>
    private static GameObject Wall(RunnerArt art, Transform parent, string name, Mesh body, Mesh tool, StandardPlatform platform)
    {
        var wall = art.Part(name, body, parent);
        // The dark disc is wider by 0.02 and set back by 0.01, so it appears only as a rim around
        // the white one.
        var sign = art.Part("Sign", Merge(
            "Sign",
            (MeshBuilder.Cylinder(0.2f, 0.04f, 24), At(0, 0, 0, 90, 0, 0), Color.White),
            (MeshBuilder.Cylinder(0.22f, 0.03f, 24), At(0, 0, 0.01f, 90, 0, 0), Color.FromHex("#2B2D42"))), wall.Transform, new Vector3(-0.2f, 1.38f, -0.1f));
        // Reuses the pick-up's own mesh at 0.42 of its size, so the sign always shows the same
        // shape the player collects. The white disc's front is at z -0.02, and the offset of -0.03
        // brings the icon out in front of it.
        art.Part("Icon", tool, sign.Transform, new Vector3(0f, -0.02f, -0.03f), new Vector3(0f, 0f, 35f), new Vector3(0.42f));
        // The text stands at z -0.14, just in front of the red disc made below, whose front face
        // is at about -0.115. Moving either one back or forth can bury the digits.
        var textGo = Node("Counter", wall.Transform, new Vector3(0.17f, 1.38f, -0.14f));
        var text = textGo.AddComponent<TextMesh>();
        text.Text = "1";
        text.FontSize = 64f;
        text.WorldHeight = 0.2f;
        text.Color = Color.White;
        var back = art.Part("Back", MeshBuilder.Cylinder(0.17f, 0.03f, 24), wall.Transform, new Vector3(0.17f, 1.38f, -0.1f), new Vector3(90f, 0f, 0f),
            material: new Material(ShaderKind.Lit, "CounterBack") { Color = Color.FromHex("#FF4D6D") });
        _ = back;
        platform.counterList.Add(text);
        // Only the first wall built for a platform sets this, because later calls find it already
        // filled.
        platform.counter ??= text;
        wall.SetActive(false);
        return wall;
    }

    /// <summary>
    /// Gives each kind of pick-up its own layer, so that several can play at once without replacing
    /// one another. Layer 0 is the base layer, so the layers added here are numbered 1 to 4 in the
    /// order of the calls, and the numbers passed to AddState depend on that order.
    /// </summary>
    private static AnimatorController PlatformController()
    {
        var controller = new AnimatorController("Platform");
        controller.AddLayer("Coin");
        controller.AddLayer("Axe");
        controller.AddLayer("Pick");
        controller.AddLayer("Shovel");
        // All four states are called "Taking", so the layer number alone tells them apart. The
        // second argument is the rest height the part was given in BuildPlatform, which lets the
        // rise begin where the item already is.
        controller.AddState("Taking", Taking("Coin", 0.32f), 1);
        controller.AddState("Taking", Taking("AxeO", 0.42f), 2);
        controller.AddState("Taking", Taking("PickO", 0.42f), 3);
        controller.AddState("Taking", Taking("ShovelO", 0.5f), 4);
        return controller;
    }

    // A pick-up rises, spins and shrinks; the event halfway sends the tool flying.
    private static AnimationClip Taking(string path, float y)
    {
        var clip = new AnimationClip("Taking", 0.5f);
        // For the coin, with y = 0.32, the item is at 0.82 after 0.25 s and at 0.92 after 0.5 s.
        // Most of the climb is over by the time the event fires.
        clip.AddCurve(path, AnimationChannel.LocalPositionY, Keys((0f, y), (0.25f, y + 0.5f), (0.5f, y + 0.6f)));
        // 540 degrees is one and a half turns within the half second.
        clip.AddCurve(path, AnimationChannel.LocalEulerY, Keys((0f, 0f), (0.5f, 540f)));
        clip.AddCurve(path, AnimationChannel.LocalScaleX, Keys((0f, 1f), (0.2f, 1.3f), (0.5f, 1f)));
        clip.AddCurve(path, AnimationChannel.LocalScaleY, Keys((0f, 1f), (0.2f, 1.3f), (0.5f, 1f)));
        clip.AddCurve(path, AnimationChannel.LocalScaleZ, Keys((0f, 1f), (0.2f, 1.3f), (0.5f, 1f)));
        // The 0.5 is a fraction of the clip, not seconds: in this 0.5 s clip the event fires at
        // 0.25 s.
        clip.AddEvent(0.5f, "CollectEvent");
        return clip;
    }

    // ---- People --------------------------------------------------------------------------------------------

    private static Mesh PersonMesh(Color shirt, float height) => Merge(
        "Person",
        (MeshBuilder.Capsule(0.26f * height, 0.62f * height, 12, 6), At(0, 0.36f * height, 0), shirt),
        (MeshBuilder.Sphere(0.2f * height, 14, 10), At(0, 0.86f * height, 0), s_skin),
        (MeshBuilder.Sphere(0.205f * height, 14, 10), At(0, 0.93f * height, 0.02f * height, 0, 0, 0, 1f, 0.55f, 1f), Color.FromHex("#5B3A1E")),
        (MeshBuilder.Sphere(0.035f * height, 8, 6), At(-0.07f * height, 0.88f * height, -0.18f * height), Color.FromHex("#222222")),
        (MeshBuilder.Sphere(0.035f * height, 8, 6), At(0.07f * height, 0.88f * height, -0.18f * height), Color.FromHex("#222222")));

    /// <summary>
    /// Hangs the arm downwards from the origin, which makes the origin the shoulder. Turning the
    /// part about Z then swings the whole arm: near 0 it hangs down, near 180 either way it is
    /// raised.
    /// </summary>
    private static Mesh ArmMesh(Color shirt, float height) => Merge(
        "Arm",
        (MeshBuilder.Capsule(0.07f * height, 0.4f * height, 8, 4), At(0, -0.16f * height, 0), shirt),
        (MeshBuilder.Sphere(0.08f * height, 8, 6), At(0, -0.38f * height, 0), s_skin));

    /// <summary>
    /// Builds one crowd member about 0.12 high. The root carries the physics and MagnetHuman, while
    /// Model below it carries the look and the animator, so clips move only the visible parts and
    /// leave the body and its collider alone.
    /// </summary>
    private static GameObject BuildHuman(RunnerArt art)
    {
        const float h = 0.12f;
        var root = new GameObject("Human");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        // Kinematic from the start, so gravity and collisions do not move the figure until
        // something clears the flag.
        body.IsKinematic = true;
        var col = root.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.06f, 0.11f, 0.06f);
        col.Center = new Vector3(0f, 0.055f, 0f);
        var magnet = root.AddComponent<MagnetHuman>();
        magnet.move = body;
        var model = Node("Model", root.Transform);
        var look = model.AddComponent<PlatformVisualRanomize>();
        // The shirt is made white so that the colour can come from one of the materials listed
        // below, and a single mesh serves the whole crowd.
        var bodyGo = art.Part("Body", PersonMesh(Color.White, h), model.Transform);
        look.renderer = bodyGo.GetComponent<MeshRenderer>();
        foreach (var c in CrowdColours)
        {
            // Each crowd colour is moved a tenth of the way towards white, which makes these
            // figures slightly paler than the "human" path element, whose shirt takes
            // CrowdColours[3] unchanged.
            look.mats.Add(new Material(ShaderKind.Lit, "Crowd") { Color = Color.Lerp(c, Color.White, 0.1f) });
        }

        var left = art.Part("ArmL", ArmMesh(Color.White, h), model.Transform, new Vector3(-0.035f, 0.085f, 0f), new Vector3(0f, 0f, 160f));
        var right = art.Part("ArmR", ArmMesh(Color.White, h), model.Transform, new Vector3(0.035f, 0.085f, 0f), new Vector3(0f, 0f, -160f));
        // The chained assignment gives both arms the same material object, so recolouring one
        // recolours the other.
        left.GetComponent<MeshRenderer>()!.SharedMaterial = right.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderKind.Lit, "Sleeve") { Color = s_skin };
        var animator = model.AddComponent<Animator>();
        animator.Controller = HumanController();
        return root;
    }

    /// <summary>
    /// Holds three looping poses. Every loop ends on the value it began with, which is what keeps
    /// the repeat from jerking. None of them has a follow-up, so a pose lasts until another is
    /// played.
    /// </summary>
    private static AnimatorController HumanController()
    {
        var controller = new AnimatorController("Human");
        var cheer = new AnimationClip("Cheer", 1.2f, loop: true);
        // The arms wave in opposite phase: at 0.3 s the left one is at 175 degrees, its highest,
        // while the right has dropped to -150. Body and arms are siblings, so the bounce keyed on
        // "Body" does not carry the arms along.
        cheer.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 150f), (0.3f, 175f), (0.6f, 150f), (0.9f, 175f), (1.2f, 150f)));
        cheer.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -175f), (0.3f, -150f), (0.6f, -175f), (0.9f, -150f), (1.2f, -175f)));
        cheer.AddCurve("Body", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.3f, 0.012f), (0.6f, 0f), (0.9f, 0.012f), (1.2f, 0f)));
        controller.AddState("Cheer", cheer);
        controller.BaseLayer.SetDefaultState("Cheer");
        var help = new AnimationClip("Help", 0.8f, loop: true);
        help.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -120f), (0.4f, -175f), (0.8f, -120f)));
        // Two equal keys hold the left arm still. It is built at 160 degrees and Cheer waves it,
        // so without this curve it could stay raised while only the right arm should beckon.
        help.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 30f), (0.8f, 30f)));
        controller.AddState("Help", help);
        var falling = new AnimationClip("Falling", 0.5f, loop: true);
        falling.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 90f), (0.25f, 170f), (0.5f, 90f)));
        falling.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -170f), (0.25f, -90f), (0.5f, -170f)));
        controller.AddState("Falling", falling);
        return controller;
    }

    private static GameObject BuildCloud(RunnerArt art)
    {
        var root = new GameObject("Cloud");
        var handler = root.AddComponent<CloudHandler>();
        var puff = Node("Puff", root.Transform);
        var main = puff.AddComponent<ParticleSystem>();
        main.SharedMaterial = art.Puff;
        var m = main.Main;
        m.Duration = 0.5f;
        m.Looping = false;
        m.PlayOnAwake = false;
        // A white cloud of puffs a little larger than the face, so the face sits in a cloud behind it for as long
        // as it shows.
        m.StartLifetime = new FloatRange(2.3f, 2.5f);
        m.StartSpeed = new FloatRange(0.005f, 0.015f);
        m.StartSize = new FloatRange(0.12f, 0.15f);
        m.StartColor = new ColorRange(Color.White, Color.FromHex("#F0F6FF"));
        m.MaxParticles = 12;
        m.SimulationSpace = ParticleSimulationSpace.Local;
        main.Emission.RateOverTime = 0f;
        // With the rate at zero, this burst of seven at time 0 is the whole cloud: each play gives
        // one group of puffs, not a stream.
        main.Emission.SetBursts(new ParticleBurst(0f, 7));
        main.Shape.Shape = ParticleShapeKind.Sphere;
        main.Shape.Radius = 0.045f;
        main.SizeOverLifetime.Enabled = true;
        // Keys are fractions of each particle's life. A puff swells past full size by a tenth of
        // it, settles at a fifth, holds until 0.85 and shrinks to nothing, so it vanishes without
        // popping.
        main.SizeOverLifetime.Size = new ValueCurve(new CurveKey(0f, 0.3f), new CurveKey(0.1f, 1.1f), new CurveKey(0.2f, 1f), new CurveKey(0.85f, 1f), new CurveKey(1f, 0f));
        handler.mainParticle = main;
        // The index ties three things together: the node name, the picture in art.Emotions and the
        // EmoType value. The art must therefore supply at least four pictures in the order of the
        // enum's values 0 to 3; reordering either one shows the wrong face.
        for (var e = 0; e < 4; e++)
        {
            var face = Node("Emotion" + e, root.Transform, new Vector3(0f, 0.02f, -0.02f));
            var ps = face.AddComponent<ParticleSystem>();
            ps.SharedMaterial = art.Emotions[e];
            var fm = ps.Main;
            fm.Duration = 0.2f;
            fm.Looping = false;
            fm.PlayOnAwake = false;
            // Lies in the middle of the puffs' range of 2.3 to 2.5 s, so face and cloud fade
            // together. Change the two as a pair.
            fm.StartLifetime = 2.4f;
            fm.StartSpeed = 0.05f;
            fm.StartSize = 0.1f;
            fm.MaxParticles = 2;
            fm.SimulationSpace = ParticleSimulationSpace.Local;
            ps.Emission.RateOverTime = 0f;
            ps.Emission.SetBursts(new ParticleBurst(0f, 1));
            ps.Shape.Shape = ParticleShapeKind.Sphere;
            ps.Shape.Radius = 0.001f;
            ps.SizeOverLifetime.Enabled = true;
            ps.SizeOverLifetime.Size = new ValueCurve(new CurveKey(0f, 0.3f), new CurveKey(0.12f, 1.15f), new CurveKey(0.2f, 1f), new CurveKey(0.85f, 1f), new CurveKey(1f, 0f));
            // Every face starts inactive. Whoever shows one has to activate its object as well as
            // play it, since PlayOnAwake is off.
            face.SetActive(false);
            handler.emotions.Add(new EmoContainer { emoPart = ps, emoType = (EmoType)e });
        }

        return root;
    }

    // ---- Ship and character --------------------------------------------------------------------------------

    private static GameObject BuildShip(RunnerArt art)
    {
        // The nesting keeps separate motions apart: the root places the ship, Mover takes the
        // bobbing and tilting from clips, Hull holds the physics body, and Model holds what is
        // seen. The ship's animator sits on the root, so its curves address "Mover" by name.
        var root = new GameObject("Ship");
        var ship = root.AddComponent<shipController>();
        var mover = Node("Mover", root.Transform);
        ship.shipMover = mover.Transform;
        // Hull is turned by -90 degrees about X and Model below it by +90, so the two cancel and
        // the boat stands upright. Change one without the other and the boat, crowd and character
        // all tip over.
        var hull = Node("Hull", mover.Transform, Vector3.Zero, new Vector3(-90f, 0f, 0f));
        var body = hull.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 4f;
        var box = hull.AddComponent<BoxCollider>();
        // Measured in Hull's turned axes: Y runs along the boat and Z points up or down, so the
        // box is 0.26 wide, 0.44 long and 0.08 high.
        box.Size = new Vector3(0.26f, 0.44f, 0.08f);
        ship.ShipBody = body;
        var model = Node("Model", hull.Transform, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var hullMesh = Merge(
            "Boat",
            (MeshBuilder.Box(new Vector3(0.26f, 0.07f, 0.36f)), At(0, 0.035f, -0.02f), Color.FromHex("#E94F37")),
            (MeshBuilder.Cylinder(0.13f, 0.07f, 3), At(0, 0.035f, 0.17f, 0, 180, 0, 1f, 1f, 1.1f), Color.FromHex("#E94F37")),
            (MeshBuilder.Box(new Vector3(0.27f, 0.02f, 0.38f)), At(0, 0.075f, -0.02f), Color.White),
            (MeshBuilder.Box(new Vector3(0.22f, 0.012f, 0.32f)), At(0, 0.072f, -0.02f), Color.FromHex("#D9A066")),
            (MeshBuilder.Box(new Vector3(0.24f, 0.03f, 0.02f)), At(0, 0.02f, -0.2f), Color.FromHex("#B5342A")));
        art.Part("Boat", hullMesh, model.Transform);
        var flag = art.Part("Flag", Merge(
            "Mast",
            (MeshBuilder.Cylinder(0.006f, 0.26f, 6), At(0, 0.13f, 0), Color.FromHex("#6B4423")),
            (MeshBuilder.Box(new Vector3(0.002f, 0.05f, 0.08f)), At(0, 0.23f, -0.04f), Color.FromHex("#FFD23F"))), model.Transform, new Vector3(0f, 0.08f, -0.17f));
        _ = flag;

        var seats = Node("Seats", model.Transform, new Vector3(0f, 0.08f, 0f));
        var crowd = seats.AddComponent<Humans>();
        ship.human = crowd;
        for (var i = 0; i < RunnerCourseLayout.Seats; i++)
        {
            // Seats are filled in pairs, left then right, from the stern forwards. Seat 5, for
            // example, has row 2, so x is 0.06 and z is -0.14 + 2 * 0.075 = 0.01.
            var row = i / 2;
            Node("Seat" + i, seats.Transform, new Vector3(i % 2 == 0 ? -0.06f : 0.06f, 0f, -0.14f + (row * 0.075f)));
        }

        var character = Node("Character", model.Transform, new Vector3(0f, 0.08f, 0.1f));
        character.Tag = "Player";
        // This box is the trigger of the pair when the character meets a platform, whose own
        // collider is not set as one here. It belongs on the same object as Player, whose
        // OnTriggerEnter handles the platform.
        var trigger = character.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.05f, 0.22f, 0.06f);
        trigger.Center = new Vector3(0f, 0.11f, 0f);
        var cbody = character.AddComponent<Rigidbody>();
        cbody.IsKinematic = true;
        var player = character.AddComponent<Player>();
        player.ShipController = ship;
        // The animator and its event relay sit on Hero, below the collider. Jumps and falls keyed
        // on the empty path therefore move only the visible figure, and the trigger box stays at
        // deck height throughout a jump.
        var hero = Node("Hero", character.Transform);
        var relay = hero.AddComponent<PLayerTriggers>();
        relay.player = player;
        const float h = 0.2f;
        art.Part("Body", Merge(
            "Hero",
            (MeshBuilder.Capsule(0.22f * h, 0.55f * h, 14, 6), At(0, 0.42f * h, 0), Color.FromHex("#2E86DE")),
            (MeshBuilder.Box(new Vector3(0.4f * h, 0.12f * h, 0.42f * h)), At(0, 0.3f * h, 0), Color.FromHex("#6B4423")),
            (MeshBuilder.Sphere(0.2f * h, 16, 10), At(0, 0.86f * h, 0), s_skin),
            (MeshBuilder.Cylinder(0.27f * h, 0.04f * h, 18), At(0, 0.98f * h, 0), Color.FromHex("#FFD23F")),
            (MeshBuilder.Cylinder(0.16f * h, 0.16f * h, 18), At(0, 1.06f * h, 0), Color.FromHex("#FFD23F")),
            (MeshBuilder.Sphere(0.035f * h, 8, 6), At(-0.07f * h, 0.88f * h, -0.18f * h), Color.FromHex("#222222")),
            (MeshBuilder.Sphere(0.035f * h, 8, 6), At(0.07f * h, 0.88f * h, -0.18f * h), Color.FromHex("#222222"))), hero.Transform);
        art.Part("ArmL", ArmMesh(Color.FromHex("#2E86DE"), h), hero.Transform, new Vector3(-0.05f, 0.15f, 0f), new Vector3(0f, 0f, 20f));
        art.Part("ArmR", ArmMesh(Color.FromHex("#2E86DE"), h), hero.Transform, new Vector3(0.05f, 0.15f, 0f), new Vector3(0f, 0f, -20f));
        var heroAnimator = hero.AddComponent<Animator>();
        heroAnimator.Controller = CharacterController();
        player.playerAnimator = heroAnimator;
        // Starts switched off; the OnFire clip turns it on and off through the path "Fire", so it
        // has to remain a direct child of Hero under that name.
        art.Fire(hero.Transform, new Vector3(0f, 0.08f, 0f), 0.05f, 0.06f).SetActive(false);

        var shipAnimator = root.AddComponent<Animator>();
        shipAnimator.Controller = ShipController();
        ship.animator = shipAnimator;
        return root;
    }

    /// <summary>
    /// Sail and Fly are loops, and the two short clips lead between them: FlyingUp runs on into
    /// Fly, and FlyingDown into Sail. The ship keeps flying until FlyingDown is played, because Fly
    /// has no follow-up.
    /// </summary>
    private static AnimatorController ShipController()
    {
        var controller = new AnimatorController("Ship");
        var sail = new AnimationClip("Sail", 1.6f, loop: true);
        sail.AddCurve("Mover", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.8f, 0.012f), (1.6f, 0f)));
        sail.AddCurve("Mover", AnimationChannel.LocalEulerZ, Keys((0f, -2f), (0.8f, 2f), (1.6f, -2f)));
        controller.AddState("Sail", sail);
        controller.BaseLayer.SetDefaultState("Sail");
        var up = new AnimationClip("FlyingUp", 0.6f);
        // Ends at -4 degrees, the pitch that Fly then holds, so the change of state does not show
        // as a jump.
        up.AddCurve("Mover", AnimationChannel.LocalEulerX, Keys((0f, 0f), (0.25f, -18f), (0.6f, -4f)));
        controller.AddState("FlyingUp", up).Then("Fly");
        var fly = new AnimationClip("Fly", 1f, loop: true);
        fly.AddCurve("Mover", AnimationChannel.LocalEulerZ, Keys((0f, -6f), (0.5f, 6f), (1f, -6f)));
        fly.AddCurve("Mover", AnimationChannel.LocalEulerX, Keys((0f, -4f), (1f, -4f)));
        controller.AddState("Fly", fly);
        var down = new AnimationClip("FlyingDown", 0.5f);
        // Sail has no curve for the X angle, so this clip has to bring the nose back to 0 itself,
        // or the ship would sail on with a tilt.
        down.AddCurve("Mover", AnimationChannel.LocalEulerX, Keys((0f, 8f), (0.2f, 10f), (0.5f, 0f)));
        down.AddCurve("Mover", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.2f, -0.03f), (0.5f, 0f)));
        controller.AddState("FlyingDown", down).Then("Sail");
        return controller;
    }

    /// <summary>
    /// The state names on the base layer are the strings Player plays, and the event names are the
    /// methods of PLayerTriggers. Neither is checked at compile time: a misspelt event means that
    /// the callback stored in Player does not run, and whoever waits for it is left waiting.
    /// </summary>
    private static AnimatorController CharacterController()
    {
        var controller = new AnimatorController("Character");
        AnimationClip Clip(string name, float length, bool loop = false) => new(name, length, loop);

        var idle = Clip("CharacterIdle", 1.4f, loop: true);
        idle.AddCurve("Body", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.7f, 0.006f), (1.4f, 0f)));
        idle.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 20f), (0.7f, 28f), (1.4f, 20f)));
        idle.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -20f), (0.7f, -28f), (1.4f, -20f)));
        controller.AddState("CharacterIdle", idle);
        controller.BaseLayer.SetDefaultState("CharacterIdle");

        var start = Clip("CharacterStart", 0.8f);
        // The empty path stands for the animator's own object, so the entire hero hops and the
        // limbs keep their own curves on top.
        start.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.3f, 0.08f), (0.6f, 0f)));
        start.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -20f), (0.3f, -170f), (0.8f, -20f)));
        start.AddEvent(1f, "StartGame");
        controller.AddState("CharacterStart", start).Then("CharacterIdle");

        var jumpIn = Clip("JumpIn", 0.5f);
        jumpIn.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.25f, 0.1f), (0.5f, 0f)));
        // Both jump clips raise StartJump on the first frame and EndJump at the end, and Player
        // holds one callback for each. Run clears a callback before invoking it, so it has to be
        // set again before the next jump.
        jumpIn.AddEvent(0f, "StartJump");
        jumpIn.AddEvent(1f, "EndJump");
        controller.AddState("JumpIn", jumpIn).Then("CharacterIdle");
        var jumpOut = Clip("JumpOut", 0.5f);
        jumpOut.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.25f, 0.12f), (0.5f, 0f)));
        jumpOut.AddEvent(0f, "StartJump");
        jumpOut.AddEvent(1f, "EndJump");
        controller.AddState("JumpOut", jumpOut).Then("CharacterIdle");

        var finish = Clip("FinishNew", 1.6f);
        // Three hops of 0.4 s each take up the first 1.2 s, together with two full turns. The hero
        // then stands with raised arms until 1.6 s, when Finish fires.
        finish.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.2f, 0.09f), (0.4f, 0f), (0.6f, 0.09f), (0.8f, 0f), (1.0f, 0.09f), (1.2f, 0f)));
        finish.AddCurve("", AnimationChannel.LocalEulerY, Keys((0f, 0f), (1.2f, 720f), (1.6f, 720f)));
        finish.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 20f), (0.2f, 165f), (1.6f, 165f)));
        finish.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -20f), (0.2f, -165f), (1.6f, -165f)));
        finish.AddEvent(1f, "Finish");
        // No follow-up is given, so the hero is not sent back to idle after the celebration; the
        // same holds for CharacterDeath, which leaves the body lying down.
        controller.AddState("FinishNew", finish);

        var trap = Clip("Trap", 0.6f);
        trap.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.2f, 0.07f), (0.6f, 0f)));
        trap.AddEvent(1f, "Trap");
        controller.AddState("Trap", trap).Then("CharacterIdle");

        var death = Clip("CharacterDeath", 0.9f);
        death.AddCurve("", AnimationChannel.LocalEulerX, Keys((0f, 0f), (0.5f, -85f), (0.9f, -90f)));
        death.AddCurve("", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.2f, 0.05f), (0.9f, 0.01f)));
        death.AddEvent(1f, "Death");
        controller.AddState("CharacterDeath", death);

        var resurrect = Clip("Character_Continue", 0.8f);
        // Starts at -90 degrees, where CharacterDeath ended, so that the hero gets up from the
        // pose he fell into.
        resurrect.AddCurve("", AnimationChannel.LocalEulerX, Keys((0f, -90f), (0.6f, 0f), (0.8f, 0f)));
        resurrect.AddEvent(1f, "Resurrection");
        controller.AddState("Character_Continue", resurrect).Then("CharacterIdle");

        // Throw and OnFire go on a second layer so they can run over a jump or the idle without
        // interrupting it. They raise no events, so nothing is told when they end.
        var upper = controller.AddLayer("Upper");
        var throwClip = Clip("Throw", 0.45f);
        // Turns the arm about X, while the base clips swing it about Z. The throw and the current
        // arm pose therefore use different channels and do not overwrite each other.
        throwClip.AddCurve("ArmR", AnimationChannel.LocalEulerX, Keys((0f, 0f), (0.15f, 120f), (0.3f, -60f), (0.45f, 0f)));
        upper.AddState("Throw", throwClip);
        var fire = Clip("OnFire", 0.9f);
        // The flames are switched off by the last key, inside the clip, so no other code has to
        // put them out. Shortening the clip without moving that key would leave them burning.
        fire.AddCurve("Fire", AnimationChannel.Active, Keys((0f, 1f), (0.85f, 1f), (0.9f, 0f)));
        fire.AddCurve("ArmL", AnimationChannel.LocalEulerZ, Keys((0f, 20f), (0.15f, 160f), (0.3f, 100f), (0.45f, 160f), (0.9f, 20f)));
        fire.AddCurve("ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -20f), (0.15f, -160f), (0.3f, -100f), (0.45f, -160f), (0.9f, -20f)));
        upper.AddState("OnFire", fire);
        return controller;
    }

    // ---- Path elements -------------------------------------------------------------------------------------

    private static GameObject BuildElement(RunnerArt art, string kind)
    {
        // Builds the shell common to all kinds and then lets the switch add what differs: the
        // element's types, its model and any extra states. The kinematic body and trigger box let
        // the element report contacts without pushing or being pushed.
        var root = new GameObject("Element_" + kind);
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.28f, 0.3f, 0.2f);
        box.Center = new Vector3(0f, 0.15f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var element = root.AddComponent<StandardElements>();
        var model = Node("Model", root.Transform);
        var animator = model.AddComponent<Animator>();
        element.animator = animator;
        var controller = new AnimatorController("Element");
        var bob = new AnimationClip("Bob", 2f, loop: true);
        // Bob and Taking both address "Item", so each branch of the switch has to give its main
        // part exactly that name. The height swings between 0.13 and 0.17, around the 0.15 at
        // which the coin, key and bottle are placed.
        bob.AddCurve("Item", AnimationChannel.LocalEulerY, Keys((0f, 0f), (2f, 360f)));
        bob.AddCurve("Item", AnimationChannel.LocalPositionY, Keys((0f, 0.13f), (1f, 0.17f), (2f, 0.13f)));
        controller.AddState("Bob", bob);
        controller.BaseLayer.SetDefaultState("Bob");
        var taking = new AnimationClip("Taking", 0.3f);
        taking.AddCurve("Item", AnimationChannel.LocalScaleX, Keys((0f, 1f), (0.3f, 0f)));
        taking.AddCurve("Item", AnimationChannel.LocalScaleY, Keys((0f, 1f), (0.3f, 0f)));
        taking.AddCurve("Item", AnimationChannel.LocalScaleZ, Keys((0f, 1f), (0.3f, 0f)));
        controller.AddState("Taking", taking);
        switch (kind)
        {
            case "coin":
                element.connectedElement = ElementType.collected;
                element.collectedType = CollectedType.Coin;
                art.Part("Item", CoinMesh(0.07f), model.Transform, new Vector3(0f, 0.15f, 0f));
                break;
            case "key":
                element.connectedElement = ElementType.collected;
                element.collectedType = CollectedType.Keys;
                art.Part("Item", Merge(
                    "Key",
                    (MeshBuilder.Torus(0.035f, 0.012f, 18, 8), At(0, 0.05f, 0, 90, 0, 0), s_gold),
                    (MeshBuilder.Box(new Vector3(0.018f, 0.1f, 0.018f)), At(0, -0.03f, 0), s_gold),
                    (MeshBuilder.Box(new Vector3(0.03f, 0.015f, 0.018f)), At(0.02f, -0.06f, 0), s_gold),
                    (MeshBuilder.Box(new Vector3(0.025f, 0.015f, 0.018f)), At(0.018f, -0.035f, 0), s_gold)), model.Transform, new Vector3(0f, 0.15f, 0f), scale: new Vector3(1.4f));
                break;
            case "bottle":
                element.connectedElement = ElementType.collected;
                element.collectedType = CollectedType.Botl;
                art.Part("Item", Merge(
                    "Bottle",
                    (MeshBuilder.Cylinder(0.035f, 0.1f, 14), At(0, 0, 0), Color.FromHex("#3DDC97")),
                    (MeshBuilder.Cylinder(0.014f, 0.05f, 10), At(0, 0.07f, 0), Color.FromHex("#3DDC97")),
                    (MeshBuilder.Cylinder(0.017f, 0.02f, 10), At(0, 0.1f, 0), Color.FromHex("#8B5A2B")),
                    (MeshBuilder.Box(new Vector3(0.05f, 0.04f, 0.072f)), At(0, 0, 0), Color.FromHex("#FFF3C4"))), model.Transform, new Vector3(0f, 0.15f, 0f), scale: new Vector3(1.3f));
                // The fire is a child of Model beside "Item", not under it, so the bottle's spin
                // does not swing it round.
                art.Fire(model.Transform, new Vector3(0f, 0.15f, 0f), 0.06f, 0.07f);
                break;
            case "human":
                element.connectedElement = ElementType.collected;
                element.collectedType = CollectedType.Human;
                art.Part("Item", MeshBuilder.Cylinder(0.09f, 0.02f, 20, Color.FromHex("#FF8C42")), model.Transform, new Vector3(0f, 0.01f, 0f));
                var person = art.Part("Person", PersonMesh(CrowdColours[3], 0.12f), model.Transform, new Vector3(0f, 0.02f, 0f));
                art.Part("ArmR", ArmMesh(CrowdColours[3], 0.12f), person.Transform, new Vector3(0.035f, 0.085f, 0f), new Vector3(0f, 0f, -150f));
                art.Part("ArmL", ArmMesh(CrowdColours[3], 0.12f), person.Transform, new Vector3(-0.035f, 0.085f, 0f), new Vector3(0f, 0f, 30f));
                var help = new AnimationClip("Help", 0.8f, loop: true);
                // The person is a part of its own next to the disc called "Item", so the arm has
                // to be addressed through its parent, as "Person/ArmR".
                help.AddCurve("Person/ArmR", AnimationChannel.LocalEulerZ, Keys((0f, -120f), (0.4f, -175f), (0.8f, -120f)));
                controller.AddState("Help", help);
                break;
            case "wall":
                element.connectedElement = ElementType.wall;
                element.trapType = DesType.wall;
                art.Part("Item", Merge(
                    "Log",
                    (MeshBuilder.Cylinder(0.05f, 0.34f, 12), At(0, 0, 0, 0, 0, 90), s_wood),
                    (MeshBuilder.Cylinder(0.04f, 0.345f, 12), At(0, 0, 0, 0, 0, 90), Color.FromHex("#E0B07A"))), model.Transform, new Vector3(0f, 0.06f, 0f));
                // An empty looping clip used as the default in place of Bob. Bob would lift the
                // log from 0.06 to 0.13 or more and spin it, whereas an obstacle has to lie still.
                controller.AddState("Hold", new AnimationClip("Hold", 1f, loop: true));
                controller.BaseLayer.SetDefaultState("Hold");
                break;
            case "slow":
                element.connectedElement = ElementType.wall;
                // Shares ElementType.wall with the log; trapType is what tells a patch that slows
                // from a barrier. The still "Hold" state below serves the same purpose as the
                // log's.
                element.trapType = DesType.trap;
                art.Part("Item", Merge(
                    "Weed",
                    (MeshBuilder.Cylinder(0.14f, 0.01f, 16), At(0, 0, 0), Color.FromHex("#4E7D32")),
                    (MeshBuilder.Cone(0.02f, 0.09f, 6), At(-0.06f, 0.04f, 0), Color.FromHex("#6DAA43")),
                    (MeshBuilder.Cone(0.02f, 0.11f, 6), At(0.05f, 0.05f, 0.03f), Color.FromHex("#6DAA43")),
                    (MeshBuilder.Cone(0.02f, 0.08f, 6), At(0f, 0.04f, -0.06f), Color.FromHex("#82C356"))), model.Transform, new Vector3(0f, 0.01f, 0f));
                controller.AddState("Hold", new AnimationClip("Hold", 1f, loop: true));
                controller.BaseLayer.SetDefaultState("Hold");
                break;
            default:
                // Any kind that matches no case above ends here, so a new or misspelt kind becomes
                // a crab and raises no error.
                element.connectedElement = ElementType.attacked;
                var crab = art.Part("Item", Merge(
                    "Crab",
                    (MeshBuilder.Sphere(0.07f, 14, 10), At(0, 0.04f, 0, 0, 0, 0, 1.3f, 0.6f, 1f), Color.FromHex("#E63946")),
                    (MeshBuilder.Sphere(0.018f, 8, 6), At(-0.03f, 0.09f, -0.05f), Color.White),
                    (MeshBuilder.Sphere(0.018f, 8, 6), At(0.03f, 0.09f, -0.05f), Color.White),
                    (MeshBuilder.Sphere(0.035f, 10, 8), At(-0.1f, 0.05f, -0.05f, 0, 0, 0, 1f, 0.7f, 1f), Color.FromHex("#FF6B6B")),
                    (MeshBuilder.Sphere(0.035f, 10, 8), At(0.1f, 0.05f, -0.05f, 0, 0, 0, 1f, 0.7f, 1f), Color.FromHex("#FF6B6B"))), model.Transform, Vector3.Zero, new Vector3(0f, 180f, 0f));
                _ = crab;
                var attack = new AnimationClip("Attack", 0.4f);
                attack.AddCurve("Item", AnimationChannel.LocalPositionY, Keys((0f, 0f), (0.15f, 0.08f), (0.4f, 0f)));
                attack.AddCurve("Item", AnimationChannel.LocalScaleX, Keys((0f, 1f), (0.15f, 1.4f), (0.4f, 1f)));
                // The strike is short and returns by itself to Scuttle, although that state is
                // only added afterwards: the link is kept by name.
                controller.AddState("Attack", attack).Then("Scuttle");
                var scuttle = new AnimationClip("Scuttle", 1f, loop: true);
                scuttle.AddCurve("Item", AnimationChannel.LocalPositionX, Keys((0f, -0.03f), (0.5f, 0.03f), (1f, -0.03f)));
                controller.AddState("Scuttle", scuttle);
                controller.BaseLayer.SetDefaultState("Scuttle");
                break;
        }

        // Attached last, once the switch has added the states and picked the default for this
        // kind.
        animator.Controller = controller;
        return root;
    }

    private static GameObject BuildMeteor(RunnerArt art)
    {
        // Unlike the path elements, the meteor gets no collider, body or animator in this method:
        // just its behaviour, a rock and a fire centred on it.
        var root = new GameObject("Meteor");
        root.AddComponent<MeteorElement>();
        art.Part("Rock", MeshBuilder.Sphere(0.12f, 12, 8, Color.FromHex("#5A4A42")), root.Transform);
        art.Fire(root.Transform, Vector3.Zero, 0.1f, 0.14f);
        return root;
    }

    // ---- Finish and chests ---------------------------------------------------------------------------------

    private static GameObject BuildFinish(RunnerArt art)
    {
        var root = new GameObject("Finish");
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            (MeshBuilder.Cylinder(0.04f, 0.9f, 12), At(-0.78f, 0.45f, 0), Color.White),
            (MeshBuilder.Cylinder(0.04f, 0.9f, 12), At(0.78f, 0.45f, 0), Color.White),
        };
        for (var i = 0; i < 16; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                // Tiles of 0.1 on a pitch of 0.1 close up into a banner from x -0.8 to 0.8 and y
                // 0.75 to 0.95, which spans both posts at 0.78. The parity of i + j makes the
                // chequer: (0,0) is dark, (1,0) and (0,1) are white.
                parts.Add((MeshBuilder.Box(new Vector3(0.1f, 0.1f, 0.02f)), At(-0.75f + (i * 0.1f), 0.8f + (j * 0.1f), 0), (i + j) % 2 == 0 ? Color.FromHex("#222222") : Color.White));
            }
        }

        art.Part("Arch", Merge("Arch", parts.ToArray()), root.Transform);
        art.Burst("Confetti", root.Transform, new Vector3(0f, 0.9f, 0f), new ColorRange(Color.FromHex("#FF5C7A"), Color.FromHex("#3FA9F5")), 40, 2.2f, new FloatRange(0.04f, 0.08f), 0.5f);
        return root;
    }

    private static GameObject BuildChest(RunnerArt art)
    {
        var root = new GameObject("Chest");
        var chest = root.AddComponent<ChestObject>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.8f, 0.7f);
        box.Center = new Vector3(0f, 0.35f, 0f);
        var model = Node("Model", root.Transform);
        var relay = model.AddComponent<ChestTrigger>();
        chest.chestOpenner = relay;
        art.Part("Base", Merge(
            "ChestBase",
            (MeshBuilder.Box(new Vector3(0.8f, 0.45f, 0.55f)), At(0, 0.225f, 0), s_wood),
            (MeshBuilder.Box(new Vector3(0.84f, 0.06f, 0.59f)), At(0, 0.43f, 0), s_gold),
            (MeshBuilder.Box(new Vector3(0.06f, 0.46f, 0.6f)), At(-0.3f, 0.23f, 0), s_goldDark),
            (MeshBuilder.Box(new Vector3(0.06f, 0.46f, 0.6f)), At(0.3f, 0.23f, 0), s_goldDark),
            (MeshBuilder.Box(new Vector3(0.7f, 0.04f, 0.45f)), At(0, 0.44f, 0), Color.FromHex("#FFE27A"))), model.Transform);
        // This node is the hinge, placed at the chest's rear top edge. The lid's meshes are
        // shifted by -0.27 in z to lie back over the box, so turning the node about X swings the
        // lid open instead of spinning it about its middle.
        var lid = Node("Lid", model.Transform, new Vector3(0f, 0.45f, 0.27f));
        art.Part("LidMesh", Merge(
            "Lid",
            (MeshBuilder.Cylinder(0.28f, 0.8f, 18), At(0, 0.02f, -0.27f, 0, 0, 90, 1f, 1f, 1f), s_woodDark),
            (MeshBuilder.Box(new Vector3(0.06f, 0.3f, 0.58f)), At(-0.3f, 0.08f, -0.27f), s_goldDark),
            (MeshBuilder.Box(new Vector3(0.06f, 0.3f, 0.58f)), At(0.3f, 0.08f, -0.27f), s_goldDark),
            (MeshBuilder.Box(new Vector3(0.14f, 0.16f, 0.05f)), At(0, -0.02f, -0.56f), s_gold)), lid.Transform);
        chest.door = lid.Transform;
        var reward = Node("Reward", model.Transform, new Vector3(0f, 0.4f, 0f));
        chest.reward = reward.Transform;
        chest.Coin = art.Part("Coin", CoinMesh(0.18f), reward.Transform);
        chest.Egg = art.Part("Egg", MeshBuilder.Sphere(0.15f, 16, 12, Color.FromHex("#FFF0C8")), reward.Transform, scale: new Vector3(0.85f, 1.1f, 0.85f));
        // The sparkle is switched on inside a parent that is switched off on the next line, so it
        // stays unseen until the reward itself is activated.
        art.Burst("Sparkle", reward.Transform, Vector3.Zero, new ColorRange(Color.FromHex("#FFE27A"), Color.White), 16, 1.5f, new FloatRange(0.08f, 0.18f), 0f, glow: true).SetActive(true);
        reward.SetActive(false);
        // Hangs from the root, not from Model, so the squash and stretch of the clips does not
        // move the point.
        chest.rewardPoint = Node("RewardPoint", root.Transform, new Vector3(0f, 1.1f, -0.3f)).Transform;
        var animator = model.AddComponent<Animator>();
        var controller = new AnimatorController("Chest");
        var shut = new AnimationClip("Closed", 2f, loop: true);
        shut.AddCurve("", AnimationChannel.LocalScaleY, Keys((0f, 1f), (1f, 1.03f), (2f, 1f)));
        controller.AddState("Closed", shut);
        controller.BaseLayer.SetDefaultState("Closed");
        var open = new AnimationClip("Chest_Opening", 0.6f);
        // The lid first presses down by 8 degrees, swings past its goal to -115 and settles at
        // -105. EndOpenChest fires at the end of the clip, and as there is no follow-up the chest
        // is not sent back to Closed.
        open.AddCurve("Lid", AnimationChannel.LocalEulerX, Keys((0f, 0f), (0.15f, 8f), (0.45f, -115f), (0.6f, -105f)));
        open.AddCurve("", AnimationChannel.LocalScaleY, Keys((0f, 1f), (0.12f, 0.85f), (0.3f, 1.1f), (0.6f, 1f)));
        open.AddEvent(1f, "EndOpenChest");
        controller.AddState("Chest_Opening", open);
        var coin = new AnimationClip("CoinTakeChest", 0.9f);
        // Holds the lid at the very angle where Chest_Opening left it; with another value the lid
        // would jump as the reward flies off.
        coin.AddCurve("Lid", AnimationChannel.LocalEulerX, Keys((0f, -105f), (0.9f, -105f)));
        coin.AddCurve("Reward", AnimationChannel.LocalEulerY, Keys((0f, 0f), (0.9f, 720f)));
        // The three scale curves have to stay alike or the reward distorts. It grows to 1.5 times
        // its size and then shrinks to nothing just as EndCoinFly fires.
        coin.AddCurve("Reward", AnimationChannel.LocalScaleX, Keys((0f, 1f), (0.6f, 1.5f), (0.9f, 0f)));
        coin.AddCurve("Reward", AnimationChannel.LocalScaleY, Keys((0f, 1f), (0.6f, 1.5f), (0.9f, 0f)));
        coin.AddCurve("Reward", AnimationChannel.LocalScaleZ, Keys((0f, 1f), (0.6f, 1.5f), (0.9f, 0f)));
        coin.AddEvent(1f, "EndCoinFly");
        controller.AddState("CoinTakeChest", coin);
        animator.Controller = controller;
        relay.animator = animator;
        return root;
    }

    // ---- Camera rig ----------------------------------------------------------------------------------------

    /// <summary>The runner camera's pitch.</summary>
    public const float CameraPitch = 38f;

    /// <summary>The runner camera's distance back along its view.</summary>
    public const float CameraDistance = -3.5f;

    private static GameObject BuildCameraRig()
    {
        var root = new GameObject("CameraRig");
        var offset = Node("Offset", root.Transform);
        // The rotator marks the point looked at, 1.3 ahead of the root, and the camera sits 3.5
        // back along the pitched axis. At 38 degrees this puts it about 2.15 above the root and
        // 1.46 behind it, so a new pitch changes the height and the distance but not the aim.
        var rotator = Node("Rotator", offset.Transform, new Vector3(0f, 0f, 1.3f), new Vector3(CameraPitch, 0f, 0f));
        var cameraObject = Node("Main Camera", rotator.Transform, new Vector3(0f, 0f, CameraDistance));
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.Near = 0.05f;
        camera.Far = 40f;
        var animator = root.AddComponent<Animator>();
        var controller = new AnimatorController("RunnerRig");
        var layer = controller.AddLayer("Finish");
        var end = new AnimationClip("EndGame", 1.6f);
        // Turning Offset by 180 degrees carries the camera in a half circle to the other side, so
        // it looks back at the runner. The root has no curve, so whatever places the rig can go on
        // doing so meanwhile.
        end.AddCurve("Offset", AnimationChannel.LocalEulerY, Keys((0f, 0f), (1.6f, 180f)));
        end.AddCurve("Offset", AnimationChannel.LocalPositionZ, Keys((0f, 0f), (1.6f, 0.9f)));
        end.AddCurve("Offset", AnimationChannel.LocalPositionY, Keys((0f, 0f), (1.6f, -0.35f)));
        end.AddEvent(1f, "EndAnimation");
        layer.AddState("EndGame", end);
        animator.Controller = controller;
        // Switched off so that no clip touches Offset during the run. The animator has to be
        // enabled before EndGame can play, and EndGame is on the "Finish" layer, not on the base
        // layer.
        animator.Enabled = false;
        return root;
    }
}
