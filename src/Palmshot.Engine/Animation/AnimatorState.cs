namespace Palmshot.Engine.Animation;

/// <summary>How a transition out of a state is set off.</summary>
public enum AnimatorTransitionKind
{
    /// <summary>When a trigger parameter is set (the transition clears it).</summary>
    Trigger,

    /// <summary>When a bool parameter has the wanted value.</summary>
    Bool,
}

/// <summary>A transition out of a state when a parameter says so, with a crossfade in seconds.</summary>
public sealed record AnimatorTransition(AnimatorTransitionKind Kind, string Parameter, bool Value, string Target, float CrossFade);

/// <summary>
/// A state of a layer: a clip played at a speed (optionally multiplied by a float parameter), an optional next
/// state taken when the play head reaches the exit time, and transitions set off by parameters.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, AnimatorControllerLayer layer)
    {
        Name = name;
        Clip = clip;
        Layer = layer;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip played; null for an empty state (length 0).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorControllerLayer Layer { get; }

    /// <summary>Play speed (negative plays backward).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by; null for none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>The state of the same layer taken when the play head reaches <see cref="ExitTime"/>; null for none.</summary>
    public string? Next { get; set; }

    /// <summary>The normalized time at which <see cref="Next"/> is taken (1 = the end of the first play).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>The crossfade in seconds into <see cref="Next"/>.</summary>
    public float NextCrossFade { get; set; }

    /// <summary>The transitions set off by parameters, checked in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The clip length in seconds (0 for an empty state).</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>True when the clip loops.</summary>
    public bool Loop => Clip?.Loop ?? false;

    /// <summary>Sets the speed. Returns the state.</summary>
    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    /// <summary>Multiplies the speed by a float parameter. Returns the state.</summary>
    public AnimatorState WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        return this;
    }

    /// <summary>Goes on to another state of the layer at the exit time, fading over crossFade seconds. Returns the state.</summary>
    public AnimatorState Then(string next, float crossFade = 0f, float exitTime = 1f)
    {
        Next = next;
        NextCrossFade = crossFade;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Goes to another state of the layer when the trigger is set, clearing it. Returns the state.</summary>
    public AnimatorState TransitionOnTrigger(string trigger, string target, float crossFade = 0f)
    {
        _transitions.Add(new AnimatorTransition(AnimatorTransitionKind.Trigger, trigger, true, target, crossFade));
        return this;
    }

    /// <summary>Goes to another state of the layer when the bool parameter has the value. Returns the state.</summary>
    public AnimatorState TransitionOnBool(string parameter, bool value, string target, float crossFade = 0f)
    {
        _transitions.Add(new AnimatorTransition(AnimatorTransitionKind.Bool, parameter, value, target, crossFade));
        return this;
    }
}
