using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;

namespace Palmshot.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and components. A game object made while a
/// template is being built is an asset: it belongs to no scene and runs no life cycle until it is copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    /// <summary>Creates an empty object in the active scene (or as an asset while a template is being built).</summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineHost.Current, EngineHost.Current.Templates.IsBuilding, null)
    {
    }

    internal GameObject(string name, EngineHost host, bool asset, Transform? transform)
    {
        Name = name;
        Host = host;
        Transform = transform ?? new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!asset)
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
    }

    /// <summary>The host this object lives in.</summary>
    public EngineHost Host { get; }

    /// <summary>The object's transform (always present, always first).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for a template asset.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for objects in a scene (not template assets, not destroyed).</summary>
    public bool IsLive => Scene is not null && !IsDestroyed;

    /// <summary>A label used to find objects and tell contacts apart. Defaults to "Untagged".</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    /// <summary>A layer number (0–31) for physics and camera filtering.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Every component in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals the given tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        RefreshHierarchyActive(parentActive);
    }

    /// <summary>Adds a new component of type T and runs its Awake and OnEnable if the object is live and active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type.Name}", nameof(type)));
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Gets the first component of type T.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type T on this object.</summary>
    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T on this object.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or a descendant (active ones unless includeInactive).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type T on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// All components of type T on this object and its descendants, depth first, into a list the caller keeps
    /// (cleared first, so a list reused every frame allocates nothing once it has grown).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the tag in the loaded scenes, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in EngineHost.Current.Scenes.AllLiveObjects())
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag))
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Every active object with the tag in the loaded scenes.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in EngineHost.Current.Scenes.AllLiveObjects())
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag))
            {
                list.Add(go);
            }
        }

        return list;
    }

    /// <summary>The first active object with the name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in EngineHost.Current.Scenes.AllLiveObjects())
        {
            if (go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var go in EngineHost.Current.Scenes.AllLiveObjects())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null && (c is not Behaviour b || b.Enabled))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var go in EngineHost.Current.Scenes.AllLiveObjects())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled))
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }

    internal int ComponentIndex(Component component) => _components.IndexOf(component);

    internal Component ComponentAt(int index) => _components[index];

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (IsLive && ActiveInHierarchy)
        {
            Host.Behaviours.Activate(component);
        }
    }

    /// <summary>Brings an object that was just placed in a scene (created or copied) to life.</summary>
    internal void GoLive(Scene scene)
    {
        SetSceneRecursive(scene);
        RefreshHierarchyActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true, force: true);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    internal void RefreshHierarchyActive(bool parentActive, bool force = false)
    {
        var now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy && !force)
        {
            return;
        }

        var was = ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (IsLive)
        {
            if (now && (!was || force))
            {
                // Index loop: Awake may add components.
                for (var i = 0; i < _components.Count; i++)
                {
                    Host.Behaviours.Activate(_components[i]);
                }
            }
            else if (!now && was)
            {
                for (var i = 0; i < _components.Count; i++)
                {
                    Host.Behaviours.Deactivate(_components[i]);
                    if (_components[i] is MonoBehaviour mb)
                    {
                        // Routines end with their object, even when the component was already disabled.
                        Host.Coroutines.StopAll(mb);
                    }
                }
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshHierarchyActive(now, force);
        }
    }

    internal void InsertClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void ClearClonedComponents() => _components.Clear();

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(list, includeInactive);
        }
    }
}
