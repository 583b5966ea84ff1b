using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Hand;

/// <summary>
/// The tools of step one, on the step controller's object: it puts every tool and contact zone away when a step
/// starts, brings out the running step's tool (the jet and the dirt with the hand spinning, the feather, the knife,
/// the tap zone, the sliders), washes off what dirt is left at the end of the wash and turns the hand back to rest.
/// The tool objects are the controller's (<see cref="HandStepsController.DirtyObj"/> and the others).
/// </summary>
public sealed class StepTools : MonoBehaviour
{
    /// <summary>Seconds a dirt burst lives.</summary>
    public const float BurstSeconds = 1.2f;

    private HandStepsController? _steps;

    private HandStepsController? Steps => _steps ??= GetComponent<HandStepsController>();

    /// <summary>Puts every tool, the dirt holder and the hand's contact zones away and stops the hand's spin.</summary>
    public void PutAway(Hand? hand)
    {
        if (Steps is not { } steps)
        {
            return;
        }

        steps.DirtyObj?.SetActive(false);
        steps.FeatherObject?.SetActive(false);
        steps.KnifeObject?.SetActive(false);
        hand?.Dirty.DirtyObject?.SetActive(false);
        hand?.ClearActions();
        if (steps.HandPoint is { } point)
        {
            Tweens.Kill(point);
            point.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>Brings out the tool of <paramref name="s"/> and sets the hand's reaction channel for it.</summary>
    public void BringOut(HandSteps s, Hand? hand)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (Steps is not { } steps)
        {
            return;
        }

        hand?.StopReactions();
        switch (s.type)
        {
            case StepsType.Dirty:
                if (steps.DirtyObj?.GetComponent<WaterCollision>() is { } jet)
                {
                    jet.turnSeconds = s.RotationSpeed;
                }

                steps.DirtyObj?.SetActive(true);
                hand?.Dirty.DirtyObject?.SetActive(true);
                steps.HandPoint?.TweenLocalRotate(new Vector3(0f, 0f, 360f), s.RotationSpeed, RotateMode.FastBeyond360)
                    .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                break;
            case StepsType.Pero:
                hand?.toucher?.SetActive(true);
                SetChannel(hand, 0, "speed");
                steps.FeatherObject?.SetActive(true);
                break;
            case StepsType.KnifeSlash:
                hand?.toucherKnife?.SetActive(true);
                SetChannel(hand, 1, "speedCut");
                steps.KnifeObject?.SetActive(true);
                break;
            case StepsType.Taps:
                SetChannel(hand, 0, "speed");
                hand?.InitTouch();
                break;
            case StepsType.Sliders:
                SetChannel(hand, 0, "speed");
                hand?.UpdateSLiders();
                break;
        }
    }

    /// <summary>Puts the knife and the hand's knife zone away at the end of the knife step.</summary>
    public void PutKnifeAway(Hand? hand)
    {
        hand?.toucherKnife?.SetActive(false);
        Steps?.KnifeObject?.SetActive(false);
    }

    /// <summary>
    /// The end of the wash: the jet goes, every piece still on the hand comes off with its burst, then one turn back
    /// to rest over <paramref name="seconds"/> and <paramref name="done"/>. Without a point to turn,
    /// <paramref name="done"/> runs at once, so the wash always ends.
    /// </summary>
    public void FinishWash(Hand? hand, float seconds, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var steps = Steps;
        steps?.DirtyObj?.SetActive(false);
        if (hand is not null)
        {
            foreach (var renderer in hand.Dirty.mr)
            {
                if (!renderer || !renderer.GameObject.ActiveSelf)
                {
                    continue;
                }

                if (steps?.dirtParticles is { } burst)
                {
                    OneShotEffects.Current.Play(burst, renderer.Transform.Position, BurstSeconds);
                }

                renderer.GameObject.SetActive(false);
            }
        }

        if (steps?.HandPoint is not { } point)
        {
            done();
            return;
        }

        Tweens.Kill(point);
        point.TweenLocalRotate(Vector3.Zero, seconds).OnComplete(done);
    }

    private static void SetChannel(Hand? hand, int layer, string parameter)
    {
        if (hand is not null)
        {
            hand.layer = layer;
            hand.parametrs = parameter;
        }
    }
}
