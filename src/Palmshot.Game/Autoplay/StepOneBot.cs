using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.UI;

namespace Palmshot.Game.Autoplay;

/// <summary>
/// The bot's step-one lesson: it looks at what is on screen (the running step's tool, the dirt, the knobs, the
/// guide, the step-complete popup) and plays it with the finger only: holding the jet on the dirt, stroking
/// with the feather and the knife, pulling the guide down, tapping the hand, and pushing and pulling the knobs.
/// </summary>
public sealed class StepOneBot
{
    /// <summary>Frames a popup is left to settle before its button is pressed.</summary>
    public const int SettleFrames = 30;

    private BotInput? _input;
    private int _frame;
    private int _popupSeen;
    private bool _held;
    private Vector2 _pressAt;
    private int _phase;
    private int _lastStep = -1;
    private int _wait;

    // The piece the jet aims at, for how many frames, and the pieces given up on for now: a piece that does not come
    // off while aimed at is left for the others, so the bot never holds on one piece for ever.
    private GameObject? _washTarget;
    private int _washFrames;
    private readonly List<GameObject> _givenUp = new();

    /// <summary>Number of step-complete popups continued.</summary>
    public int PopupsContinued { get; private set; }

    /// <summary>Watches every frame and plays through <paramref name="input"/>.</summary>
    public void Begin(EngineHost host, BotInput input)
    {
        ArgumentNullException.ThrowIfNull(host);
        _input = input ?? throw new ArgumentNullException(nameof(input));
        host.FrameEnded += Step;
    }

    private void Step(EngineHost host)
    {
        _frame++;
        host.MakeCurrent();
        if (_input is null || HandStepsController.Instance is not { } steps || GameLogic.Instance is not { } logic)
        {
            return;
        }

        if (ContinuePopup())
        {
            return;
        }

        _popupSeen = 0;
        if (_held && host.Input.PointerCapturedByUi)
        {
            // The press began over a closing popup: lift and press again.
            Lift();
            return;
        }

        var camera = Camera.Main;
        if (!logic.isStarted || camera is null || steps.state != HandStateMachine.inGame && !(steps.currentType == StepsType.Pero && steps.isSTartFinal))
        {
            Lift();
            _phase = 0;
            return;
        }

        if (steps.step != _lastStep)
        {
            // A new step takes a fresh press, as a player lifts the finger between two tools.
            _lastStep = steps.step;
            _phase = 0;
            if (_held)
            {
                Lift();
                return;
            }
        }

        switch (steps.currentType)
        {
            case StepsType.Dirty:
                Wash(steps, camera);
                break;
            case StepsType.Pero when steps.CurrentHand?.FinalFeather is { isAction: true } gesture:
                PullGuide(gesture, camera);
                break;
            case StepsType.Pero:
            case StepsType.KnifeSlash:
                Stroke(host);
                break;
            case StepsType.Taps:
                Tap(steps, camera);
                break;
            case StepsType.Sliders:
                Slide(steps, camera);
                break;
        }
    }

    private bool ContinuePopup()
    {
        var screen = PopupController.GetScreen();
        if (screen is null || !screen.CurrentPopupsP.TryPeek(out var top) || top is not Popup_Step_Complete popup || popup.isClose)
        {
            return false;
        }

        Lift();
        if (++_popupSeen < SettleFrames || popup.continueButton is not { } button)
        {
            return true;
        }

        if (_popupSeen == SettleFrames)
        {
            Press(button.RectTransform.GetScreenRect().Center);
        }
        else
        {
            Lift();
            _popupSeen = 0;
            PopupsContinued++;
        }

        return true;
    }

    private void Wash(HandStepsController steps, Camera camera)
    {
        var hand = steps.CurrentHand;
        var jet = steps.DirtyObj;
        var target = jet is null ? null : PickPiece(hand, jet.Transform.Position, skipGivenUp: true) ?? PickPiece(hand, jet.Transform.Position, skipGivenUp: false);
        if (target is null || jet is null)
        {
            Lift();
            return;
        }

        if (target.GameObject != _washTarget)
        {
            _washTarget = target.GameObject;
            _washFrames = 0;
        }
        else if (++_washFrames > GiveUpFrames)
        {
            _givenUp.Add(target.GameObject);
            if (_givenUp.Count > 64)
            {
                _givenUp.RemoveAt(0);
            }

            _washTarget = null;
        }

        // Aim so that the jet's stream, which runs along the pointer's ray, passes through the piece.
        var direction = target.Transform.Position - jet.Transform.Position;
        var aim = camera.WorldToScreenPoint(camera.Transform.Position + (Vector3.Normalize(direction) * 10f));
        Hold(new Vector2(aim.X, aim.Y));
    }

    /// <summary>Frames the jet aims at one piece before the bot tries another.</summary>
    private const int GiveUpFrames = 150;

    private MeshRenderer? PickPiece(Palmshot.Game.Hand.Hand? hand, Vector3 from, bool skipGivenUp)
    {
        if (hand is null)
        {
            return null;
        }

        foreach (var r in hand.Dirty.mr)
        {
            if (r && r.GameObject.ActiveInHierarchy && !hand.Dirty.Unreachable.Contains(r.GameObject)
                && (!skipGivenUp || !_givenUp.Contains(r.GameObject)) && InSight(from, r.GameObject))
            {
                return r;
            }
        }

        return null;
    }

    private static bool InSight(Vector3 from, GameObject piece)
    {
        // Pieces on the side turned away are hidden behind the hand.
        var to = piece.Transform.Position - from;
        return Physics.Raycast(from, to, out var hit, to.Length() + 0.5f, Physics.AllLayers, hitTriggers: false) && hit.Collider?.GameObject == piece;
    }

    private void Stroke(EngineHost host)
    {
        var centre = new Vector2(host.Screen.Width / 2f, host.Screen.Height * 0.55f);
        var t = _frame * 0.2f;
        Hold(centre + new Vector2(MathF.Cos(t) * 120f, MathF.Sin(t) * 120f));
    }

    private void PullGuide(FinalFeather gesture, Camera camera)
    {
        if (gesture.Down is null || gesture.Up is null)
        {
            return;
        }

        var up = Screen(camera, gesture.Up.Position);
        var down = Screen(camera, gesture.Down.Position);
        if (_phase < 100)
        {
            // A fresh press is needed: the gesture measures from where the finger goes down.
            Lift();
            _phase = 100;
            return;
        }

        if (_phase == 100)
        {
            Press(up);
            _phase = 101;
            return;
        }

        // Pull from the top of the guide to below its bottom and hold there until the feather arrives.
        var goal = new Vector2(down.X, down.Y + 80f);
        Hold(_pressAt + ((goal - _pressAt) * 0.25f));
    }

    private void Tap(HandStepsController steps, Camera camera)
    {
        if (steps.CurrentHand?.touchPanel is not { } zone)
        {
            return;
        }

        if (_held)
        {
            Lift();
            return;
        }

        if (_frame % 4 == 0)
        {
            var p = camera.WorldToScreenPoint(zone.Transform.TransformPoint(new Vector3(0f, 0.15f, 0.1f)));
            Press(new Vector2(p.X, p.Y));
        }
    }

    private void Slide(HandStepsController steps, Camera camera)
    {
        if (steps.CurrentHand?.sliders is not { } handlers || handlers.sliders.Count == 0)
        {
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            Lift();
            return;
        }

        var pulling = handlers.sliders.TrueForAll(s => s.isSetted) && handlers.sliders[0].isMass;
        var slider = pulling ? handlers.sliders[0] : handlers.sliders.FirstOrDefault(s => !s.isSetted);
        if (slider?.Pointer is not { } knob || slider.Up is null || slider.Down is null)
        {
            Lift();
            return;
        }

        if (pulling && !knob.masValue)
        {
            Lift();
            return;
        }

        var goalWorld = pulling ? slider.Down.Position : slider.Up.Position;
        var goal = Screen(camera, goalWorld);
        switch (_phase)
        {
            case 0:
                // Let the camera settle on the sliders first.
                _phase = 1;
                _wait = 50;
                Lift();
                break;
            case 1:
                Press(Screen(camera, knob.Transform.Position));
                _phase = 2;
                break;
            default:
                Hold(_pressAt + ((goal - _pressAt) * 0.15f));
                if (!knob.isDown || ++_phase > 90)
                {
                    Lift();
                    _phase = 1;
                    _wait = 5;
                }

                break;
        }
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private void Press(Vector2 at)
    {
        _input!.Press(at);
        _pressAt = at;
        _held = true;
    }

    private void Hold(Vector2 at) => Press(at);

    private void Lift()
    {
        if (_held)
        {
            _input!.Release();
            _held = false;
        }
    }
}
