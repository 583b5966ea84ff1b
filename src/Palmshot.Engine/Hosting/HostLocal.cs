using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>
/// A value that belongs to one host: each host reads and writes its own copy, so two worlds (two tests on two
/// threads, a scratch host beside the game's) never see each other's singletons, counters or hooks.
/// </summary>
/// <remarks>
/// A component value reads null once its object is destroyed (or is being destroyed) or when it belongs to another
/// host, which is the one liveness rule for the game's <c>Instance</c> singletons. With a factory, a host that has
/// no value yet gets one made on first read (services and per-host counters).
/// </remarks>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class HostLocal<T>
    where T : class
{
    private readonly Func<EngineHost, T>? _factory;

    /// <summary>A host-local value that reads null until it is set.</summary>
    public HostLocal()
    {
    }

    /// <summary>A host-local value made by <paramref name="factory"/> the first time a host reads it.</summary>
    public HostLocal(Func<EngineHost, T> factory)
    {
        _factory = factory;
    }

    /// <summary>
    /// The current host's value (null without a current host). Setting a component stores it on its own object's
    /// host (<c>Instance = this</c> in Awake); setting anything else, or null, stores it on the current host.
    /// </summary>
    public T? Value
    {
        get => Get(EngineHost.CurrentOrNull);
        set => Set(value is Component c ? c.GameObject.Host : EngineHost.Current, value);
    }

    /// <summary>The value <paramref name="host"/> holds, made by the factory when there is one and none is held.</summary>
    public T? Get(EngineHost? host)
    {
        if (host is null)
        {
            return null;
        }

        if (host.Locals.TryGetValue(this, out var held))
        {
            var value = (T)held;
            return IsLive(value, host) ? value : null;
        }

        if (_factory is null)
        {
            return null;
        }

        var made = _factory(host);
        host.Locals[this] = made;
        return made;
    }

    /// <summary>Sets (or, with null, clears) the value <paramref name="host"/> holds.</summary>
    public void Set(EngineHost host, T? value)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (value is null)
        {
            host.Locals.Remove(this);
        }
        else
        {
            host.Locals[this] = value;
        }
    }

    /// <summary>
    /// Sets the value on the host its component belongs to (a component's Awake: <c>Instance = this</c>).
    /// </summary>
    public void SetFor(Component owner, T? value)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Set(owner.GameObject.Host, value);
    }

    /// <summary>Clears the value only while it still is <paramref name="value"/> (a component's OnDestroy).</summary>
    public void ClearIf(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var host = value is Component c ? c.GameObject.Host : EngineHost.CurrentOrNull;
        if (host is not null && host.Locals.TryGetValue(this, out var held) && ReferenceEquals(held, value))
        {
            host.Locals.Remove(this);
        }
    }

    private static bool IsLive(T value, EngineHost host) =>
        value is not Component component
        || (!component.IsDestroyed && !component.IsDestroyPending && !component.GameObject.IsDestroyed
            && !component.GameObject.IsDestroyPending && component.GameObject.Host == host);
}
