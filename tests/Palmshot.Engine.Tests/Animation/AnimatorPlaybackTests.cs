/*
 * Checks how the animator's play head moves: speed, clamping, looping, disabling, pausing, Play's
 * special start times and manual steps. Each test plays a 1 s clip that slides the hand from 0 to
 * 10, so the position should equal ten times the normalized time, and comparing the two shows that
 * clock and pose agree. The rig's first state, S, starts without a call to Play, and the host
 * steps 60 frames a second.
 */
using Palmshot.Engine.Animation;

namespace Palmshot.Engine.Tests.Animation;

public class AnimatorPlaybackTests
{
    // 1 s clip moving the hand's x from 0 to 10, so the pose shows the normalized time too.
    private static AnimationClip Slide(bool loop = false) =>
        new AnimationClip("Slide", 1f, loop).AddCurve("", AnimationChannel.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));

    /// <summary>
    /// Expected time is start + speed * frames / 60, held within 0 and 1. For example, speed 2 for
    /// 15 frames gives 0.5, and speed -1 from 1 for 200 frames would give -2.33 and stops at 0.
    /// </summary>
    public static TheoryData<float, float, int, float> SpeedParameterCases => new()
    {
        // speed parameter, start time, frames at 60 per second, expected normalized time
        { 2f, 0f, 15, 0.5f },
        { 2f, 0f, 30, 1f },
        { 2f, 0f, 120, 1f },
        { -1f, 1f, 30, 0.5f },
        { -1f, 1f, 60, 0f },
        { -1f, 1f, 200, 0f },
        { 0f, 0.5f, 60, 0.5f },
        { 0.5f, 0f, 60, 0.5f },
    };

    [Theory]
    [MemberData(nameof(SpeedParameterCases))]
    public void Speed_parameter_scales_the_play_head_and_a_clamped_clip_holds_at_either_end(float speed, float start, int frames, float expected)
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide(), s => s.WithSpeedParameter("speed")));
        rig.Animator.SetFloat("speed", speed);
        rig.Animator.Play("S", 0, start);

        rig.Host.RunFrames(frames);

        Assert.Equal(expected, rig.Time(), 3);
        Assert.Equal(expected * 10f, rig.Hand.Transform.LocalPosition.X, 2);
        // The reported speed is the parameter's value even when the clip is held at an end.
        Assert.Equal(speed, rig.Animator.GetCurrentStateInfo(0).Speed);
    }

    [Fact]
    public void Double_speed_has_not_reached_the_end_one_frame_before_half_the_length()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide(), s => s.WithSpeedParameter("speed")));
        rig.Animator.SetFloat("speed", 2f);

        // 29 frames at double speed give 0.967. One frame more would give 1, outside the range, so
        // arriving early fails.
        rig.Host.RunFrames(29);

        Assert.InRange(rig.Time(), 0.95f, 0.975f);
    }

    [Fact]
    public void Looping_clip_reports_unwrapped_time_and_wraps_the_pose()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide(loop: true)));
        rig.Animator.Speed = 0.5f;

        // Three seconds at half speed are 1.5 plays. The state reports 1.5, while the pose uses
        // the fraction 0.5 and puts the hand at 5.
        rig.Host.RunFrames(180);

        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.True(info.Loop);
        Assert.True(info.IsName("S"));
        Assert.Equal(1f, info.Length);
        Assert.Equal(5f, rig.Hand.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Disabled_animator_holds_its_pose_and_time_and_resumes_when_enabled()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide()));
        rig.Host.RunFrames(15);
        rig.Animator.Enabled = false;

        // These frames must be lost and not caught up later: the 15 frames before and the 15 after
        // add up to 0.5.
        rig.Host.RunFrames(30);

        Assert.Equal(0.25f, rig.Time(), 3);
        Assert.Equal(2.5f, rig.Hand.Transform.LocalPosition.X, 2);

        rig.Animator.Enabled = true;
        rig.Host.RunFrames(15);
        Assert.Equal(0.5f, rig.Time(), 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void Paused_game_freezes_normal_animators_and_unscaled_ones_keep_playing(AnimatorUpdateMode mode, float expected)
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide()));
        rig.Animator.UpdateMode = mode;
        // A time scale of 0 stops scaled time only, so the unscaled animator still advances by 30
        // frames, or 0.5.
        rig.Host.Time.TimeScale = 0f;

        rig.Host.RunFrames(30);

        Assert.Equal(expected, rig.Time(), 3);
        Assert.Equal(expected * 10f, rig.Hand.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Play_with_NaN_or_negative_infinity_keeps_the_time_of_the_playing_state_and_starts_another_at_zero()
    {
        var controller = AnimatorRig.Single(Slide());
        controller.AddState("Other", Slide());
        using var rig = new AnimatorRig(controller);
        rig.Host.RunFrames(30);

        // A start time that is NaN or negative infinity means "keep the current time". It has a
        // meaning only for the state already playing; another state has no time to keep and starts
        // at 0. The times are read with no frame in between, so Play must take effect at once.
        rig.Animator.Play("S", 0, float.NaN);
        Assert.Equal(0.5f, rig.Time(), 3);
        rig.Animator.Play("S", -1, float.NegativeInfinity);
        Assert.Equal(0.5f, rig.Time(), 3);

        rig.Animator.Play("Other", 0, float.NaN);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Other"));
        Assert.Equal(0f, rig.Time());
    }

    [Fact]
    public void Playing_a_state_that_does_not_exist_logs_once_and_keeps_playing()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide()));
        var errors = rig.Host.Log.ErrorCount;

        // Three bad calls but two errors: the repeated state name is reported once, and the
        // unknown parameter adds the other. S plays on undisturbed to 0.5.
        rig.Animator.Play("Nope");
        rig.Animator.Play("Nope");
        rig.Animator.SetFloat("missing", 1f);
        rig.Host.RunFrames(30);

        Assert.Equal(errors + 2, rig.Host.Log.ErrorCount);
        Assert.True(rig.Host.Log.Contains("'Nope'"));
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("S"));
        Assert.Equal(0.5f, rig.Time(), 3);
    }

    [Fact]
    public void Animator_without_a_controller_reports_an_empty_state_and_does_nothing()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide()));
        rig.Animator.Controller = null;

        rig.Host.RunFrames(5);

        // Without a controller the query still returns a state info, with an empty name that
        // matches no state asked for here.
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.Equal(string.Empty, info.Name);
        Assert.False(info.IsName("S"));
        Assert.Equal(0f, rig.Hand.Transform.LocalPosition.X);
        Assert.Equal(0, rig.Host.ExceptionCount);
    }

    [Fact]
    public void Manual_update_steps_an_animator_that_is_not_in_a_frame_loop()
    {
        using var rig = new AnimatorRig(AnimatorRig.Single(Slide()));
        // Disabled, so that the host would not step it; the direct Update call still advances the
        // time and applies the pose.
        rig.Animator.Enabled = false;

        rig.Animator.Update(0.25f);

        Assert.Equal(0.25f, rig.Time(), 4);
        Assert.Equal(2.5f, rig.Hand.Transform.LocalPosition.X, 3);
    }
}
