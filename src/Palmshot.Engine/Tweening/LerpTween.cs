/*
 * Blends a value of any type from what the getter returns at ReadStart to a fixed end, handing
 * each result to the setter.
 */
namespace Palmshot.Engine.Tweening;

/// <summary>A tween of a value of any type, blended by a function the caller gives.</summary>
internal sealed class LerpTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    public LerpTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _end = end;
    }

    /// <summary>
    /// T has no known addition, so an end relative to the start cannot be worked out.
    /// </summary>
    private protected override bool SupportsRelative => false;

    private protected override void ReadStart() => _start = _getter();

    /// <summary>
    /// Exact 0 and 1 bypass the blend function, so its rounding cannot shift the end values.
    /// </summary>
    private protected override void Apply(float eased, int loop, bool fire) =>
        _setter(eased == 0f ? _start : eased == 1f ? _end : _lerp(_start, _end, eased));
}
