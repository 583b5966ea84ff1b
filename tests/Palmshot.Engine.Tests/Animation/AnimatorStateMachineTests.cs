/*
 * Checks how an animator moves between states and layers, by running a rig one frame at a time and
 * reading back the state info and the hand's X position. Each test fills a controller with states,
 * builds the rig from it, runs frames, and then asserts. Frames last 1/60 s, so frame counts
 * convert directly to clip time. Clips hold constant values, so the X position alone tells which
 * state, or which mix of states, produced the pose.
 */
using Palmshot.Engine.Animation;

namespace Palmshot.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// The constant curve makes the pose independent of time within the clip, so a wrong X value
    /// means a wrong state or weight and not a timing error.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).AddCurve("", AnimationChannel.LocalPositionX, AnimationCurve.Constant(x));

    [Fact]
    public void Exit_time_goes_on_to_the_next_state_carrying_the_rest_of_the_step()
    {
        var controller = new AnimatorController();
        // No parameter is involved here: Then leaves Open when its 0.5 s clip runs out, which is
        // after 30 frames.
        controller.AddState("Open", Hold("Open", 1f, 0.5f)).Then("Idle");
        controller.AddState("Idle", Hold("Idle", 2f, 1f, loop: true));
        using var rig = new AnimatorRig(controller);

        rig.Host.RunFrames(20);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Open"));
        Assert.Equal(1f, rig.Hand.Transform.LocalPosition.X);

        // 20 + 25 frames make 0.75 s. Open uses 0.5 s and the remaining 0.25 s must show up in the
        // 1 s Idle clip; restarting Idle from zero at the switch without the leftover would drift.
        rig.Host.RunFrames(25);

        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0.25f, info.NormalizedTime, 3);
        Assert.Equal(2f, rig.Hand.Transform.LocalPosition.X);
    }

    [Fact]
    public void Crossfade_blends_the_two_poses_over_its_duration()
    {
        var controller = new AnimatorController();
        controller.AddState("A", Hold("A", 0f, loop: true));
        controller.AddState("B", Hold("B", 10f, loop: true));
        using var rig = new AnimatorRig(controller);
        rig.Host.RunFrame();

        rig.Animator.CrossFade("B", 0.5f);
        // 15 frames are 0.25 s, half of the 0.5 s fade, so the pose is halfway between 0 and 10.
        // The target B already counts as the current state during the fade.
        rig.Host.RunFrames(15);

        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(5f, rig.Hand.Transform.LocalPosition.X, 2);

        // This brings the fade to 31 frames, one more than its 30, so the check does not depend on
        // rounding at the exact end.
        rig.Host.RunFrames(16);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(10f, rig.Hand.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Trigger_transition_is_taken_once_and_clears_the_trigger()
    {
        var controller = new AnimatorController().AddTrigger("close").AddBool("open");
        controller.AddState("Shown", Hold("Shown", 1f, loop: true))
            .TransitionOnTrigger("close", "Close")
            .TransitionOnBool("open", false, "Hidden");
        controller.AddState("Close", Hold("Close", 2f, 0.3f));
        controller.AddState("Hidden", Hold("Hidden", 3f));
        controller.BaseLayer.SetDefaultState("Shown");
        using var rig = new AnimatorRig(controller);
        // This must come before the first frame, because Shown also leaves for Hidden while "open"
        // is false.
        rig.Animator.SetBool("open", true);
        rig.Host.RunFrames(10);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Shown"));

        rig.Animator.SetTrigger("close");
        // GetBool reads triggers too, which lets the test see the trigger set here and cleared by
        // the transition one frame later.
        Assert.True(rig.Animator.GetBool("close"));
        rig.Host.RunFrame();

        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Close"));
        Assert.False(rig.Animator.GetBool("close"));
        Assert.Equal(2f, rig.Hand.Transform.LocalPosition.X);
    }

    [Fact]
    public void Bool_transition_is_taken_while_the_parameter_has_the_value()
    {
        var controller = new AnimatorController().AddBool("open", true);
        controller.AddState("Shown", Hold("Shown", 1f, loop: true)).TransitionOnBool("open", false, "Hidden");
        controller.AddState("Hidden", Hold("Hidden", 3f));
        using var rig = new AnimatorRig(controller);
        rig.Host.RunFrames(5);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Shown"));

        rig.Animator.SetBool("open", false);
        rig.Host.RunFrame();

        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Hidden"));
        Assert.Equal(3f, rig.Hand.Transform.LocalPosition.X);
    }

    [Fact]
    public void Higher_layer_overrides_only_the_channels_it_drives()
    {
        var controller = new AnimatorController();
        controller.AddState("Base", new AnimationClip("Base", 1f, loop: true)
            .AddCurve("", AnimationChannel.LocalPositionX, AnimationCurve.Constant(1f))
            .AddCurve("", AnimationChannel.LocalPositionY, AnimationCurve.Constant(2f)));
        controller.AddLayer("Knife").AddState("Reaction", Hold("Reaction", 9f, loop: true));
        using var rig = new AnimatorRig(controller);

        rig.Host.RunFrames(3);
        Assert.Equal(9f, rig.Hand.Transform.LocalPosition.X);
        Assert.Equal(2f, rig.Hand.Transform.LocalPosition.Y);
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Reaction"));

        // At half weight the layer mixes with the value below it: 1 + (9 - 1) * 0.5 = 5.
        rig.Animator.SetLayerWeight(1, 0.5f);
        rig.Host.RunFrame();
        Assert.Equal(5f, rig.Hand.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_finds_a_state_in_its_own_layer_and_leaves_the_other_layers_alone()
    {
        var controller = new AnimatorController();
        controller.AddState("Fingers", Hold("Fingers", 1f, loop: true));
        var knife = controller.AddLayer("Knife");
        // A state without a clip drives no channel, so the Knife layer starts out leaving the hand
        // to Fingers.
        knife.AddState("Rest", null);
        knife.AddState("Cut", Hold("Cut", 4f, loop: true));
        using var rig = new AnimatorRig(controller);
        rig.Host.RunFrames(30);

        // Layer -1 means the state is looked up by name across the layers; Cut exists only in
        // layer 1. The jump shows in the state info at once, before another frame runs.
        rig.Animator.Play("Cut", -1, 0.25f);

        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Cut"));
        Assert.Equal(0.25f, rig.Time(1));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Fingers"));
        // Layer 0 keeps its own clock: 30 frames of a 1 s clip give 0.5, untouched by the Play
        // call.
        Assert.Equal(0.5f, rig.Time(0), 3);
        rig.Host.RunFrame();
        Assert.Equal(4f, rig.Hand.Transform.LocalPosition.X);
    }
}
