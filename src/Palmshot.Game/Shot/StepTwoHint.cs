using System.Collections;
using Palmshot.Engine.Core;
using Palmshot.Engine.Input;

namespace Palmshot.Game.Shot;

/// <summary>
/// The drag hint of step two (an animated finger and "Hold and drag to steer"). It shows during the charge of every
/// shot until the player has won one; while a finger is down it steps aside so the flight stays in view, and it
/// comes back when the finger lifts. The first won shot stores "ShowedTutorS2" and the hint never shows again.
/// </summary>
public sealed class StepTwoHint : MonoBehaviour
{
    /// <summary>The caption under the finger.</summary>
    public const string Caption = "Hold and drag to steer";

    /// <summary>The step two whose hint object and stored flag this drives.</summary>
    public StepTwoLogic? Step;

    /// <summary>True while the hint is on screen.</summary>
    public bool IsShown => Step?.TutorialShower is { } hint && hint && hint.ActiveSelf;

    /// <summary>Waits <paramref name="delay"/> seconds, then keeps the hint up (aside while a finger is down).</summary>
    public IEnumerator Run(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (Step is { isStepTwo: true } step)
        {
            step.TutorialShower?.SetActive(!Input.GetMouseButton(0));
            yield return null;
        }
    }

    /// <summary>The shot is over: the hint goes; a won shot means the player has learnt it, for good.</summary>
    public void End(bool won)
    {
        if (Step is not { } step)
        {
            return;
        }

        step.TutorialShower?.SetActive(false);
        if (won && !step.showedTutorial)
        {
            step.showedTutorial = true;
        }
    }

    protected override void Awake() => Step ??= GetComponent<StepTwoLogic>();
}
