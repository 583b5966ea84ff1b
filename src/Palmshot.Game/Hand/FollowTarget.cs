using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Timing;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Hand;

/// <summary>
/// Stand-in for the camera rig: it remembers the start pose of its object and returns to it, turns to the
/// shooting area when its end animator plays "StepTwoEnter", and trails its target along world z. The real rig,
/// with its close-ups, replaces this.
/// </summary>
public sealed class FollowTarget : MonoBehaviour
{
    /// <summary>Where the step-two view puts the camera (the target's start is at the hand).</summary>
    public static readonly Vector3 StepTwoPosition = new(0.75f, 1.35f, -3.6f);

    /// <summary>Where the step-two view looks.</summary>
    public static readonly Vector3 StepTwoLookAt = new(0f, 0.35f, 14f);

    /// <summary>The scene's rig.</summary>
    public static FollowTarget? Instance;

    /// <summary>What the rig follows along z; nothing while empty.</summary>
    public Transform? target;

    /// <summary>The view animator ("StepTwoEnter"); enabled only while a view plays.</summary>
    public Animator? endAnimation;

    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private float _followDepth;

    /// <summary>Returns to the start pose and stops following.</summary>
    public void ClearParametrs()
    {
        target = null;
        if (endAnimation is not null)
        {
            endAnimation.Enabled = false;
        }

        Transform.LocalPosition = _startPosition;
        Transform.LocalRotation = _startRotation;
    }

    /// <summary>The start view of play; the stand-in stays at its start pose.</summary>
    public void InvokeStartGame() => ClearParametrs();

    /// <summary>The end event of a view: the animator stops.</summary>
    public void AAAAASTOP()
    {
        if (endAnimation is not null)
        {
            endAnimation.Enabled = false;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        _startPosition = Transform.LocalPosition;
        _startRotation = Transform.LocalRotation;
        _followDepth = StepTwoPosition.Z;
        if (endAnimation is null)
        {
            endAnimation = GameObject.AddComponent<Animator>();
            endAnimation.Controller = Views(_startPosition, _startRotation);
            endAnimation.Enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || !target || (endAnimation is not null && endAnimation.Enabled))
        {
            return;
        }

        var config = MainHandler.Instance?.Config ?? new GameConfigurations();
        var p = Transform.Position;
        var goal = new Vector3(p.X, p.Y, target.Position.Z - config.CameraOffset + _followDepth);
        Transform.Position = Vector3.Lerp(p, goal, Time.DeltaTime * config.CameraSpeed);
    }

    private static AnimatorController Views(Vector3 fromPosition, Quaternion fromRotation)
    {
        const float length = 1.2f;
        var toRotation = Engine.Mathematics.Rotation.LookRotation(StepTwoLookAt - StepTwoPosition, Vector3.UnitX);
        var clip = new AnimationClip("StepTwoEnter", length);
        clip.AddCurve(string.Empty, (go, t) =>
        {
            var k = t * t * (3f - (2f * t));
            go.Transform.Position = Vector3.Lerp(fromPosition, StepTwoPosition, k);
            go.Transform.Rotation = Quaternion.Slerp(fromRotation, toRotation, k);
        }, AnimationCurve.Linear(0f, 0f, length, 1f));
        clip.AddEvent(1f, nameof(AAAAASTOP));
        var controller = new AnimatorController("CameraViews");
        controller.AddState("StepTwoEnter", clip);
        return controller;
    }
}
