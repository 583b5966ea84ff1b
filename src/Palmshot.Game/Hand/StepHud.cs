using Palmshot.Engine.Core;
using Palmshot.Game.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>
/// What step one shows on the HUD and over it, on the step controller's object: the caption, the progress bar (the
/// controller's <see cref="HandStepsController.slider"/>) and the step-complete popup.
/// </summary>
public sealed class StepHud : MonoBehaviour
{
    private HandStepsController? _steps;

    private HandStepsController? Steps => _steps ??= GetComponent<HandStepsController>();

    private HudBar? Bar => Steps?.slider;

    /// <summary>A step starts: the top panel goes, the bar shows empty.</summary>
    public void BeginStep()
    {
        Steps?.UpPanel?.SetActive(false);
        Bar?.Set(0f);
        Bar?.Show(true);
    }

    /// <summary>Empties the bar at once.</summary>
    public void ResetBar() => Bar?.Set(0f);

    /// <summary>Moves the bar to a measured progress.</summary>
    public void ShowProgress(float progress) => Bar?.Follow(progress);

    /// <summary>Hides the bar (step one is won).</summary>
    public void HideBar() => Bar?.Show(false);

    /// <summary>The caption of a step: a variant of its kind's captions (it may be empty).</summary>
    public void ShowStepCaption(StepsType type, bool isKnife)
    {
        if (HandLinks.Current.CaptionBar?.Invoke() is { } bar && HandLinks.Current.Texts?.Invoke() is { } texts)
        {
            bar.Content = texts.GetText(type, isKnife) ?? string.Empty;
        }
    }

    /// <summary>Puts a caption in the caption bar; an empty one leaves the bar as it is.</summary>
    public void ShowCaption(string? caption)
    {
        if (!string.IsNullOrEmpty(caption) && HandLinks.Current.CaptionBar?.Invoke() is { } bar)
        {
            bar.Content = caption;
        }
    }

    /// <summary>
    /// Opens "Popup_Step_Complete" for a stage; its button runs <paramref name="next"/>. Without a screen to open it
    /// on, <paramref name="next"/> runs at once, so the level goes on.
    /// </summary>
    public void ShowStepComplete(Action next, int stage)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (HandLinks.Current.OpenStepComplete?.Invoke(p => p.Initialize(next, stage)) != true)
        {
            next();
        }
    }
}
