using System.Collections.Concurrent;
using System.Reflection;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Animation;

/// <summary>Finds, per script type, the method an animation event calls: one taking the event's argument, else one without.</summary>
internal static class AnimationEventReceivers
{
    private static readonly BindingFlags s_flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> s_methods = new();

    public static MethodInfo? Find(Type type, AnimationEvent e) =>
        s_methods.GetOrAdd((type, e.MethodName, e.ArgumentType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    private static MethodInfo? Lookup(Type type, string name, Type? argument)
    {
        if (argument is not null)
        {
            var withArgument = Walk(type, name, [argument]);
            if (withArgument is not null)
            {
                return withArgument;
            }
        }

        return Walk(type, name, Type.EmptyTypes);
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
