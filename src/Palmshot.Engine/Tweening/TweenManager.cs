using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// The running tweens of one host, kept in two lists: those advanced once per frame and those advanced once per
/// physics step. Tweens made or killed by a callback during an update are safe: new ones first move on the next
/// update, killed ones are dropped after the pass.
/// </summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> _frame = new(64);
    private readonly List<Tween> _physics = new(16);
    private readonly List<Tween> _spare = new(SpareLimit);
    private int _updating;

    // The most of each kind a set-up asked to keep: the spares hold those beyond the limit for any other kind.
    private readonly Dictionary<Type, int> _keptKinds = new();
    private int _spareRoom = SpareLimit;

    /// <summary>Dead reusable tweens kept at most, besides those a set-up asked to keep.</summary>
    public const int SpareLimit = 64;

    /// <summary>Dead tweens kept for reuse.</summary>
    public int SpareCount => _spare.Count;

    internal TweenManager(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Active tweens that play on their own (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _frame)
            {
                n += IsLiveHere(t, TweenUpdate.Frame) ? 1 : 0;
            }

            foreach (var t in _physics)
            {
                n += IsLiveHere(t, TweenUpdate.Physics) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Kills every tween whose target is the given object; returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(_frame, TweenUpdate.Frame, target, complete) + KillWhere(_physics, TweenUpdate.Physics, target, complete);
    }

    /// <summary>Kills every tween; returns how many were killed.</summary>
    public int KillAll(bool complete = false) =>
        KillWhere(_frame, TweenUpdate.Frame, null, complete) + KillWhere(_physics, TweenUpdate.Physics, null, complete);

    /// <summary>True when an active tween (running, waiting out its delay or paused) has the given target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasTarget(_frame, TweenUpdate.Frame, target) || HasTarget(_physics, TweenUpdate.Physics, target);
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> dead moves ready for reuse (a set-up making what play will need: a room
    /// whose every touch moves something), so that the first moves of play take kept tweens instead of new ones. The
    /// moves made here join the spares at the next update.
    /// </summary>
    public void KeepSpareMoves(int count) => KeepSpares<MoveTween>(count, MoveTween.MakeDead);

    /// <summary>
    /// Keeps at least <paramref name="count"/> dead jumps ready for reuse (a level whose pick-ups throw tools), as
    /// <see cref="KeepSpareMoves"/> does for moves.
    /// </summary>
    public void KeepSpareJumps(int count) => KeepSpares<JumpTween>(count, JumpTween.MakeDead);

    /// <summary>
    /// Keeps at least <paramref name="count"/> dead rotations (by angles) ready for reuse (a level whose many knives
    /// all turn at a swipe), as <see cref="KeepSpareMoves"/> does for moves.
    /// </summary>
    public void KeepSpareRotations(int count) => KeepSpares<EulerTween>(count, EulerTween.MakeDead);

    /// <summary>As <see cref="KeepSpareMoves"/> for punches of a transform (<c>TweenPunchScale</c> and the others).</summary>
    public void KeepSparePunches(int count) => KeepSpares<PunchTween>(count, PunchTween.MakeDead);

    /// <summary>As <see cref="KeepSpareMoves"/> for changes of an image's fill (<c>TweenFillAmount</c>).</summary>
    public void KeepSpareFills(int count) => KeepSpares<FillTween>(count, FillTween.MakeDead);

    /// <summary>
    /// Keeps at least <paramref name="count"/> dead tweens of a float through a getter and setter ready for reuse (a
    /// level whose spins and flights run on such tweens), as <see cref="KeepSpareMoves"/> does for moves.
    /// </summary>
    public void KeepSpareFloats(int count) =>
        KeepSpares<PropertyTween<float, FloatValue>>(count, PropertyTween<float, FloatValue>.MakeDead);

    /// <summary>
    /// Keeps at least <paramref name="count"/> dead shakes ready for reuse, each with room for
    /// <paramref name="segments"/> segments (vibrato times duration), as <see cref="KeepSpareMoves"/> does for moves.
    /// </summary>
    public void KeepSpareShakes(int count, int segments) =>
        KeepSpares<ShakeTween>(count, manager => ShakeTween.MakeDead(manager, segments));

    private void KeepSpares<T>(int count, Action<TweenManager> makeDead)
        where T : Tween
    {
        // What is kept stays kept once it has been used and died again, however many of other kinds die with it,
        // and as many may run at once without the list of running tweens growing in play.
        if (count > _keptKinds.GetValueOrDefault(typeof(T)))
        {
            _keptKinds[typeof(T)] = count;
            _spareRoom = SpareLimit;
            foreach (var most in _keptKinds.Values)
            {
                _spareRoom += most;
            }

            _spare.EnsureCapacity(_spareRoom);
            _frame.EnsureCapacity(_spareRoom);
        }

        var kept = 0;
        foreach (var t in _spare)
        {
            kept += t is T ? 1 : 0;
        }

        var joining = 0;
        foreach (var t in _frame)
        {
            joining += t is T { IsActive: false, Recyclable: true, Parent: null } ? 1 : 0;
        }

        for (; kept + joining < count && _spare.Count + joining < _spareRoom; joining++)
        {
            makeDead(this);
        }
    }

    /// <summary>A dead reusable tween of a type, taken out of the spares; null when there is none.</summary>
    internal T? TakeSpare<T>()
        where T : Tween
    {
        for (var i = _spare.Count - 1; i >= 0; i--)
        {
            if (_spare[i] is T tween)
            {
                _spare[i] = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
                return tween;
            }
        }

        return null;
    }

    internal void Add(Tween tween) => (tween.UpdateKind == TweenUpdate.Physics ? _physics : _frame).Add(tween);

    internal void OnUpdateKindChanged(Tween tween, TweenUpdate old)
    {
        // While a pass runs the lists are not touched; the pass moves the tween when it compacts.
        if (_updating > 0)
        {
            return;
        }

        var from = old == TweenUpdate.Physics ? _physics : _frame;
        if (from.Remove(tween))
        {
            Add(tween);
        }
    }

    internal void Update(bool physicsStep, float scaledDelta, float unscaledDelta)
    {
        var kind = physicsStep ? TweenUpdate.Physics : TweenUpdate.Frame;
        var list = physicsStep ? _physics : _frame;
        _updating++;
        try
        {
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = list[i];
                if (!IsLiveHere(tween, kind))
                {
                    continue;
                }

                if (tween.IsTargetDestroyed)
                {
                    tween.KillSilently();
                    continue;
                }

                if (!tween.IsPlaying)
                {
                    continue;
                }

                try
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    Host.ReportException(e, "tween update");
                    tween.KillSilently();
                }
            }
        }
        finally
        {
            _updating--;
        }

        if (_updating == 0)
        {
            Compact(_frame, TweenUpdate.Frame, _physics, _spare, _spareRoom);
            Compact(_physics, TweenUpdate.Physics, _frame, _spare, _spareRoom);
        }
    }

    private static bool IsLiveHere(Tween tween, TweenUpdate kind) =>
        tween.IsActive && tween.Parent is null && tween.UpdateKind == kind;

    private static bool HasTarget(List<Tween> list, TweenUpdate kind, object target)
    {
        foreach (var t in list)
        {
            if (IsLiveHere(t, kind) && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private static int KillWhere(List<Tween> list, TweenUpdate kind, object? target, bool complete)
    {
        // Indexed on purpose: a kill callback may add tweens to the list.
        var killed = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (IsLiveHere(t, kind) && (target is null || ReferenceEquals(t.Target, target)))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private static void Compact(List<Tween> list, TweenUpdate kind, List<Tween> other, List<Tween> spare, int room)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var t = list[read];
            if (t.Parent is not null)
            {
                continue;
            }

            if (!t.IsActive)
            {
                if (t.Recyclable && spare.Count < room)
                {
                    spare.Add(t);
                }

                continue;
            }

            if (t.UpdateKind != kind)
            {
                other.Add(t);
                continue;
            }

            list[write++] = t;
        }

        if (write < list.Count)
        {
            list.RemoveRange(write, list.Count - write);
        }
    }
}
