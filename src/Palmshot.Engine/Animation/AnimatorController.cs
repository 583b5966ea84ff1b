namespace Palmshot.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,

    /// <summary>A flag.</summary>
    Bool,

    /// <summary>A flag that a transition clears when it uses it.</summary>
    Trigger,
}

/// <summary>A parameter of a controller with its default value (bools and triggers: 1 for true).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue, int Index);

/// <summary>
/// A shareable definition of an animator: parameters and layers of states. Layer 0 is the base; each further layer
/// overrides the channels its states drive. Built fluently in code; every animator using it keeps its own play state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> _layers = new();

    /// <summary>A controller with an empty base layer.</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        AddLayer("Base Layer");
    }

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The parameters in the order they were added.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers; index 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    /// <summary>The base layer.</summary>
    public AnimatorControllerLayer BaseLayer => _layers[0];

    /// <summary>Adds a float parameter. Returns the controller.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Adds a bool parameter. Returns the controller.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a trigger parameter (starts cleared). Returns the controller.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>The parameter of the name, or null.</summary>
    public AnimatorParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds a layer above the others and returns it.</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to a layer (the base layer unless told) and returns it for further setup.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, int layer = 0) => _layers[layer].AddState(name, clip);

    /// <summary>The state of the name in a layer, or in the lowest layer that has it when layer is -1; null when absent.</summary>
    public AnimatorState? FindState(string name, int layer = -1)
    {
        if (layer >= 0)
        {
            return layer < _layers.Count ? _layers[layer].FindState(name) : null;
        }

        foreach (var l in _layers)
        {
            var state = l.FindState(name);
            if (state is not null)
            {
                return state;
            }
        }

        return null;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"The controller already has a parameter '{name}'", nameof(name));
        }

        var parameter = new AnimatorParameter(name, type, value, _parameters.Count);
        _parameters.Add(parameter);
        _byName.Add(name, parameter);
        return this;
    }
}
