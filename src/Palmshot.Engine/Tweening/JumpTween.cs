using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A move of a transform's world or local position to a point in a number of arcs along +y, landing exactly on the
/// point; reused by its manager once dead, so a tool thrown at every pick-up makes no garbage.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform _transform = null!;
    private bool _local;
    private Vector3 _endSetting;
    private float _power;
    private int _count;
    private Vector3 _start;
    private Vector3 _end;

    private JumpTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A jump that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new JumpTween(manager, 0f) { Recyclable = true }.Kill();

    /// <summary>A jump of the transform to an end point (a spare one when the manager has it).</summary>
    public static JumpTween Make(TweenManager manager, Transform transform, bool local, Vector3 end, float power, int count, float duration)
    {
        var tween = manager.TakeSpare<JumpTween>();
        if (tween is null)
        {
            tween = new JumpTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._transform = transform;
        tween._local = local;
        tween._endSetting = end;
        tween._power = power;
        tween._count = Math.Max(1, count);
        tween.ChangeTarget(transform);
        return tween;
    }

    private protected override void ReadStart()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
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
            Set(eased == 0f ? from : to);
            return;
        }

        var arcs = eased * _count;
        var phase = arcs - MathF.Floor(arcs);
        var position = from + ((to - from) * eased);
        position.Y += _power * 4f * phase * (1f - phase);
        Set(position);
    }

    private void Set(Vector3 position)
    {
        if (_local)
        {
            _transform.LocalPosition = position;
        }
        else
        {
            _transform.Position = position;
        }
    }
}
