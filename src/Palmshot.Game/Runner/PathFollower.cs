using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Input;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Paths;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Runner;

/// <summary>
/// Carries the ship along the level's path: accelerates to cruise speed, slows when drifting sideways, keeps a
/// side offset that drifts back toward the course, drops people off the course, fails on an empty ship or off
/// the course, wins at the path's end, and flies the bonus flight that lands on the path or crashes.
/// </summary>
public sealed class PathFollower : MonoBehaviour
{
    /// <summary>The ship model's local rotation at wake-up.</summary>
    public Quaternion rot;

    /// <summary>The ship model's local position at wake-up.</summary>
    public Vector3 posT;

    /// <summary>The path followed; nothing moves while it is empty.</summary>
    public PathCreator? pathCreator;

    /// <summary>How distances beyond the path's ends are mapped.</summary>
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Stop;

    /// <summary>The current speed along the path.</summary>
    public float speed = 5f;

    /// <summary>The ship model.</summary>
    public Transform? ship;

    public float distanceTravelled;

    /// <summary>A direction arrow turned toward the next position.</summary>
    public Transform? arrow;

    /// <summary>The cruise speed, ramping up to the ship speed.</summary>
    public float SecondsSpeed;

    /// <summary>Set by nothing in the program.</summary>
    public bool isFinish;

    public DateTime LastDropped;

    public bool IsFly;

    public float flyTime;

    public Vector3 oldRotate;

    /// <summary>Not read by the program.</summary>
    public Vector3 newRotate;

    public Vector3 oldPoint;

    /// <summary>Sideways offset from the path, kept within −0.7 to 0.7.</summary>
    public float sideStep;

    public bool isFinished;

    /// <summary>The last anchor's z of the level path (landing is allowed up to it).</summary>
    public LevelPath? levelPath;

    /// <summary>The cruise speed the ship ramps up to.</summary>
    public float startSpeed => Config.ShipSpeed;

    private static readonly RunnerTuning s_defaults = new();

    private static RunnerTuning Config => RunnerGame.Current?.Config ?? s_defaults;

    private BezierPath? Path => pathCreator?.Path;

    // Made again for each copy in Awake (a copy's fields start as its original's).
    private Action? _landed;

    /// <summary>Puts the follower on a path at <paramref name="startPoint"/>.</summary>
    public void SetPath(PathCreator? path, Transform? startPoint)
    {
        if (pathCreator is not null)
        {
            pathCreator.PathUpdated -= OnPathChanged;
        }

        pathCreator = path;
        SecondsSpeed = 0f;
        if (ship is not null)
        {
            // A ship given after wake-up has no recorded pose yet: it keeps its own.
            if (rot == default)
            {
                (rot, posT) = (ship.LocalRotation, ship.LocalPosition);
            }

            ship.LocalRotation = rot;
            ship.LocalPosition = posT;
        }

        Transform.Position = new Vector3(0f, 1f, 0f);
        Transform.Rotation = Quaternion.Identity;
        RunnerGame.Current?.player?.ShipController?.Freeze();
        if (pathCreator is not null)
        {
            pathCreator.PathUpdated += OnPathChanged;
            OnPathChanged();
        }

        if (startPoint is not null)
        {
            Transform.Position = startPoint.Position;
        }

        oldPoint = Transform.Position;
        oldRotate = Transform.EulerAngles;
        isFinished = false;
        IsFly = false;
        sideStep = 0f;
        flyTime = 0f;
        if (pathCreator is not null)
        {
            OnPathChanged();
        }
    }

    /// <summary>Follows a change of the path.</summary>
    public void OnPathChanged()
    {
        if (Path is { } path)
        {
            distanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
        }
    }

    /// <summary>Starts the fly bonus; nothing while flying.</summary>
    public void SetFly()
    {
        if (IsFly)
        {
            return;
        }

        var c = Config;
        Tweens.Kill(Transform);
        RunnerGame.Current?.SetFlyIndicator(true);
        flyTime = 0f;
        if (ship is not null)
        {
            ship.TweenLocalMove(Vector3.Zero, c.FlySpeedAnimationTime);
            ship.TweenLocalRotate(Vector3.Zero, c.FlySpeedAnimationTime);
        }

        Transform.TweenRotate(Vector3.Zero, c.FlySpeedAnimationTime);
        Transform.TweenMoveX(0f, c.FlySpeedAnimationTime);
        Transform.TweenMoveY(c.FlyUpValue, c.FlySpeedAnimationTime);
        if (RunnerGame.Current?.player?.ShipController?.animator is { } animator)
        {
            animator.Play("FlyingUp", 0, 0f);
        }

        IsFly = true;
    }

    protected override void Awake()
    {
        _landed = Landed;
        LastDropped = GameObject.Host.LocalNow;
        if (ship is not null)
        {
            rot = ship.LocalRotation;
            posT = ship.LocalPosition;
        }
    }

    protected override void Update()
    {
        var game = RunnerGame.Current;
        if (game is null || game.isPause)
        {
            return;
        }

        if (Path is not null && game.isStarted)
        {
            if (IsFly)
            {
                FlightStep(game);
            }
            else if (Config.isRotateShipANdSmooth)
            {
                RotateAndMove(game);
            }
            else
            {
                StandardMove(game);
            }
        }

        if (Input.GetKeyDown(KeyCode.F))
        {
            SetFly();
        }
    }

    private void Accelerate()
    {
        var top = Config.ShipSpeed;
        if (SecondsSpeed < top)
        {
            SecondsSpeed = MathF.Min(SecondsSpeed + Time.DeltaTime, top);
        }
    }

    private void RotateAndMove(IRunnerGame game)
    {
        var c = Config;
        var path = Path!;
        var dt = Time.DeltaTime;
        Accelerate();
        var position = Transform.Position;
        var x = position.X;
        speed = SecondsSpeed * (1f - MathF.Abs(sideStep)) * c.speedMelk * (1f - MathF.Abs(x)) * c.speedInDeath;
        if (speed < c.minimalSpeed)
        {
            speed = c.minimalSpeed;
        }

        distanceTravelled += speed * dt;
        var p = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
        var d = path.GetDirectionAtDistance(distanceTravelled, endOfPathInstruction);

        var drift = c.buffLeftRight * MathF.Abs(x) * speed * dt;
        if (x > 0f && sideStep > -0.7f)
        {
            sideStep = MathF.Max(sideStep - drift, -0.7f);
        }
        else if (x < 0f && sideStep < 0.7f)
        {
            sideStep = MathF.Min(sideStep + drift, 0.7f);
        }

        var right = Transform.Right;
        var moved = p;
        if (sideStep > 0f)
        {
            moved = MoveTowards(p, p + (right + d), MathF.Abs(sideStep));
        }
        else if (sideStep < 0f)
        {
            moved = MoveTowards(p, p + (-right + d), MathF.Abs(sideStep));
        }

        var goal = new Vector3(moved.X, moved.Y, p.Z);
        var toGoal = goal - position;
        if (toGoal.LengthSquared() > 1e-10f)
        {
            oldRotate = Rotation.ToEuler(Rotation.LookRotation(toGoal));
        }

        if (!isFinished)
        {
            TurnToward(Rotation.Euler(0f, oldRotate.Y, -x), dt * c.ShipSmoothFactorLRCamera);
        }
        else
        {
            oldRotate = new Vector3(oldRotate.X, 0f, oldRotate.Z);
        }

        if (MathF.Abs(x) > 1f)
        {
            DropOffCourse(game, x);
            if (game.player?.ShipController?.IsEmpty() != false)
            {
                FailureSequence(game);
                return;
            }
        }

        // The course has gaps where the path runs below the water line: a ship that sails into one sinks.
        if (p.Y < 0f && !isFinished)
        {
            FailureSequence(game);
            return;
        }

        EndMove(game, path, position, goal, dt);
    }

    private void StandardMove(IRunnerGame game)
    {
        var c = Config;
        var path = Path!;
        var dt = Time.DeltaTime;
        Accelerate();
        var position = Transform.Position;
        var x = position.X;
        speed = SecondsSpeed * (1f - MathF.Abs(x)) * c.speedInDeath;
        if (speed < c.minimalSpeed)
        {
            speed = c.minimalSpeed;
        }

        distanceTravelled += speed * dt;
        var goal = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
        var d = path.GetDirectionAtDistance(distanceTravelled, endOfPathInstruction);
        var yaw = Rotation.ToEuler(Rotation.LookRotation(d)).Y;
        oldRotate = new Vector3(0f, yaw, 0f);
        if (!isFinished)
        {
            TurnToward(Rotation.Euler(0f, yaw, -x), dt);
        }

        if (x != 0f)
        {
            DropOffCourse(game, x);
            if (game.player?.ShipController?.IsEmpty() != false)
            {
                FailureSequence(game);
                return;
            }
        }

        EndMove(game, path, position, goal, dt);
    }

    // Both moves end alike: the end of the path wins, leaving the course fails, then the ship takes its new place.
    private void EndMove(IRunnerGame game, BezierPath path, Vector3 position, Vector3 goal, float dt)
    {
        var toGoal = goal - position;
        if (!isFinished && (toGoal.LengthSquared() < 1e-10f || AtStop(path)))
        {
            isFinished = true;
            Tweens.Kill(Transform);
            game.LevelWin();
        }

        if (MathF.Abs(position.X) >= 1f)
        {
            FailureSequence(game);
        }

        TurnArrow(toGoal, dt);
        oldPoint = position;
        if (!isFinished)
        {
            Transform.Position = goal;
        }
    }

    private void FlightStep(IRunnerGame game)
    {
        var c = Config;
        var path = Path!;
        var dt = Time.DeltaTime;
        flyTime += dt;
        speed = c.FlySpeed;
        var position = Transform.Position;
        position.Z += speed * dt;
        Transform.Position = position;
        distanceTravelled = path.GetClosestDistanceAlongPath(position);
        var p = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
        game.UpdateParticleValue(1f - (flyTime / c.FlyTimeInSeconds));
        if (flyTime < c.GodModeFlyTime)
        {
            return;
        }

        var landing = p.Y > 0f && MathF.Abs(p.X) <= c.FlyTimeDistance;
        if (flyTime < c.FlyTimeInSeconds)
        {
            if (landing)
            {
                Land(game, p);
            }

            return;
        }

        var last = levelPath?.points is { Count: > 0 } anchors ? anchors[^1].Position.Z : float.PositiveInfinity;
        if (landing && position.Z <= last)
        {
            Land(game, p);
        }
        else
        {
            game.SetFlyIndicator(false);
            IsFly = false;
            game.isFiledFly = true;
            FailureSequence(game);
        }
    }

    private void Land(IRunnerGame game, Vector3 p)
    {
        game.SetFlyIndicator(false);
        game.isStarted = false;
        IsFly = false;
        if (game.player?.ShipController?.animator is { } animator)
        {
            animator.Play("FlyingDown", 0, 0f);
        }

        Transform.TweenMove(p, 0.2f).OnComplete(_landed ??= Landed);
    }

    // The end of a landing's move, kept as one call so a landing makes no closure.
    private void Landed()
    {
        SecondsSpeed = 0f;
        if (Path is { } path)
        {
            distanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
        }

        if (RunnerGame.Current is { } game)
        {
            game.isStarted = true;
        }
    }

    private void DropOffCourse(IRunnerGame game, float x)
    {
        var now = GameObject.Host.LocalNow;
        if ((now - LastDropped).TotalSeconds > 1f - MathF.Abs(x))
        {
            game.player?.ShipController?.human?.DropHuman();
            LastDropped = now;
        }
    }

    private void FailureSequence(IRunnerGame game)
    {
        game.LevelFail();
        var ship = game.player?.ShipController;
        ship?.DropShip();
        if (ship?.human is { } crowd)
        {
            foreach (var seat in crowd.humans)
            {
                if (seat.isFreeze && seat.Rigidbody is not null)
                {
                    seat.SetUnFreeze();
                }
            }
        }
    }

    private bool AtStop(BezierPath path) =>
        endOfPathInstruction == EndOfPathInstruction.Stop && distanceTravelled >= path.Length;

    // A turn "over T seconds" restarted every frame moves by the ease of one frame's share of T; done here directly
    // so that steering allocates nothing per frame.
    private void TurnToward(Quaternion target, float seconds)
    {
        var u = seconds <= 0f ? 1f : Math.Clamp(Time.DeltaTime / seconds, 0f, 1f);
        var eased = 1f - ((1f - u) * (1f - u));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, eased);
    }

    private void TurnArrow(Vector3 toGoal, float dt)
    {
        if (arrow is null || toGoal.LengthSquared() < 1e-10f)
        {
            return;
        }

        var yaw = Rotation.ToEuler(Rotation.LookRotation(toGoal)).Y;
        var u = Math.Clamp(Time.DeltaTime / MathF.Max(dt * 100f, 1e-6f), 0f, 1f);
        arrow.Rotation = Quaternion.Slerp(arrow.Rotation, Rotation.Euler(0f, yaw, 0f), u);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxDistance || length < 1e-9f ? to : from + (delta / length * maxDistance);
    }
}
