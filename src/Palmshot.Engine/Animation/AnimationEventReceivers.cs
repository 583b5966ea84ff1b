using System.Collections.Concurrent;
using System.Reflection;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Animation;

/// <summary>Finds, per script type, the method an animation event calls: one taking the event's argument, else one without.</summary>
internal static class AnimationEventReceivers
{
    private static readonly BindingFlags s_flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string, Type?), AnimationEventReceiver?> s_methods = new();

    public static AnimationEventReceiver? Find(Type type, AnimationEvent e) =>
        s_methods.GetOrAdd((type, e.MethodName, e.ArgumentType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    private static AnimationEventReceiver? Lookup(Type type, string name, Type? argument)
    {
        if (argument is not null)
        {
            var withArgument = Walk(type, name, [argument]);
            if (withArgument is not null)
            {
                return new AnimationEventReceiver(withArgument, TakesArgument: true);
            }
        }

        return Walk(type, name, Type.EmptyTypes) is { } method ? new AnimationEventReceiver(method, TakesArgument: false) : null;
    }

    private static MethodInfo? Walk(Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, s_flags, parameters);
            if (method is not null && !method.ContainsGenericParameters)
            {
                return method;
            }
        }

        return null;
    }
}

/// <summary>
/// The method an animation event calls and whether it takes the event's argument (known once: asking the method for
/// its parameters makes a new array on every call).
/// </summary>
internal sealed record AnimationEventReceiver(MethodInfo Method, bool TakesArgument);
