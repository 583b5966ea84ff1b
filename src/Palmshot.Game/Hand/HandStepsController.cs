using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;
using Palmshot.Game.Sound;
using Palmshot.Game.UI;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// Runs step one of a level: the level's steps one after the other on its hand. Each step shows its tool and
/// caption, measures its progress into the bar and, at its target, runs its end sequence; 0.3 s after the last
/// step the shooting stage takes over. The controller is the step machine; the tools (<see cref="StepTools"/>), the
/// camera (<see cref="StepCamera"/>) and the HUD with the step-complete popup (<see cref="StepHud"/>) are parts on its
/// object that it drives.
/// </summary>
public sealed class HandStepsController : MonoBehaviour
{
    /// <summary>Seconds between the last step and the hand-over.</summary>
    public const float WinDelay = 0.3f;

    private static readonly HostLocal<HandStepsController> s_instance = new();

    /// <summary>The scene's step controller.</summary>
    public static HandStepsController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Camera through which touches become rays.</summary>
    public Camera? rayCamera;

    /// <summary>The hand of the current level.</summary>
    public Hand? CurrentHand;

    /// <summary>Parent of the hand; spun during a Dirty step.</summary>
    public Transform? HandPoint;

    /// <summary>Sparkles the feather leaves on the hand.</summary>
    public GameObject? featherParticles;

    /// <summary>The current level.</summary>
    public LevelInfo? info;

    /// <summary>Index of the next step to start.</summary>
    public int step;

    /// <summary>Dirty steps ended in this level.</summary>
    public int stage;

    /// <summary>The camera is in its close-up.</summary>
    public bool isBlizko;

    /// <summary>Step starts attempted in this level.</summary>
    public int StepCount;

    /// <summary>Type of the running step.</summary>
    public StepsType currentType;

    /// <summary>Type of the step started last.</summary>
    public StepsType old;

    /// <summary>Last measured progress.</summary>
    public float percentStep;

    /// <summary>Burst where a dirt piece comes off.</summary>
    public GameObject? dirtParticles;

    /// <summary>The water jet.</summary>
    public GameObject? DirtyObj;

    /// <summary>The feather.</summary>
    public GameObject? FeatherObject;

    /// <summary>The knife.</summary>
    public GameObject? KnifeObject;

    /// <summary>Panel hidden when a step starts.</summary>
    public GameObject? UpPanel;

    /// <summary>Holder of the progress bar: the bar's own object.</summary>
    public GameObject? FillingBar => slider?.GameObject;

    /// <summary>The HUD progress bar (0 to 1); step two uses it too.</summary>
    public HudBar? slider;

    /// <summary>Target of the running step.</summary>
    public float percentValue;

    /// <summary>Seconds of the hand's turn back at the end of a Dirty step.</summary>
    public float rotateFrontValue = 0.2f;

    /// <summary>Where the controller is in its step.</summary>
    public HandStateMachine state = HandStateMachine.ended;

    /// <summary>An end sequence is running.</summary>
    public bool isSTartFinal;

    /// <summary>The final feather gesture is done.</summary>
    public bool finalStarted;

    /// <summary>Seconds waited at the end of the running step.</summary>
    public float finalTimeWait = 0.2f;

    /// <summary>Step one is won.</summary>
    public bool isWin_;

    /// <summary>Seconds a feather stroke keeps the reaction running.</summary>
    public float TimeSpeedFeather = 0.2f;

    /// <summary>Seconds a knife stroke keeps the reaction running.</summary>
    public float TimeSpeedKnife = 0.2f;

    /// <summary>Reaction speed of a feather stroke.</summary>
    public float FeatherPower = 1f;

    /// <summary>Reaction speed of a knife stroke.</summary>
    public float KnifePower = 1f;

    private StepTools? _tools;
    private StepCamera? _views;
    private StepHud? _hud;
    private Action? _finalPulled;
    private Action? _washContinued;
    private Action? _dirtyDone;

    /// <summary>The camera rig.</summary>
    public FollowTarget? ft => HandLinks.Current.CameraRig?.Invoke();

    /// <summary>The tools part: puts tools away, brings out the step's tool, finishes the wash.</summary>
    public StepTools Tools => _tools ??= Part<StepTools>();

    /// <summary>The camera part: the sliders' close-up and the way back.</summary>
    public StepCamera Views => _views ??= Part<StepCamera>();

    /// <summary>The HUD part: caption, bar and the step-complete popup.</summary>
    public StepHud Hud => _hud ??= Part<StepHud>();

    /// <summary>
    /// Prepares a level: its target set, its hand, and, when <paramref name="begin"/>, the opening (or play at once
    /// for a first Dirty step); otherwise the hand waits, held open, until <see cref="BeginLevel"/>.
    /// </summary>
    public void Initialize(LevelInfo levelInfo, bool begin = true)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        StepCount = 0;
        isWin_ = false;
        stage = 0;
        state = HandStateMachine.ended;
        old = StepsType.none;
        isSTartFinal = false;
        finalStarted = false;
        CancelInvoke(nameof(Win));
        CancelInvoke(nameof(EndStepAfterWait));
        StopAllCoroutines();
        Hud.ResetBar();
        step = 0;

        // A level left in the middle (the pause popup's Home) leaves no tool out and no spin on the stand.
        DirtyObj?.SetActive(false);
        FeatherObject?.SetActive(false);
        KnifeObject?.SetActive(false);
        if (HandPoint is not null)
        {
            Tweens.Kill(HandPoint);
            HandPoint.LocalEulerAngles = Vector3.Zero;
        }

        if (CurrentHand)
        {
            Destroy(CurrentHand!.GameObject);
        }

        CurrentHand = null;
        HandLinks.Current.PrepareStepTwo?.Invoke(levelInfo);
        info = levelInfo;
        levelInfo.ResolveTemplates();
        if (levelInfo.HandPrefab is { } template)
        {
            var copy = Instantiate(template, HandPoint, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            CurrentHand = copy.GetComponent<Hand>();
        }

        var steps = levelInfo.StepsZone1;
        if (CurrentHand is { } hand)
        {
            // The bursts the level's play shows at once are made now: one per dirt piece (the end of the wash bursts
            // every piece left together), and the feather's sparkles that overlap while it strokes.
            if (dirtParticles is not null)
            {
                OneShotEffects.Current.Keep(dirtParticles, hand.Dirty.mr.Count);
            }

            DirtyObj?.GetComponent<WaterCollision>()?.Prepare(hand.Dirty.mr.Count);

            // The progress bar follows every measure with a new fill change, several in a frame when the jet washes
            // off a few pieces at once, each dying while the next is made.
            hand.GameObject.Host.Tweens.KeepSpareFills(6);

            // The colliders that come into play at a step's start (the dirt's at the wash, the tap zone, the sliders,
            // the feather's and the knife's zones, the final pull's) and the tools' have their shapes and bodies made
            // now.
            var physics = hand.GameObject.Host.Physics;
            physics.KeepReady(hand.GameObject);
            KeepReady(physics, DirtyObj);
            KeepReady(physics, FeatherObject);
            KeepReady(physics, KnifeObject);

            if (featherParticles is not null)
            {
                var interval = FeatherObject?.GetComponentInChildren<Feather>(includeInactive: true)?.ParticlesInterval ?? 0.2f;
                OneShotEffects.Current.Keep(featherParticles, (int)MathF.Ceiling(Feather.SparkleSeconds / MathF.Max(interval, 0.05f)) + 1);
            }

            // The hand's animations and the tools' are bound now, not when a step first plays them.
            PrepareAnimations(hand.GameObject);
            PrepareAnimations(FeatherObject);
            PrepareAnimations(KnifeObject);

            // The tap zone and the sliders come out when their step starts (InitTouch, UpdateSLiders), not at
            // set-up: the sliders must not sit on the hand during an earlier step.
            hand.touchPanel?.GameObject.SetActive(false);
            hand.sliders?.Prepare();
            hand.sliders?.GameObject.SetActive(false);
            hand.isStarted = false;
        }

        if (begin)
        {
            BeginLevel();
        }
        else
        {
            CurrentHand?.HoldOpened();
        }
    }

    private static void KeepReady(PhysicsWorld physics, GameObject? tool)
    {
        if (tool is not null && tool)
        {
            physics.KeepReady(tool);
        }
    }

    /// <summary>Starts the prepared level: the hand's opening, or play at once for a first Dirty step.</summary>
    public void BeginLevel()
    {
        if (HandPoint is not null)
        {
            Tweens.Kill(HandPoint);
            HandPoint.LocalEulerAngles = Vector3.Zero;
        }

        var steps = info?.StepsZone1 ?? new List<HandSteps>();
        if (steps.Count > 0 && steps[0].type == StepsType.Dirty)
        {
            if (CurrentHand is not null)
            {
                CurrentHand.isStarted = true;
            }

            HandLinks.Current.StartPlay?.Invoke();
        }
        else
        {
            CurrentHand?.StartAnimator();
        }

        SoundPlayer.PlaySoundFx("EnterGame");
    }

    /// <summary>By state: nothing while a step runs, its end sequence once reached, else the next step.</summary>
    public void StartStep()
    {
        switch (state)
        {
            case HandStateMachine.inGame:
                return;
            case HandStateMachine.inEnd:
                FinalDown();
                return;
        }

        StepCount++;
        HandLinks.Current.StepReported?.Invoke(StepCount);
        Hud.BeginStep();
        percentStep = 0f;
        Tools.PutAway(CurrentHand);

        var steps = info?.StepsZone1;
        if (steps is null || step >= steps.Count)
        {
            CancelInvoke(nameof(Win));
            Invoke(nameof(Win), WinDelay);
            step++;
            return;
        }

        Hud.ResetBar();
        percentValue = 0f;
        var s = steps[step];
        if (s.type == old)
        {
            return;
        }

        percentValue = s.PercentValue;
        old = currentType = s.type;
        finalTimeWait = s.EndStepTime;
        rotateFrontValue = s.RotationSpeedFront;
        isSTartFinal = false;
        finalStarted = false;
        Hud.ShowStepCaption(s.type, info!.IsKnife);
        if (s.type == StepsType.Sliders)
        {
            Views.CloseUp();
        }

        Tools.BringOut(s, CurrentHand);
        state = HandStateMachine.inGame;
        step++;
    }

    /// <summary>Measures the running step's progress and ends the step at its target.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The running step's type is not a step kind.</exception>
    public void UpdateStep()
    {
        var hand = CurrentHand;
        var x = currentType switch
        {
            StepsType.Dirty => hand?.UpdateDirty() ?? 0f,
            StepsType.Sliders => hand?.sliders?.GetFloater() ?? 0f,
            StepsType.Pero or StepsType.KnifeSlash or StepsType.Taps => hand?.UpdateAnimation() ?? 0f,
            _ => throw new ArgumentOutOfRangeException(nameof(currentType), currentType, "no step is running"),
        };
        percentStep = x;
        if (state == HandStateMachine.inGame)
        {
            Hud.ShowProgress(x);
        }

        if (x >= percentValue)
        {
            if (state == HandStateMachine.inGame)
            {
                state = HandStateMachine.inEnd;
            }

            StartStep();
        }
    }

    /// <summary>A feather stroke.</summary>
    public void InvokeHand() => CurrentHand?.AnimationState(FeatherPower, TimeSpeedFeather);

    /// <summary>A knife stroke.</summary>
    public void InvokeKnife() => CurrentHand?.AnimationState(KnifePower, TimeSpeedKnife);

    /// <summary>Puts a caption in the HUD's caption bar; an empty one leaves the bar as it is.</summary>
    public void ShowCaption(string? caption) => Hud.ShowCaption(caption);

    /// <summary>The camera leaves its close-up.</summary>
    public void BackCamera() => Views.Back();

    /// <summary>Opens the step-complete popup for a stage.</summary>
    public void ShowMidPopup(Action action, int number) => Hud.ShowStepComplete(action, number);

    /// <summary>Hands over to step two, once.</summary>
    public void Win()
    {
        if (isWin_)
        {
            return;
        }

        isWin_ = true;
        Hud.HideBar();
        HandLinks.Current.StartStepTwo?.Invoke();
    }

    /// <summary>Waits, then runs <paramref name="endAction"/>.</summary>
    public IEnumerator coroWait(float time, Action? endAction)
    {
        yield return new WaitForSeconds(time);
        endAction?.Invoke();
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Instance = this;
        _ = Tools;
        _ = Views;
        _ = Hud;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (currentType == StepsType.Pero && EngineInput.GetKeyDown(KeyCode.Space))
        {
            InvokeHand();
        }
    }

    private void FinalDown()
    {
        if (isSTartFinal)
        {
            return;
        }

        isSTartFinal = true;
        switch (currentType)
        {
            case StepsType.none:
                return;
            case StepsType.Dirty:
                EndDirty();
                return;
            case StepsType.Pero when !finalStarted:
                CurrentHand?.toucher?.SetActive(false);
                CurrentHand?.toucherFinal?.SetActive(true);
                if (CurrentHand?.FinalFeather is { } gesture)
                {
                    gesture.FinalDown(_finalPulled ??= FinalPulled);
                }

                return;
            case StepsType.KnifeSlash:
                Tools.PutKnifeAway(CurrentHand);
                EndAfterWait();
                return;
            case StepsType.Sliders:
                // The step may end before the knobs lock at the pull-down mark; its hint must not linger.
                CurrentHand?.sliders?.MoveDownO?.SetActive(false);
                EndAfterWait();
                return;
            case StepsType.Pero:
            case StepsType.Taps:
                EndAfterWait();
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(currentType), currentType, "not a step kind");
        }
    }

    // The step's end waits its moment as a timed call, so ending a step makes no routine and no closure.
    private void EndAfterWait() => Invoke(nameof(EndStepAfterWait), finalTimeWait);

    /// <summary>The running step's end, once its wait is over: the next step starts.</summary>
    public void EndStepAfterWait()
    {
        state = HandStateMachine.ended;
        isSTartFinal = false;
        finalStarted = false;
        StartStep();
    }

    // The final feather pull is done: the hand reacts once more, and the step ends at its target.
    private void FinalPulled()
    {
        isSTartFinal = false;
        finalStarted = true;
        CurrentHand?.AnimationState(1f);
    }

    private static void PrepareAnimations(GameObject? root)
    {
        if (root is null)
        {
            return;
        }

        foreach (var animator in root.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.PrepareBindings();
        }
    }

    private T Part<T>()
        where T : Component, new() => GetComponent<T>() ?? GameObject.AddComponent<T>();

    // The pieces left come off, the hand turns back to rest once, then the popup; the wash always ends.
    private void EndDirty() => Tools.FinishWash(CurrentHand, rotateFrontValue, _dirtyDone ??= DirtyDone);

    private void DirtyDone()
    {
        stage++;
        ShowMidPopup(_washContinued ??= WashContinued, stage);
    }

    // The step-complete popup after a wash was closed: the next step, and the hand plays on.
    private void WashContinued()
    {
        state = HandStateMachine.ended;
        isSTartFinal = false;
        StartStep();
        CurrentHand?.StartAnimator();
    }
}
