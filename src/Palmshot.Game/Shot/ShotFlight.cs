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

    /// <summary>Starts flying <paramref name="projectile"/>; <paramref name="endAction"/> runs at the finish plane.</summary>
    public Coroutine Fly(GameObject projectile, Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        Stop();
        return StartCoroutine(Flight(projectile, endAction));
    }

    /// <summary>Stops the flight where it is (the projectile's own tweens are the caller's).</summary>
    public void Stop() => StopAllCoroutines();

    /// <summary>One pass per frame until the projectile leaves through the finish plane or disappears.</summary>
    public IEnumerator Flight(GameObject projectile, Action endAction)
    {
        ArgumentNullException.ThrowIfNull(endAction);
        var step = Step ?? GetComponent<StepTwoLogic>() ?? throw new InvalidOperationException("a flight needs its step two");
        var level = step.LevelObject;
        var finalZ = level is not null && level && level.FinishPoint is { } finish ? finish.Position.Z : float.PositiveInfinity;
        _direction = new Vector3(0f, 0f, step.zValue);
        if (projectile is null || !projectile)
        {
            yield break;
        }

        var distStepped = 0f;
        while (true)
        {
            if (!projectile)
            {
                yield break;
            }

            var pos = projectile.Transform.Position;
            if (pos.Z >= finalZ)
            {
                endAction();
                yield break;
            }

            if (distStepped > step.DistanceToParticles)
            {
                distStepped = 0f;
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
            distStepped += Vector3.Distance(pos, next);
            t.TweenMove(next, dt).SetUpdate(TweenUpdate.Physics);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected override void Awake() => Step ??= GetComponent<StepTwoLogic>();
}
