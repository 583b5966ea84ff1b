namespace Palmshot.Engine.Animation;

/// <summary>One layer of a controller: its states, the one it starts in and its default weight.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    internal AnimatorControllerLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The layer's index in the controller (0 is the base).</summary>
    public int Index { get; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>How much the layer overrides the ones below, 0 to 1, when an animator starts.</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Adds a state and returns it for further setup.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'", nameof(name));
        }

        var state = new AnimatorState(name, clip, this);
        _states.Add(state);
        _byName.Add(name, state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>Makes the named state the one the layer starts in. Returns the layer.</summary>
    public AnimatorControllerLayer SetDefaultState(string name)
    {
        DefaultState = FindState(name) ?? throw new ArgumentException($"Layer '{Name}' has no state '{name}'", nameof(name));
        return this;
    }

    /// <summary>Sets the default weight. Returns the layer.</summary>
    public AnimatorControllerLayer WithWeight(float weight)
    {
        DefaultWeight = weight;
        return this;
    }

    /// <summary>The state of the name, or null.</summary>
    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);
}
