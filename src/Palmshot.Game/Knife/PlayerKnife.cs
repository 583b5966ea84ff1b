using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Color = Palmshot.Engine.Mathematics.Color;
using EngineInput = Palmshot.Engine.Input.Input;
using EngineTime = Palmshot.Engine.Timing.Time;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Knife;

/// <summary>
/// The knife holder: runs forward along +z on its own and moves sideways in the direction the finger last moved;
/// its knives are the children of <see cref="knifesHolderTrans"/>, laid out in half rings. It gains and loses
/// knives (the level is lost when the last one would go), tilts them with the swipe, shows their trails while the
/// finger is down, paints a splash trail in the colour of each sliced fruit, and stops at the finish point.
/// </summary>
public sealed class PlayerKnife : MonoBehaviour
{
    /// <summary>The five knife models.</summary>
    public enum PLAYER_MODEL_TYPE
    {
        AXE = 0,
        KNIFE = 1,
        MACHETE = 2,
        SCALPEL = 3,
        SHURIKEN = 4,
    }

    private static readonly HostLocal<PlayerKnife> s_instance = new();
    private static readonly Vector3[] s_splashDirections = [Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>Forward speed, units per second along +z.</summary>
    public float zSpeedValue = 1f;

    /// <summary>Sideways speed, units per second: the fastest the holder follows the finger.</summary>
    public float Speed = 10f;

    /// <summary>
    /// How far sideways, in world units, a finger moving across the whole screen width takes the holder (capped by
    /// <see cref="Speed"/>); a small swipe moves it a little, a long one further.
    /// </summary>
    public float steerGain = 2.6f;

    /// <summary>The finish line is its world z.</summary>
    public GameObject? FinishPoint;

    /// <summary>Allowed world x: from x (included) to y (excluded).</summary>
    public Vector2 moveLimitsX = new(-0.523f, 0.783f);

    /// <summary>Parent of the knives.</summary>
    public Transform? knifesHolderTrans;

    /// <summary>Cutting planes, tried in order when a fruit is sliced.</summary>
    public List<GameObject> cutterPlanes = new();

    /// <summary>Lays the knives out.</summary>
    public PlayerKnifesHolderManager? knifesHolderManager;

    /// <summary>One knife: a model switcher with its five models.</summary>
    public GameObject? knifePrefab;

    /// <summary>Force given to fruit halves.</summary>
    public float knifeSliceForce = 35f;

    /// <summary>Knives at start, counting the one already in the holder.</summary>
    public int initKnifesValue = 3;

    /// <summary>Cap on the knife count; copied from the controller every frame.</summary>
    public int maxKnifesValue;

    /// <summary>The knife count, set to the number of knives after every add or remove.</summary>
    public int curKnifesCount = 1;

    /// <summary>Run the idle sway of the holder.</summary>
    public bool isAnimationsEnabled;

    /// <summary>Idle sway: y angle of the left turn, degrees.</summary>
    public float animRotateLimitLeft = -30f;

    /// <summary>Idle sway: y angle of the right turn, degrees.</summary>
    public float animRotateLimitRight = 20f;

    /// <summary>Idle sway: seconds per turn (moves take 1.5 times this).</summary>
    public float animRotateDuration = 0.53f;

    /// <summary>Local Euler angles of the first knife's model at start.</summary>
    public Vector3 initLocalKnifeRotation;

    /// <summary>X tilt, degrees, of every knife model while moving left.</summary>
    public float knifeHolderRotateValLeft = -85f;

    /// <summary>X tilt, degrees, while moving right.</summary>
    public float knifeHolderRotateValRight = 75f;

    /// <summary>Seconds of a tilt tween.</summary>
    public float knifeHolderRotateDuration = 0.4f;

    /// <summary>The splash trail is being painted.</summary>
    public bool isNeedDrawTrail;

    /// <summary>The second big splash is still due.</summary>
    public bool isNeedDrawInitBigSplashTrail;

    /// <summary>Colour of the splash trail.</summary>
    public Color trailColor;

    /// <summary>Scale of the big splashes.</summary>
    public float bigSplashScale = 3.8f;

    /// <summary>Range of the small splashes' scale.</summary>
    public Vector2 smallSplashScaleLimits = new(0.8f, 2.2f);

    /// <summary>Seconds the trail is painted after a slice.</summary>
    public float drawTrailDurationTime = 1.5f;

    /// <summary>Count-down of <see cref="drawTrailDurationTime"/>.</summary>
    public Timer? drawTrailDurationTimer;

    /// <summary>Seconds between two small splashes.</summary>
    public float drawTrailFrequencyTime = 0.14f;

    /// <summary>Count-down of <see cref="drawTrailFrequencyTime"/>.</summary>
    public Timer? drawTrailFrequencyTimer;

    /// <summary>The holder has reached the finish.</summary>
    public bool isStopped;

    /// <summary>Model shown at start.</summary>
    public PLAYER_MODEL_TYPE initModelType = PLAYER_MODEL_TYPE.KNIFE;

    /// <summary>Index into <see cref="modelsTypes"/> of the model shown.</summary>
    public int curModelIndex;

    /// <summary>The order the model buttons step through.</summary>
    public PLAYER_MODEL_TYPE[] modelsTypes = [PLAYER_MODEL_TYPE.KNIFE, PLAYER_MODEL_TYPE.AXE, PLAYER_MODEL_TYPE.MACHETE, PLAYER_MODEL_TYPE.SHURIKEN, PLAYER_MODEL_TYPE.SCALPEL];

    /// <summary>Degrees added to every cutting plane's z angle at each slice attempt.</summary>
    public float cutterPlaneRotValue = 23f;

    /// <summary>Pointer position when the drag began; zero means no drag.</summary>
    public Vector3 prevInitClickPosition;

    /// <summary>Pointer position of the previous frame of a drag.</summary>
    public Vector3 prevClickPosition;

    /// <summary>Dead band of the steering, screen pixels.</summary>
    public float clickBufferZone = 1.5f;

    /// <summary>Only its x matters: the local x of the centre line the holder moves to at the finish.</summary>
    public Vector3 initCenterPosition = new(-0.028f, 0.22899985f, 1.8552063f);

    private readonly List<Transform> _layout = new();
    private readonly SlicedHull _hull = new();

    /// <summary>The current holder.</summary>
    public static PlayerKnife? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>Adds knives (up to the cap); each pops up with a scale tween and the set is laid out again.</summary>
    public void AddKnifes(int count)
    {
        var holder = knifesHolderTrans;
        if (holder is null)
        {
            return;
        }

        if (holder.ChildCount < maxKnifesValue)
        {
            var n = count;
            if (holder.ChildCount + n > maxKnifesValue)
            {
                n = maxKnifesValue - holder.ChildCount;
            }

            for (var i = 0; i < n && knifePrefab is not null; i++)
            {
                var knife = TakeKnife(holder, knifePrefab);
                knife.Name = "Knife";
                var switcher = knife.GetComponent<PlayerKnifeModelSwitcher>();

                // A new knife shows the model the others show, not its template's.
                if (curModelIndex >= 0 && curModelIndex < modelsTypes.Length)
                {
                    switcher?.SwitchModelByType(modelsTypes[curModelIndex]);
                }

                var first = holder.GetChild(0).GameObject.GetComponent<PlayerKnifeModelSwitcher>();
                if (switcher?.curModel is { } model && first?.curModel is { } firstModel)
                {
                    model.Transform.Rotation = firstModel.Transform.Rotation;
                }

                var scale = knifePrefab.Transform.LocalScale;
                knife.Transform.LocalScale = Vector3.Zero;
                Tweens.Kill(knife.Transform);
                knife.Transform.TweenScale(scale, Rand.Range(0.25f, 1f));
            }

            _layout.Clear();
            CollectActive(holder, _layout);
            knifesHolderManager?.ManageKnifes(_layout, null);
        }

        curKnifesCount = holder.ChildCount;
    }

    // Knives taken off the holder wait here, switched off, for the next ones it gains: a portal that brings knives
    // back, or the one after it, reuses them instead of copying the template again. The level's set-up fills it
    // up to the cap, so play never copies a knife.
    private readonly List<GameObject> _spareKnives = new();
    private Transform? _spareRoot;

    /// <summary>Knives waiting, switched off, to be added again.</summary>
    public int SpareKnifeCount => _spareKnives.Count;

    // A knife in its template's state at the end of the holder: a waiting one when there is one, else a new copy.
    private GameObject TakeKnife(Transform holder, GameObject template)
    {
        if (_spareKnives.Count == 0)
        {
            return Instantiate(template, holder, worldPositionStays: false);
        }

        var knife = _spareKnives[^1];
        _spareKnives.RemoveAt(_spareKnives.Count - 1);
        var t = knife.Transform;
        t.SetParent(holder, worldPositionStays: false);
        t.LocalPosition = template.Transform.LocalPosition;
        t.LocalRotation = template.Transform.LocalRotation;
        t.LocalScale = template.Transform.LocalScale;
        knife.SetActive(template.ActiveSelf);
        return knife;
    }

    // Takes a knife off the holder at once (as destroying it would) and keeps it for later: its tweens end, its
    // trails are cleared and hidden as a new knife's are.
    private void PutAway(GameObject knife)
    {
        if (SpareRoot() is not { } spares)
        {
            DestroyImmediate(knife);
            return;
        }

        Tweens.Kill(knife.Transform);
        if (knife.GetComponent<PlayerKnifeModelSwitcher>() is { } switcher)
        {
            var models = switcher.models ?? knife.Transform;
            for (var i = 0; i < models.ChildCount; i++)
            {
                Tweens.Kill(models.GetChild(i));
            }

            switcher.HideTrailByKnifesMove();
        }

        knife.SetActive(false);
        knife.Transform.SetParent(spares, worldPositionStays: false);
        _spareKnives.Add(knife);
    }

    // The switched-off holder of the waiting knives, beside the knives' holder (so it goes with the level).
    private Transform? SpareRoot()
    {
        if (_spareRoot is null && knifesHolderTrans is { } holder)
        {
            var root = new GameObject("SpareKnives");
            root.SetActive(false);
            root.Transform.SetParent(holder.Parent ?? Transform, worldPositionStays: false);
            _spareRoot = root.Transform;
        }

        return _spareRoot;
    }

    // Copies of the template, waiting, so the holder can reach its cap without copying during play.
    private void KeepSpareKnives()
    {
        if (knifePrefab is null || knifesHolderTrans is not { } holder || SpareRoot() is not { } spares)
        {
            return;
        }

        for (var i = holder.ChildCount + _spareKnives.Count; i < maxKnifesValue; i++)
        {
            _spareKnives.Add(Instantiate(knifePrefab, spares, worldPositionStays: false));
        }

        // A full holder's pops, its turns at a swipe (two each, for a swipe changing sides while they run, and the
        // thrown knives' spins at the finish), its layout and its children take tweens and room kept now.
        GameObject.Host.Tweens.KeepSpareMoves(maxKnifesValue + 4);
        GameObject.Host.Tweens.KeepSpareRotations(2 * maxKnifesValue);
        _layout.EnsureCapacity(maxKnifesValue);
        holder.KeepRoomForChildren(maxKnifesValue);
        knifesHolderManager?.MakeRoom(maxKnifesValue);

        // Their trails (and those of the knives in the holder) are found now rather than at the first swipe, and
        // their bodies and shapes made now rather than when a portal brings them.
        foreach (var knife in _spareKnives)
        {
            Prepare(knife);
            knife.Host.Physics.KeepReady(knife);
        }

        for (var i = 0; i < holder.ChildCount; i++)
        {
            Prepare(holder.GetChild(i).GameObject);
        }

        // The trails found and the spin at a throw made.
        static void Prepare(GameObject knife)
        {
            knife.GetComponent<PlayerKnifeModelSwitcher>()?.FindTrails();
            knife.Transform.Find("knife")?.GameObject.GetComponent<PlayerKnifeModel>()?.PrepareSpin();
        }
    }

    /// <summary>
    /// Removes knives from the end; when fewer than two are left at a removal the level is lost (the lose popup
    /// opens) and the rest of the removal is dropped. The last knife is never removed.
    /// </summary>
    public void ReduceKnifes(int count)
    {
        var holder = knifesHolderTrans;
        if (holder is null)
        {
            return;
        }

        curKnifesCount = holder.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (holder.ChildCount < 2)
            {
                OpenLosePopup();
                break;
            }

            PutAway(holder.GetChild(holder.ChildCount - 1).GameObject);
        }

        curKnifesCount = holder.ChildCount;
    }

    /// <summary>
    /// The slice of <paramref name="obj"/> by a cutting plane (the planes turn first); null when it misses. The hull
    /// is the holder's own, filled again by the next slice: take its halves before slicing again.
    /// </summary>
    public SlicedHull? SliceFruit(GameObject? cutterPlane, GameObject? obj, Material? crossSectionMaterial)
    {
        _ = crossSectionMaterial;
        RotateCutterPlanes();
        if (obj is null || !obj || cutterPlane is null)
        {
            Log.Info("obj = null");
            return null;
        }

        var mesh = obj.GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null)
        {
            return null;
        }

        var part = obj.Transform;
        var point = part.InverseTransformPoint(cutterPlane.Transform.Position);
        var normal = Vector3.TransformNormal(cutterPlane.Transform.Up, Matrix4x4.Transpose(part.LocalToWorldMatrix));
        return KnifeServices.Slicer.Slice(mesh, point, normal, _hull) ? _hull : null;
    }

    /// <summary>Starts the splash trail in a colour: two big splashes, then small ones for a while.</summary>
    public void DrawTrailInTime(Color color)
    {
        isNeedDrawInitBigSplashTrail = true;
        trailColor = color;
        PaintManager.Instance?.DrawDecalInPosition(PaintManager.Instance.paintDecal, Transform.Position, color, bigSplashScale, 0);
        drawTrailDurationTimer ??= new Timer(drawTrailDurationTime);
        drawTrailDurationTimer.Reload();
        isNeedDrawTrail = true;
    }

    /// <summary>Turns every cutting plane by <see cref="cutterPlaneRotValue"/> about its z axis.</summary>
    public void RotateCutterPlanes()
    {
        foreach (var plane in cutterPlanes)
        {
            var e = plane.Transform.EulerAngles;
            plane.Transform.EulerAngles = new Vector3(e.X, e.Y, e.Z + cutterPlaneRotValue);
        }
    }

    /// <summary>Stops the holder and hands over to the finish.</summary>
    public void ReachFinish()
    {
        isStopped = true;
        Game.Instance?.LaunchFinishActions();
    }

    /// <summary>Shows the previous model type; nothing at the first.</summary>
    public void SwitchKnifeModelLeft()
    {
        if (curModelIndex - 1 >= 0)
        {
            curModelIndex -= 1;
            SwitchKnifesModelsByType(modelsTypes[curModelIndex]);
            if (Game.Instance is { } game)
            {
                game.chosenModelIndex = curModelIndex;
            }
        }
    }

    /// <summary>Shows the next model type; nothing at the last.</summary>
    public void SwitchKnifeModelRight()
    {
        if (curModelIndex + 1 <= modelsTypes.Length - 1)
        {
            curModelIndex += 1;
            SwitchKnifesModelsByType(modelsTypes[curModelIndex]);
            if (Game.Instance is { } game)
            {
                game.chosenModelIndex = curModelIndex;
            }
        }
    }

    /// <summary>Shows the given model on every knife.</summary>
    public void SwitchKnifesModelsByType(PLAYER_MODEL_TYPE modelType)
    {
        if (knifesHolderTrans is not { } holder)
        {
            return;
        }

        for (var i = 0; i < holder.ChildCount; i++)
        {
            holder.GetChild(i).GameObject.GetComponent<PlayerKnifeModelSwitcher>()?.SwitchModelByType(modelType);
        }
    }

    /// <summary>The idle sway: with more than three knives a small drift, otherwise a turn left and right.</summary>
    public void AnimateKnifesHolder(float leftLimit, float rightLimit)
    {
        if (knifesHolderTrans is not { } holder)
        {
            return;
        }

        Tweens.Kill(holder);
        var sequence = Tweens.Sequence().SetTarget(holder);
        if (curKnifesCount > 3)
        {
            var d = animRotateDuration * 1.5f;
            sequence.Append(holder.TweenLocalMove(new Vector3(-0.1f, 0f, 0f), d))
                .Append(holder.TweenLocalMove(new Vector3(0f, 0.033f, 0.06f), d))
                .Append(holder.TweenLocalMove(new Vector3(0.1f, 0f, 0f), d))
                .Append(holder.TweenLocalMove(Vector3.Zero, d));
        }
        else
        {
            sequence.Append(holder.TweenRotate(new Vector3(0f, rightLimit, 0f), animRotateDuration))
                .Append(holder.TweenRotate(new Vector3(0f, leftLimit, 0f), animRotateDuration))
                .Append(holder.TweenRotate(Vector3.Zero, animRotateDuration));
        }

        sequence.OnComplete(() => AnimateKnifesHolder(leftLimit, rightLimit));
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void Start()
    {
        if (Game.Instance is { } game)
        {
            game.playerKnife = this;
            maxKnifesValue = game.playerMaxKnifesValue;
        }

        if (isAnimationsEnabled)
        {
            AnimateKnifesHolder(animRotateLimitLeft, animRotateLimitRight);
        }

        drawTrailDurationTimer = new Timer(drawTrailDurationTime);
        drawTrailFrequencyTimer = new Timer(drawTrailFrequencyTime);
        // The model the player chose in an earlier level of this visit stays chosen.
        if (Game.Instance is { chosenModelIndex: > 0 } chosen && chosen.chosenModelIndex < modelsTypes.Length)
        {
            curModelIndex = chosen.chosenModelIndex;
            SwitchKnifesModelsByType(modelsTypes[curModelIndex]);
        }
        else
        {
            SwitchKnifesModelsByType(initModelType);
        }

        if (knifesHolderTrans is { ChildCount: > 0 } holder && holder.GetChild(0).GameObject.GetComponent<PlayerKnifeModelSwitcher>()?.curModel is { } model)
        {
            initLocalKnifeRotation = model.Transform.LocalEulerAngles;
        }

        AddKnifes(initKnifesValue - 1);
        KeepSpareKnives();
    }

    protected override void Update()
    {
        if (Game.Instance is { } game)
        {
            maxKnifesValue = game.playerMaxKnifesValue;
        }

        if (!isStopped && FinishPoint is not null && FinishPoint.Transform.Position.Z <= Transform.Position.Z)
        {
            ReachFinish();
        }

        var dt = EngineTime.DeltaTime;
        if (!isStopped)
        {
            var position = Transform.Position;
            position.Z += zSpeedValue * dt;
            Transform.Position = position;
            var p = new Vector3(EngineInput.MousePosition, 0f);
            if (EngineInput.GetMouseButtonUp(0))
            {
                prevInitClickPosition = Vector3.Zero;
            }

            if (EngineInput.GetMouseButton(0))
            {
                ForEachKnife(static s => s.DrawTrailByKnifesMove());
                if (prevInitClickPosition == Vector3.Zero)
                {
                    // A new touch: the last point of the previous swipe says nothing about this one.
                    prevInitClickPosition = p;
                    prevClickPosition = p;
                }
                else
                {
                    Steer(p, dt);
                }
            }
            else
            {
                ForEachKnife(static s => s.HideTrailByKnifesMove());
            }
        }

        DrawSplashTrail(dt);
    }

    protected override void OnDestroy() => s_instance.ClearIf(this);

    // The active knives, in child order: each gets one half-ring point. (Handing the layout the holder and every
    // model as well would pull the models away from their knives, and through a knife still popping up from scale
    // zero their positions cannot be set at all.)
    private static void CollectActive(Transform holder, List<Transform> into)
    {
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var knife = holder.GetChild(i);
            if (knife.GameObject.ActiveSelf)
            {
                into.Add(knife);
            }
        }
    }

    private void Steer(Vector3 p, float dt)
    {
        var s = 0f;
        var dx = p.X - prevClickPosition.X;
        if (MathF.Abs(dx) > clickBufferZone)
        {
            var width = MathF.Max(1f, EngineHost.Current.Screen.Width);
            var most = Speed * dt;
            s = Math.Clamp(dx / width * steerGain, -most, most);
            TiltKnives(dx < 0f ? knifeHolderRotateValLeft : knifeHolderRotateValRight);
        }

        var position = Transform.Position;
        if (moveLimitsX.X <= position.X + s && position.X + s < moveLimitsX.Y)
        {
            position.X += s;
            Transform.Position = position;
        }

        prevClickPosition = p;
    }

    // Every knife's model turns towards the tilt of the swipe's direction. A tilt already under way to the same
    // angle is left to run (a fresh tween every frame of a long swipe would pile up and allocate without end).
    private void TiltKnives(float x)
    {
        if (knifesHolderTrans is not { } holder)
        {
            return;
        }

        var target = new Vector3(x, initLocalKnifeRotation.Y, initLocalKnifeRotation.Z);
        var turned = Palmshot.Engine.Mathematics.Rotation.Euler(target);
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<PlayerKnifeModelSwitcher>()?.curModel is not { } model)
            {
                continue;
            }

            if (MathF.Abs(Quaternion.Dot(model.Transform.LocalRotation, turned)) > 0.99999f || (_tilt == x && Tweens.IsTweening(model.Transform)))
            {
                continue;
            }

            model.Transform.TweenLocalRotate(target, knifeHolderRotateDuration);
        }

        _tilt = x;
    }

    private float _tilt = float.NaN;

    private void ForEachKnife(Action<PlayerKnifeModelSwitcher> action)
    {
        if (knifesHolderTrans is not { } holder)
        {
            return;
        }

        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<PlayerKnifeModelSwitcher>() is { } switcher)
            {
                action(switcher);
            }
        }
    }

    private void DrawSplashTrail(float dt)
    {
        drawTrailFrequencyTimer?.Update(dt);
        if (!isNeedDrawTrail || drawTrailDurationTimer is null || drawTrailFrequencyTimer is null)
        {
            return;
        }

        drawTrailDurationTimer.Update(dt);
        var painter = PaintManager.Instance;
        if (isNeedDrawInitBigSplashTrail)
        {
            painter?.DrawDecalInPosition(painter.paintDecal, Transform.Position, trailColor, bigSplashScale, 1);
            isNeedDrawInitBigSplashTrail = false;
            return;
        }

        if (drawTrailFrequencyTimer.isFinish())
        {
            painter?.DrawDecalInPosition(painter.paintDecal, Transform.Position, trailColor, Rand.Range(smallSplashScaleLimits.X, smallSplashScaleLimits.Y), 2);
            drawTrailFrequencyTimer.Reload();
        }

        if (drawTrailDurationTimer.isFinish())
        {
            isNeedDrawTrail = false;
        }
    }

    private void OpenLosePopup()
    {
        if (_losing)
        {
            return;
        }

        _losing = true;
        Game.Instance?.NotifyLost();
        var game = Game.Instance;
        var points = (game?.playerPoints ?? 0) + (game?.playerPointsInCombo ?? 0);
        var self = this;
        KnifeLinks.Current.ShowLose?.Invoke(new KnifeLoss(
            "The knives are out!\nYou earned\n<color=yellow><size=120> " + points.ToString(CultureInfo.InvariantCulture) + " </size></color>points!",
            static () =>
            {
                Game.Instance?.ResetTempShit();
                LevelsHandler.Instance?.RestartCurrentLevel();
            },
            static () => EngineTime.TimeScale = 0f,
            () =>
            {
                EngineTime.TimeScale = 1f;
                self._losing = false;
            }));
    }

    private bool _losing;

    /// <summary>One of the six world directions a pre-cut piece may be pushed along.</summary>
    internal static Vector3 SplashDirection(int index) => s_splashDirections[index];
}
