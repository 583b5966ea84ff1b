using System.Collections;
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

    /// <inheritdoc/>
    protected override void Awake()
    {
        startPosition = Transform.Position;
        animator ??= GetComponent<Animator>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        animator?.Play("Take", 0, 0f);
        animator?.SetFloat("speed", 0f);
        colliders.Clear();
        StartCoroutine(WaitTap());
        StartCoroutine(ContactWatch());
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Transform.Position = startPosition;
        colliders.Clear();
        StopAllCoroutines();
        isDown = false;
    }

    /// <inheritdoc/>
    protected override void Update() => ToolDrag.Step(Transform, ref isDown, ref mpos, LeftDown, RightUp, speed);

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

    private IEnumerator WaitTap()
    {
        var down = false;
        while (!down)
        {
            down = EngineInput.GetMouseButtonDown(0);
            yield return null;
        }

        animator?.SetFloat("speed", 1f);
    }

    private IEnumerator ContactWatch()
    {
        var last = Transform.LocalPosition;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            colliders.RemoveAll(c => !c || !c.GameObject.ActiveInHierarchy);
            var now = Transform.LocalPosition;
            var d = now - last;
            if (colliders.Count > 0 && (MathF.Abs(d.X) + MathF.Abs(d.Z)) / 2f > 0f)
            {
                HandStepsController.Instance?.InvokeKnife();
            }

            last = now;
        }
    }
}
