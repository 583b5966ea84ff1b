using Palmshot.Engine.Core;

namespace Palmshot.Engine.Animation;

/// <summary>What a curve of a clip drives on its target object.</summary>
public enum AnimationChannel
{
    /// <summary>Local position x.</summary>
    LocalPositionX,

    /// <summary>Local position y.</summary>
    LocalPositionY,

    /// <summary>Local position z.</summary>
    LocalPositionZ,

    /// <summary>Local Euler angle x in degrees (interpolated as a number, so 0 to 720 spins twice).</summary>
    LocalEulerX,

    /// <summary>Local Euler angle y in degrees.</summary>
    LocalEulerY,

    /// <summary>Local Euler angle z in degrees.</summary>
    LocalEulerZ,

    /// <summary>Local scale x.</summary>
    LocalScaleX,

    /// <summary>Local scale y.</summary>
    LocalScaleY,

    /// <summary>Local scale z.</summary>
    LocalScaleZ,

    /// <summary>The object's active flag: on while the value is above 0.5.</summary>
    Active,

    /// <summary>Anything else, applied by a delegate.</summary>
    Custom,
}

/// <summary>
/// A named piece of motion: curves (times in seconds from 0 to <see cref="Length"/>) bound to objects below the
/// animator by a relative path, and events at normalized times. Shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    /// <summary>A clip of a length in seconds that loops or holds its last pose at the end.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length is a finite number of seconds, 0 or more");
        }

        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The length in seconds.</summary>
    public float Length { get; }

    /// <summary>True to wrap around at the end; false to hold the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The curves in the order they were added.</summary>
    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events sorted by normalized time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Binds a curve to a channel of the object at a path below the animator ("" for its own object).</summary>
    public AnimationClip AddCurve(string path, AnimationChannel channel, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (channel == AnimationChannel.Custom)
        {
            throw new ArgumentException("A custom channel needs an apply delegate", nameof(channel));
        }

        _curves.Add(new ClipCurve(path, channel, null, curve));
        return this;
    }

    /// <summary>
    /// Binds a curve to anything else on the object at the path: the delegate gets the object and the value each
    /// frame. Curves that pass the same delegate instance for the same path share one value, so layers override it.
    /// </summary>
    public AnimationClip AddCurve(string path, Action<GameObject, float> apply, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(new ClipCurve(path, AnimationChannel.Custom, apply, curve));
        return this;
    }

    /// <summary>Calls the named method (no argument) on the animator's object when the play head crosses the time.</summary>
    public AnimationClip AddEvent(float normalizedTime, string methodName) =>
        AddEvent(new AnimationEvent(normalizedTime, methodName, AnimationEventArgument.None, null, 0f, 0));

    /// <summary>Calls the named method with a string argument.</summary>
    public AnimationClip AddEvent(float normalizedTime, string methodName, string argument) =>
        AddEvent(new AnimationEvent(normalizedTime, methodName, AnimationEventArgument.String, argument, 0f, 0));

    /// <summary>Calls the named method with a float argument.</summary>
    public AnimationClip AddEvent(float normalizedTime, string methodName, float argument) =>
        AddEvent(new AnimationEvent(normalizedTime, methodName, AnimationEventArgument.Float, null, argument, 0));

    /// <summary>Calls the named method with an int argument.</summary>
    public AnimationClip AddEvent(float normalizedTime, string methodName, int argument) =>
        AddEvent(new AnimationEvent(normalizedTime, methodName, AnimationEventArgument.Int, null, 0f, argument));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        if (!(e.NormalizedTime >= 0f && e.NormalizedTime <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.NormalizedTime, "An event time is normalized, in [0, 1]");
        }

        ArgumentException.ThrowIfNullOrEmpty(e.MethodName);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].NormalizedTime > e.NormalizedTime)
        {
            index--;
        }

        _events.Insert(index, e);
        return this;
    }
}

/// <summary>One curve of a clip and what it drives.</summary>
public sealed record ClipCurve(string Path, AnimationChannel Channel, Action<GameObject, float>? Apply, AnimationCurve Curve);
