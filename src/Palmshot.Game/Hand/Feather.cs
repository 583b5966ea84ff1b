using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Timing;
using Palmshot.Game.Content.Effects;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// The feather: it moves in a rectangle in the direction the finger moves and strokes the hand while it moves in
/// contact with the feather zone, leaving sparkles now and then.
/// </summary>
public sealed class Feather : MonoBehaviour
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

    /// <summary>The tool reacts to input and contact.</summary>
    public bool isEnable;

    /// <summary>The tool's own animator.</summary>
    public Animator? animator;

    /// <summary>Local units per second while dragged.</summary>
    public float speed = 10f;

    /// <summary>Hand contact zones touched now.</summary>
    public List<Collider> colliders = new();

    // Made with the component, so the first stroke over the hand makes no delegate.
    private readonly Predicate<Collider> _gone = IsGone;

    private const int ContactZonesKept = 4;

    /// <summary>Shortest time between two sparkle bursts.</summary>
    public float ParticlesInterval = 0.2f;

    /// <summary>How long one sparkle burst shows.</summary>
    public const float SparkleSeconds = 1f;

    private float _timer;

    // Shown, the feather waits for the finger to start its animation and watches its contacts at the end of every
    // frame while it reacts; flags and the last position instead of routines, so showing it makes nothing new.
    private bool _waitingForTap;
    private bool _watching;
    private Vector3 _last;

    /// <summary>Stops reacting until shown again.</summary>
    public void Disable() => isEnable = false;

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
        animator?.Play("OnTable", 0, 0f);
        animator?.SetFloat("SpeedValue", 0f);
        isEnable = true;
        colliders.Clear();
        _timer = 0f;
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
        if (_waitingForTap && EngineInput.GetMouseButton(0))
        {
            _waitingForTap = false;
            animator?.SetFloat("SpeedValue", 1f);
        }

        if (isEnable)
        {
            ToolDrag.Step(Transform, ref isDown, ref mpos, LeftDown, RightUp, speed);
        }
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

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!_watching)
        {
            return;
        }

        // Once put out of action (the final pull took over) it watches no more until it is shown again.
        if (!isEnable)
        {
            _watching = false;
            return;
        }

        _timer += Time.DeltaTime;
        colliders.RemoveAll(_gone);
        var now = Transform.LocalPosition;
        if (colliders.Count == 0)
        {
            animator?.SetFloat("SpeedFeather", 0f);
        }
        else
        {
            animator?.SetFloat("SpeedFeather", 1f);
            var d = now - _last;
            if ((MathF.Abs(d.X) + MathF.Abs(d.Z)) / 2f > 0f)
            {
                HandStepsController.Instance?.InvokeHand();
                if (_timer >= ParticlesInterval)
                {
                    _timer = 0f;
                    Sparkle();
                }
            }
        }

        _last = now;
    }

    private void Sparkle()
    {
        if (HandStepsController.Instance?.featherParticles is not { } template || Transform.ChildCount == 0)
        {
            return;
        }

        OneShotEffects.Current.Play(template, Transform.GetChild(0).Position, SparkleSeconds);
    }

    private static bool IsGone(Collider c) => !c || !c.GameObject.ActiveInHierarchy;
}
