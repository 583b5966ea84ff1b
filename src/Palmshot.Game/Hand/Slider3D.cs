using System.Globalization;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Hand;

/// <summary>
/// One slider on the hand: a track from Down to Up and a knob. When the knob's position, read with one decimal,
/// equals the current mark the slider locks there, takes its set material and reports once.
/// </summary>
public sealed class Slider3D : MonoBehaviour
{
    /// <summary>The knob's position as a fraction of the track.</summary>
    public float value;

    /// <summary>Bottom end of the track.</summary>
    public Transform? Down;

    /// <summary>Top end of the track.</summary>
    public Transform? Up;

    /// <summary>The knob; found among the children when first needed.</summary>
    public Slider3D_Pointer? sl_;

    /// <summary>The slider's visible body.</summary>
    public MeshRenderer? mr;

    /// <summary>Not read.</summary>
    public Material? sartMaterial;

    /// <summary>Given to the body whenever the slider locks.</summary>
    public Material? stepOneMaterial;

    /// <summary>Hint hidden when the slider locks.</summary>
    public GameObject? DisableO;

    /// <summary>Set mark of the setting phase.</summary>
    public float freezeValue = 0.8f;

    /// <summary>The slider is in the pull-down phase.</summary>
    public bool isMass;

    /// <summary>Pull-down mark.</summary>
    public float freezeValueMass;

    /// <summary>Called once when the slider locks at its current mark.</summary>
    public Action? endSliderAction;

    private Action? _massEnd;
    private Action? _endMass;

    /// <summary>Initialised for the step.</summary>
    public bool isInit;

    /// <summary>Locked at a mark.</summary>
    public bool isSetted;

    /// <summary>The knob.</summary>
    public Slider3D_Pointer? Pointer => sl_ ??= GetComponentInChildren<Slider3D_Pointer>(true);

    /// <summary>Local z of the set mark.</summary>
    public float UpVal => Down!.LocalPosition.Z + ((Up!.LocalPosition.Z - Down.LocalPosition.Z) * freezeValue);

    /// <summary>Local z of the pull-down mark.</summary>
    public float DownVal => Down!.LocalPosition.Z + ((Up!.LocalPosition.Z - Down.LocalPosition.Z) * freezeValueMass);

    /// <summary>Arms the slider for the step.</summary>
    public void Initialize(Action endAction)
    {
        endSliderAction = endAction;
        if (Pointer is { } knob)
        {
            knob.isEnable = true;
        }

        isInit = true;
    }

    /// <summary>Switches the pull-down phase.</summary>
    public void SetDouble(bool state, Action? endAction, Action? massDown, Action? massUp)
    {
        isMass = state;
        var knob = Pointer;
        if (knob is null)
        {
            return;
        }

        knob.masValue = state;
        _massEnd = endAction;
        endSliderAction = _endMass ??= EndMass;
        knob.MassDown = massDown;
        knob.MassUp = massUp;
    }

    /// <inheritdoc/>
    protected override void Awake() => Prepare();

    /// <summary>Makes the call the pull-down's end hands on (<see cref="SliderHandlers.Prepare"/> calls it at set-up).</summary>
    public void Prepare() => _endMass ??= EndMass;

    // The pull-down's end: the knob lets go, then the handler hears of it (kept, so switching makes no closure).
    private void EndMass()
    {
        if (Pointer is { } knob)
        {
            knob.isDown = false;
            knob.StopAllCoroutines();
        }

        _massEnd?.Invoke();
    }

    /// <summary>Lets the knob be dragged or not.</summary>
    public void SetEnable(bool state)
    {
        if (Pointer is { } knob)
        {
            knob.isEnable = state;
        }
    }

    /// <inheritdoc/>
    /// <summary>The value as read at one decimal (written to one decimal and read back, without making a string).</summary>
    private static float ReadTenths(float v)
    {
        Span<char> text = stackalloc char[48];
        return v.TryFormat(text, out var written, "F1", CultureInfo.InvariantCulture)
            ? float.Parse(text[..written], CultureInfo.InvariantCulture)
            : float.Parse(v.ToString("F1", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        var knob = Pointer;
        if (knob is null || Down is null || Up is null)
        {
            return;
        }

        var span = Vector3.Distance(Down.LocalPosition, Up.LocalPosition);
        value = span > 0f ? Vector3.Distance(Down.LocalPosition, knob.Transform.LocalPosition) / span : 0f;
        var mark = isMass ? freezeValueMass : freezeValue;
        var read = ReadTenths(value);
        if (read == mark)
        {
            DisableO?.SetActive(false);
            if (mr is not null && stepOneMaterial is not null)
            {
                mr.SharedMaterial = stepOneMaterial;
            }

            isSetted = true;
            knob.isEnable = false;
            knob.masValue = false;
            knob.SetValue(mark);
            var end = endSliderAction;
            endSliderAction = null;
            end?.Invoke();
            knob.SetValue(mark);
        }

        if (isInit && !knob.isEnable && !knob.masValue)
        {
            knob.SetValue(mark);
            knob.isDown = false;
        }
    }
}
