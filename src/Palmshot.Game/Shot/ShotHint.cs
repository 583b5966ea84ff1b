/*
 * Builds the steering hint as a canvas with a round pad, two crossed tracks, a finger made of
 * three panels, and a caption. The finger is moved by a looping clip that computes its position in
 * code, played by an Animator on the "Hint" root. Build returns the canvas object still active, so
 * the caller decides when it shows.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.UI;
using Palmshot.Game.UI;

namespace Palmshot.Game.Shot;

/// <summary>The step-two hint: a finger that drags up, down and across over a cross of tracks, with a caption.</summary>
internal static class ShotHint
{
    public static GameObject Build()
    {
        var canvas = UiObject.CreateCanvas("ShotHint", 5);
        var root = UiKit.Stretch("Hint", canvas.Transform);
        var pad = UiKit.Place("Pad", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(520f, 520f));
        UiKit.Rect(pad).Pivot = new Vector2(0.5f, 0.5f);
        // Here and below, the radius is half the panel's shorter side, giving circles and pills.
        // Raycasts are off so the hint does not take presses from UI beneath it.
        UiKit.Panel(pad, Color.White.WithAlpha(0.18f), 260f, shadow: false).RaycastTarget = false;
        foreach (var size in new[] { new Vector2(420f, 26f), new Vector2(26f, 420f) })
        {
            var track = UiKit.Place("Track", pad.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            UiKit.Rect(track).Pivot = new Vector2(0.5f, 0.5f);
            UiKit.Panel(track, Color.White.WithAlpha(0.55f), 13f, shadow: false).RaycastTarget = false;
        }

        var finger = UiKit.Place("Finger", pad.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        UiKit.Rect(finger).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(finger, Theme.Accent.WithAlpha(0.45f), 60f, shadow: false).RaycastTarget = false;
        var tip = UiKit.Place("Tip", finger.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78f, 78f));
        UiKit.Rect(tip).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(tip, Color.White, 39f).RaycastTarget = false;
        var digit = UiKit.Place("Digit", finger.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(74f, 150f));
        UiKit.Rect(digit).Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Panel(digit, Color.FromHex("#F6C9A8"), 37f).RaycastTarget = false;

        var caption = UiKit.Place("Caption", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(760f, 120f));
        UiKit.Panel(caption, Theme.PanelWhite.WithAlpha(0.92f), 60f).RaycastTarget = false;
        UiKit.Label(caption.Transform, "Text", StepTwoHint.Caption, Theme.BodySize + 4f, Theme.TextDark).RaycastTarget = false;

        const float length = 3.2f;
        // The finger is 120 wide, so at 150 from the centre its edge reaches 210, exactly the end
        // of a 420-long track.
        const float reach = 150f;
        var clip = new AnimationClip("Drag", length, loop: true);
        // The path is relative to the object holding the Animator, so renaming "Pad" or "Finger"
        // breaks the binding.
        clip.AddCurve("Pad/Finger", (go, t) =>
        {
            // The linear curve runs t from 0 to 1 over the clip, so each of the four strokes lasts
            // 0.8 seconds. At 2 seconds t is 0.625, phase is 2.5 and k is 1, which puts the finger
            // at (-150, 0).
            var phase = t * 4f;
            var k = MathF.Sin((phase % 1f) * MathF.PI);
            // The sine is zero at both ends of a stroke, so directions change at the centre. At t
            // = 1 phase 4 wraps to case 0 with k at 0, and the loop restarts without a jump.
            var offset = ((int)phase % 4) switch
            {
                0 => new Vector2(0f, -reach * k),
                1 => new Vector2(0f, reach * k),
                2 => new Vector2(-reach * k, 0f),
                _ => new Vector2(reach * k, 0f),
            };
            ((RectTransform)go.Transform).AnchoredPosition = offset;
        }, AnimationCurve.Linear(0f, 0f, length, 1f));
        var controller = new AnimatorController("Hint");
        controller.AddState("Drag", clip);
        // As the default state, the drag plays without a Play call.
        controller.BaseLayer.SetDefaultState("Drag");
        root.AddComponent<Animator>().Controller = controller;
        return canvas.GameObject;
    }
}
