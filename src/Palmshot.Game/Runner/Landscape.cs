using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Runner;

/// <summary>One landscape tile: a ground in one of six looks, decorations and mountains.</summary>
public sealed class LandscapeElement : MonoBehaviour
{
    public MeshRenderer? ground;

    public Material? GrassM;
    public Material? GroundM;
    public Material? LakeM;
    public Material? SandM;
    public Material? WinterM;
    public Material? LavaM;

    public List<GameObject> GrassList = new();
    public List<GameObject> GroundList = new();
    public List<GameObject> LakeList = new();
    public List<GameObject> SandList = new();
    public List<GameObject> WinterList = new();
    public List<GameObject> LavaList = new();

    /// <summary>Decorations that never stand on tiles inside the play area.</summary>
    public List<GameObject> DontCreateInGameZone = new();

    public List<GameObject> Mountaine = new();

    /// <summary>Enabled only for the lava look.</summary>
    public Animator? lavaAnimation;

    /// <summary>0 grass, 1 earth, 2 lake, 3 sand, 4 winter, 5 lava.</summary>
    public int GroundNum;

    public List<GameObject> allElements = new();

    public void DeactivateALl()
    {
        foreach (var e in allElements)
        {
            e.SetActive(false);
        }
    }

    /// <summary>Gives the ground its look; a number outside 0 to 5 only stores it.</summary>
    public void SetGround(int number)
    {
        GroundNum = number;
        var material = number switch
        {
            0 => GrassM,
            1 => GroundM,
            2 => LakeM,
            3 => SandM,
            4 => WinterM,
            5 => LavaM,
            _ => null,
        };
        if (ground is not null && material is not null)
        {
            ground.SharedMaterial = material;
        }

        if (number == 5 && lavaAnimation is not null)
        {
            lavaAnimation.Enabled = true;
        }
    }

    /// <summary>Shows one mountain turned by <paramref name="angle"/> about z and hides the ground.</summary>
    public void SetMountain(float angle)
    {
        if (Mountaine.Count == 0)
        {
            return;
        }

        var m = Mountaine[Rand.Range(0, Mountaine.Count)];
        m.SetActive(true);
        var e = m.Transform.LocalEulerAngles;
        m.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, angle);
        m.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground?.GameObject.SetActive(false);
    }

    /// <summary>Places a decoration on 30 % of calls; tiles in the play area skip the excluded ones.</summary>
    public void SetObject(bool isGrid)
    {
        if (Rand.Range(0, 100) >= 30)
        {
            return;
        }

        List<GameObject> list;
        if (isGrid)
        {
            list = ListOf(GroundNum).Where(e => !DontCreateInGameZone.Contains(e)).ToList();
        }
        else
        {
            list = GroundNum is 4 or 5 ? WinterList : ListOf(GroundNum);
        }

        if (list.Count == 0)
        {
            return;
        }

        var pick = list[Rand.Range(0, list.Count)];
        pick.SetActive(true);
        var y = pick.Transform.LocalEulerAngles.Y;
        pick.Transform.LocalEulerAngles = new Vector3(Rand.Range(-88, -93), y, Rand.Range(0, 360));
    }

    private List<GameObject> ListOf(int number) => number switch
    {
        0 => GrassList,
        1 => GroundList,
        2 => LakeList,
        3 => SandList,
        4 => WinterList,
        5 => LavaList,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "not a ground look"),
    };
}

/// <summary>Moves toward a point at a fixed speed per axis, stopping near it.</summary>
public sealed class MoveToPoint : MonoBehaviour
{
    private static readonly Vector3 s_none = new(-1f, -1f, -1f);

    public float moveSpeed = 10f;

    /// <summary>The velocity for the next physics step.</summary>
    public Vector3 moveTranslate;

    /// <summary>The target; (−1, −1, −1) means none.</summary>
    public Vector3 curMovePoint = s_none;

    public float moveBufferZone = 0.2f;

    public bool isSendSomewhereAtLeastOnce;

    public void MoveToPosition(Vector3 movePos)
    {
        curMovePoint = movePos;
        isSendSomewhereAtLeastOnce = true;
    }

    protected override void Update()
    {
        if (curMovePoint == s_none)
        {
            return;
        }

        var p = Transform.Position;
        if (Vector3.Distance(p, curMovePoint) < moveBufferZone + 0.35f)
        {
            curMovePoint = s_none;
            return;
        }

        moveTranslate = new Vector3(Axis(p.X, curMovePoint.X), Axis(p.Y, curMovePoint.Y), Axis(p.Z, curMovePoint.Z));
    }

    protected override void FixedUpdate()
    {
        if (curMovePoint == s_none)
        {
            return;
        }

        Transform.Position += moveTranslate * Time.FixedDeltaTime;
        moveTranslate = Vector3.Zero;
    }

    private float Axis(float at, float target) =>
        at < target - moveBufferZone ? moveSpeed : at > target + moveBufferZone ? -moveSpeed : 0f;
}

/// <summary>Scrolls the water's texture endlessly.</summary>
public sealed class Waves : MonoBehaviour
{
    public MeshRenderer? renderer;

    public void WavesAction()
    {
        if (renderer?.SharedMaterial is not { } material)
        {
            return;
        }

        material.TextureOffset = Vector2.Zero;
        // One endless tween that starts again from (0, 0) each time it completes.
        Tweens.Kill(this);
        material.TweenTextureOffset(new Vector2(1f, 2f), 2f).SetEase(Ease.Linear).SetTarget(this).SetLoops(-1, LoopType.Restart);
    }

    protected override void Start() => WavesAction();

    protected override void OnDestroy() => Tweens.Kill(this);
}
