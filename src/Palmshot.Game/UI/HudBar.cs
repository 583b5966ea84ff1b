using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Game.UI;

/// <summary>
/// The HUD progress bar under the caption: the step's progress in step one, the broken targets in step two. It sits on
/// the bar's holder, so showing and hiding the bar is showing and hiding this object.
/// </summary>
public sealed class HudBar : MonoBehaviour
{
    /// <summary>Seconds the fill takes to follow a new value.</summary>
    public const float FollowTime = 0.2f;

    /// <summary>The filled image (its fill amount is the bar's value).</summary>
    public Image? fill;

    /// <summary>The value shown (a running tween's current value), 0 to 1.</summary>
    public float Value => fill?.FillAmount ?? 0f;

    /// <summary>True while the bar is on screen.</summary>
    public bool Shown => GameObject.ActiveInHierarchy;

    /// <summary>Stops any running fill tween and shows <paramref name="value"/> at once.</summary>
    public void Set(float value)
    {
        if (fill is null)
        {
            return;
        }

        Tweens.Kill(fill);
        fill.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves the fill to <paramref name="value"/> over <see cref="FollowTime"/>, replacing a running move.</summary>
    public void Follow(float value)
    {
        if (fill is null)
        {
            return;
        }

        Tweens.Kill(fill);
        fill.TweenFillAmount(Math.Clamp(value, 0f, 1f), FollowTime);
    }

    /// <summary>Shows or hides the bar.</summary>
    public void Show(bool shown) => GameObject.SetActive(shown);
}
