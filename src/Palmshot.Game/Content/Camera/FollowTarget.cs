using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Content.Camera;

/// <summary>
/// The camera rig: the rig's transform, its first child and grandchild (whose start poses are kept), a
/// <see cref="Rotator"/> that turns the view and the <see cref="camera"/> whose local height and depth make it. It
/// trails a target along world z and plays the start, store and failure moves and the end animator's views.
/// </summary>
public sealed class FollowTarget : MonoBehaviour
{
    private static readonly HostLocal<FollowTarget> s_instance = new();

    /// <summary>The scene's rig.</summary>
    public static FollowTarget? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Follow mode.</summary>
    public MoveType MoveType = MoveType.OnlyZ;

    /// <summary>Height offset in the modes that follow y.</summary>
    public float YOffset = -1f;

    /// <summary>Side offset in the modes that follow x.</summary>
    public float XOffset = -1f;

    /// <summary>Not read.</summary>
    public float cameraSpeed = 0.2f;

    /// <summary>What the rig follows; nothing while empty.</summary>
    public Transform? target;

    /// <summary>The turning part of the rig.</summary>
    public Transform? Rotator;

    /// <summary>The camera.</summary>
    public Engine.Rendering.Camera? camera;

    /// <summary>The camera's local depth at wake-up.</summary>
    public float startFoV;

    /// <summary>The camera's local height at wake-up.</summary>
    public float yval_;

    /// <summary>The rotator's local angles at wake-up.</summary>
    public Vector3 startAngle;

    /// <summary>The camera's local position at wake-up.</summary>
    public Vector3 posST;

    /// <summary>The rig's position when <see cref="StartGame"/> ran.</summary>
    public Vector3 StartPoint;

    /// <summary>The camera's local rotation at wake-up.</summary>
    public Quaternion quatST;

    /// <summary>The end views' animator; enabled only while a view plays.</summary>
    public Animator? endAnimation;

    /// <summary>The rig's world pose at wake-up.</summary>
    public Vector3 startPosition1;

    /// <summary>The rig's world rotation at wake-up.</summary>
    public Quaternion startRotation1;

    /// <summary>The first child's local position at wake-up.</summary>
    public Vector3 startPosition2;

    /// <summary>The first child's local rotation at wake-up.</summary>
    public Quaternion startRotation2;

    /// <summary>The grandchild's local position at wake-up.</summary>
    public Vector3 startPosition3;

    /// <summary>The grandchild's local rotation at wake-up.</summary>
    public Quaternion startRotation3;

    /// <summary>Callback of the finish move.</summary>
    public Action? endFinish;

    /// <summary>Not read.</summary>
    public GameObject? moveToCamPoint;

    /// <summary>
    /// When above 0, the rig also slides sideways so that the target never comes closer to an edge of the view than
    /// this fraction of the screen; 0 leaves the follow to <see cref="MoveType"/> alone.
    /// </summary>
    public float KeepInView;

    private static GameConfigurations Config => CameraLinks.Current.Config?.Invoke() ?? s_defaults;

    private static readonly GameConfigurations s_defaults = new();

    private Transform? First => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    private Transform? Second => First is { ChildCount: > 0 } first ? first.GetChild(0) : null;

    /// <summary>Puts the rig and its two children back to their wake-up poses.</summary>
    public void ClearParametrs()
    {
        Transform.Position = startPosition1;
        Transform.Rotation = startRotation1;
        if (First is { } first)
        {
            first.LocalPosition = startPosition2;
            first.LocalRotation = startRotation2;
        }

        if (Second is { } second)
        {
            second.LocalPosition = startPosition3;
            second.LocalRotation = startRotation3;
        }
    }

    /// <summary>Moves back to the play view.</summary>
    public void InvokeStartGame()
    {
        var time = Config.startCamTime;
        Rotator?.TweenLocalRotate(startAngle, time);
        if (camera is not null)
        {
            camera.Transform.TweenLocalMoveZ(startFoV, time);
            camera.Transform.TweenLocalMoveY(yval_, time);
        }
    }

    /// <summary>The start view, moved into.</summary>
    public void MoveStartVisual() => ViewMove(Config.startAngleAdd, Config.startYCam, Config.StartFov, Config.startCamTime, Ease.OutQuad);

    /// <summary>The store view, moved into.</summary>
    public void InvokeStoreCam() => ViewMove(Config.storeAngle, Config.storeYCam, Config.storeFov, Config.storeCamTime, Ease.OutQuad);

    /// <summary>The start view, at once.</summary>
    public void StartVisual()
    {
        var c = Config;
        if (Rotator is not null)
        {
            Rotator.LocalEulerAngles = new Vector3(startAngle.X, Transform.EulerAngles.Y + c.startAngleAdd, startAngle.Z);
        }

        if (camera is not null)
        {
            var p = camera.Transform.LocalPosition;
            camera.Transform.LocalPosition = new Vector3(p.X, yval_ - c.startYCam, startFoV - c.StartFov);
        }
    }

    /// <summary>The play view at once; remembers the rig's position.</summary>
    public void StartGame()
    {
        KillMoves();
        if (camera is not null)
        {
            camera.Transform.LocalRotation = quatST;
            camera.Transform.LocalPosition = posST;
        }

        if (Rotator is not null)
        {
            Rotator.LocalEulerAngles = startAngle;
        }

        StartPoint = Transform.Position;
    }

    /// <summary>The failure view; <paramref name="end"/> runs 0.1 s later.</summary>
    public void Fail(Action? end)
    {
        ViewMove(Config.deathAngleAdd, Config.deathYCam, Config.deathFov, Config.deathCamTime, Ease.Linear, kill: false);
        if (end is not null)
        {
            Tweens.Delay(0.1f, end).SetTarget(this);
        }
    }

    /// <summary>Plays the finish view and keeps its callback.</summary>
    public void Finish(Action? end)
    {
        endFinish = end;
        PlayView("EndGame", 1);
    }

    /// <summary>Plays one of the end animator's views ("lookAt", "lookBack", "StepTwoEnter").</summary>
    public void PlayView(string state, int layer = 0)
    {
        if (endAnimation is null)
        {
            return;
        }

        endAnimation.Enabled = true;
        endAnimation.Play(state, layer, 0f);
    }

    /// <summary>End of the finish view: its callback runs once and the animator stops.</summary>
    public void EndAnimation()
    {
        var end = endFinish;
        endFinish = null;
        end?.Invoke();
        if (endAnimation is not null)
        {
            endAnimation.Enabled = false;
        }

        CameraLinks.Current.FinishViewEnded?.Invoke();
    }

    /// <summary>End of a view: the animator stops and holds its pose.</summary>
    public void AAAAASTOP()
    {
        if (endAnimation is not null)
        {
            endAnimation.Enabled = false;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Instance = this;
        endAnimation ??= GetComponent<Animator>();
        Rotator ??= Transform.FindDeep("Rotator");
        camera ??= GetComponentInChildren<Engine.Rendering.Camera>(true);
        startPosition1 = Transform.Position;
        startRotation1 = Transform.Rotation;
        if (First is { } first)
        {
            startPosition2 = first.LocalPosition;
            startRotation2 = first.LocalRotation;
        }

        if (Second is { } second)
        {
            startPosition3 = second.LocalPosition;
            startRotation3 = second.LocalRotation;
        }

        if (camera is not null)
        {
            quatST = camera.Transform.LocalRotation;
            posST = camera.Transform.LocalPosition;
            startFoV = posST.Z;
            yval_ = posST.Y;
        }

        if (Rotator is not null)
        {
            startAngle = Rotator.LocalEulerAngles;
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (target is null || !target)
        {
            return;
        }

        var p = Transform.Position;
        var q = target.Position;
        var offset = Config.CameraOffset;
        var goal = MoveType switch
        {
            MoveType.OnlyZ => new Vector3(p.X, p.Y, q.Z - offset),
            MoveType.ZX => new Vector3(q.X - XOffset, p.Y, q.Z - offset),
            MoveType.ZY => new Vector3(p.X, q.Y - YOffset, q.Z - offset),
            MoveType.ZXY => new Vector3(q.X - XOffset, q.Y - YOffset, q.Z - offset),
            _ => throw new ArgumentOutOfRangeException(nameof(MoveType), MoveType, "not a follow mode"),
        };
        Transform.Position = Vector3.Lerp(p, goal, Time.DeltaTime * Config.CameraSpeed);
        if (KeepInView > 0f)
        {
            Transform.Position += InViewShift(q, KeepInView);
        }
    }

    // The sideways move of the rig that brings a point back inside the view's margins (zero when it is inside).
    private Vector3 InViewShift(Vector3 point, float margin)
    {
        if (camera is null || !camera)
        {
            return Vector3.Zero;
        }

        var eye = camera.Transform;
        var forward = eye.Forward;
        var depth = Vector3.Dot(point - eye.Position, forward);
        if (depth <= camera.Near)
        {
            return Vector3.Zero;
        }

        var halfHeight = depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * camera.Aspect;
        var right = eye.Right;
        var up = eye.Up;
        var offset = point - eye.Position;
        var x = Vector3.Dot(offset, right) / halfWidth;
        var y = Vector3.Dot(offset, up) / halfHeight;
        var limit = 1f - (2f * margin);
        var dx = x > limit ? x - limit : x < -limit ? x + limit : 0f;
        var dy = y > limit ? y - limit : y < -limit ? y + limit : 0f;
        return (right * (dx * halfWidth)) + (up * (dy * halfHeight));
    }

    private void KillMoves()
    {
        if (Rotator is not null)
        {
            Tweens.Kill(Rotator);
        }

        if (camera is not null)
        {
            Tweens.Kill(camera.Transform);
        }
    }

    private void ViewMove(float angleAdd, float yCam, float fov, float time, Ease ease, bool kill = true)
    {
        if (kill)
        {
            KillMoves();
        }

        var yaw = Transform.EulerAngles.Y;
        Rotator?.TweenLocalRotate(new Vector3(startAngle.X, yaw + angleAdd, startAngle.Z), time).SetEase(ease);
        if (camera is not null)
        {
            camera.Transform.TweenLocalMoveY(yval_ - yCam, time).SetEase(ease);
            camera.Transform.TweenLocalMoveZ(startFoV - fov, time).SetEase(ease);
        }
    }
}
