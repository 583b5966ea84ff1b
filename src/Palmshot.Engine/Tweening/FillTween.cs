using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tweening;

/// <summary>A change of an image's fill amount; reused by its manager once dead.</summary>
internal sealed class FillTween : Tween
{
    private Image _image = null!;
    private float _endSetting;
    private float _start;
    private float _end;

    private FillTween(TweenManager manager, float duration)
        : base(manager, duration)
    {
    }

    /// <summary>A fill change that is dead from the start, for the manager to keep among its spares.</summary>
    public static void MakeDead(TweenManager manager) => new FillTween(manager, 0f) { Recyclable = true }.Kill();

    /// <summary>A change of the image's fill to an end value (a spare one when the manager has it).</summary>
    public static FillTween Make(TweenManager manager, Image image, float end, float duration)
    {
        var tween = manager.TakeSpare<FillTween>();
        if (tween is null)
        {
            tween = new FillTween(manager, duration) { Recyclable = true };
        }
        else
        {
            tween.Renew(duration);
        }

        tween._image = image;
        tween._endSetting = end;
        tween.ChangeTarget(image);
        return tween;
    }

    private protected override void ReadStart()
    {
        _start = _image.FillAmount;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Apply(float eased, int loop, bool fire)
    {
        float from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            from = _start + ((_end - _start) * loop);
            to = from + (_end - _start);
        }

        _image.FillAmount = eased == 0f ? from : eased == 1f ? to : from + ((to - from) * eased);
    }
}
