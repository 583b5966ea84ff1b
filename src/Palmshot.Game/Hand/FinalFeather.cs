using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// The last gesture of the feather step: the player pulls the feather down along the guide from Up to Down. The
/// pull is measured from where the finger went down and added every frame, so a long pull runs faster.
/// </summary>
public sealed class FinalFeather : MonoBehaviour
{
    /// <summary>Called once when the gesture is done.</summary>
    public Action? endAction;

    /// <summary>The feather, found when the gesture starts.</summary>
    public Transform? featherTransform;

    /// <summary>Guide point the gesture moves; the feather follows it.</summary>
    public Transform? Beacon;

    /// <summary>Top end of the guide.</summary>
    public Transform? Up;

    /// <summary>Bottom end of the guide (the goal).</summary>
    public Transform? Down;

    /// <summary>The gesture is active.</summary>
    public bool isAction;

    /// <summary>Multiplier of the pull.</summary>
    public float power = 1f;

    /// <summary>The pointer is held.</summary>
    public bool isDown;

    /// <summary>The ray through the pointer when it was pressed.</summary>
    public Ray mousePos;

    /// <summary>Starts the gesture.</summary>
    public void FinalDown(Action end)
    {
        endAction = end;
        var feather = GameObject.FindObjectOfType<Feather>();
        if (feather is not null)
        {
            feather.isEnable = false;
            featherTransform = feather.Transform;
        }

        if (Beacon is not null && Up is not null)
        {
            var b = Beacon.LocalPosition;
            Beacon.LocalPosition = new Vector3(Up.LocalPosition.X, b.Y, Up.LocalPosition.Z);
        }

        isDown = false;
        isAction = true;
    }

    /// <summary>Ends the gesture at once.</summary>
    public void EndStep()
    {
        isDown = false;
        isAction = false;
        endAction?.Invoke();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!isAction || Beacon is null || Up is null || Down is null)
        {
            return;
        }

        var camera = HandStepsController.Instance?.rayCamera;
        if (EngineInput.GetMouseButtonDown(0) && camera is not null)
        {
            isDown = true;
            mousePos = camera.ScreenPointToRay(EngineInput.MousePosition);
        }

        if (EngineInput.GetMouseButtonUp(0))
        {
            isDown = false;
        }
        else if (isDown && camera is not null)
        {
            var r = camera.ScreenPointToRay(EngineInput.MousePosition);
            var dist = Vector3.Distance(camera.Transform.Position, Down.Position);
            var p0 = Transform.InverseTransformPoint(mousePos.GetPoint(dist));
            var p1 = Transform.InverseTransformPoint(r.GetPoint(dist));
            var z = Beacon.LocalPosition.Z + ((p1.Z - p0.Z) * power);
            var done = false;
            if (z > Up.LocalPosition.Z)
            {
                z = Up.LocalPosition.Z;
            }

            if (z <= Down.LocalPosition.Z)
            {
                z = Down.LocalPosition.Z;
                done = true;
            }

            var b = Beacon.LocalPosition;
            Beacon.LocalPosition = new Vector3(b.X, b.Y, z);
            Follow();
            if (done)
            {
                isDown = false;
                isAction = false;
                endAction?.Invoke();
                return;
            }
        }

        Follow();
    }

    private void Follow()
    {
        if (featherTransform is null || Beacon is null)
        {
            return;
        }

        var f = featherTransform.Position;
        var b = Beacon.Position;
        featherTransform.Position = new Vector3(b.X, f.Y, b.Z);
    }
}
