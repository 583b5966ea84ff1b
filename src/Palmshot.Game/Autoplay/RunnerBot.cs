using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.UI;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The runner mode's bot. It plays through the input layer only: a touch starts the course, a held finger dragged
/// sideways steers the ship onto the lane a planned route needs at the column ahead (for the tools that break the
/// walls in its way, around intact walls, over the bottles before a gap), and in the chest room it touches closed
/// chests while it has keys, takes the advertisement's keys once, then continues. The level-end popups are the
/// level bot's.
/// </summary>
public sealed class RunnerBot
{
    private readonly BotInput _input;
    private RunnerLevelFile? _planned;
    private RunnerPlan? _plan;
    private bool _steering;
    private Vector2 _touchDown;
    private float _startSide;
    private int _wait;
    private bool _tapping;
    private bool _tookKeys;

    public RunnerBot(BotInput input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    /// <summary>Levels the bot has planned a route for.</summary>
    public int Planned { get; private set; }

    public void Begin(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.FrameEnded += Step;
    }

    public void Step(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var course = RunnerCourse.Instance;
        if (course is null)
        {
            return;
        }

        if (_tapping)
        {
            _input.Release();
            _tapping = false;
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        var logic = GameLogic.Instance;
        var follower = logic?.player?.follower;
        var popupOpen = GameScreen.Instance is { } screen && screen.CurrentPopupsP.Count > 0;
        if (ChestController.Instance is { IsOpen: true } room)
        {
            StopSteering();
            PlayRoom(host, room);
            return;
        }

        if (course.WaitingForStart && !popupOpen && logic is { isPause: false })
        {
            StopSteering();
            _tookKeys = false;
            Tap(host.Screen.Center + new Vector2(0f, host.Screen.Height * 0.2f), 10);
            return;
        }

        if (logic is null || follower is null || !logic.isStarted || logic.isPause || follower.IsFly || popupOpen || course.Current is null)
        {
            StopSteering();
            return;
        }

        if (!ReferenceEquals(_planned, course.Current))
        {
            _planned = course.Current;
            _plan = course.Current.Route ?? RunnerPlanner.Plan(course.Current, MainHandler.Instance?.RunnerConfig ?? new RunnerTuning());
            Planned++;
        }

        if (_plan is null)
        {
            StopSteering();
            return;
        }

        // The lane of the column just ahead: the ship changes lanes right after it leaves a platform.
        var z = follower.Transform.Position.Z;
        var column = Math.Clamp(RunnerCourseLayout.ColumnAt(z + (0.2f * RunnerCourseLayout.Cell)), 0, _plan.Lanes.Length - 1);
        var lane = _plan.Lanes[column];
        if (lane < 0)
        {
            lane = 1;
        }

        var goal = (lane - 1) * RunnerSteering.LaneStep;
        var steering = follower.GetComponent<RunnerSteering>();
        var sensitivity = steering?.sensitivity ?? 2.6f;
        if (!_steering)
        {
            _touchDown = host.Screen.Center + new Vector2(0f, host.Screen.Height * 0.2f);
            _startSide = follower.sideStep;
            _input.Press(_touchDown);
            _steering = true;
            return;
        }

        var x = _touchDown.X + ((goal - _startSide) / sensitivity * host.Screen.Width);
        _input.Press(new Vector2(Math.Clamp(x, 1f, host.Screen.Width - 1f), _touchDown.Y));
    }

    private void PlayRoom(EngineHost host, ChestController room)
    {
        var camera = room.CamObject?.GetComponent<Camera>();
        if (camera is not null && Coins.KeysCount >= 1 && room.chestData.FirstOrDefault(c => !c.isOpen) is { } chest)
        {
            var at = camera.WorldToScreenPoint(chest.Transform.Position + new Vector3(0f, 0.35f, 0f));
            Tap(new Vector2(at.X, at.Y), 50);
            return;
        }

        if (!_tookKeys && room.ADSButton is { ActiveInHierarchy: true } ads && ads.GetComponent<Button>() is { } adsButton)
        {
            _tookKeys = true;
            Tap(adsButton.RectTransform.GetScreenRect().Center, 40);
            return;
        }

        if (RunnerHud.Instance?.roomPanel?.Transform.FindDeep("Continue")?.GameObject.GetComponent<Button>() is { } next)
        {
            Tap(next.RectTransform.GetScreenRect().Center, 60);
        }
    }

    private void StopSteering()
    {
        if (_steering)
        {
            _input.Release();
            _steering = false;
        }
    }

    private void Tap(Vector2 at, int after)
    {
        _input.Press(at);
        _tapping = true;
        _wait = after;
    }
}
