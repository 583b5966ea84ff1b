using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// The camera of step one, on the step controller's object: the close-up of the sliders and the way back, played on
/// the camera rig. The controller's <see cref="HandStepsController.isBlizko"/> says where the camera is, and it is
/// kept over a restart, so a close camera is not sent close again.
/// </summary>
public sealed class StepCamera : MonoBehaviour
{
    /// <summary>The rig's view of the close-up.</summary>
    public const string CloseUpView = "lookAt";

    /// <summary>The rig's view back from the close-up.</summary>
    public const string BackView = "lookBack";

    private HandStepsController? _steps;

    private HandStepsController? Steps => _steps ??= GetComponent<HandStepsController>();

    /// <summary>Moves the camera close, unless it already is.</summary>
    public void CloseUp()
    {
        if (Steps is { isBlizko: false } steps)
        {
            steps.isBlizko = true;
            steps.ft?.PlayView(CloseUpView);
        }
    }

    /// <summary>Moves the camera back from its close-up, if it is close.</summary>
    public void Back()
    {
        if (Steps is { isBlizko: true } steps)
        {
            steps.isBlizko = false;
            steps.ft?.PlayView(BackView);
        }
    }
}
