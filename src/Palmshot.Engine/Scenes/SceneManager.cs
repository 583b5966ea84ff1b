using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Scenes;

/// <summary>
/// Scenes defined in code and registered by build index. Loading a scene destroys every object not kept with
/// DontDestroyOnLoad, then runs the scene's builder.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private readonly SortedDictionary<int, (string Name, Action<Scene> Build)> _registry = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<AsyncOperation> _loading = new();
    private readonly List<GameObject> _scratch = new();

    internal SceneManager(EngineHost host)
    {
        _host = host;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    /// <summary>The current scene; new objects go into it.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>True while a background load is under way.</summary>
    public bool IsLoading => _loading.Count > 0;

    /// <summary>Number of registered scenes.</summary>
    public int SceneCount => _registry.Count;

    /// <summary>Registers a scene builder under a build index and a name.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        _registry[buildIndex] = (name, build);

        // Names are looked up every frame (the home asks which modes exist): the first index in build order of each
        // name is kept apart, since walking the sorted registry makes garbage.
        _byName.Clear();
        foreach (var (index, entry) in _registry)
        {
            _byName.TryAdd(entry.Name, index);
        }
    }

    /// <summary>The build index of a registered scene name (the first in build order), or -1.</summary>
    public int IndexOf(string name) => name is not null && _byName.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The names of the registered scenes in build order.</summary>
    public IEnumerable<string> Names => _registry.Values.Select(static v => v.Name);

    /// <summary>Loads a scene now (old objects are destroyed first).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_registry.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene registered under this build index");
        }

        UnloadActive();
        var scene = new Scene(entry.Name, buildIndex);
        ActiveScene = scene;
        try
        {
            entry.Build(scene);
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"building scene '{entry.Name}'");
        }

        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Loads a scene by name now.</summary>
    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{name}'", nameof(name));
        }

        LoadScene(index);
    }

    /// <summary>Starts loading a scene in the background; see <see cref="AsyncOperation"/>.</summary>
    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        if (!_registry.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene registered under this build index");
        }

        var op = new AsyncOperation(buildIndex);
        _loading.Add(op);
        return op;
    }

    internal void MarkPersistent(GameObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>How many live objects the active scene and the kept scene hold now (their children included).</summary>
    public int LiveObjectCount => AllLiveObjects().Count;

    /// <summary>Live objects of the active scene then of the kept scene, depth first. Reuses one list.</summary>
    internal List<GameObject> AllLiveObjects()
    {
        _scratch.Clear();
        ActiveScene.CollectLive(_scratch);
        Persistent.CollectLive(_scratch);
        return _scratch;
    }

    /// <summary>Advances background loads; called once a frame by the host after updates.</summary>
    internal void StepLoads()
    {
        if (_loading.Count == 0)
        {
            return;
        }

        var op = _loading[0];
        op.FramesLoaded++;
        op.Progress = Math.Min(0.9f, op.FramesLoaded * 0.15f);
        if (op.Progress >= 0.9f && op.AllowSceneActivation)
        {
            _loading.RemoveAt(0);
            LoadScene(op.BuildIndex);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        old.IsLoaded = false;
    }
}
