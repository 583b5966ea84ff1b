namespace Palmshot.Engine.Tweening;

/// <summary>
/// A tween made of tweens placed on one timeline. A tween put into a sequence stops playing on its own: the
/// sequence plays it, and its own settings (delay, loops, ease) apply inside its slot. Build the sequence before it
/// starts (before the first update); it cannot change afterwards. Its ease (Linear unless set) and loops act on
/// the whole timeline; an incremental sequence loops like a restarting one.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _items = new();
    private float _length;
    private float _lastStart;
    private float _inner;
    private int _innerLoop = -1;

    internal Sequence(TweenManager manager)
        : base(manager, 0f) => ChangeEase(Ease.Linear);

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => _items.Count;

    private protected override bool SupportsRelative => false;

    /// <summary>Places a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _length;
        Place(_length, tween);
        return this;
    }

    /// <summary>Places a tween at the same start time as the last appended, prepended or inserted one.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Places a tween at a time (seconds from the sequence's start).</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Adopt(tween);
        _lastStart = Math.Max(0f, time);
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Places a tween at the start, pushing everything placed so far later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        var shift = tween.FullDuration;
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i] = _items[i] with { Start = _items[i].Start + shift };
        }

        _items.Insert(0, new Entry(0f, tween));
        _lastStart = 0f;
        _length += shift;
        SetDuration(_length);
        return this;
    }

    /// <summary>Adds an empty pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _length += Math.Max(0f, seconds);
        SetDuration(_length);
        return this;
    }

    /// <summary>Adds a call at the end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    /// <summary>Adds a call at a time (seconds from the sequence's start).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        var call = new CallbackTween(Manager, 0f, callback);
        Adopt(call);
        Place(Math.Max(0f, time), call);
        return this;
    }

    private protected override void ReadStart()
    {
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        var target = Math.Clamp(eased, 0f, 1f) * _length;
        if (loop != _innerLoop)
        {
            if (_innerLoop >= 0 && LoopType != LoopType.Yoyo)
            {
                Move(_inner, 0f, false);
                _inner = 0f;
            }

            _innerLoop = loop;
        }

        var from = _inner;
        _inner = target;
        Move(from, target, fire);
    }

    private void Move(float from, float to, bool fire)
    {
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var (start, child) = _items[i];
                if (start > to)
                {
                    break;
                }

                if (!Alive(child))
                {
                    continue;
                }

                var end = start + child.FullDuration;
                if (end < from || (end <= from && child.IsComplete))
                {
                    continue;
                }

                child.GoTo(to - start, fire);
                if (!IsActive)
                {
                    return;
                }
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var (start, child) = _items[i];
                if (start > from || !Alive(child) || start + child.FullDuration < to)
                {
                    continue;
                }

                child.GoTo(Math.Max(0f, to - start), false);
            }
        }
    }

    private static bool Alive(Tween child)
    {
        if (!child.IsActive)
        {
            return false;
        }

        if (child.IsTargetDestroyed)
        {
            child.KillSilently();
            return false;
        }

        return true;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another host", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween is already in a sequence", nameof(tween));
        }

        if (tween.IsStarted || !tween.IsActive)
        {
            throw new ArgumentException("Only a tween that has not started yet can be put into a sequence", nameof(tween));
        }

        if (float.IsInfinity(tween.FullDuration))
        {
            throw new ArgumentException("A tween that loops forever cannot be put into a sequence", nameof(tween));
        }

        for (Tween? up = this; up is not null; up = up.Parent)
        {
            if (up == tween)
            {
                throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
            }
        }

        tween.Parent = this;
    }

    private void Place(float start, Tween tween)
    {
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > start)
        {
            index--;
        }

        _items.Insert(index, new Entry(start, tween));
        _length = Math.Max(_length, start + tween.FullDuration);
        SetDuration(_length);
    }

    private void EnsureEditable()
    {
        if (IsStarted || !IsActive)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started or been killed");
        }
    }

    private readonly record struct Entry(float Start, Tween Tween);
}
