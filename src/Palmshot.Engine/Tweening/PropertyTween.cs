namespace Palmshot.Engine.Tweening;

/// <summary>A tween of a value reached through a getter and a setter.</summary>
internal sealed class PropertyTween<T, TValue> : Tween
    where TValue : struct, ITweenValue<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;

    public PropertyTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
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
