using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// A move of a transform's world or local position or of a UI element's anchored position, or a change of its local
/// scale; reused by its manager once dead.
/// </summary>
internal sealed class MoveTween : Tween
{
    private Transform _transform = null!;
    private bool _local;
    private bool _scale;
    private RectTransform? _anchored;
    private Vector3 _endSetting;
    private Vector3 _start;
    private Vector3 _end;

    private MoveTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A move of the transform to an end position (a spare one when the manager has it).</summary>
    public static MoveTween Make(TweenManager manager, Transform transform, bool local, Vector3 end, float duration) =>
        Make(manager, transform, local, false, end, duration);

    /// <summary>A change of the transform's local scale to an end scale (a spare one when the manager has it).</summary>
    public static MoveTween MakeScale(TweenManager manager, Transform transform, Vector3 end, float duration) =>
        Make(manager, transform, true, true, end, duration);

    /// <summary>A move of a UI element's anchored position to an end position (a spare one when the manager has it).</summary>
    public static MoveTween MakeAnchored(TweenManager manager, RectTransform rect, Vector2 end, float duration)
    {
        var tween = Make(manager, rect, true, false, new Vector3(end, 0f), duration);
        tween._anchored = rect;
        return tween;
    }

    /// <summary>A move that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new MoveTween(manager, 0f) { Recyclable = true }.Kill();

    private static MoveTween Make(TweenManager manager, Transform transform, bool local, bool scale, Vector3 end, float duration)
    {
        var tween = manager.TakeSpare<MoveTween>();
        if (tween is null)
        {
            tween = new MoveTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._transform = transform;
        tween._local = local;
        tween._scale = scale;
        tween._anchored = null;
        tween._endSetting = end;
        tween.ChangeTarget(transform);
        return tween;
    }

    private protected override void ReadStart()
    {
        _start = _anchored is { } rect ? new Vector3(rect.AnchoredPosition, 0f)
            : _scale ? _transform.LocalScale : _local ? _transform.LocalPosition : _transform.Position;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        Vector3 from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            from = Vector3Value.Step(_start, _end, loop);
            to = Vector3Value.Step(_start, _end, loop + 1);
        }

        var value = eased == 0f ? from : eased == 1f ? to : Vector3Value.Lerp(from, to, eased);
        if (_anchored is { } rect)
        {
            rect.AnchoredPosition = new Vector2(value.X, value.Y);
        }
        else if (_scale)
        {
            _transform.LocalScale = value;
        }
        else if (_local)
        {
            _transform.LocalPosition = value;
        }
        else
        {
            _transform.Position = value;
        }
    }
}
