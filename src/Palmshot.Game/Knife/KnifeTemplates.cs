/*
 * Assembles the knife mode's object trees in code and hands them to a template registry as named
 * builders. Register stores the knife first, then the finish fruit and the levels; a level's
 * builder lays out holder, floor, fruit, portals, obstacles and finish stand, and loads the knife
 * back from the registry by name. Fruit meshes come from Body, which cuts a kind into parts once
 * and caches them, so fruit built later from the same instance share those meshes. Body also fills
 * the table of centred copies that BuildFruit reads, so parts must come from it. Objects find one
 * another by names such as "Player" and "FruitPosition", which makes those strings part of the
 * contract.
 */
using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Knife;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Knife;

/// <summary>
/// Builds the knife mode's templates from its art and its level data: the knife with its five models, the fruit
/// (whole, pre-cut and the big finish fruit), portals, obstacles, and one level template per level file.
/// </summary>
public sealed class KnifeTemplates
{
    /// <summary>The holder's height above the floor.</summary>
    public const float HolderHeight = 0.23f;

    /// <summary>The middle of the lane.</summary>
    public const float LaneCentre = 0.13f;

    /// <summary>How far past the finish line the finish stand stands.</summary>
    public const float StandDistance = 2.2f;

    /// <summary>The holder's forward speed, world units per second.</summary>
    public const float ForwardSpeed = 1.6f;

    /// <summary>The fastest the holder follows a swipe sideways, world units per second.</summary>
    public const float SteerSpeed = 3f;

    /// <summary>The knife models' scale: big enough that the bundle reads at a glance on a phone.</summary>
    public const float KnifeScale = 2.3f;

    /// <summary>How much wider than its model an obstacle stands, so that its look matches its reach.</summary>
    public const float ObstacleWidthScale = 2.4f;

    /// <summary>The big finish fruit's size against a fruit of the course.</summary>
    public const float FinishFruitSize = 2.3f;

    private readonly KnifeArt _art;
    // Template pieces are kept for good: their arrays hold exactly their vertices.
    private readonly MeshSlicer _slicer = new(exactSizes: true);
    /// <summary>
    /// Keyed by fruit kind, for fruit of the course at scale 1. Top is null for a kind that has
    /// nothing to draw above its body.
    /// </summary>
    private readonly Dictionary<string, (List<Mesh> Parts, Mesh? Top)> _bodies = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the course bodies because the same kind is both larger here and cut along
    /// other planes.
    /// </summary>
    private readonly Dictionary<string, (List<Mesh> Parts, Mesh? Top)> _finishBodies = new(StringComparer.Ordinal);
    /// <summary>
    /// Leads from a part as it was cut, still in the fruit's own space, to a copy moved so that its
    /// bounds centre is the origin. Keys compare by instance, so a lookup needs the very mesh that
    /// Body returned, not an equal one.
    /// </summary>
    private readonly Dictionary<Mesh, Mesh> _centred = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uses the given art.</summary>
    public KnifeTemplates(KnifeArt art) => _art = art;

    /// <summary>The art in use.</summary>
    public KnifeArt Art => _art;

    /// <summary>The name of a level's template.</summary>
    public static string LevelName(int index) => "Knife/Level" + (index + 1).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>The name of a finish fruit's template.</summary>
    public static string FinishFruitName(string kind) => "Knife/Finish/" + kind;

    /// <summary>The knife template's name.</summary>
    public const string KnifeName = "Knife/Knife";

    /// <summary>Registers the knife, the finish fruit and one template per level.</summary>
    public void Register(TemplateRegistry templates, KnifeLevelSet levels)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(levels);
        // The knife's name has to be known before a level is built, since BuildHolder loads it
        // from this registry.
        templates.Register(KnifeName, BuildKnife);
        foreach (var kind in KnifeLevelSet.FruitKinds)
        {
            var k = kind;
            // Built uncut, so the finish fruit gets its parts in initSliceParts and no ready
            // pieces.
            templates.Register(FinishFruitName(k), () => BuildFruit(k, preCut: false, finish: true));
        }

        for (var i = 0; i < levels.Levels.Count; i++)
        {
            var data = levels.Levels[i];
            // A for loop has one variable for all its rounds. Without this copy, a builder run
            // after the loop would see i at the level count and name its level wrongly.
            var index = i;
            templates.Register(LevelName(i), () => BuildLevel(data, index, templates));
        }
    }

    /// <summary>One knife: the model switcher, its spinning pivot "knife" and the five models with their trails.</summary>
    public GameObject BuildKnife()
    {
        var root = new GameObject("Knife");
        var switcher = root.AddComponent<PlayerKnifeModelSwitcher>();
        var pivot = new GameObject("knife");
        pivot.Transform.SetParent(root.Transform, false);
        pivot.AddComponent<PlayerKnifeModel>();
        switcher.models = pivot.Transform;
        // The position in this list is the type number also handed to Blade and TipOf and used for
        // the switcher's fields below, so reordering it means changing all of them together.
        string[] names = ["Axe", "Knife", "Machete", "Scalpel", "Shuriken"];
        var models = new GameObject[5];
        for (var type = 0; type < 5; type++)
        {
            var model = new GameObject(names[type]);
            model.Transform.SetParent(pivot.Transform, false);

            // The blade runs along the model's x; turned so it points forward, its x tilt rolls it sideways.
            model.Transform.LocalEulerAngles = new Vector3(80f, -90f, 0f);
            // The scale reaches the trail object too, so a tip given in unscaled model units still
            // lands on the enlarged blade.
            model.Transform.LocalScale = new Vector3(KnifeScale);
            model.AddComponent<MeshFilter>().Mesh = _art.Blade(type);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = type is 0 ? _art.Handle : _art.Steel;
            renderer.CastShadows = true;
            var trailObject = new GameObject("Trail");
            trailObject.Transform.SetParent(model.Transform, false);
            trailObject.Transform.LocalPosition = KnifeArt.TipOf(type);
            var trail = trailObject.AddComponent<TrailRenderer>();
            trail.Time = 0.22f;
            trail.StartWidth = 0.05f;
            trail.EndWidth = 0f;
            trail.StartColor = Color.FromHex("#BFF4FF").WithAlpha(0.85f);
            trail.EndColor = Color.FromHex("#FFFFFF").WithAlpha(0f);
            trail.MinVertexDistance = 0.01f;
            trail.SharedMaterial = _art.Trail;
            // Trails start switched off, so a knife draws none until its trail object is
            // activated.
            trailObject.SetActive(false);
            // One model starts visible. It must be the same one that curModel is given below, or
            // the switcher would begin with a current model that is hidden.
            model.SetActive(type == (int)PlayerKnife.PLAYER_MODEL_TYPE.KNIFE);
            models[type] = model;
        }

        switcher.modelAxe = models[0];
        switcher.modelKnife = models[1];
        switcher.modelMachete = models[2];
        switcher.modelScalpel = models[3];
        switcher.modelShuriken = models[4];
        switcher.curModel = models[1];
        return root;
    }

    /// <summary>A fruit of a kind: whole (its parts cut when sliced), pre-cut (ready pieces) or the big finish fruit.</summary>
    public GameObject BuildFruit(string kind, bool preCut, bool finish)
    {
        var look = _art.Fruit[kind];
        // The finish flag wins over preCut for the name only; the pieces below depend on preCut
        // alone.
        var root = new GameObject(finish ? "FinishFruit " + kind : preCut ? "SlicedFruit " + kind : "Fruit " + kind);
        var fruit = root.AddComponent<Fruit>();
        fruit.crossSectionMaterial = look.Flesh;
        fruit.trailColor = look.Juice;
        fruit.pointsCount = look.Points;
        // The meshes belong to the cache and are shared, so changing one in place would change
        // other fruit of the kind. A pre-cut fruit uses only the top from here.
        var (parts, top) = Body(kind, finish);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        fruit.model = model;
        if (top is not null)
        {
            Draw(model, top, _art.Leaf);
        }

        if (preCut)
        {
            // Such a fruit leaves initSliceParts empty; its pieces hang under alreadySlicedBodies
            // instead.
            fruit.isSlicedByAlreadySlicedBodies = true;
            var pieces = new GameObject("AlreadySlicedBodies");
            pieces.Transform.SetParent(root.Transform, false);
            fruit.alreadySlicedBodies = pieces.Transform;
            // These pieces do not go through Body's cache: the slicer runs again for each pre-cut
            // fruit built.
            foreach (var (shell, cap, offset) in PreCutPieces(kind, look.Juice))
            {
                var piece = new GameObject("Piece");
                // Off the Paintable layer, so that paint rays, which look for that layer only,
                // pass the pieces by.
                piece.Layer = KnifeLayers.Halves;
                piece.Transform.SetParent(pieces.Transform, false);
                piece.Transform.LocalPosition = offset;
                Draw(piece, shell, look.Skin);
                var capObject = new GameObject("Cap");
                capObject.Layer = KnifeLayers.Halves;
                capObject.Transform.SetParent(piece.Transform, false);
                Draw(capObject, cap, look.Flesh);
                var body = piece.AddComponent<Rigidbody>();
                // Kinematic and without gravity, the pieces keep their places and look like one
                // fruit instead of falling apart when the level starts.
                body.IsKinematic = true;
                body.UseGravity = false;
                // The shell alone is enough for the hull: the cap only spans the shell's open rim,
                // so its points would add no reach.
                piece.AddComponent<ConvexHullCollider>().Points = shell.Vertices;
            }
        }
        else
        {
            for (var i = 0; i < parts.Count; i++)
            {
                // Each part's object sits at the part's own middle, where a thrown knife lands and its cut passes.
                var part = new GameObject("Part" + (i + 1).ToString(CultureInfo.InvariantCulture));
                part.Transform.SetParent(root.Transform, false);
                // Gives back the shift that Body took out of the centred mesh. A part whose bounds
                // run from x 0 to 0.1 has its vertices moved by -0.05 and its object placed at
                // +0.05, so it is drawn where it was cut.
                part.Transform.LocalPosition = parts[i].Bounds.Center;
                Draw(part, _centred[parts[i]], look.Skin);
                fruit.initSliceParts.Add(part);
            }
        }

        // The finish fruit's drops are three times as large and fast as those of a course fruit.
        fruit.partSplash = Splash(root.Transform, look.Juice, finish ? 3f : 1f);
        fruit.partSplash.GameObject.SetActive(false);
        return root;
    }

    /// <summary>A level from its data: holder, floor, fruit, portals, obstacles and the finish.</summary>
    public GameObject BuildLevel(KnifeLevelData data, int index, TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(templates);
        var root = new GameObject(LevelName(index));
        root.AddComponent<CustomLevel>();

        // Must run before the finish point is set, which looks up the child named "Player" and its
        // PlayerKnife and would fail on null without them.
        BuildHolder(root.Transform, data, templates);

        var finishPoint = new GameObject("FinishPoint");
        finishPoint.Transform.SetParent(root.Transform, false);
        // The holder starts at z 0, so the level's length is also the distance from its start to
        // the finish line.
        finishPoint.Transform.LocalPosition = new Vector3(LaneCentre, 0f, data.length);
        root.Transform.Find("Player")!.GameObject.GetComponent<PlayerKnife>()!.FinishPoint = finishPoint;

        BuildFloor(root.Transform, data.length);
        foreach (var f in data.fruit)
        {
            var fruit = BuildFruit(f.kind, f.preCut, finish: false);
            fruit.Transform.SetParent(root.Transform, false);
            fruit.Transform.LocalPosition = new Vector3(f.x, FruitHeight(f.kind), f.z);
            // The root is left at scale one, and the fruit is told so as its starting scale.
            fruit.GetComponent<Fruit>()!.initScale = Vector3.One;
        }

        for (var g = 0; g < data.portals.Count; g++)
        {
            var group = new GameObject("Portals" + (g + 1).ToString(CultureInfo.InvariantCulture));
            group.Transform.SetParent(root.Transform, false);
            // The group carries only the z its gates share. Its x stays 0, so a gate's own x
            // counts from the level's origin, not from the lane's middle.
            group.Transform.LocalPosition = new Vector3(0f, 0f, data.portals[g].z);
            foreach (var gate in data.portals[g].gates)
            {
                BuildPortal(group.Transform, gate);
            }
        }

        foreach (var o in data.obstacles)
        {
            var obstacle = new GameObject("Obstacle " + o.kind);
            obstacle.Transform.SetParent(root.Transform, false);
            obstacle.Transform.LocalPosition = new Vector3(o.x, 0f, o.z);

            // As wide as its reach: a holder whose knives touch it is hit, one whose knives pass beside it is not.
            obstacle.Transform.LocalScale = new Vector3(ObstacleWidthScale, 1f, 1f);
            Draw(obstacle, KnifeArt.ObstacleMesh(o.kind), _art.Obstacle);
            obstacle.AddComponent<Obstacle>();
            var box = obstacle.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.15f, 0f);
            // The box is in local units and is widened with the object: 0.32 times 2.4 gives a
            // reach of about 0.77 across. With its centre at 0.15 and a height of 0.3 it stands
            // exactly on the floor.
            box.Size = new Vector3(0.32f, 0.3f, 0.3f);
        }

        var finish = new GameObject("FinishHolder") { Tag = "FinishHolder" };
        finish.Transform.SetParent(root.Transform, false);
        finish.Transform.LocalPosition = new Vector3(-0.028f, 0f, data.length + StandDistance);
        var stand = new GameObject("Stand");
        stand.Transform.SetParent(finish.Transform, false);
        Draw(stand, KnifeArt.StandMesh(), _art.Stand);
        var spawn = new GameObject("FruitSpawnPosition");
        spawn.Transform.SetParent(finish.Transform, false);
        // The spawn point is 2.05 above the resting place set next, straight over it.
        spawn.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        // KnifeCamera finds this object by name to frame the finish fruit. Under another name the
        // camera would stay in its running view after the finish.
        var place = new GameObject("FruitPosition");
        place.Transform.SetParent(finish.Transform, false);
        place.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        return root;
    }

    /// <summary>
    /// The height of a fruit's origin above the floor, which lies at y 0. Kinds not listed, such as
    /// the orange, use 0.11.
    /// </summary>
    private static float FruitHeight(string kind) => kind switch
    {
        "watermelon" => 0.14f,
        "banana" => 0.08f,
        "pineapple" => 0.16f,
        _ => 0.11f,
    };

    /// <summary>
    /// Adds a filter and a renderer, so it is meant for an object that has neither. Shadows are
    /// switched on here; callers that want none fetch the renderer afterwards and switch them off.
    /// </summary>
    private static void Draw(GameObject go, Mesh mesh, Material? material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = true;
    }

    /// <summary>
    /// Builds the "Player" object that BuildLevel looks up afterwards. The forward speed and the
    /// fruit's reach belong together: 1.22 units at 1.6 a second take about 0.76 s, inside the 1 s
    /// cool-down, so a slower holder or a wider fruit could bring a second slice.
    /// </summary>
    private void BuildHolder(Transform level, KnifeLevelData data, TemplateRegistry templates)
    {
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.SetParent(level, false);
        player.Transform.LocalPosition = new Vector3(LaneCentre, HolderHeight, 0f);
        var holder = player.AddComponent<PlayerKnife>();
        holder.initKnifesValue = data.knives;
        holder.isAnimationsEnabled = false;

        // Fast enough forward that the holder crosses a fruit's reach (1.22 across) within its 1 s cool-down, so a
        // fruit met head-on is sliced once; a quick swipe follows the finger up to this sideways speed.
        holder.zSpeedValue = ForwardSpeed;
        holder.Speed = SteerSpeed;
        var manager = player.AddComponent<PlayerKnifesHolderManager>();

        // Rings wide enough that the bigger knives fan out instead of hiding behind one another.
        manager.distanceBetweenKnifes = 0.085f;
        manager.distanceBetweenRings = 0.07f;
        holder.knifesHolderManager = manager;
        var knives = new GameObject("KnifesHolder");
        knives.Transform.SetParent(player.Transform, false);
        knives.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        holder.knifesHolderTrans = knives.Transform;
        var center = new GameObject("Center");
        center.Transform.SetParent(player.Transform, false);
        // The same offset as KnifesHolder, so the centre given to the manager coincides with the
        // origin of the knives' parent.
        center.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        manager.centerPosition = center.Transform;
        // The first knife is built straight into the level, so the holder has one before any is
        // made from the prefab, whatever number initKnifesValue asks for.
        var first = BuildKnife();
        first.Transform.SetParent(knives.Transform, false);
        holder.knifePrefab = templates.Load(KnifeName);
        for (var i = 0; i < 3; i++)
        {
            var cutter = new GameObject("Cutter" + (i + 1).ToString(CultureInfo.InvariantCulture));
            cutter.Transform.SetParent(player.Transform, false);
            cutter.Transform.LocalPosition = new Vector3(0f, -0.06f, 0.1f);
            // Rolled by 0, 60 and 120 degrees about the running direction. A plane turned by 180
            // degrees is the same plane again, so three steps of 60 spread the cuts evenly.
            cutter.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 60f);
            holder.cutterPlanes.Add(cutter);
        }
    }

    /// <summary>
    /// Lays the paintable floor, its rails and the wider ground, all centred on the same z. The
    /// floor runs from 4 units behind the holder's start to 5 past the stand: for a length of 20
    /// the depth is 31.2, from -4 to 27.2, with its middle at 11.6.
    /// </summary>
    private void BuildFloor(Transform level, float length)
    {
        const float width = 4f;
        var start = -4f;
        var depth = length + StandDistance + 5f - start;
        var floor = new GameObject("Floor") { Tag = "Floor", Layer = KnifeLayers.Paintable };
        floor.Transform.SetParent(level, false);
        floor.Transform.LocalPosition = new Vector3(LaneCentre, 0f, start + (depth * 0.5f));
        Draw(floor, MeshBuilder.Plane(width, depth, 4), _art.Floor);
        floor.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        // Undoes what Draw set: the floor takes shadows but throws none.
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        var box = floor.AddComponent<BoxCollider>();
        // Half the box's height below the origin, which puts its top at y 0, level with the drawn
        // plane.
        box.Center = new Vector3(0f, -0.05f, 0f);
        box.Size = new Vector3(width, 0.1f, depth);
        var canvas = floor.AddComponent<PaintCanvas>();
        // The same width and depth as the plane and the collider, so the three cover the same
        // area.
        canvas.size = new Vector2(width, depth);

        // About 48 texels a unit each way, at most 2048 along the course.
        var texelsLong = Math.Clamp((int)(depth * 48f), 64, 2048);
        // Across, 4 units at 48 texels make 192, times 3 is 576. Along, a depth of 31.2 makes 1497
        // before the factor of 6. The cap of 2048 is reached at a depth of about 42.7, a level
        // length near 31.5; longer courses get fewer texels per unit.
        canvas.renderTexture = new RenderTextureSize(3 * (int)(width * 48f), 6 * texelsLong);
        // Counted from the floor's near edge, not from the holder's start, so it is the level's
        // length plus 4.
        var finishFromStart = length - start;
        canvas.drawFloor = (t, size) => KnifeArt.DrawFloor(t, size, finishFromStart);

        foreach (var side in new[] { -1f, 1f })
        {
            var rail = new GameObject("Rail");
            rail.Transform.SetParent(level, false);
            // The rails' middles come to x -0.73 and 0.99. At 0.04, half their height, they rest
            // on the floor.
            rail.Transform.LocalPosition = new Vector3(LaneCentre + (side * 0.86f), 0.04f, start + (depth * 0.5f));
            Draw(rail, MeshBuilder.Box(new Vector3(0.1f, 0.08f, depth), Color.FromHex("#FF9F5A")), _art.Rail);
        }

        var ground = new GameObject("Ground");
        ground.Transform.SetParent(level, false);
        // Slightly below the floor, since two planes at the same height would flicker through each
        // other. The extra 40 in depth carries it 20 units past the floor at both ends.
        ground.Transform.LocalPosition = new Vector3(LaneCentre, -0.02f, start + (depth * 0.5f));
        Draw(ground, MeshBuilder.Plane(40f, depth + 40f, 2), _art.Ground);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>
    /// Builds one gate inside its group. The portal's origin is at the holder's height, so the
    /// parts that stand on the floor subtract HolderHeight to get back down to it.
    /// </summary>
    private void BuildPortal(Transform group, KnifeGateData gate)
    {
        const float width = 0.56f;
        const float height = 0.62f;
        var portalObject = new GameObject("Portal");
        portalObject.Transform.SetParent(group, false);
        portalObject.Transform.LocalPosition = new Vector3(gate.x, HolderHeight, 0f);
        var portal = portalObject.AddComponent<ModifyPortal>();
        portal.isNeedRandomizeOnInit = gate.random;
        var op = KnifeLevelSet.OperationIndex(gate.op);
        // An operation that is not recognised gives a negative index and becomes PLUS. Otherwise
        // the index is cast directly, so the order behind OperationIndex has to match the values
        // of MODIFY_TYPE.
        portal.initModifyType = op < 0 ? Game.MODIFY_TYPE.PLUS : (Game.MODIFY_TYPE)op;
        portal.initValue = gate.value;

        var frame = new GameObject("Frame");
        frame.Transform.SetParent(portalObject.Transform, false);
        frame.Transform.LocalPosition = new Vector3(0f, -HolderHeight, 0f);
        Draw(frame, KnifeArt.PortalFrame(width, height), _art.PortalPost);
        // The frame's renderer goes on the list of those the portal tints; the inner panels have
        // materials of their own.
        portal.tinted.Add(frame.GetComponent<MeshRenderer>()!);

        portal.goodInnerPortal = Inner(portalObject.Transform, "GoodInner", _art.GoodInner, width, height);
        portal.badInnerPortal = Inner(portalObject.Transform, "BadInner", _art.BadInner, width, height);

        var label = new GameObject("Label");
        label.Transform.SetParent(portalObject.Transform, false);
        // 0.62 - 0.23 + 0.17 = 0.56 above the portal's origin, which is 0.79 above the floor and
        // 0.17 over the height given to the frame.
        label.Transform.LocalPosition = new Vector3(0f, height - HolderHeight + 0.17f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.WorldHeight = 0.2f;
        text.FontSize = 64f;
        text.Anchor = TextAnchor.MiddleCenter;
        portal.textMesh = text;
    }

    /// <summary>
    /// Makes one panel for the portal's opening, 0.05 narrower and 0.04 lower than the frame's
    /// measures. Its middle is at half the height, 0.31 above the floor, or 0.08 above the portal's
    /// origin.
    /// </summary>
    private static GameObject Inner(Transform portal, string name, Material material, float width, float height)
    {
        var inner = new GameObject(name);
        inner.Transform.SetParent(portal, false);
        inner.Transform.LocalPosition = new Vector3(0f, (height * 0.5f) - HolderHeight, 0f);
        // The plane is made lying flat, as the floor uses it, so a quarter turn stands it upright
        // across the course.
        inner.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Draw(inner, MeshBuilder.Plane(width - 0.05f, height - 0.04f, 1), material);
        inner.GetComponent<MeshRenderer>()!.CastShadows = false;
        var back = new GameObject(name + "Back");
        // As a child of the front panel, the back is shown and hidden with it. Its half turn makes
        // it face the other way along the course.
        back.Transform.SetParent(inner.Transform, false);
        back.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Draw(back, MeshBuilder.Plane(width - 0.05f, height - 0.04f, 1), material);
        back.GetComponent<MeshRenderer>()!.CastShadows = false;
        return inner;
    }

    /// <summary>
    /// Builds a one-shot spray that waits to be played. Size scales the speed, the drops and the
    /// sphere they start from, but not their lifetimes: at size 3 the drops leave at 2.4 to 6.6
    /// units a second and still last 0.35 to 0.7 s.
    /// </summary>
    private ParticleSystem Splash(Transform parent, Color juice, float size)
    {
        var go = new GameObject("Splash");
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.SharedMaterial = _art.Juice;
        var main = ps.Main;
        main.Duration = 0.2f;
        main.Looping = false;
        main.PlayOnAwake = false;
        main.StartLifetime = new FloatRange(0.35f, 0.7f);
        main.StartSpeed = new FloatRange(0.8f * size, 2.2f * size);
        main.StartSize = new FloatRange(0.03f * size, 0.08f * size);
        main.StartColor = new ColorRange(juice, Color.Lerp(juice, Color.White, 0.35f));
        main.GravityModifier = 0.6f;
        // Two bursts of 18 fit at once, so a replay while the first drops still fly is not cut
        // short.
        main.MaxParticles = 40;
        // Drops already in the air keep their own path when the fruit moves or turns.
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        // With the steady rate at zero, this single burst at the start is the only source of
        // drops.
        ps.Emission.SetBursts(new ParticleBurst(0f, 18));
        ps.Shape.Shape = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.06f * size;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = ValueCurve.Linear(1f, 0.3f);
        return ps;
    }

    // The body of a kind cut into its slice parts (each part closed; its inner faces in the flesh colour).
    private (List<Mesh> Parts, Mesh? Top) Body(string kind, bool finish)
    {
        var cache = finish ? _finishBodies : _bodies;
        if (cache.TryGetValue(kind, out var known))
        {
            return known;
        }

        var scale = finish ? FinishFruitSize : 1f;
        var juice = _art.Fruit[kind].Juice;
        // Starts from the whole body, and each plane then splits the pieces left by the planes
        // before it. A watermelon goes from 1 to 2 to 3, because its second plane misses one of
        // the first two pieces; a finish fruit crossed by all three planes goes to 2, 4 and 8.
        var pieces = new List<Mesh> { KnifeArt.FruitBody(kind, scale) };
        foreach (var (point, normal) in Cuts(kind, finish, scale))
        {
            var next = new List<Mesh>();
            foreach (var piece in pieces)
            {
                if (_slicer.Slice(piece, point, normal) is { } hull)
                {
                    // Both halves are closed before the next plane comes, so a later cut also
                    // divides the inner faces made by earlier ones.
                    next.Add(Closed(hull.Upper, hull.UpperCap, juice));
                    next.Add(Closed(hull.Lower, hull.LowerCap, juice));
                }
                else
                {
                    // No hull means that the plane did not divide this piece, so it goes on
                    // unchanged; dropping it would leave a hole in the fruit.
                    next.Add(piece);
                }
            }

            pieces = next;
        }

        foreach (var piece in pieces)
        {
            // A piece that was never cut has not been through Closed, so its bounds are worked out
            // here. The centring below and the part's position in BuildFruit both rely on them.
            piece.RecalculateBounds();
            // A moved copy; the original keeps its place in the fruit and stays the key.
            var centred = piece.Transformed(Matrix4x4.CreateTranslation(-piece.Bounds.Center));
            centred.Name = piece.Name;
            _centred[piece] = centred;
        }

        var made = (pieces, KnifeArt.FruitTop(kind, scale));
        // Stored only after the centred copies exist, so a cached body has an entry in _centred
        // for each of its parts.
        cache[kind] = made;
        return made;
    }

    /// <summary>
    /// Gives the planes in the order Body applies them. Scale matters only to the finish fruit,
    /// whose third plane lies at z 0.05 times 2.3 = 0.115; course fruit are cut at scale 1. A
    /// course kind that is not listed gets no plane and stays one part.
    /// </summary>
    private static IEnumerable<(Vector3 Point, Vector3 Normal)> Cuts(string kind, bool finish, float scale)
    {
        if (finish)
        {
            yield return (Vector3.Zero, Vector3.UnitX);
            yield return (Vector3.Zero, Vector3.UnitY);
            yield return (new Vector3(0f, 0f, 0.05f * scale), Vector3.UnitZ);
            yield break;
        }

        switch (kind)
        {
            case "watermelon":
                yield return (new Vector3(0f, 0f, -0.07f), Vector3.UnitZ);
                yield return (new Vector3(0f, 0f, 0.07f), Vector3.UnitZ);
                break;
            case "orange":
            case "banana":
                yield return (Vector3.Zero, Vector3.UnitX);
                break;
            case "pineapple":
                yield return (Vector3.Zero, Vector3.UnitY);
                break;
        }
    }

    // A shell and its cap as one mesh: the cap takes the juice colour, since a part is drawn with its skin.
    private static Mesh Closed(Mesh shell, Mesh cap, Color flesh)
    {
        var colors = new Color[cap.VertexCount];
        Array.Fill(colors, Color.Lerp(flesh, Color.White, 0.25f));
        // Set on the cap itself before merging, because the merged part is drawn with one material
        // and only vertex colours can tell flesh from skin.
        cap.Colors = colors;
        var merged = MeshBuilder.Combine([(shell, Matrix4x4.Identity, Color.White), (cap, Matrix4x4.Identity, Color.White)], shell.Name);
        merged.RecalculateBounds();
        return merged;
    }

    // The ready pieces of a pre-cut fruit: shell, cap and the small gap they are set apart by.
    private IEnumerable<(Mesh Shell, Mesh Cap, Vector3 Offset)> PreCutPieces(string kind, Color juice)
    {
        var body = KnifeArt.FruitBody(kind);
        // The shell and cap stay separate here, unlike in Body, because BuildFruit draws them with
        // two materials. The body must cross x 0: a missed cut would give null and fail on first
        // use.
        var first = _slicer.Slice(body, Vector3.Zero, Vector3.UnitX)!;
        if (kind == "orange")
        {
            yield return (first.Upper, first.UpperCap, new Vector3(0.012f, 0f, 0f));
            yield return (first.Lower, first.LowerCap, new Vector3(-0.012f, 0f, 0f));
            yield break;
        }

        // The halves are closed before the second cut, so the first cut's face becomes part of the
        // quarter's shell in the juice colour, and only the second cut's face comes out as a cap.
        // The number is the half's side along x.
        var halves = new[] { (Closed(first.Upper, first.UpperCap, juice), 1f), (Closed(first.Lower, first.LowerCap, juice), -1f) };
        foreach (var (half, side) in halves)
        {
            var quarter = _slicer.Slice(half, Vector3.Zero, Vector3.UnitZ)!;
            // Each quarter moves 0.012 outwards on both axes, away from the two cuts, which leaves
            // gaps of 0.024 between neighbours.
            yield return (quarter.Upper, quarter.UpperCap, new Vector3(side * 0.012f, 0f, 0.012f));
            yield return (quarter.Lower, quarter.LowerCap, new Vector3(side * 0.012f, 0f, -0.012f));
        }
    }
}
