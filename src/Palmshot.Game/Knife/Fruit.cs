using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;
using EngineTime = Palmshot.Engine.Timing.Time;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Knife;

/// <summary>
/// A fruit on the course (and the kind of object the finish fruit is): a whole-looking model over slice parts that
/// the holder's cutting planes cut into flying, floor-painting halves when it comes within reach; or a pre-cut fruit
/// whose ready pieces are let go. A slice costs a knife and adds the fruit's points to the combo.
/// </summary>
public sealed class Fruit : MonoBehaviour
{
    /// <summary>The holder slices a fruit it comes closer to than this.</summary>
    public const float SliceDistance = 0.61f;

    /// <summary>Material of the cut faces.</summary>
    public Material? crossSectionMaterial;

    /// <summary>Force pushing the halves; copied from the holder every frame.</summary>
    public float sliceForce;

    /// <summary>The holder; copied from the controller every frame.</summary>
    public PlayerKnife? pl;

    /// <summary>The fruit is pre-cut: slicing lets the pieces under <see cref="alreadySlicedBodies"/> go.</summary>
    public bool isSlicedByAlreadySlicedBodies;

    /// <summary>Parent of the pre-cut pieces; every piece has a rigid body.</summary>
    public Transform? alreadySlicedBodies;

    /// <summary>Colour the halves and the holder's splash trail paint, and of the combo blot.</summary>
    public Color trailColor = new(0f, 1f, 0f, 1f);

    /// <summary>Seconds after a slice during which the fruit cannot be sliced.</summary>
    public float sliceCooldownTime = 1f;

    /// <summary>Count-down of the cool-down.</summary>
    public Timer? sliceCooldownTimer;

    /// <summary>The whole fruit's visible model, hidden when a part is cut.</summary>
    public GameObject? model;

    /// <summary>The slice parts, each with a mesh.</summary>
    public List<GameObject> initSliceParts = new();

    /// <summary>Every half made from this fruit so far.</summary>
    public List<GameObject> newSliceParts = new();

    /// <summary>Points the fruit adds to the combo.</summary>
    public int pointsCount = 10;

    /// <summary>Scale of the fruit as the finish fruit; also the scale factor of its halves.</summary>
    public float finishSpawnScaleMul = 1.35f;

    /// <summary>Splash played when the fruit is sliced; may be absent.</summary>
    public ParticleSystem? partSplash;

    /// <summary>The fruit's local scale when it was created.</summary>
    public Vector3 initScale;

    /// <summary>Slice parts already cut.</summary>
    public List<GameObject> alreadySlicedParts = new();

    private readonly List<GameObject> _uncut = new();

    /// <summary>Slices the fruit when the holder is near and the fruit is active.</summary>
    public void CheckForPlayer()
    {
        pl = Game.Instance?.playerKnife;
        if (pl is null || !pl)
        {
            return;
        }

        sliceForce = pl.knifeSliceForce;
        if (Vector3.Distance(pl.Transform.Position, Transform.Position) < SliceDistance && GameObject.ActiveInHierarchy)
        {
            SliceFruit();
        }
    }

    /// <summary>The slice: sound and splash trail, then the pre-cut pieces let go or every part cut.</summary>
    public void SliceFruit()
    {
        if (!this || GameObject.IsDestroyPending || pl is null || (sliceCooldownTimer is { } cd && !cd.isFinish()))
        {
            return;
        }

        Sound.Instance?.PlayFruitSliceSound(Vector3.Zero);
        pl.DrawTrailInTime(trailColor);
        sliceCooldownTimer ??= new Timer(0f);
        if (isSlicedByAlreadySlicedBodies)
        {
            if (alreadySlicedBodies is not null)
            {
                for (var i = 0; i < alreadySlicedBodies.ChildCount; i++)
                {
                    if (alreadySlicedBodies.GetChild(i).GameObject.GetComponent<Rigidbody>() is { } body)
                    {
                        body.IsKinematic = false;
                        body.UseGravity = true;
                        body.AddForce(PlayerKnife.SplashDirection(Rand.Range(0, 5)) * sliceForce);
                    }
                }
            }

            sliceCooldownTimer.ChangeInitTime(sliceCooldownTime);
            pl.ReduceKnifes(1);
            Game.Instance?.AddPlayerComboPoints(pointsCount);
        }
        else
        {
            var paid = false;
            var parts = initSliceParts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                GameObject? hull = null;
                foreach (var plane in pl.cutterPlanes)
                {
                    hull = SlicePart(plane, part, 0f);
                    if (hull is not null)
                    {
                        break;
                    }
                }

                sliceCooldownTimer.ChangeInitTime(sliceCooldownTime);
                if (hull is not null)
                {
                    model?.SetActive(false);
                    if (!paid)
                    {
                        paid = true;
                        pl.ReduceKnifes(1);
                        Game.Instance?.AddPlayerComboPoints(pointsCount);
                    }
                }

                foreach (var half in newSliceParts)
                {
                    if (half && half.GetComponent<Rigidbody>() is { } body)
                    {
                        body.AddForce(Vector3.UnitZ * sliceForce);
                    }
                }
            }
        }

        if (Game.Instance is { playerCombo: > 1 })
        {
            Gui.Instance?.LaunchSplashBlotComboEffect(trailColor);
            if (Gui.Instance?.playerComboValue is { } text)
            {
                text.Color = trailColor;
            }
        }

        LaunchSplashEffect();
    }

    /// <summary>
    /// Cuts one part by a plane into two flying halves under the level (the upper pushed up, the lower left);
    /// returns the upper half's holder, or null when the plane misses the part.
    /// </summary>
    public GameObject? SlicePart(GameObject cutterPlane, GameObject slicePart, float customSliceForce)
    {
        pl ??= Game.Instance?.playerKnife;
        if (pl is null || !slicePart || !slicePart.ActiveSelf)
        {
            return null;
        }

        var hull = pl.SliceFruit(cutterPlane, slicePart, crossSectionMaterial);
        if (hull is null)
        {
            return null;
        }

        var level = LevelsHandler.Instance?.currentLevel?.Transform;
        var force = sliceForce + customSliceForce;
        var upper = MakeHalf("UpperHull", hull.Upper, hull.UpperVertexCount, hull.UpperCap, slicePart, "UpperHullEmpty", level);
        upper.GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * force);
        var lower = MakeHalf("DownHull", hull.Lower, hull.LowerVertexCount, hull.LowerCap, slicePart, "DownHullEmpty", level);
        lower.GetComponent<Rigidbody>()!.AddForce(-Vector3.UnitX * force);
        if (Transform.LocalScale != initScale)
        {
            upper.Transform.LocalScale *= finishSpawnScaleMul;
            lower.Transform.LocalScale *= finishSpawnScaleMul;
        }

        newSliceParts.Add(upper);
        newSliceParts.Add(lower);
        slicePart.SetActive(false);
        alreadySlicedParts.Add(slicePart);
        return upper.Transform.Parent!.GameObject;
    }

    /// <summary>The burst of the finish fruit: every part not cut yet is cut by the turned cutter at its place.</summary>
    public void SliceAllParts(float customSliceForce)
    {
        var cutter = Game.Instance?.customPlaneCutterPrefab;
        if (cutter is null)
        {
            return;
        }

        foreach (var part in GetAvailableToSliceParts(initSliceParts, _uncut))
        {
            var e = cutter.Transform.EulerAngles;
            cutter.Transform.EulerAngles = new Vector3(e.X, e.Y, Rand.Range(-180, 180));
            cutter.Transform.Position = part.Transform.Position;
            SlicePart(cutter, part, customSliceForce);
        }

        _uncut.Clear();
    }

    /// <summary>The given parts without those already cut, in the given order.</summary>
    public List<GameObject> GetAvailableToSliceParts(List<GameObject> sliceParts) =>
        GetAvailableToSliceParts(sliceParts, new List<GameObject>(sliceParts?.Count ?? 0));

    /// <summary>The given parts without those already cut, in the given order, added to a list the caller keeps.</summary>
    public List<GameObject> GetAvailableToSliceParts(List<GameObject> sliceParts, List<GameObject> into)
    {
        ArgumentNullException.ThrowIfNull(sliceParts);
        ArgumentNullException.ThrowIfNull(into);
        foreach (var part in sliceParts)
        {
            if (!alreadySlicedParts.Contains(part))
            {
                into.Add(part);
            }
        }

        return into;
    }

    /// <summary>
    /// Asks the slicer to keep what one cut of each of the fruit's parts needs; returns the number of parts (each
    /// cut makes two halves).
    /// </summary>
    public int ReserveCuts(MeshSlicer slicer)
    {
        ArgumentNullException.ThrowIfNull(slicer);
        var parts = 0;
        foreach (var part in initSliceParts)
        {
            if (part.GetComponent<MeshFilter>()?.Mesh is { } mesh)
            {
                slicer.Reserve(mesh);
                parts++;
            }
        }

        return parts;
    }

    /// <summary>
    /// Whole again, as a new copy of its template: every part shown and none counted as cut, no halves of its own,
    /// no cool-down and the splash put away.
    /// </summary>
    public void MakeWhole()
    {
        model?.SetActive(true);
        foreach (var part in initSliceParts)
        {
            part.SetActive(true);
        }

        alreadySlicedParts.Clear();
        newSliceParts.Clear();
        sliceCooldownTimer?.ChangeInitTime(0f);
        if (partSplash is not null)
        {
            partSplash.Clear();
            partSplash.GameObject.SetActive(false);
        }
    }

    /// <summary>Plays the splash effect, when there is one.</summary>
    public void LaunchSplashEffect()
    {
        if (partSplash is null)
        {
            return;
        }

        partSplash.GameObject.SetActive(true);
        partSplash.Play();
    }

    protected override void Awake()
    {
        initScale = Transform.LocalScale;

        // Every part cut once: the lists of a slice never grow in play.
        newSliceParts.EnsureCapacity(2 * initSliceParts.Count);
        alreadySlicedParts.EnsureCapacity(initSliceParts.Count);

        // Made when the fruit is made (a finish fruit kept waiting at a level's set-up), not when it first shows.
        sliceCooldownTimer = new Timer(0f);
    }

    protected override void Start()
    {
        sliceCooldownTimer ??= new Timer(0f);
        if (isSlicedByAlreadySlicedBodies && alreadySlicedBodies is not null)
        {
            for (var i = 0; i < alreadySlicedBodies.ChildCount; i++)
            {
                if (alreadySlicedBodies.GetChild(i).GameObject.GetComponent<Rigidbody>() is { } body)
                {
                    body.IsKinematic = true;
                    body.UseGravity = false;
                }
            }
        }
    }

    protected override void Update()
    {
        sliceCooldownTimer?.Update(EngineTime.DeltaTime);
        CheckForPlayer();
    }

    private GameObject MakeHalf(string name, Mesh shell, int shellVertices, Mesh cap, GameObject part, string holderName, Transform? level)
    {
        var source = part.Transform;
        var material = part.GetComponent<MeshRenderer>()?.SharedMaterial;

        // The hull of the vertices in use (the shell's arrays end in filler copies of its first vertex).
        var points = new ArraySegment<Vector3>(shell.Vertices, 0, shellVertices);
        var spare = SlicedHalves.Take()!;
        var half = Place(spare, name, shell, points, cap, material, source, holderName, level);
        spare.Begin(trailColor, shell, cap);
        return half;
    }

    // A kept half (made at the level's set-up, or left by an earlier level) made this cut's: placed at the part, shown
    // and at rest, switched on under the level once in place.
    private GameObject Place(SlicedFruitHull spare, string name, Mesh shell, ArraySegment<Vector3> points, Mesh cap, Material? material, Transform source, string holderName, Transform? level)
    {
        var half = spare.GameObject;
        var holder = half.Transform.Parent!;
        holder.SetParent(null, worldPositionStays: false);
        holder.GameObject.Name = holderName;
        holder.LocalRotation = System.Numerics.Quaternion.Identity;
        holder.LocalScale = Vector3.One;
        holder.Position = source.Position;
        half.Name = name;
        half.Transform.LocalPosition = Vector3.Zero;
        half.Transform.LocalRotation = source.Rotation;
        half.Transform.LocalScale = Vector3.One;
        if (half.GetComponent<MeshFilter>() is { } filter)
        {
            filter.Mesh = shell;
        }

        if (half.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = material;
        }

        if (half.Transform.ChildCount > 0 && half.Transform.GetChild(0).GameObject is { } capObject)
        {
            if (capObject.GetComponent<MeshFilter>() is { } capFilter)
            {
                capFilter.Mesh = cap;
            }

            if (capObject.GetComponent<MeshRenderer>() is { } capRenderer)
            {
                capRenderer.SharedMaterial = crossSectionMaterial;
            }
        }

        if (half.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        if (half.GetComponent<ConvexHullCollider>() is { } hull)
        {
            hull.SetPoints(points);
        }

        if (level is not null)
        {
            holder.SetParent(level, true);
        }

        holder.GameObject.SetActive(true);
        return half;
    }
}
