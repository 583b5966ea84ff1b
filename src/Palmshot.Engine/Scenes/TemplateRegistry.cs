using Palmshot.Engine.Core;

namespace Palmshot.Engine.Scenes;

/// <summary>
/// Named resources: templates (code that builds an object hierarchy, built once into an asset on first use and
/// copied with Instantiate) and plain data objects. Loading a name that was never registered gives null.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _data = new(StringComparer.Ordinal);
    private int _building;

    /// <summary>True while a template builder runs: objects made then are assets, not scene objects.</summary>
    public bool IsBuilding => _building > 0;

    /// <summary>Registers a template builder under a name (replacing an earlier one).</summary>
    public void Register(string name, Func<GameObject> build)
    {
        _builders[name] = build;
        _built.Remove(name);
    }

    /// <summary>Registers a data object (settings, level data) under a name.</summary>
    public void RegisterData(string name, object data) => _data[name] = data;

    /// <summary>True when a template or data object has the name.</summary>
    public bool Contains(string name) => _builders.ContainsKey(name) || _data.ContainsKey(name);

    /// <summary>Every registered template name.</summary>
    public IEnumerable<string> TemplateNames => _builders.Keys;

    /// <summary>The template asset of the name, built on first use; null when there is none.</summary>
    public GameObject? Load(string name)
    {
        if (_built.TryGetValue(name, out var asset))
        {
            return asset;
        }

        if (!_builders.TryGetValue(name, out var build))
        {
            return null;
        }

        asset = BuildAsset(build);
        asset.Name = name.Contains('/', StringComparison.Ordinal) ? name[(name.LastIndexOf('/') + 1)..] : name;
        _built[name] = asset;
        return asset;
    }

    /// <summary>The data object of the name cast to T, or null.</summary>
    public T? LoadData<T>(string name)
        where T : class => _data.TryGetValue(name, out var value) ? value as T : null;

    /// <summary>Runs a builder in asset mode and returns what it built.</summary>
    public GameObject BuildAsset(Func<GameObject> build)
    {
        _building++;
        try
        {
            return build();
        }
        finally
        {
            _building--;
        }
    }
}
