using Palmshot.Engine.Core;
using Palmshot.Engine.Input;
using Palmshot.Engine.Timing;

namespace Palmshot.Game.Runner;

/// <summary>
/// Steers the ship between the lanes: a horizontal drag moves the follower's side offset under the finger (a
/// quarter of the screen's width is one lane), the arrow keys and A/D hold it on the left or right lane. The
/// offset moves there smoothly; the follower's drift pulls it back toward the middle once the finger lets go.
/// </summary>
public sealed class RunnerSteering : MonoBehaviour
{
    /// <summary>Side offset of a lane's centre (the ship's x is about 0.707 of it).</summary>
    public const float LaneStep = 0.64f;

    /// <summary>Side offset per screen width dragged.</summary>
    public float sensitivity = 2.6f;

    /// <summary>How fast the offset moves toward the finger, per second.</summary>
    public float steerSpeed = 3.2f;

    public PathFollower? follower;

    private bool _dragging;
    private float _startX;
    private float _startSide;

    protected override void Update()
    {
        var game = RunnerGame.Current;
        if (follower is null || game is null || !game.isStarted || game.isPause || follower.IsFly)
        {
            _dragging = false;
            return;
        }

        float? target = null;
        var width = MathF.Max(1f, Engine.Hosting.EngineHost.Current.Screen.Width);

        // A held press steers from where the finger is when steering can begin, so the touch that starts the run
        // (or one held through a flight) steers too; a press that began on the UI is not held for the game.
        if (!_dragging && Input.GetMouseButton(0))
        {
            _dragging = true;
            _startX = Input.MousePosition.X;
            _startSide = follower.sideStep;
        }

        if (_dragging && Input.GetMouseButton(0))
        {
            target = _startSide + ((Input.MousePosition.X - _startX) / width * sensitivity);
        }
        else
        {
            _dragging = false;
        }

        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A))
        {
            target = -LaneStep;
        }
        else if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D))
        {
            target = LaneStep;
        }

        if (target is { } goal)
        {
            goal = Math.Clamp(goal, -0.7f, 0.7f);
            var step = steerSpeed * Time.DeltaTime;
            var side = follower.sideStep;
            follower.sideStep = side < goal ? MathF.Min(side + step, goal) : MathF.Max(side - step, goal);
        }
    }
}
