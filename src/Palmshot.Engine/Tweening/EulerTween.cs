using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>A rotation given as Euler angles, read in one of the <see cref="RotateMode"/> ways.</summary>
internal sealed class EulerTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Vector3 _angles;
    private readonly RotateMode _mode;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public EulerTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 angles, float duration, RotateMode mode)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _angles = angles;
        _mode = mode;
    }

    private protected override void ReadStart()
    {
        _start = _getter();
        _startEuler = Rotation.ToEuler(_start);
        _endEuler = IsRelative || _mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? _startEuler + _angles : _angles;
        _end = _mode switch
        {
            RotateMode.WorldAxisAdd => Quaternion.Normalize(Rotation.Euler(_angles) * _start),
            RotateMode.LocalAxisAdd => Quaternion.Normalize(_start * Rotation.Euler(_angles)),
            RotateMode.FastBeyond360 => Rotation.Euler(_endEuler),
            _ => IsRelative ? Quaternion.Normalize(_start * Rotation.Euler(_angles)) : Rotation.Euler(_angles),
        };
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        if (loop > 0 && LoopType == LoopType.Incremental)
        {
            eased += loop;
        }
        else if (eased == 0f)
        {
            _setter(_start);
            return;
        }
        else if (eased == 1f)
        {
            _setter(_end);
            return;
        }

        _setter(_mode switch
        {
            RotateMode.Fast => Quaternion.Slerp(_start, _end, eased),
            RotateMode.FastBeyond360 => Rotation.Euler(_startEuler + ((_endEuler - _startEuler) * eased)),
            RotateMode.WorldAxisAdd => Rotation.Euler(_angles * eased) * _start,
            _ => _start * Rotation.Euler(_angles * eased),
        });
    }
}
