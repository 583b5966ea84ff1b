using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// Tweens of UI elements: a graphic's colour and opacity, an image's fill, a canvas group's opacity, a slider's
/// value and an element's anchored position. Their target is the component (the rect transform for positions), so
/// <c>Tweens.Kill(component)</c> stops them, and they die silently once it is destroyed. They run on the
/// element's own host, whichever host is current.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens an image's or a text's colour (alpha included) to an end colour.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Manager(graphic).To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    /// <summary>Tweens a graphic's colour alpha to an end value, leaving red, green and blue free.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Manager(graphic).To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration).SetTarget(graphic);
    }

    /// <summary>
    /// Tweens a filled image's fill amount to an end value (kept inside 0..1 by the image). The tween is reused once
    /// dead, as the transform moves are, so a bar that kills and restarts it on every change makes no garbage; a
    /// reference to one is not used after it ended.
    /// </summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return FillTween.Make(Manager(image), image, end, duration);
    }

    /// <summary>Tweens a canvas group's alpha (and so its whole subtree's opacity) to an end value.</summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Manager(group).To(() => group.Alpha, a => group.Alpha = a, alpha, duration).SetTarget(group);
    }

    /// <summary>Tweens a slider's value to an end value; the slider reports each change as a drag would.</summary>
    public static Tween TweenValue(this Slider slider, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Manager(slider).To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);
    }

    /// <summary>
    /// Moves an element's anchored position (canvas units, y down) to an end position. The tween is reused once dead,
    /// as the transform moves are; a reference to one is not used after it ended.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return MoveTween.MakeAnchored(Manager(rect), rect, end, duration);
    }

    private static TweenManager Manager(Component component) => component.GameObject.Host.Tweens;
}
