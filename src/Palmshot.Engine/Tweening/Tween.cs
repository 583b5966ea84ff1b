using Palmshot.Engine.Core;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A running animation of one value (or, for a <see cref="Sequence"/>, of several tweens). A tween plays on its own
/// from the frame it is made; its settings (<see cref="TweenSettings"/>) are chained on after making it. Start values
/// are read when the tween starts, after its delay. A finished or killed tween is inactive for good; the manager may
/// reuse the object of a dead move, turn, value tween or image fill for a later tween (steering code kills and makes
/// them again every frame, a spin makes the next at the end of the last), so a reference to such a tween is not to be
/// used after it ended.
/// </summary>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private int _loops = 1;
    private Func<float, float>? _customEase;
    private TweenUpdate _update;
    private float _time;
    private bool _fresh = true;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        _duration = duration > 0f ? duration : 0f;
        manager.Add(this);
    }

    /// <summary>The manager the tween belongs to.</summary>
    public TweenManager Manager { get; }

    /// <summary>Seconds of one loop (the delay not counted).</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; −1 loops forever.</summary>
    public int Loops => _loops;

    /// <summary>How loops follow one another.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The ease of each loop.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Which clock advances the tween.</summary>
    public TweenUpdate UpdateKind => _update;

    /// <summary>True when the tween runs on real time, ignoring the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The object the tween animates, used to find and kill it; may be null.</summary>
    public object? Target { get; private set; }

    /// <summary>True when the end value is added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>The sequence that plays this tween, or null when it plays on its own.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed
    {
        get
        {
            var local = _time - _delay;
            if (!_started || local <= 0f)
            {
                return 0f;
            }

            var done = LoopsDone(local);
            return done >= LoopCap ? _duration : Math.Clamp(local - (done * _duration), 0f, _duration);
        }
    }

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _started ? LoopsDone(_time - _delay) : 0;

    /// <summary>Seconds from the start of the delay to the end of the last loop; infinity when looping forever.</summary>
    public float FullDuration => _delay + (_loops < 0 ? (_duration > 0f ? float.PositiveInfinity : 0f) : _loops * _duration);

    /// <summary>True until the tween finishes or is killed (or, inside a sequence, until the sequence is).</summary>
    public bool IsActive => !_killed && (Parent is null || Parent.IsActive);

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween has read its start values (its delay is over).</summary>
    public bool IsStarted => _started;

    /// <summary>True once the last loop has reached its end.</summary>
    public bool IsComplete => _completed;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    internal bool IsTargetDestroyed => Target is EngineObject { IsDestroyed: true };

    /// <summary>True for tweens the manager keeps for reuse once they are dead.</summary>
    internal bool Recyclable { get; init; }

    private int LoopCap => _loops >= 0 ? _loops : _duration > 0f ? int.MaxValue : 1;

    /// <summary>Stops the tween for good. With complete, it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (_killed)
            {
                return;
            }
        }

        _killed = true;
        Invoke(KillCallback);
    }

    /// <summary>
    /// Jumps to the end value (the end of the current loop when looping forever), runs the callbacks due on the way
    /// and OnComplete, then kills the tween. Does nothing to a tween played by a sequence.
    /// </summary>
    public void Complete()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        if (_loops >= 0 || _duration <= 0f)
        {
            GoTo(FullDuration, true);
        }
        else
        {
            GoTo(Math.Max(_time, _delay), true);
            if (_killed)
            {
                return;
            }

            var loop = LoopsDone(_time - _delay);
            ApplyLoop(loop, 1f, true);
            if (!Invoke(UpdateCallback))
            {
                return;
            }

            _completed = true;
            Invoke(CompleteCallback);
        }

        if (!_killed)
        {
            _killed = true;
            Invoke(KillCallback);
        }
    }

    /// <summary>Holds the tween where it is.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Goes back to the beginning (delay included) and plays again, keeping the start values read the first time.
    /// Does nothing to a finished or killed tween, or to one played by a sequence.
    /// </summary>
    public void Restart()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        GoTo(0f, false);
        _fresh = true;
        _paused = false;
    }

    /// <summary>Makes a dead tween new again, as the constructor leaves it, and hands it back to its manager.</summary>
    private protected void Renew(float duration)
    {
        _duration = duration > 0f ? duration : 0f;
        _delay = 0f;
        _loops = 1;
        _customEase = null;
        _update = TweenUpdate.Frame;
        _time = 0f;
        _fresh = true;
        _started = false;
        _completed = false;
        _killed = false;
        _paused = false;
        LoopType = default;
        Ease = Ease.OutQuad;
        IsUnscaled = false;
        Target = null;
        IsRelative = false;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        Manager.Add(this);
    }

    /// <summary>Kills the tween without any callback (used when its target is gone or it failed).</summary>
    internal void KillSilently() => _killed = true;

    internal void ChangeEase(Ease ease)
    {
        Ease = ease;
        _customEase = null;
    }

    internal void ChangeEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _customEase = curve;
    }

    internal void ChangeDelay(float seconds) => _delay = seconds > 0f ? seconds : 0f;

    internal void ChangeLoops(int count, LoopType type)
    {
        _loops = count < 0 ? -1 : count;
        LoopType = type;
    }

    internal void ChangeUpdate(TweenUpdate update)
    {
        if (_update == update)
        {
            return;
        }

        var old = _update;
        _update = update;
        if (Parent is null && !_killed)
        {
            Manager.OnUpdateKindChanged(this, old);
        }
    }

    internal void ChangeUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void ChangeTarget(object? target) => Target = target;

    internal void ChangeRelative(bool relative)
    {
        if (relative && !SupportsRelative)
        {
            throw new NotSupportedException($"{GetType().Name} has no relative form");
        }

        IsRelative = relative;
    }

    private protected virtual bool SupportsRelative => true;

    private protected void SetDuration(float duration) => _duration = duration > 0f ? duration : 0f;

    /// <summary>Advances a tween that plays on its own; kills it once finished.</summary>
    internal void Advance(float delta)
    {
        GoTo(_time + delta, true);
        if (_completed && !_killed)
        {
            _killed = true;
            Invoke(KillCallback);
        }
    }

    /// <summary>
    /// Moves to a time on the full timeline (delay, then the loops). Moving forward with callbacks runs OnStart,
    /// OnStepComplete, OnUpdate and OnComplete as they fall due; any other move only sets the value.
    /// </summary>
    internal void GoTo(float time, bool fire)
    {
        if (_killed)
        {
            return;
        }

        var full = FullDuration;
        time = time < 0f ? 0f : time > full ? full : time;
        var old = _time;
        var wasFresh = _fresh;
        if (fire && time == old && !wasFresh)
        {
            return;
        }

        if (!fire || time < old)
        {
            var changed = time != old;
            _time = time;
            if (time < full || time <= 0f)
            {
                _completed = false;
            }

            if (time <= 0f)
            {
                _fresh = true;
            }

            if (changed && _started)
            {
                var back = Math.Max(0f, time - _delay);
                var loop = Math.Min(LoopsDone(back), LoopCap - 1);
                ApplyLoop(loop, Progress(back, loop), false);
            }

            return;
        }

        _time = time;
        if (time < _delay)
        {
            return;
        }

        _fresh = false;
        if (!_started)
        {
            _started = true;
            ReadStart();
            if (!Invoke(StartCallback))
            {
                return;
            }
        }

        var local = time - _delay;
        var oldLocal = wasFresh || old < _delay ? -1f : old - _delay;
        var oldDone = oldLocal < 0f ? 0 : LoopsDone(oldLocal);
        var newDone = LoopsDone(local);
        var cap = LoopCap;
        for (var k = oldDone; k < newDone; k++)
        {
            ApplyLoop(k, 1f, true);
            if (_killed)
            {
                return;
            }

            if (k == cap - 1 && !Invoke(UpdateCallback))
            {
                return;
            }

            if (!Invoke(StepCompleteCallback))
            {
                return;
            }
        }

        if (newDone >= cap)
        {
            if (!_completed)
            {
                _completed = true;
                Invoke(CompleteCallback);
            }

            return;
        }

        ApplyLoop(newDone, Progress(local, newDone), true);
        if (!_killed)
        {
            Invoke(UpdateCallback);
        }
    }

    /// <summary>Reads the start values; called once, when the tween starts.</summary>
    private protected abstract void ReadStart();

    /// <summary>Sets the value for an eased progress within a loop (0 = start value, 1 = end value).</summary>
    private protected abstract void Apply(float eased, int loop, bool fire);

    /// <summary>Runs a callback; a throwing callback is reported and kills the tween. False when the tween is dead.</summary>
    private protected bool Invoke(Action? callback)
    {
        if (callback is not null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Manager.Host.ReportException(e, "tween callback");
                _killed = true;
            }
        }

        return !_killed;
    }

    private float Progress(float local, int loop) =>
        _duration <= 0f ? 1f : Math.Clamp((local - (loop * _duration)) / _duration, 0f, 1f);

    private int LoopsDone(float local)
    {
        if (local < 0f)
        {
            return 0;
        }

        if (_duration <= 0f)
        {
            return LoopCap;
        }

        var done = MathF.Floor(local / _duration);
        return done >= LoopCap ? LoopCap : (int)done;
    }

    private void ApplyLoop(int loop, float t, bool fire)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        var eased = _customEase is not null ? (t <= 0f ? 0f : t >= 1f ? 1f : _customEase(t)) : Easing.Evaluate(Ease, t);
        Apply(eased, loop, fire);
    }
}
