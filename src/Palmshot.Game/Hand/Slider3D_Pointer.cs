using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Timing;
using Palmshot.Engine.Tweening;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// A slider's knob. Dragged on its own it moves up to its slider's set mark; in the pull-down phase it drags every
/// knob of the hand with it down to the pull-down mark. The drag is incremental along the track's local z.
/// </summary>
#pragma warning disable IDE1006 // the knob's class name is part of the scene contract
public sealed class Slider3D_Pointer : MonoBehaviour
#pragma warning restore IDE1006
{
    /// <summary>Its slider; found among the parents when first needed.</summary>
    public Slider3D? sl;

    /// <summary>Called while the knobs are pulled down.</summary>
    public Action? MassDown;

    /// <summary>Called when a pull-down drag is released.</summary>
    public Action? MassUp;

    /// <summary>The knob can be dragged in the setting phase.</summary>
    public bool isEnable = true;

    /// <summary>The knob is being dragged.</summary>
    public bool isDown;

    /// <summary>The knob is in the pull-down phase.</summary>
    public bool masValue;

    /// <summary>Every slider of the hand, for the pull-down phase.</summary>
    public List<Slider3D> sliders = new();

    /// <summary>The pointer ray at the previous frame of the drag.</summary>
    public Ray mouseRay = new(Vector3.Zero, Vector3.Zero);

    /// <summary>The knob's local position after the previous frame of the drag.</summary>
    public Vector3 lpS;

    /// <summary>Subtracted from every setting-phase move.</summary>
    public float offset;

    /// <summary>The slider.</summary>
    public Slider3D? Slider => sl ??= GetComponentInParent<Slider3D>();

    /// <summary>Puts the knob at a fraction of the track.</summary>
    public void SetValue(float v)
    {
        if (Slider is not { Down: { } down, Up: { } up })
        {
            return;
        }

        Tweens.Kill(Transform);
        Transform.LocalPosition = down.LocalPosition + ((up.LocalPosition - down.LocalPosition) * v);
    }

    /// <summary>Stops the drag.</summary>
    public void UnDown() => isDown = false;

    /// <inheritdoc/>
    protected override void OnMouseDown()
    {
        if (!isEnable && !masValue)
        {
            isDown = false;
            return;
        }

        lpS = Transform.LocalPosition;
        isDown = true;
        if (HandStepsController.Instance?.rayCamera is { } camera)
        {
            mouseRay = camera.ScreenPointToRay(EngineInput.MousePosition);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isDown)
        {
            return;
        }

        if (EngineInput.GetMouseButtonUp(0))
        {
            if (masValue)
            {
                MassUp?.Invoke();
            }

            isDown = false;
            return;
        }

        if (!isEnable && !masValue)
        {
            isDown = false;
            return;
        }

        var camera = HandStepsController.Instance?.rayCamera;
        if (camera is null || Slider is not { Down: { } down, Up: { } up } slider)
        {
            return;
        }

        var r = camera.ScreenPointToRay(EngineInput.MousePosition);
        var dist = Vector3.Distance(camera.Transform.Position, down.Position);
        var m = slider.Transform.InverseTransformPoint(mouseRay.GetPoint(dist));
        var p = slider.Transform.InverseTransformPoint(r.GetPoint(dist));
        var delta = p.Z - m.Z;
        var local = Transform.LocalPosition;
        var duration = Time.DeltaTime * 2f;
        // Each move adds to where the previous move sent the knob, not to where its short smoothing tween has got
        // so far: measured from the lagging knob, a quarter of every move was lost and a full drag up the track
        // stopped short of the set mark.
        if (!masValue)
        {
            var z = lpS.Z + delta - offset;
            if (z > up.LocalPosition.Z)
            {
                z = up.LocalPosition.Z;
            }

            if (z > slider.UpVal)
            {
                z = slider.UpVal;
            }

            if (z < down.LocalPosition.Z)
            {
                z = down.LocalPosition.Z;
            }

            Tweens.Kill(Transform);
            var target = new Vector3(local.X, local.Y, z);
            Transform.TweenLocalMove(target, duration);
            mouseRay = r;
            lpS = target;
        }
        else
        {
            var z = lpS.Z + delta;
            if (z > up.LocalPosition.Z)
            {
                z = up.LocalPosition.Z;
            }

            if (z < down.LocalPosition.Z)
            {
                z = down.LocalPosition.Z;
            }

            if (z < slider.DownVal)
            {
                z = slider.DownVal;
            }

            mouseRay = r;
            foreach (var other in sliders)
            {
                if (other.Pointer is { } knob)
                {
                    Tweens.Kill(knob.Transform);
                    knob.Transform.TweenLocalMove(new Vector3(local.X, local.Y, z), duration);
                }
            }

            if (z < lpS.Z && z < up.LocalPosition.Z)
            {
                MassDown?.Invoke();
            }

            lpS = new Vector3(local.X, local.Y, z);
        }
    }
}
