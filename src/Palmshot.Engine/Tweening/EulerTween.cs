/*
 * Turns a rotation from its value at ReadStart to a goal that the angles and the mode define.
 * ReadStart has to run before Apply, which blends from the captured start and never reads the
 * current rotation back. Get and Set go through the transform when there is one and through the
 * delegates otherwise. Make rewrites the transform, space, angles and mode on each use, because a
 * spare still carries those of its last run.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A rotation given as Euler angles, read in one of the <see cref="RotateMode"/> ways; through a getter and setter,
/// or straight on a transform's world or local rotation (those are reused by their manager once dead).
/// </summary>
internal sealed class EulerTween : Tween
{
    private readonly Func<Quaternion>? _getter;
    private readonly Action<Quaternion>? _setter;
    /// <summary>
    /// Null selects the delegates in Get and Set. A tween from MakeDead has neither, so Make must
    /// fill this before it plays.
    /// </summary>
    private Transform? _transform;
    private bool _local;
    private Vector3 _angles;
    private RotateMode _mode;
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

    private EulerTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A rotation that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new EulerTween(manager, 0f) { Recyclable = true }.Kill();

    /// <summary>A turn of a transform (a spare one when the manager has it).</summary>
    public static EulerTween Make(TweenManager manager, Transform transform, bool local, Vector3 angles, float duration, RotateMode mode)
    {
        var tween = manager.TakeSpare<EulerTween>();
        if (tween is null)
        {
            tween = new EulerTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._transform = transform;
        tween._local = local;
        tween._angles = angles;
        tween._mode = mode;
        tween.ChangeTarget(transform);
        return tween;
    }

    private Quaternion Get() => _transform is null ? _getter!() : _local ? _transform.LocalRotation : _transform.Rotation;

    private void Set(Quaternion q)
    {
        if (_transform is null)
        {
            _setter!(q);
        }
        else if (_local)
        {
            _transform.LocalRotation = q;
        }
        else
        {
            _transform.Rotation = q;
        }
    }

    private protected override void ReadStart()
    {
        _start = Get();
        _startEuler = Rotation.ToEuler(_start);
        // Plain sums, not wrapped to one turn, so FastBeyond360 can run from 0 to 720 degrees and
        // pass 360 halfway.
        _endEuler = IsRelative || _mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? _startEuler + _angles : _angles;
        // Multiplying on the left turns about the outer axes, on the right about the rotation's
        // own axes.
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
            // Later incremental loops carry on from the whole turns already made: 0.5 in loop 2
            // becomes 2.5, so 90 degrees in an axis-add mode gives 225.
            eased += loop;
        }
        else if (eased == 0f)
        {
            Set(_start);
            return;
        }
        else if (eased == 1f)
        {
            Set(_end);
            return;
        }

        // The axis-add modes scale the angles rather than blend quaternions, so 720 degrees spins
        // twice although its start and end orientations match.
        Set(_mode switch
        {
            RotateMode.Fast => Quaternion.Slerp(_start, _end, eased),
            RotateMode.FastBeyond360 => Rotation.Euler(_startEuler + ((_endEuler - _startEuler) * eased)),
            RotateMode.WorldAxisAdd => Rotation.Euler(_angles * eased) * _start,
            _ => _start * Rotation.Euler(_angles * eased),
        });
    }
}
