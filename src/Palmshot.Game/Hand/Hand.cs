using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// The hand a level works on. Its animator carries the opening and the reactions whose playback speed the tools
/// drive; the normalized time of the current reaction is the progress of the feather, knife and tap steps.
/// </summary>
public sealed class Hand : MonoBehaviour
{
    /// <summary>The hand's dirt pieces.</summary>
    public DirtyHand Dirty = new();

    /// <summary>Holder of the hand's animator.</summary>
    public AnimationStates animations = new();

    /// <summary>Contact zone of the feather.</summary>
    public GameObject? toucher;

    /// <summary>Contact zone of the knife.</summary>
    public GameObject? toucherKnife;

    /// <summary>Contact zone of the final feather pull.</summary>
    public GameObject? toucherFinal;

    /// <summary>The tap zone.</summary>
    public HandTouch? touchPanel;

    /// <summary>The sliders.</summary>
    public SliderHandlers? sliders;

    /// <summary>The final feather pull.</summary>
    public FinalFeather? FinalFeather;

    /// <summary>Play was already started at set-up, so the end of the opening must not start it again.</summary>
    public bool isStarted;

    /// <summary>Last normalized time read.</summary>
    public float normalizedTime;

    /// <summary>Last state length read.</summary>
    public float length;

    /// <summary>Animator layer whose current state gives the progress.</summary>
    public int layer;

    /// <summary>Name of the float that drives the reaction's speed.</summary>
    public string parametrs = "speed";

    private bool _openingReported;

    // A tap's reaction, made with the hand rather than at every tap step.
    private Action<float>? _tapped;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A copy shares its holders with the template: give it its own, pointing at its own objects.
        var root = Transform;
        animations = new AnimationStates { animator = CopiedReferences.Find(root, animations.animator) };
        Dirty = new DirtyHand
        {
            DirtyObject = CopiedReferences.Find(root, Dirty.DirtyObject),
            mr = Dirty.mr.Select(r => CopiedReferences.Find(root, r)).Where(r => r is not null).Select(r => r!).ToList(),
        };
        _tapped = Tapped;
    }

    /// <summary>How far through its opening <see cref="HoldOpened"/> holds the hand.</summary>
    public const float HeldOpening = 0.75f;

    /// <summary>
    /// Holds the hand near the end of its opening, open and raised (the home screen shows it so), without reaching
    /// the opening's end: <see cref="StartAnimator"/> plays the rest of the opening, whose end starts play.
    /// </summary>
    public void HoldOpened()
    {
        animations.animator?.SetFloat("OpenSpeed", 0f);
        animations.animator?.Play(Content.Hand.HandNames.OpenState, 0, HeldOpening);
    }

    // A tap runs the reaction at its strength for as long.
    private void Tapped(float strength) => AnimationState(strength, MathF.Abs(strength));

    /// <summary>Plays the opening.</summary>
    public void StartAnimator()
    {
        _openingReported = false;
        animations.animator?.SetFloat("OpenSpeed", 1f);
    }

    /// <summary>End of the opening: starts play unless it was started at set-up. Runs once per opening.</summary>
    public void EndAnimation()
    {
        // The event reaches this component and the relay on the same object; the opening ends once.
        if (_openingReported)
        {
            return;
        }

        _openingReported = true;
        if (!isStarted)
        {
            HandLinks.Current.StartPlay?.Invoke();
        }
    }

    /// <summary>End of a pass of a reaction.</summary>
    public void EndSpeed() => HandStepsController.Instance?.StartStep();

    /// <summary>Runs the reaction at a speed for a time, then lets it stop; measures the progress now.</summary>
    public void AnimationState(float value, float step)
    {
        animations.animator?.SetFloat(parametrs, value);
        HandStepsController.Instance?.UpdateStep();
        CancelInvoke(nameof(BackSpeed));
        Invoke(nameof(BackSpeed), step);
    }

    /// <summary>Runs the reaction at speed 1 for a time.</summary>
    public void AnimationState(float step) => AnimationState(1f, step);

    /// <summary>Measures once more and stops the reaction.</summary>
    public void BackSpeed()
    {
        HandStepsController.Instance?.UpdateStep();
        animations.animator?.SetFloat(parametrs, 0f);
        CancelInvoke(nameof(BackSpeed));
    }

    /// <summary>
    /// Stops every reaction and its pending stop. A step's last reaction may still be running when the next step
    /// switches the reaction parameter; its delayed stop would then zero the new parameter and leave the old one on.
    /// </summary>
    public void StopReactions()
    {
        CancelInvoke(nameof(BackSpeed));
        animations.animator?.SetFloat("speed", 0f);
        animations.animator?.SetFloat("speedCut", 0f);
    }

    /// <summary>Normalized time of the current state on <see cref="layer"/>.</summary>
    public float UpdateAnimation()
    {
        if (animations.animator is not { } animator)
        {
            return 0f;
        }

        var info = animator.GetCurrentStateInfo(layer);
        length = info.Length;
        normalizedTime = info.NormalizedTime;
        return normalizedTime;
    }

    /// <summary>
    /// Fraction of the dirt pieces washed off. A piece the water jet could not reach in a whole turn of the hand
    /// (<see cref="MarkUnreachable"/>) counts as washed, so a Dirty step can always be finished.
    /// </summary>
    public float UpdateDirty()
    {
        var removed = 0;
        foreach (var renderer in Dirty.mr)
        {
            if (!renderer || !renderer.GameObject.ActiveSelf || Dirty.Unreachable.Contains(renderer.GameObject))
            {
                removed++;
            }
        }

        return Dirty.mr.Count == 0 ? 0f : removed / (float)Dirty.mr.Count;
    }

    /// <summary>Counts a dirt piece as washed because the jet can never reach it.</summary>
    public void MarkUnreachable(GameObject piece) => Dirty.Unreachable.Add(piece);

    /// <summary>Arms the tap zone and plays the tap reaction from its start.</summary>
    public void InitTouch()
    {
        if (touchPanel is null)
        {
            return;
        }

        touchPanel.GameObject.SetActive(true);
        parametrs = "speed";
        animations.animator?.Play("Fingers", 0, 0f);
        touchPanel.Initialize(_tapped ??= Tapped);
    }

    /// <summary>Shows the sliders and sets them up.</summary>
    public void UpdateSLiders()
    {
        if (sliders is null)
        {
            return;
        }

        sliders.GameObject.SetActive(true);
        sliders.SetSliders();
    }

    /// <summary>Hides the contact zones and disarms the tap zone.</summary>
    public void ClearActions()
    {
        toucher?.SetActive(false);
        toucherKnife?.SetActive(false);
        toucherFinal?.SetActive(false);
        touchPanel?.ClearAction();
    }
}
