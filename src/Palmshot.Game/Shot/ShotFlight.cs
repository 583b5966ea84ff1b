using System.Collections;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;

namespace Palmshot.Game.Shot;

/// <summary>
/// The flight of one projectile: forward at a constant speed, turned by the finger's drag (read from
/// <see cref="StepTwoLogic"/>'s touch tracking), kept inside the allowed area, tilted towards its direction and
/// trailing particles, until it leaves through the finish plane or something stops it.
/// </summary>
public sealed class ShotFlight : MonoBehaviour
{
    private Vector3 _direction;
    private GameObject? _projectile;
    private Action? _endAction;
    private StepTwoLogic? _step;
    private float _finalZ;
    private float _distStepped;
    private bool _flying;

    /// <summary>The step two whose tuning and touch the flight reads.</summary>
    public StepTwoLogic? Step;

    /// <summary>The current flight direction.</summary>
    public Vector3 Direction => _direction;

    /// <summary>
    /// The steering rule: the drag from the touch-down (both in screen pixels counted up from the bottom), in
    /// thirds of the screen width, turned into a direction (vertical drag along world x, which is up on the screen;
    /// horizontal drag negated along world y), clamped, and taken only when it leaves the dead band around the
    /// current direction.
    /// </summary>
    public static Vector3 Steer(StepTwoLogic step, Vector3 direction, Vector2 pointer, Vector2 touchDown, float screenWidth)
    {
        ArgumentNullException.ThrowIfNull(step);
        var d = new Vector2(3f * (pointer.X - touchDown.X) / screenWidth, 3f * (pointer.Y - touchDown.Y) / screenWidth);
        var cx = MathF.Max(MathF.Min(d.Y, step.maxRotateValue.X), step.minRotateValue.X);
        var cy = MathF.Max(MathF.Min(-d.X, step.maxRotateValue.Y), step.minRotateValue.Y);
        if (MathF.Abs(direction.X - cx) > step.rotateTolerance || MathF.Abs(direction.Y - cy) > step.rotateTolerance)
        {
            direction.X = cx;
            direction.Y = cy;
        }

        return direction;
    }

    /// <summary>True from a launch until the projectile leaves through the finish plane, disappears or is stopped.</summary>
    public bool IsFlying => _flying;

    /// <summary>
    /// Starts flying <paramref name="projectile"/>; <paramref name="endAction"/> runs at the finish plane. The first
    /// pass runs at once; then one pass a frame after the frame's updates, made by this part itself (no routine), so a
    /// launch makes nothing.
    /// </summary>
    public void Fly(GameObject projectile, Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        Stop();
        var step = Step ?? GetComponent<StepTwoLogic>() ?? throw new InvalidOperationException("a flight needs its step two");
        var level = step.LevelObject;
        _finalZ = level is not null && level && level.FinishPoint is { } finish ? finish.Position.Z : float.PositiveInfinity;
        _direction = new Vector3(0f, 0f, step.zValue);
        if (projectile is null || !projectile)
        {
            return;
        }

        _step = step;
        _projectile = projectile;
        _endAction = endAction;
        _distStepped = 0f;
        _flying = true;
        Pass();
    }

    /// <summary>Stops the flight where it is (the projectile's own tweens are the caller's).</summary>
    public void Stop()
    {
        End();
        StopAllCoroutines();
    }

    /// <summary>The flight as a routine: it starts the flight and ends with it.</summary>
    public IEnumerator Flight(GameObject projectile, Action endAction)
    {
        Fly(projectile, endAction);
        while (_flying)
        {
            yield return null;
        }
    }

    protected override void LateUpdate()
    {
        if (_flying)
        {
            Pass();
        }
    }

    // Routines end with their object; so does the flight.
    protected override void OnDisable() => End();

    private void End()
    {
        _flying = false;
        _projectile = null;
        _endAction = null;
        _step = null;
    }

    // One pass of the flight: the end at the finish plane, the trail, the steering, the edge of the allowed area, then
    // this frame's turn and move.
    private void Pass()
    {
        var projectile = _projectile;
        var step = _step;
        if (projectile is null || !projectile || step is null)
        {
            End();
            return;
        }

        var pos = projectile.Transform.Position;
        if (pos.Z >= _finalZ)
        {
            var endAction = _endAction!;
            End();
            endAction();
            return;
        }

        if (_distStepped > step.DistanceToParticles)
        {
            _distStepped = 0f;
            if (step._bullet is { } bullet && bullet && bullet.trailSystem is { } trail && trail)
            {
                trail.Play();
            }
        }

        if (step.isDown)
        {
            var touchDown = new Vector2(step.screenPoint.X, step.screenPoint.Y);
            _direction = Steer(step, _direction, StepTwoLogic.SteeringPointer(), touchDown, EngineHost.Current.Screen.Width);
        }

        var dt = Time.DeltaTime;
        var next = pos + (_direction * step.Speed * dt);
        var edged = false;
        if (next.X < step.minRect.X || next.X > step.maxRect.X)
        {
            _direction.X = 0f;
            edged = true;
        }

        if (next.Y < step.minRect.Y || next.Y > step.maxRect.Y)
        {
            _direction.Y = 0f;
            edged = true;
        }

        if (edged)
        {
            next = pos + (_direction * step.Speed * dt);
        }

        var t = projectile.Transform;
        Tweens.Kill(t);
        t.TweenRotate(new Vector3(-_direction.Y * step.maxAngle, _direction.X * step.maxAngle, 0f), dt * step.rotationSmooth, RotateMode.Fast);
        _distStepped += Vector3.Distance(pos, next);
        t.TweenMove(next, dt).SetUpdate(TweenUpdate.Physics);
    }

    protected override void Awake() => Step ??= GetComponent<StepTwoLogic>();
}
