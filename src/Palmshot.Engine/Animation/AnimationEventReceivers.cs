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
                return new AnimationEventReceiver(withArgument, TakesArgument: true, Caller(type, withArgument, argument));
            }
        }

        return Walk(type, name, Type.EmptyTypes) is { } method
            ? new AnimationEventReceiver(method, TakesArgument: false, Caller(type, method, null))
            : null;
    }

    // A typed delegate straight to the method, made once per script type and method: invoking a method through
    // reflection makes garbage on its first calls, a delegate call makes none.
    private static Action<MonoBehaviour, AnimationEvent> Caller(Type type, MethodInfo method, Type? argument)
    {
        if (method.ReturnType == typeof(void))
        {
            var name = argument is null ? nameof(Plain)
                : argument == typeof(string) ? nameof(WithText)
                : argument == typeof(float) ? nameof(WithNumber)
                : nameof(WithInteger);
            var maker = typeof(AnimationEventReceivers).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
            try
            {
                return (Action<MonoBehaviour, AnimationEvent>)maker.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [method], null)!;
            }
            catch (ArgumentException)
            {
                // A method a delegate cannot bind to is called through reflection as before.
            }
        }

        var takes = argument is not null;
        return (mb, e) => method.Invoke(mb, BindingFlags.DoNotWrapExceptions, null, takes ? e.Arguments : null, null);
    }

    private static Action<MonoBehaviour, AnimationEvent> Plain<T>(MethodInfo method)
        where T : MonoBehaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return (mb, _) => call((T)mb);
    }

    private static Action<MonoBehaviour, AnimationEvent> WithText<T>(MethodInfo method)
        where T : MonoBehaviour
    {
        var call = method.CreateDelegate<Action<T, string?>>();
        return (mb, e) => call((T)mb, e.StringArgument);
    }

    private static Action<MonoBehaviour, AnimationEvent> WithNumber<T>(MethodInfo method)
        where T : MonoBehaviour
    {
        var call = method.CreateDelegate<Action<T, float>>();
        return (mb, e) => call((T)mb, e.FloatArgument);
    }

    private static Action<MonoBehaviour, AnimationEvent> WithInteger<T>(MethodInfo method)
        where T : MonoBehaviour
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (mb, e) => call((T)mb, e.IntArgument);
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
/// The method an animation event calls, whether it takes the event's argument (known once: asking the method for
/// its parameters makes a new array on every call) and the call itself, made once.
/// </summary>
internal sealed record AnimationEventReceiver(MethodInfo Method, bool TakesArgument, Action<MonoBehaviour, AnimationEvent> Call);
