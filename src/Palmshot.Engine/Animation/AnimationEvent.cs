namespace Palmshot.Engine.Animation;

/// <summary>The kind of argument an animation event passes.</summary>
public enum AnimationEventArgument
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>A string.</summary>
    String,

    /// <summary>A float.</summary>
    Float,

    /// <summary>An int.</summary>
    Int,
}

/// <summary>A named method call at a normalized time of a clip, with an optional argument.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float normalizedTime, string methodName, AnimationEventArgument kind, string? text, float number, int integer)
    {
        NormalizedTime = normalizedTime;
        MethodName = methodName;
        ArgumentKind = kind;
        StringArgument = text;
        FloatArgument = number;
        IntArgument = integer;
        Arguments = kind switch
        {
            AnimationEventArgument.String => [text],
            AnimationEventArgument.Float => [number],
            AnimationEventArgument.Int => [integer],
            _ => null,
        };
    }

    /// <summary>Where in the clip the event sits, 0 (start) to 1 (end).</summary>
    public float NormalizedTime { get; }

    /// <summary>The method called on every script of the animator's object that has it.</summary>
    public string MethodName { get; }

    /// <summary>The kind of argument passed.</summary>
    public AnimationEventArgument ArgumentKind { get; }

    /// <summary>The string argument, when the kind is String.</summary>
    public string? StringArgument { get; }

    /// <summary>The float argument, when the kind is Float.</summary>
    public float FloatArgument { get; }

    /// <summary>The int argument, when the kind is Int.</summary>
    public int IntArgument { get; }

    internal object?[]? Arguments { get; }

    internal Type? ArgumentType => ArgumentKind switch
    {
        AnimationEventArgument.String => typeof(string),
        AnimationEventArgument.Float => typeof(float),
        AnimationEventArgument.Int => typeof(int),
        _ => null,
    };
}
