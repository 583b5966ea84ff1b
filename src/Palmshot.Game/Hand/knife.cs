using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>The knife: it moves like the feather and strokes the hand while it moves over the knife zone.</summary>
#pragma warning disable IDE1006, CS8981 // the tool's class name is part of the scene contract
public sealed class knife : MonoBehaviour
#pragma warning restore IDE1006, CS8981
{
    /// <summary>A drag is in progress.</summary>
    public bool isDown;

    /// <summary>Pointer position at the previous frame of the drag.</summary>
    public Vector2 mpos = Vector2.Zero;

    /// <summary>Lower corner of the movement area (x: local x, y: local z).</summary>
    public Vector2 LeftDown;

    /// <summary>Upper corner of the movement area.</summary>
    public Vector2 RightUp;

    /// <summary>World position when created; restored when hidden.</summary>
    public Vector3 startPosition;

    /// <summary>The tool's own animator.</summary>
    public Animator? animator;

    /// <summary>Local units per second while dragged.</summary>
    public float speed = 10f;

    /// <summary>Hand contact zones touched now.</summary>
    public List<Collider> colliders = new();

    // Made with the component, so the first stroke over the hand makes no delegate.
    private readonly Predicate<Collider> _gone = IsGone;

    private const int ContactZonesKept = 4;

    // Shown, the knife waits for the first tap to start its animation and watches its contacts at the end of every
    // frame it moves; flags and the last position instead of routines, so showing it makes nothing new.
    private bool _waitingForTap;
    private bool _watching;
    private Vector3 _last;

    /// <inheritdoc/>
    protected override void Awake()
    {
        startPosition = Transform.Position;
        animator ??= GetComponent<Animator>();

        // Room for the hand's contact zones now, so the first one touched in play grows no list.
        colliders.EnsureCapacity(ContactZonesKept);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        animator?.Play("Take", 0, 0f);
        animator?.SetFloat("speed", 0f);
        colliders.Clear();
        _waitingForTap = true;
        _watching = true;
        _last = Transform.LocalPosition;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Transform.Position = startPosition;
        colliders.Clear();
        StopAllCoroutines();
        _waitingForTap = false;
        _watching = false;
        isDown = false;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_waitingForTap && EngineInput.GetMouseButtonDown(0))
        {
            _waitingForTap = false;
            animator?.SetFloat("speed", 1f);
        }

        ToolDrag.Step(Transform, ref isDown, ref mpos, LeftDown, RightUp, speed);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!_watching)
        {
            return;
        }

        // A stroke while the knife moves over a hand zone.
        colliders.RemoveAll(_gone);
        var now = Transform.LocalPosition;
        var d = now - _last;
        if (colliders.Count > 0 && (MathF.Abs(d.X) + MathF.Abs(d.Z)) / 2f > 0f)
        {
            HandStepsController.Instance?.InvokeKnife();
        }

        _last = now;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("HandTrigger") && !colliders.Contains(other))
        {
            colliders.Add(other);
        }
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other) => colliders.Remove(other);

    private static bool IsGone(Collider c) => !c || !c.GameObject.ActiveInHierarchy;
}
