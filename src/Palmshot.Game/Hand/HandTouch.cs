using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// The tap zone of the Taps step: each tap plays the hand's reaction forward for a moment; a while after the taps
/// stop the reaction rewinds to its start. The blood marks stretch with the reaction's progress.
/// </summary>
public sealed class HandTouch : MonoBehaviour
{
    /// <summary>Stored when armed; the zone does not call it.</summary>
    public Action<float>? touchAction;

    /// <summary>The zone is armed.</summary>
    public bool needDown;

    /// <summary>Returned by <see cref="GetBloodSteps"/>.</summary>
    public float bloodScale;

    /// <summary>Speed a tap sets.</summary>
    public float AnimationSpeed = 0.2f;

    /// <summary>Not read.</summary>
    public float AnimationTime = 0.1f;

    /// <summary>Speed magnitude of the rewind.</summary>
    public float AnimationSpeedBack = 0.2f;

    /// <summary>Seconds a tap's speed lasts.</summary>
    public float AnimationSpeedBackTime = 0.2f;

    /// <summary>Seconds after a tap before the rewind starts.</summary>
    public float StartBackTime = 0.3f;

    /// <summary>Marks that stretch along their local x with the progress.</summary>
    public List<Transform> bloodsCanals = new();

    /// <summary>Not read.</summary>
    public float SpeedAnimation;

    /// <summary>The hand this zone drives.</summary>
    public Hand? currentHand;

    private bool _rewinding;

    /// <summary>Arms the zone.</summary>
    public void Initialize(Action<float> downAction)
    {
        touchAction = downAction;
        needDown = true;
    }

    /// <summary>Disarms the zone.</summary>
    public void ClearAction()
    {
        touchAction = null;
        needDown = false;
    }

    /// <summary>The blood scale.</summary>
    public float GetBloodSteps() => bloodScale;

    /// <summary>Starts the rewind: from the end of this frame on, each frame's end sets the reaction running back.</summary>
    public void InvokeBack() => _rewinding = true;

    /// <summary>A tap on the zone.</summary>
    protected override void OnMouseDown()
    {
        if (!needDown || currentHand is null)
        {
            return;
        }

        _rewinding = false;
        currentHand.AnimationState(AnimationSpeed, AnimationSpeedBackTime);
        CancelInvoke(nameof(InvokeBack));
        Invoke(nameof(InvokeBack), StartBackTime);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!needDown)
        {
            return;
        }

        var t = Progress();
        foreach (var canal in bloodsCanals)
        {
            if (canal)
            {
                canal.LocalScale = new Vector3(MathF.Max(t, 0.001f), 1f, 1f);
            }
        }
    }

    private float Progress() => currentHand?.animations.animator is { } animator ? animator.GetCurrentStateInfo(0).NormalizedTime : 0f;

    // The rewind runs after the frame's updates (no routine, so a rewind makes nothing) until the zone is disarmed or
    // tapped again.
    protected override void LateUpdate()
    {
        if (!_rewinding)
        {
            return;
        }

        if (!needDown || currentHand is null)
        {
            _rewinding = false;
            return;
        }

        var v = Progress() > 0.01f ? -AnimationSpeedBack : 0f;
        currentHand.AnimationState(v, AnimationSpeedBack);
    }

    // A rewind ends with its object, as a routine would.
    protected override void OnDisable() => _rewinding = false;
}
