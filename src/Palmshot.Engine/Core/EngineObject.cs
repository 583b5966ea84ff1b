using System.Numerics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. An object is destroyed
/// at the end of the frame in which <see cref="Destroy(EngineObject)"/> is called; after that it tests false.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    /// <summary>Creates the object with a fresh instance id.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object within the process.</summary>
    public int InstanceId { get; private set; }

    /// <summary>The object's name.</summary>
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction has been asked for, even before it happens.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>An object tests true while it exists and has not been destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    // A scene object is destroyed by the world it lives in, whichever world is current at the call.
    private static EngineHost HostOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Host,
        Component c => c.GameObject.Host,
        _ => EngineHost.Current,
    };

    /// <summary>Destroys the object at the end of this frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys the object after a delay in scaled seconds (at the end of the frame it falls due).</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        HostOf(obj).Destruction.Schedule(obj, delay);
    }

    /// <summary>Destroys the object now. Meant for tests and builders, not for game code in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        HostOf(obj).Destruction.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject
            ?? throw new ArgumentException("Only game objects and components can be kept", nameof(obj));
        go.Host.Scenes.MarkPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>Copies an object (a game object with its hierarchy, or a component's game object).</summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => Instantiate(original, null, false);

    /// <summary>Copies an object under a parent; its local placement is kept unless worldPositionStays.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject
    {
        var source = ToGameObject(original);
        var copy = ObjectCloner.Clone(source, parent, worldPositionStays, null, null);
        return Pick(copy, original);
    }

    /// <summary>Copies an object at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        var source = ToGameObject(original);
        var copy = ObjectCloner.Clone(source, parent, false, position, rotation);
        return Pick(copy, original);
    }

    /// <summary>The object's name and type.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void ResetIdentity() => InstanceId = Interlocked.Increment(ref s_nextId);

    internal EngineObject ShallowCopy()
    {
        var copy = (EngineObject)MemberwiseClone();
        copy.ResetIdentity();
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        return copy;
    }

    private static GameObject ToGameObject(EngineObject original) => original switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => throw new ArgumentException($"Cannot copy {original.GetType().Name}", nameof(original)),
    };

    private static T Pick<T>(GameObject copy, T original)
        where T : EngineObject
    {
        if (original is GameObject)
        {
            return (T)(EngineObject)copy;
        }

        var component = (Component)(EngineObject)original;
        var index = component.GameObject.ComponentIndex(component);
        return (T)(EngineObject)copy.ComponentAt(index);
    }
}
