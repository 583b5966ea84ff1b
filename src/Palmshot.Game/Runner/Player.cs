using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Paths;
using Palmshot.Engine.Physics;
using Palmshot.Engine.UI;

namespace Palmshot.Game.Runner;

/// <summary>The runner character: handles the platforms it enters and plays its animations.</summary>
public sealed class Player : MonoBehaviour
{
    private static readonly Action s_nothing = static () => { };

    /// <summary>True while the character is inside a wall platform's volume.</summary>
    public bool inWall;

    public BasePlatform? wallPlatform;

    /// <summary>
    /// True once the character ran into a wall that still stood, until <see cref="ClearData"/>: unlike
    /// <see cref="inWall"/> it stays set when the sinking ship carries the character out of the wall's volume.
    /// </summary>
    public bool hitWall;

    /// <summary>Moves the character along the level's path.</summary>
    public PathFollower? follower;

    /// <summary>The ship the character rides, with its crowd.</summary>
    public shipController? ShipController;

    public Animator? playerAnimator;

    public Action? endActionJump;
    public Action? startActionJump;
    public Action? FinishAction;
    public Action? TrapAction;
    public Action? StartGameAction;
    public Action? DeathAction;
    public Action? ResurrectionAction;

    public void ClearData()
    {
        wallPlatform = null;
        inWall = false;
        hitWall = false;
    }

    public void StartIdle() => Play("CharacterIdle");

    public void PlayJumpIn() => Play("JumpIn");

    public void PlayJumpOut() => Play("JumpOut");

    public void PlayFinish(Action? endAction)
    {
        FinishAction = endAction;
        Play("FinishNew");
    }

    public void PlayTrap(Action? endAction)
    {
        TrapAction = endAction;
        Play("Trap");
    }

    public void PlayStartGame(Action? endAction)
    {
        StartGameAction = endAction;
        Play("CharacterStart");
    }

    public void PlayerDeath(Action? endAction)
    {
        DeathAction = endAction;
        Play("CharacterDeath");
    }

    public void PlayerResurrection(Action? endAction)
    {
        ResurrectionAction = endAction;
        Play("Character_Continue");
    }

    public void EndJumpAct() => Run(ref endActionJump);

    public void StartJumpAct() => Run(ref startActionJump);

    public void FinishInvoke() => Run(ref FinishAction);

    public void TrapInvoke() => Run(ref TrapAction);

    public void StartGameInvoke() => Run(ref StartGameAction);

    public void DeathActionInvoke() => Run(ref DeathAction);

    public void ResurrectionActionInvoke() => Run(ref ResurrectionAction);

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var platform = PlatformOf(other);
        if (platform is null || platform.isChecked)
        {
            return;
        }

        platform.HandlePlatform(s_nothing);
        if (platform.GridElement is { Type: PlatformType.BreakWall })
        {
            inWall = true;
            wallPlatform = platform;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!inWall)
        {
            return;
        }

        var platform = PlatformOf(other);
        if (platform is not null && platform.GridElement is { Type: PlatformType.BreakWall } && platform == wallPlatform)
        {
            wallPlatform = null;
            inWall = false;
        }
    }

    private static BasePlatform? PlatformOf(Collider other) =>
        other.GetComponent<BasePlatform>() ?? other.AttachedRigidbody?.GetComponent<BasePlatform>();

    private static void Run(ref Action? callback)
    {
        var action = callback;
        callback = null;
        action?.Invoke();
    }

    private void Play(string state) => playerAnimator?.Play(state, 0, 0f);
}

/// <summary>The character model's animation-event relay.</summary>
public sealed class PLayerTriggers : MonoBehaviour
{
    public Player? player;

    public void EndJump() => player?.EndJumpAct();

    public void StartJump() => player?.StartJumpAct();

    public void Finish() => player?.FinishInvoke();

    public void Trap() => player?.TrapInvoke();

    public void StartGame() => player?.StartGameInvoke();

    public void Death() => player?.DeathActionInvoke();

    public void Resurrection() => player?.ResurrectionActionInvoke();
}

/// <summary>Turns its anchor children into the level's Bezier path and builds the road along it.</summary>
public sealed class LevelPath : MonoBehaviour
{
    /// <summary>Whose children are the path's anchor points.</summary>
    public Transform? parentPoints;

    /// <summary>Whose children are item points.</summary>
    public Transform? parentItemsPoints;

    public List<Transform> parentsVisual = new();

    public bool closedLoop = true;

    public PathCreator? path;

    public RoadMeshBuilder? road;

    /// <summary>Not read by the program.</summary>
    public List<GameObject> rotator = new();

    /// <summary>Not read by the program.</summary>
    public GameObject? scaler;

    /// <summary>The anchor children in order, each renamed "Point" and its index.</summary>
    public List<Transform> points => NumberedPoints.Of(parentPoints);

    /// <summary>The item points.</summary>
    public List<Transform> pointsItems => Children(parentItemsPoints);

    /// <summary>Each distinct visual parent with its children.</summary>
    public Dictionary<Transform, List<Transform>> pointsVisual
    {
        get
        {
            var map = new Dictionary<Transform, List<Transform>>();
            foreach (var t in parentsVisual)
            {
                map.TryAdd(t, Children(t));
            }

            return map;
        }
    }

    /// <summary>Rebuilds the path from the anchor points.</summary>
    public void UpdatePoints()
    {
        var anchors = points;
        if (anchors.Count < 2)
        {
            return;
        }

        var made = new BezierPath(anchors.Select(a => a.Position), closedLoop);
        path ??= GetComponent<PathCreator>() ?? GameObject.AddComponent<PathCreator>();
        if (path.Path is { } current)
        {
            for (var i = 0; i < Math.Min(current.NumAnchorPoints, made.NumAnchorPoints); i++)
            {
                made.SetAnchorNormalAngle(i, current.GetAnchorNormalAngle(i));
            }
        }

        path.Path = made;
        road ??= GetComponent<RoadMeshBuilder>();
        road?.TriggerUpdate();
    }

    /// <summary>Does nothing.</summary>
    public void SetAngle(Vector3 point, float angle)
    {
    }

    protected override void Start() => UpdatePoints();

    private static List<Transform> Children(Transform? parent)
    {
        var list = new List<Transform>();
        if (parent is null)
        {
            return list;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            list.Add(parent.GetChild(i));
        }

        return list;
    }
}

/// <summary>Builds the finish path from its points.</summary>
public sealed class FinishController : MonoBehaviour
{
    public Transform? parentPoints;

    public Animator? animator;

    public bool closedLoop = true;

    public PathCreator? path;

    /// <summary>The points in order, renamed "Point" and their index.</summary>
    public List<Transform> points => NumberedPoints.Of(parentPoints);

    /// <summary>Sets the path through the points' local positions.</summary>
    public void UpdatePoints()
    {
        var list = points;
        if (list.Count < 2)
        {
            return;
        }

        path ??= GetComponent<PathCreator>() ?? GameObject.AddComponent<PathCreator>();
        path.Path = new BezierPath(list.Select(p => p.LocalPosition), closedLoop);
    }

    public void PlayAnimation()
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }
    }
}

/// <summary>One route button.</summary>
public sealed class PathButtonContainer
{
    public Button? button;

    public ColorType color;

    /// <summary>Not read by the program.</summary>
    public bool isFinish;
}

/// <summary>A set of coloured route buttons.</summary>
public sealed class PathButtons : MonoBehaviour
{
    private static readonly HostLocal<PathButtons> s_instance = new();

    public static PathButtons? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public List<PathButtonContainer> buttons = new();

    /// <summary>Arms the first button of <paramref name="color"/>: a click runs the action and disarms every button.</summary>
    public void UpdateVisual(ColorType color, bool isFinish, Action? action)
    {
        var container = buttons.FirstOrDefault(b => b.color == color);
        if (container?.button is not { } button)
        {
            return;
        }

        button.GameObject.SetActive(true);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            action?.Invoke();
            Deactivate();
            button.OnClick.RemoveAllListeners();
        });
    }

    /// <summary>Removes every click listener.</summary>
    public void Deactivate()
    {
        foreach (var b in buttons)
        {
            b.button?.OnClick.RemoveAllListeners();
        }
    }

    protected override void Awake() => s_instance.SetFor(this, this);

    protected override void OnDestroy() => s_instance.ClearIf(this);
}

/// <summary>Anchor children listed in order, each renamed "Point" and its index.</summary>
internal static class NumberedPoints
{
    public static List<Transform> Of(Transform? parent)
    {
        var list = new List<Transform>();
        if (parent is null)
        {
            return list;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.GameObject.Name = "Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            list.Add(child);
        }

        return list;
    }
}
