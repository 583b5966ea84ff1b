using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: the animator stops while the time scale is 0.</summary>
    Normal,

    /// <summary>Real time: the animator runs while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of a controller on its object and the objects below it. Each frame every layer's play head
/// moves by the frame time × <see cref="Speed"/> × the state's speed; events crossed are sent, exit-time and parameter
/// transitions are taken, then the layers' poses are applied, higher layers over lower ones. A disabled animator
/// holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly int s_maxLoopsPerStep = 64;

    private AnimatorController? _controller;
    private float[] _parameters = [];
    private LayerPlayback[] _layers = [];
    private AnimatorBindings? _bindings;
    private HashSet<string>? _reported;

    /// <summary>The definition played; setting it starts every layer over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parameters = [];
            _layers = [];
        }
    }

    /// <summary>An overall speed multiplier (1 is normal; negative plays every layer backward).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Which clock the host steps the animator on.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount => _controller?.Layers.Count ?? 0;

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Sets a float parameter (an unknown name logs an error once).</summary>
    public void SetFloat(string name, float value)
    {
        var index = ParameterIndex(name, AnimatorParameterType.Float);
        if (index >= 0)
        {
            _parameters[index] = value;
        }
    }

    /// <summary>A float parameter's value (0 for an unknown name).</summary>
    public float GetFloat(string name)
    {
        var index = ParameterIndex(name, AnimatorParameterType.Float);
        return index >= 0 ? _parameters[index] : 0f;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var index = ParameterIndex(name, AnimatorParameterType.Bool);
        if (index >= 0)
        {
            _parameters[index] = value ? 1f : 0f;
        }
    }

    /// <summary>A bool parameter's value, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var index = ParameterIndex(name, null);
        return index >= 0 && _parameters[index] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var index = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            _parameters[index] = 1f;
        }
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        var index = ParameterIndex(name, AnimatorParameterType.Trigger);
        if (index >= 0)
        {
            _parameters[index] = 0f;
        }
    }

    /// <summary>
    /// Switches a layer to a state at once. Layer -1 means the state's own layer (the lowest that has it). A
    /// normalized time of NaN or negative infinity keeps the time when the state is already playing, else starts at 0.
    /// Events at or before the start time are not sent.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0f);

    /// <summary>Switches a layer to a state, blending from the current pose over duration seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f) =>
        Switch(stateName, layer, normalizedTime, duration);

    /// <summary>What a layer plays now (the state faded into, during a crossfade).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var playback = Layer(layer);
        var state = playback?.State;
        return state is null
            ? default
            : new AnimatorStateInfo(state.Name, playback!.Time, state.Length, StateSpeed(state), state.Loop);
    }

    /// <summary>True while a layer fades from one state into another.</summary>
    public bool IsInTransition(int layer) => Layer(layer)?.From is not null;

    /// <summary>A layer's weight over the layers below (0 to 1).</summary>
    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Sets a layer's weight over the layers below (0 to 1).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var playback = Layer(layer);
        if (playback is not null)
        {
            playback.Weight = Mathx.Clamp01(weight);
        }
    }

    /// <summary>Finds the animated objects again (after the hierarchy below changed). States and parameters are kept.</summary>
    public void Rebind() => _bindings = null;

    /// <summary>
    /// Finds the animated objects of every state's clip now instead of when a state first plays, and works out the
    /// clips' curves, the methods their events call and the animator's own playback, so that objects made while a
    /// level is set up do that work there rather than in play.
    /// </summary>
    public void PrepareBindings()
    {
        if (_controller is null)
        {
            return;
        }

        EnsurePlayback();
        var bindings = _bindings ??= new AnimatorBindings(this);
        foreach (var layer in _controller.Layers)
        {
            foreach (var state in layer.States)
            {
                if (state.Clip is { } clip)
                {
                    bindings.Prepare(clip);
                    foreach (var curve in clip.Curves)
                    {
                        curve.Curve.Prepare();
                    }

                    PrepareReceivers(clip);
                }
            }
        }
    }

    // The methods the clip's events call on this object's scripts are found (and their calls made) now, not at an
    // event's first firing.
    private void PrepareReceivers(AnimationClip clip)
    {
        var components = GameObject.Components;
        foreach (var e in clip.Events)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is MonoBehaviour mb)
                {
                    _ = AnimationEventReceivers.Find(mb.GetType(), e);
                }
            }
        }
    }

    /// <summary>Steps the animator by a time in seconds and applies its pose; the host calls it every frame.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsurePlayback())
        {
            return;
        }

        var step = deltaTime * Speed;
        foreach (var playback in _layers)
        {
            StepLayer(playback, step);
            if (IsDestroyed || _layers.Length == 0)
            {
                return;
            }
        }

        ApplyPose();
    }

    internal override void OnActivated() => GameObject.Host.Animators.Register(this);

    internal override void OnDeactivated() => GameObject.Host.Animators.Unregister(this);

    internal override void OnDestroyed() => GameObject.Host.Animators.Unregister(this);

    internal override void OnCopied(Component original)
    {
        // The copy starts over from the controller's defaults with its own bindings.
        SystemIndex = -1;
        _parameters = [];
        _layers = [];
        _bindings = null;
        _reported = null;
    }

    private static float ClampTime(AnimatorState state, float normalizedTime) =>
        state.Loop ? normalizedTime : Mathx.Clamp01(normalizedTime);

    private static float ClipTime(AnimatorState state, float normalizedTime)
    {
        var fraction = state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathx.Clamp01(normalizedTime);
        return fraction * state.Length;
    }

    private bool EnsurePlayback()
    {
        var controller = _controller;
        if (controller is null)
        {
            return false;
        }

        var parameters = controller.Parameters;
        if (_parameters.Length != parameters.Count)
        {
            var old = _parameters;
            _parameters = new float[parameters.Count];
            for (var i = 0; i < parameters.Count; i++)
            {
                _parameters[i] = i < old.Length ? old[i] : parameters[i].DefaultValue;
            }
        }

        var layers = controller.Layers;
        if (_layers.Length != layers.Count)
        {
            var old = _layers;
            _layers = new LayerPlayback[layers.Count];
            for (var i = 0; i < layers.Count; i++)
            {
                _layers[i] = i < old.Length ? old[i] : new LayerPlayback(layers[i]);
            }
        }

        foreach (var playback in _layers)
        {
            playback.State ??= playback.Definition.DefaultState;
        }

        return true;
    }

    private LayerPlayback? Layer(int layer)
    {
        EnsurePlayback();
        return layer >= 0 && layer < _layers.Length ? _layers[layer] : null;
    }

    private void Switch(string stateName, int layer, float normalizedTime, float fade)
    {
        if (!EnsurePlayback())
        {
            ReportOnce($"Animator on '{Name}' has no controller; cannot play '{stateName}'");
            return;
        }

        var state = _controller!.FindState(stateName, layer);
        if (state is null)
        {
            ReportOnce(layer < 0
                ? $"Animator on '{Name}': no state '{stateName}'"
                : $"Animator on '{Name}': no state '{stateName}' in layer {layer}");
            return;
        }

        var playback = _layers[state.Layer.Index];
        var time = float.IsNaN(normalizedTime) || float.IsNegativeInfinity(normalizedTime)
            ? (playback.State == state ? playback.Time : 0f)
            : normalizedTime;
        Begin(playback, state, time, fade);
    }

    private void Begin(LayerPlayback playback, AnimatorState state, float normalizedTime, float fade)
    {
        if (fade > 0f && playback.State is not null)
        {
            playback.From = playback.State;
            playback.FromTime = playback.Time;
            playback.FadeDuration = fade;
            playback.FadeElapsed = 0f;
        }
        else
        {
            playback.From = null;
        }

        playback.State = state;
        playback.Time = ClampTime(state, normalizedTime);
        playback.Version++;
    }

    private void StepLayer(LayerPlayback playback, float step)
    {
        var state = playback.State;
        if (state is null)
        {
            return;
        }

        var transitions = state.Transitions;
        for (var t = 0; t < transitions.Count; t++)
        {
            var transition = transitions[t];
            var index = ParameterIndex(transition.Parameter, null);
            if (index < 0 || (_parameters[index] != 0f) != transition.Value)
            {
                continue;
            }

            var target = playback.Definition.FindState(transition.Target);
            if (target is null)
            {
                ReportOnce($"Animator on '{Name}': transition from '{state.Name}' to missing state '{transition.Target}'");
                continue;
            }

            if (transition.Kind == AnimatorTransitionKind.Trigger)
            {
                _parameters[index] = 0f;
            }

            Begin(playback, target, 0f, transition.CrossFade);
            break;
        }

        if (playback.From is { } from)
        {
            playback.FromTime = ClampTime(from, playback.FromTime + Delta(from, step * StateSpeed(from)));
            playback.FadeElapsed += MathF.Abs(step);
            if (playback.FadeElapsed >= playback.FadeDuration)
            {
                playback.From = null;
            }
        }

        Advance(playback, step, 0);
    }

    /// <summary>Normalized time covered by a clip time in seconds (a whole play at once for an empty clip).</summary>
    private static float Delta(AnimatorState state, float seconds)
    {
        if (state.Length > 0f)
        {
            return seconds / state.Length;
        }

        return state.Loop ? 0f : MathF.Sign(seconds);
    }

    private void Advance(LayerPlayback playback, float step, int depth)
    {
        var state = playback.State!;
        var speed = StateSpeed(state);
        var seconds = step * speed;
        var previous = playback.Time;
        var raw = previous + Delta(state, seconds);
        var time = ClampTime(state, raw);
        playback.Time = time;

        var version = playback.Version;
        if (time != previous && state.Clip is { Events.Count: > 0 } clip)
        {
            SendEvents(clip, previous, time, playback, version);
            if (playback.Version != version || IsDestroyed)
            {
                return;
            }
        }

        if (state.Next is null || !(seconds > 0f))
        {
            return;
        }

        var exit = state.ExitTime;
        var reached = state.Loop ? previous < exit && time >= exit : time >= exit;
        if (!reached)
        {
            return;
        }

        var next = playback.Definition.FindState(state.Next);
        if (next is null)
        {
            ReportOnce($"Animator on '{Name}': state '{state.Name}' goes on to missing state '{state.Next}'");
            return;
        }

        // The part of the step past the exit time carries into the next state.
        var left = state.Length > 0f ? (raw - exit) * state.Length / speed : 0f;
        Begin(playback, next, 0f, state.NextCrossFade);
        if (left > 0f && depth < 8)
        {
            Advance(playback, left, depth + 1);
        }
    }

    private void SendEvents(AnimationClip clip, float from, float to, LayerPlayback playback, int version)
    {
        var events = clip.Events;
        var forward = to > from;
        var first = clip.Loop ? (int)MathF.Floor(from) : 0;
        var last = clip.Loop ? (int)MathF.Floor(to) : 0;
        var loops = Math.Min(Math.Abs(last - first), s_maxLoopsPerStep);
        for (var n = 0; n <= loops; n++)
        {
            var cycle = forward ? first + n : first - n;
            for (var j = 0; j < events.Count; j++)
            {
                var e = events[forward ? j : events.Count - 1 - j];
                var at = cycle + e.NormalizedTime;
                var crossed = forward ? from < at && at <= to : to <= at && at < from;
                if (!crossed)
                {
                    continue;
                }

                Send(clip, e);
                if (playback.Version != version || IsDestroyed)
                {
                    return;
                }
            }
        }
    }

    private void Send(AnimationClip clip, AnimationEvent e)
    {
        var go = GameObject;
        var components = go.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb.IsDestroyed)
            {
                continue;
            }

            var receiver = AnimationEventReceivers.Find(mb.GetType(), e);
            if (receiver is null)
            {
                continue;
            }

            received = true;
            try
            {
                receiver.Call(mb, e);
            }
            catch (Exception ex)
            {
                go.Host.ReportException(ex, $"animation event {mb.GetType().Name}.{e.MethodName} (clip '{clip.Name}') on '{go.Name}'");
            }
        }

        if (!received)
        {
            ReportOnce($"Animator on '{go.Name}': event '{e.MethodName}' of clip '{clip.Name}' has no receiver");
        }
    }

    private void ApplyPose()
    {
        var bindings = _bindings ??= new AnimatorBindings(this);
        bindings.BeginPose();
        foreach (var playback in _layers)
        {
            var state = playback.State;
            var weight = playback.Weight;
            if (state is null || weight <= 0f)
            {
                continue;
            }

            if (playback.From is { Clip: { } fromClip } from)
            {
                bindings.Sample(fromClip, ClipTime(from, playback.FromTime), weight);
            }

            if (playback.From is not null)
            {
                weight *= Mathx.Clamp01(playback.FadeElapsed / playback.FadeDuration);
            }

            if (state.Clip is { } clip && weight > 0f)
            {
                bindings.Sample(clip, ClipTime(state, playback.Time), weight);
            }
        }

        bindings.Apply(GameObject.Host);
    }

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter is { } name)
        {
            var index = ParameterIndex(name, AnimatorParameterType.Float);
            if (index >= 0)
            {
                speed *= _parameters[index];
            }
        }

        return speed;
    }

    private int ParameterIndex(string name, AnimatorParameterType? type)
    {
        if (!EnsurePlayback())
        {
            ReportOnce($"Animator on '{Name}' has no controller; no parameter '{name}'");
            return -1;
        }

        var parameter = _controller!.FindParameter(name);
        if (parameter is null)
        {
            ReportOnce($"Animator on '{Name}': parameter '{name}' does not exist");
            return -1;
        }

        if (type is { } wanted && parameter.Type != wanted)
        {
            ReportOnce($"Animator on '{Name}': parameter '{name}' is a {parameter.Type}, not a {wanted}");
            return -1;
        }

        return parameter.Index;
    }

    private void ReportOnce(string message)
    {
        if ((_reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(message))
        {
            GameObject.Host.Log.Error(message);
        }
    }

    private sealed class LayerPlayback(AnimatorControllerLayer definition)
    {
        public AnimatorControllerLayer Definition { get; } = definition;

        public AnimatorState? State { get; set; }

        public float Time { get; set; }

        public AnimatorState? From { get; set; }

        public float FromTime { get; set; }

        public float FadeDuration { get; set; }

        public float FadeElapsed { get; set; }

        public float Weight { get; set; } = definition.DefaultWeight;

        /// <summary>Bumped on every state switch, so a step can tell that an event switched the state.</summary>
        public int Version { get; set; }
    }
}
