using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// Makes tweens that run on this host: <c>GameObject.Host.Tweens.To(…)</c> animates a value of an object on its own
/// host whichever host is current (<see cref="Tweens"/> makes them on the current one).
/// </summary>
public sealed partial class TweenManager
{
    /// <summary>Tweens a float to an end value.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        PropertyTween<float, FloatValue>.Make(this, getter, setter, end, duration);

    /// <summary>Tweens an integer to an end value; the value is rounded on every update.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        PropertyTween<int, IntValue>.Make(this, getter, setter, end, duration);

    /// <summary>Tweens a 2D vector to an end value.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        PropertyTween<Vector2, Vector2Value>.Make(this, getter, setter, end, duration);

    /// <summary>Tweens a 3D vector to an end value.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        PropertyTween<Vector3, Vector3Value>.Make(this, getter, setter, end, duration);

    /// <summary>Tweens a rotation to an end rotation the shortest way (relative: turns by end about its own axes).</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        PropertyTween<Quaternion, QuaternionValue>.Make(this, getter, setter, end, duration);

    /// <summary>Tweens a colour channel by channel to an end colour.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        PropertyTween<Color, ColorValue>.Make(this, getter, setter, end, duration);

    /// <summary>
    /// Tweens a value of any type, blended by lerp(start, end, t); t runs from 0 to 1 and may leave that range
    /// for overshooting eases. Such a tween has no relative form and loops incrementally like a restart.
    /// </summary>
    public Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        new LerpTween<T>(this, getter, setter, end, duration, lerp);

    /// <summary>
    /// Calls an action after a delay in seconds, as a tween (it can be killed, paused or made unscaled); reused once
    /// dead, so a reference to one is not used after it ended.
    /// </summary>
    public Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CallbackTween.MakeDelay(this, seconds, callback);
    }

    /// <summary>A new empty sequence.</summary>
    public Sequence Sequence() => new(this);
}
