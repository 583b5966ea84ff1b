using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Game.Content.Camera;

/// <summary>
/// The hand stage's camera rig: root "CameraRig" (its end animator, disabled until a view is played) → "Offset"
/// (the first child, moved by the views) → "Rotator" (the first grandchild, tilting the view) → "Main Camera"
/// (local y the height, local z the depth). Place the root at the hand's centre, unrotated. The end animator's
/// states each end with the event "AAAAASTOP": "lookAt" (close over the sliders on the back of the hand),
/// "lookBack" (back to the play view) and "StepTwoEnter" (beside the hand, looking along +z at the shooting area,
/// with world +x up on the screen).
/// </summary>
public static class CameraRigModel
{
    /// <summary>The close-up state.</summary>
    public const string LookAt = "lookAt";

    /// <summary>The return state.</summary>
    public const string LookBack = "lookBack";

    /// <summary>The step-two state.</summary>
    public const string StepTwoEnter = "StepTwoEnter";

    /// <summary>The event at the end of every view.</summary>
    public const string StopEvent = "AAAAASTOP";

    /// <summary>Tilt of the play view (Rotator's local Euler x).</summary>
    public const float PlayPitch = 55f;

    /// <summary>Where the rotator sits on the offset (the point the play view looks at).</summary>
    public static readonly Vector3 RotatorPosition = new(0f, 0f, 0.42f);

    /// <summary>The camera's local position on the rotator (height 0, depth −5.2).</summary>
    public static readonly Vector3 CameraPosition = new(0f, 0f, -5.2f);

    /// <summary>Builds one rig.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("CameraRig");
        var offset = Node(root, "Offset", Vector3.Zero);
        var rotator = Node(offset, "Rotator", RotatorPosition);
        rotator.Transform.LocalRotation = Rotation.Euler(PlayPitch, 0f, 0f);
        var cameraObject = Node(rotator, "Main Camera", CameraPosition);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 45f;
        camera.Near = 0.1f;
        camera.Far = 200f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller();
        animator.Enabled = false;
        return root;
    }

    /// <summary>The offset's pose (position, Euler angles) that puts the camera at a point looking at another.</summary>
    public static (Vector3 Position, Vector3 Euler) OffsetFor(Vector3 cameraAt, Vector3 lookAt, Vector3 up)
    {
        var rotatorRotation = Rotation.Euler(PlayPitch, 0f, 0f);
        var wanted = Rotation.LookRotation(lookAt - cameraAt, up);
        var offsetRotation = Quaternion.Normalize(wanted * Quaternion.Inverse(rotatorRotation));
        var cameraInOffset = RotatorPosition + Vector3.Transform(CameraPosition, rotatorRotation);
        var position = cameraAt - Vector3.Transform(cameraInOffset, offsetRotation);
        var e = Rotation.ToEuler(offsetRotation);
        return (position, new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z)));
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private static AnimatorController Controller()
    {
        var close = OffsetFor(new Vector3(0f, 2.05f, -0.62f), new Vector3(0f, 0.17f, 0.05f), Vector3.UnitY);
        var shot = OffsetFor(new Vector3(0.75f, 1.35f, -3.6f), new Vector3(0f, 0.35f, 14f), Vector3.UnitX);
        var rest = (Vector3.Zero, Vector3.Zero);

        var controller = new AnimatorController("CameraRig");
        controller.AddState(LookAt, Move(LookAt, rest, close, 0.7f));
        controller.AddState(LookBack, Move(LookBack, close, rest, 0.7f));
        controller.AddState(StepTwoEnter, Move(StepTwoEnter, rest, shot, 1.2f));
        return controller;
    }

    private static AnimationClip Move(string name, (Vector3 Position, Vector3 Euler) from, (Vector3 Position, Vector3 Euler) to, float length)
    {
        var clip = new AnimationClip(name, length);
        clip.AddCurve("Offset", AnimationChannel.LocalPositionX, AnimationCurve.EaseInOut(0f, from.Position.X, length, to.Position.X));
        clip.AddCurve("Offset", AnimationChannel.LocalPositionY, AnimationCurve.EaseInOut(0f, from.Position.Y, length, to.Position.Y));
        clip.AddCurve("Offset", AnimationChannel.LocalPositionZ, AnimationCurve.EaseInOut(0f, from.Position.Z, length, to.Position.Z));
        clip.AddCurve("Offset", AnimationChannel.LocalEulerX, AnimationCurve.EaseInOut(0f, from.Euler.X, length, to.Euler.X));
        clip.AddCurve("Offset", AnimationChannel.LocalEulerY, AnimationCurve.EaseInOut(0f, from.Euler.Y, length, to.Euler.Y));
        clip.AddCurve("Offset", AnimationChannel.LocalEulerZ, AnimationCurve.EaseInOut(0f, from.Euler.Z, length, to.Euler.Z));
        clip.AddEvent(1f, StopEvent);
        return clip;
    }

    private static GameObject Node(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }
}
