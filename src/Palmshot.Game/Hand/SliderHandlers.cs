using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>
/// The sliders step: first every slider is pushed up to its set mark; then all knobs are linked and pulled down
/// together to the pull-down mark. Reports the progress to the step controller.
/// </summary>
public sealed class SliderHandlers : MonoBehaviour
{
    /// <summary>The hand.</summary>
    public Hand? current;

    /// <summary>The hand's sliders.</summary>
    public List<Slider3D> sliders = new();

    /// <summary>Seconds the hand reacts when a slider locks.</summary>
    public float AnimationTimeStep = 0.6f;

    /// <summary>Hand reaction speed when a slider locks.</summary>
    public float AnimationSpeedStep = 0.4f;

    /// <summary>Shown during the pull-down phase.</summary>
    public GameObject? MoveDownO;

    /// <summary>Seconds the hand reacts to a pull-down move.</summary>
    public float AnimationTimeStepEND = 0.1f;

    /// <summary>Hand reaction speed of a pull-down move.</summary>
    public float AnimationSpeedStepEND = 0.6f;

    /// <summary>Lock events so far in this step.</summary>
    public int step;

    /// <summary>Seconds between a pull-down lock and its progress report.</summary>
    public float WaitTimeEnd = 1f;

    /// <summary>Not read.</summary>
    public bool isSEtted;

    // The calls the sliders and knobs make back, made once per handler rather than at every arming.
    private Action? _setHandler;
    private Action? _massLock;
    private Action? _massMove;
    private Action? _massRelease;

    // Made with the handler, so the first knob to lock makes no delegate.
    private readonly Predicate<Slider3D> _isSet = IsSet;

    /// <summary>Arms every slider for the setting phase.</summary>
    public void SetSliders()
    {
        MakeCalls();
        foreach (var slider in sliders)
        {
            slider.Initialize(_setHandler!);
        }
    }

    /// <summary>The step's progress.</summary>
    public float GetFloater()
    {
        var n = sliders.Count;
        var p = step / (float)(n + 1);
        if (n > 0 && step == n && sliders[0] is { Down: { } down, Up: { } up, Pointer: { } knob } first && knob.Transform.LocalPosition.Z <= up.LocalPosition.Z)
        {
            var target = down.LocalPosition + ((up.LocalPosition - down.LocalPosition) * first.freezeValueMass);
            var span = Vector3.Distance(up.LocalPosition, target);
            if (span > 0f)
            {
                p += (1f - p) * Vector3.Distance(up.LocalPosition, knob.Transform.LocalPosition) / span;
            }
        }

        return p;
    }

    /// <summary>Puts every knob on its slider's set mark (once more, a moment after they all locked).</summary>
    public void PutKnobsOnMarks()
    {
        foreach (var slider in sliders)
        {
            slider.Pointer?.SetValue(slider.freezeValue);
        }
    }

    /// <summary>Measures the step's progress (a moment after a pull-down move, once the hand has reacted).</summary>
    public void ReportProgress() => HandStepsController.Instance?.UpdateStep();

    /// <summary>The pull-down locked a moment ago: its hint goes and the step counts it.</summary>
    public void EndPullDown()
    {
        MoveDownO?.SetActive(false);
        step++;
        HandStepsController.Instance?.UpdateStep();
    }

    /// <inheritdoc/>
    protected override void Awake() => MakeCalls();

    /// <summary>
    /// Makes the calls the sliders hand on (theirs too) now: the level's set-up calls it, since the sliders wait switched
    /// off until their step and would make them when they first come out.
    /// </summary>
    public void Prepare()
    {
        MakeCalls();
        foreach (var slider in sliders)
        {
            slider?.Prepare();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        // What was still to come belongs to the step the sliders were out for.
        CancelInvoke(nameof(PutKnobsOnMarks));
        CancelInvoke(nameof(ReportProgress));
        CancelInvoke(nameof(EndPullDown));
    }

    // Made with the level's hand (its set-up, or its Awake), not when the sliders step first needs them.
    private void MakeCalls()
    {
        _setHandler ??= SetHandler;
        _massLock ??= MassLock;
        _massMove ??= MassMove;
        _massRelease ??= MassRelease;
    }

    private void SetHandler()
    {
        current?.AnimationState(AnimationSpeedStep, AnimationTimeStep);
        HandStepsController.Instance?.UpdateStep();
        if (sliders.TrueForAll(_isSet))
        {
            MoveDownO?.SetActive(true);
            MakeCalls();
            foreach (var slider in sliders)
            {
                if (slider.Pointer is not { } knob)
                {
                    continue;
                }

                knob.isDown = false;
                knob.SetValue(slider.freezeValue);
                knob.sliders = sliders;
                slider.SetDouble(true, _massLock!, _massMove!, _massRelease!);
            }

            Invoke(nameof(PutKnobsOnMarks), 0.05f);
            HandStepsController.Instance?.BackCamera();
            HandStepsController.Instance?.ShowCaption(HandLinks.Current.Texts?.Invoke()?.PullDownText);
        }

        step++;
        HandStepsController.Instance?.UpdateStep();
    }

    private static bool IsSet(Slider3D slider) => slider.isSetted;

    private void MassMove()
    {
        current?.AnimationState(AnimationSpeedStepEND, AnimationTimeStepEND);
        Invoke(nameof(ReportProgress), AnimationTimeStepEND + 0.01f);
    }

    private void MassRelease() => HandStepsController.Instance?.UpdateStep();

    private void MassLock()
    {
        current?.AnimationState(AnimationSpeedStep, AnimationTimeStep);
        Invoke(nameof(EndPullDown), WaitTimeEnd);
    }
}
