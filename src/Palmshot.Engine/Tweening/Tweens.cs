using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// Makes tweens on the current host's <see cref="TweenManager"/> (<c>GameObject.Host.Tweens</c> makes them on an
/// object's own host); finds and kills them on their target's host. Each tween reads its start value through the
/// getter when it starts and writes through the setter on every update; give it a target with
/// <see cref="TweenSettings.SetTarget"/> to find and kill it later.
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => EngineHost.Current.Tweens;

    /// <summary>Tweens a float to an end value.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens an integer to an end value; the value is rounded on every update.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a 2D vector to an end value.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a 3D vector to an end value.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a rotation to an end rotation the shortest way (relative: turns by end about its own axes).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>Tweens a colour channel by channel to an end colour.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Manager.To(getter, setter, end, duration);

    /// <summary>
    /// Tweens a value of any type, blended by lerp(start, end, t); t runs from 0 to 1 and may leave that range
    /// for overshooting eases. Such a tween has no relative form and loops incrementally like a restart.
    /// </summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) =>
        Manager.To(getter, setter, end, duration, lerp);

    /// <summary>Calls an action after a delay in seconds, as a tween (it can be killed, paused or made unscaled).</summary>
    public static Tween Delay(float seconds, Action callback) => Manager.Delay(seconds, callback);

    /// <summary>A new empty sequence.</summary>
    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>
    /// Kills every tween whose target is the given object, on the target's host (see <see cref="ManagerOf"/>);
    /// returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false) => ManagerOf(target).Kill(target, complete);

    /// <summary>True when an active tween (running, waiting out its delay or paused) has the given target, on its host.</summary>
    public static bool IsTweening(object target) => ManagerOf(target).IsTweening(target);

    /// <summary>Kills every tween of the current host; returns how many were killed.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>
    /// The tweens of a target's host: a component's or an object's own host, a material's owner's (the object whose
    /// renderer made it as its own copy); a shared material or any other target has none and uses the current host.
    /// </summary>
    public static TweenManager ManagerOf(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target switch
        {
            Component c => c.GameObject.Host.Tweens,
            GameObject g => g.Host.Tweens,
            Material { Owner: { } owner } => owner.Host.Tweens,
            _ => Manager,
        };
    }
}
