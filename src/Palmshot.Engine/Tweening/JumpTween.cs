using System.Numerics;

namespace Palmshot.Engine.Tweening;

/// <summary>A move to a point in a number of arcs along +y, landing exactly on the point.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _endSetting;
    private readonly float _power;
    private readonly int _count;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endSetting = end;
        _power = power;
        _count = Math.Max(1, count);
    }

    private protected override void ReadStart()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        var from = _start;
        var to = _end;
        if (loop > 0 && LoopType == LoopType.Incremental)
        {
            from += (_end - _start) * loop;
            to += (_end - _start) * loop;
        }

        if (eased == 0f || eased == 1f)
        {
            _setter(eased == 0f ? from : to);
            return;
        }

        var arcs = eased * _count;
        var phase = arcs - MathF.Floor(arcs);
        var position = from + ((to - from) * eased);
        position.Y += _power * 4f * phase * (1f - phase);
        _setter(position);
    }
}
