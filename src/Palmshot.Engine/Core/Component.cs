namespace Palmshot.Engine.Core;

/// <summary>A part attached to a game object. Components are created with <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? string.Empty;
        set => GameObject.Name = value;
    }

    /// <summary>The tag of the object.</summary>
    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True when the object's tag equals the given tag.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>All components of type T on the object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>All components of type T on this object and its descendants, into a list the caller keeps (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>All components of type T on the same object.</summary>
    public List<T> GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    /// <summary>Gets a component of type T on the same object.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    /// <summary>True between the engine's activation and deactivation of this component.</summary>
    internal bool ComponentLive { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    /// <summary>Whether the component has been attached to an object yet.</summary>
    internal bool IsAttached => _gameObject is not null;

    /// <summary>Called right after the component is attached, before Awake; engine parts use it to register.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component's object becomes active in the hierarchy or the component is enabled.</summary>
    internal virtual void OnActivated()
    {
    }

    /// <summary>Called when the component's object stops being active or the component is disabled.</summary>
    internal virtual void OnDeactivated()
    {
    }

    /// <summary>Called when the component is destroyed.</summary>
    internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on the copy after an object hierarchy was copied, once every reference has been remapped.</summary>
    internal virtual void OnCopied(Component original)
    {
    }

    /// <summary>Called when any transform above or at this object changed, for parts that cache world placement.</summary>
    internal virtual void OnTransformChanged()
    {
    }
}
