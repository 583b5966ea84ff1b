using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Hand;

/// <summary>
/// Stand-in for the step controller until the hand stage exists: it starts play (at once for a level whose first
/// step is Dirty, else after a short opening), shows the first step's caption and fills the step bar, then ends
/// over to step two (or, in a scene without one, ends the level as won and sets it up again when no popup opened).
/// </summary>
public sealed class HandStepsController : MonoBehaviour
{
    /// <summary>Seconds of the stand-in opening before play starts.</summary>
    public const float OpeningSeconds = 0.6f;

    /// <summary>Seconds of play before the stand-in wins the level.</summary>
    public const float PlaySeconds = 6f;

    /// <summary>Seconds after the win before the level is set up again when no popup opened.</summary>
    public const float RestartSeconds = 1.5f;

    /// <summary>The scene's step controller.</summary>
    public static HandStepsController? Instance;

    /// <summary>The level being played.</summary>
    public LevelInfo? Info;

    /// <summary>The level being played (the name step two reads).</summary>
    public LevelInfo? info;

    /// <summary>The hand of the current level.</summary>
    public Hand? CurrentHand;

    /// <summary>Step starts attempted in this level; step two adds one when it ends.</summary>
    public int StepCount;

    /// <summary>The HUD progress bar; step two uses it too.</summary>
    public Slider? slider;

    /// <summary>Where the level's hand is placed.</summary>
    public Transform? HandRoot;

    private GameObject? _hand;
    private float _played;
    private bool _running;

    /// <summary>Takes the level and starts its opening (or play, for a first Dirty step).</summary>
    public void Initialize(LevelInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        CancelInvoke();
        Info = info;
        this.info = info;
        StepCount = 0;
        if (_hand)
        {
            Destroy(_hand);
        }

        info.ResolveTemplates();
        StepTwoLogic.Instance?.InitFinish(info);
        _hand = info.HandPrefab is { } template ? Instantiate(template, HandRoot, worldPositionStays: false) : null;
        CurrentHand = _hand is null ? null : _hand.GetComponent<Hand>() ?? _hand.AddComponent<Hand>();
        _running = false;
        _played = 0f;
        GameScreen.Instance?.SetStepProgress(0f);
        if (info.StepsZone1.Count > 0 && info.StepsZone1[0].type == StepsType.Dirty)
        {
            GameLogic.Instance?.InvokeGame();
        }
        else
        {
            Invoke(nameof(OpeningEnded), OpeningSeconds);
        }
    }

    /// <summary>Starts the first step: its caption goes to the caption bar.</summary>
    public void StartStep()
    {
        _running = true;
        _played = 0f;
        var step = Info?.StepsZone1.Count > 0 ? Info.StepsZone1[0].type : StepsType.none;
        var captions = MainHandler.Instance?.textDB;
        if (GameScreen.Instance?.BarTextField is { } bar && captions is not null)
        {
            bar.Content = captions.GetText(step, Info?.IsKnife ?? false) ?? string.Empty;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        var logic = GameLogic.Instance;
        if (!_running || logic is null || !logic.isStarted || logic.isPause)
        {
            return;
        }

        _played += Engine.Timing.Time.DeltaTime;
        if (_hand)
        {
            _hand!.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, MathF.Sin(_played * 1.6f) * 18f, 0f);
        }

        GameScreen.Instance?.SetStepProgress(Math.Min(1f, _played / PlaySeconds));
        if (_played >= PlaySeconds)
        {
            _running = false;
            StepCount++;
            if (StepTwoLogic.Instance is not null)
            {
                Invoke(nameof(StartStepTwo), 0.3f);
                return;
            }

            logic.LevelWin();
            Invoke(nameof(RestartWhenNoPopup), RestartSeconds);
        }
    }

    private void StartStepTwo() => StepTwoLogic.Instance?.Shot();

    private void OpeningEnded() => GameLogic.Instance?.InvokeGame();

    private void RestartWhenNoPopup()
    {
        if (GameScreen.Instance is { } screen && screen.CurrentPopupsP.Count == 0)
        {
            GameLogic.Instance?.Restart();
        }
    }
}
