using System.Collections;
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

    /// <summary>Arms every slider for the setting phase.</summary>
    public void SetSliders()
    {
        foreach (var slider in sliders)
        {
            slider.Initialize(SetHandler);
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

    /// <summary>Waits, then calls <paramref name="update"/>.</summary>
    public IEnumerator waitTime(float time, Action? update)
    {
        yield return new WaitForSeconds(time);
        update?.Invoke();
    }

    private void SetHandler()
    {
        current?.AnimationState(AnimationSpeedStep, AnimationTimeStep);
        HandStepsController.Instance?.UpdateStep();
        if (sliders.TrueForAll(s => s.isSetted))
        {
            MoveDownO?.SetActive(true);
            foreach (var slider in sliders)
            {
                if (slider.Pointer is not { } knob)
                {
                    continue;
                }

                knob.isDown = false;
                var mark = slider.freezeValue;
                knob.SetValue(mark);
                StartCoroutine(waitTime(0.05f, () => knob.SetValue(mark)));
                knob.sliders = sliders;
                slider.SetDouble(true, MassLock, MassMove, MassRelease);
            }

            HandStepsController.Instance?.BackCamera();
            HandStepsController.Instance?.ShowCaption(HandLinks.Current.Texts?.Invoke()?.PullDownText);
        }

        step++;
        HandStepsController.Instance?.UpdateStep();
    }

    private void MassMove()
    {
        current?.AnimationState(AnimationSpeedStepEND, AnimationTimeStepEND);
        StartCoroutine(waitTime(AnimationTimeStepEND + 0.01f, () => HandStepsController.Instance?.UpdateStep()));
    }

    private void MassRelease() => HandStepsController.Instance?.UpdateStep();

    private void MassLock()
    {
        current?.AnimationState(AnimationSpeedStep, AnimationTimeStep);
        StartCoroutine(waitTime(WaitTimeEnd, () =>
        {
            MoveDownO?.SetActive(false);
            step++;
            HandStepsController.Instance?.UpdateStep();
        }));
    }
}
