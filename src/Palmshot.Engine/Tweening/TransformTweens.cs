using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// Tweens of a transform's position, rotation and scale. Their target is the transform, so
/// <c>Tweens.Kill(transform)</c> stops them, and they die silently once the transform is destroyed. Shakes and
/// punches work on the local values, run Linear unless eased otherwise, and end exactly where they started.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to an end point.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        MoveTween.Make(Manager(transform), transform, false, end, duration);

    /// <summary>Moves the world position's x to an end value, leaving y and z free.</summary>
    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration);

    /// <summary>Moves the world position's y to an end value, leaving x and z free.</summary>
    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration);

    /// <summary>Moves the world position's z to an end value, leaving x and y free.</summary>
    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration);

    /// <summary>Moves the local position to an end point.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        MoveTween.Make(Manager(transform), transform, true, end, duration);

    /// <summary>Moves the local position's x to an end value.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration);

    /// <summary>Moves the local position's y to an end value.</summary>
    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration);

    /// <summary>Moves the local position's z to an end value.</summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Make(transform, () => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration);

    /// <summary>Turns the world rotation by Euler angles in degrees, read as the mode says.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        EulerTween.Make(Manager(transform), transform, false, euler, duration, mode);

    /// <summary>Turns the local rotation by Euler angles in degrees, read as the mode says.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        EulerTween.Make(Manager(transform), transform, true, euler, duration, mode);

    /// <summary>Turns the world rotation to an end rotation the shortest way.</summary>
    public static Tween TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Make(transform, () => transform.Rotation, q => transform.Rotation = q, end, duration);

    /// <summary>Turns the local rotation to an end rotation the shortest way.</summary>
    public static Tween TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Make(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration);

    /// <summary>Scales the local scale to an end scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        MoveTween.MakeScale(Manager(transform), transform, end, duration);

    /// <summary>Scales the local scale to the same end value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Jumps the world position to an end point in count arcs of the given height along +y.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int count, float duration) =>
        JumpTween.Make(Manager(transform), transform, false, end, power, count, duration);

    /// <summary>Jumps the local position to an end point in count arcs of the given height along the parent's +y.</summary>
    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float power, int count, float duration) =>
        JumpTween.Make(Manager(transform), transform, true, end, power, count, duration);

    /// <summary>
    /// Shakes the local position: vibrato swings a second, each up to strength away, their directions differing by
    /// up to randomness degrees; with fadeOut the swings shrink to nothing.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis (0 keeps an axis still).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Make(Manager(transform), transform, false, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to strength degrees about every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to strength degrees per axis (0 keeps an axis still).</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeTween.Make(Manager(transform), transform, true, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Punches the local scale toward scale + punch and springs it back to where it was.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Make(Manager(transform), transform, PunchKind.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position toward position + punch and springs it back to where it was.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Make(Manager(transform), transform, PunchKind.Position, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees and springs it back to where it was.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Make(Manager(transform), transform, PunchKind.Rotation, punch, duration, vibrato, elasticity);

    private static TweenManager Manager(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Host.Tweens;
    }

    private static Tween Make(Transform transform, Func<float> getter, Action<float> setter, float end, float duration) =>
        PropertyTween<float, FloatValue>.Make(Manager(transform), getter, setter, end, duration).SetTarget(transform);

    private static Tween Make(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        PropertyTween<Vector3, Vector3Value>.Make(Manager(transform), getter, setter, end, duration).SetTarget(transform);

    private static Tween Make(Transform transform, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        PropertyTween<Quaternion, QuaternionValue>.Make(Manager(transform), getter, setter, end, duration).SetTarget(transform);
}
