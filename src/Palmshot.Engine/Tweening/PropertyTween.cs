namespace Palmshot.Engine.Tweening;

/// <summary>A tween of a value reached through a getter and a setter.</summary>
internal sealed class PropertyTween<T, TValue> : Tween
    where TValue : struct, ITweenValue<T>
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private T _endSetting = default!;
    private T _start = default!;
    private T _end = default!;

    private PropertyTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A value tween that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new PropertyTween<T, TValue>(manager, 0f) { Recyclable = true }.Kill();

    /// <summary>
    /// A tween of a value through a getter and a setter (a spare one when the manager has it: value tweens made
    /// again at the end of the last, as a repeating spin, make no garbage).
    /// </summary>
    public static PropertyTween<T, TValue> Make(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = manager.TakeSpare<PropertyTween<T, TValue>>();
        if (tween is null)
        {
            tween = new PropertyTween<T, TValue>(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._getter = getter;
        tween._setter = setter;
        tween._endSetting = end;
        return tween;
    }

    private protected override void ReadStart()
    {
        _start = _getter();
        _end = IsRelative ? TValue.Add(_start, _endSetting) : _endSetting;
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        T from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            from = TValue.Step(_start, _end, loop);
            to = TValue.Step(_start, _end, loop + 1);
        }

        _setter(eased == 0f ? from : eased == 1f ? to : TValue.Lerp(from, to, eased));
    }
}
