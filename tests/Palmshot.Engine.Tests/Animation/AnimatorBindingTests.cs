/*
 * Checks how animation curves reach the objects they name. The first class covers paths below the
 * animator's object, the built-in and custom channels, layers that share a channel, missing paths
 * and Rebind. The second covers PrepareBindings, which does the binding work ahead of a state's
 * first play, and compares prepared with unprepared animators in both pose and allocations. The
 * tests use AnimatorRig's Hand/Palm/Index/Seg1 hierarchy, where an empty path means Hand itself,
 * and step its host at 60 frames per second.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Tests.Animation;

/// <summary>
/// Curves are checked through the transforms they move or the values their delegates receive, not
/// through the animator's own state.
/// </summary>
public class AnimatorBindingTests
{
    /// <summary>
    /// The curve turns 720 degrees in one second, or 12 degrees a frame, so 15 frames give 180 and
    /// 45 give 540. Those two rows find the child facing backward; the other three end on whole
    /// turns and look the same as no rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 180f)]
    [InlineData(30, 360f)]
    [InlineData(45, 540f)]
    [InlineData(60, 720f)]
    public void Euler_curve_spins_a_child_the_long_way_round(int frames, float degrees)
    {
        var clip = new AnimationClip("Spin", 1f)
            .AddCurve("Palm/Index/Seg1", AnimationChannel.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 720f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        rig.Host.RunFrames(frames);
        // Running no frames applies no pose, so a step of zero length samples the curve at its
        // start.
        if (frames == 0)
        {
            rig.Animator.Update(0f);
        }

        // Turning the Z axis about Y by an angle gives (sin, 0, cos), so X and Z together identify
        // the facing without comparing quaternions, where q and -q mean the same rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Seg1.Transform.LocalRotation);
        var radians = degrees * MathF.PI / 180f;
        Assert.Equal(MathF.Sin(radians), forward.X, 3);
        Assert.Equal(MathF.Cos(radians), forward.Z, 3);
    }

    [Fact]
    public void Euler_spin_passes_a_quarter_turn_on_the_way_to_360()
    {
        // A rotation blend would stay put between 0 and 720; numbers interpolate through every angle.
        var clip = new AnimationClip("Spin", 1f)
            .AddCurve("Palm/Index/Seg1", AnimationChannel.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 720f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        // An eighth of a second is 90 degrees, which turns Z fully onto X.
        rig.Animator.Update(0.125f);

        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, rig.Seg1.Transform.LocalRotation).X, 3);
    }

    [Fact]
    public void Position_scale_and_active_channels_drive_objects_at_their_paths_and_leave_other_axes_alone()
    {
        var clip = new AnimationClip("Pose", 1f)
            .AddCurve("Palm", AnimationChannel.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 4f))
            .AddCurve("Palm/Index", AnimationChannel.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 3f))
            .AddCurve("Palm/Index/Seg1", AnimationChannel.Active, AnimationCurve.Linear(0f, 1f, 1f, 0f))
            .AddCurve("", AnimationChannel.LocalEulerX, AnimationCurve.Constant(90f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        // Only Y has a position curve. The X and Z set here must survive the animation.
        rig.Palm.Transform.LocalPosition = new Vector3(7f, 0f, -2f);

        // At 0.25 s the position is 1, the scale 1 + 0.25 * 2 = 1.5 and the Active curve 0.75,
        // which still counts as on. The constant 90 degrees about X turns Z to -Y.
        rig.Host.RunFrames(15);

        Assert.Equal(new Vector3(7f, 1f, -2f), rig.Palm.Transform.LocalPosition);
        Assert.Equal(1.5f, rig.Index.Transform.LocalScale.Z, 3);
        Assert.Equal(1f, rig.Index.Transform.LocalScale.X);
        Assert.True(rig.Seg1.ActiveSelf);
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, rig.Hand.Transform.LocalRotation).Y, 3);

        // 35 frames in all bring the Active curve down to about 0.417, which counts as off.
        rig.Host.RunFrames(20);
        Assert.False(rig.Seg1.ActiveSelf);
    }

    [Fact]
    public void Custom_channel_passes_the_object_and_value_to_its_delegate()
    {
        var seen = new List<(string Name, float Value)>();
        var clip = new AnimationClip("Fade", 1f)
            .AddCurve("Palm", (go, value) => seen.Add((go.Name, value)), AnimationCurve.Linear(0f, 0f, 1f, 1f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        rig.Host.RunFrames(30);

        // One call a frame, the last of them with the value at 0.5 s.
        Assert.Equal(30, seen.Count);
        Assert.All(seen, s => Assert.Equal("Palm", s.Name));
        Assert.Equal(0.5f, seen[^1].Value, 3);
    }

    [Fact]
    public void Custom_channels_sharing_a_delegate_are_overridden_by_a_higher_layer()
    {
        var values = new List<float>();
        // Both layers use this one delegate instance on the same path, which makes their curves
        // one shared target. The delegate then gets a single value a frame, the top layer's 0.25,
        // and the base layer's 1 never reaches it.
        Action<GameObject, float> alpha = (_, v) => values.Add(v);
        var controller = new AnimatorController();
        controller.AddState("Base", new AnimationClip("Base", 1f, loop: true).AddCurve("", alpha, AnimationCurve.Constant(1f)));
        controller.AddLayer("Top").AddState("Top", new AnimationClip("Top", 1f, loop: true).AddCurve("", alpha, AnimationCurve.Constant(0.25f)));
        using var rig = new AnimatorRig(controller);

        rig.Host.RunFrames(3);

        Assert.Equal([0.25f, 0.25f, 0.25f], values);
    }

    [Fact]
    public void Missing_path_logs_one_error_and_the_other_curves_still_play()
    {
        // Two curves name the missing object, and the loop runs 2.5 times, yet one error is
        // expected for the path. The Palm curve ends half way through its third play, at 8 * 0.5 =
        // 4.
        var clip = new AnimationClip("Clip", 1f, loop: true)
            .AddCurve("Palm/Thumb", AnimationChannel.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Palm/Thumb", AnimationChannel.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Palm", AnimationChannel.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 8f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        var errors = rig.Host.Log.ErrorCount;

        rig.Host.RunFrames(150);

        Assert.Equal(errors + 1, rig.Host.Log.ErrorCount);
        Assert.True(rig.Host.Log.Contains("'Palm/Thumb'"));
        Assert.Equal(0, rig.Host.ExceptionCount);
        Assert.Equal(4f, rig.Palm.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Rebind_finds_an_object_added_after_the_first_frame()
    {
        var clip = new AnimationClip("Clip", 1f, loop: true)
            .AddCurve("Palm/Thumb", AnimationChannel.LocalPositionX, AnimationCurve.Constant(6f));
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        // The first frame binds the curves while Thumb does not exist. Adding the object later
        // changes nothing until Rebind looks the paths up again, so the second frame leaves it at
        // 0 and the third moves it to 6.
        rig.Host.RunFrame();
        var thumb = new GameObject("Thumb");
        thumb.Transform.SetParent(rig.Palm.Transform, false);

        rig.Host.RunFrame();
        Assert.Equal(0f, thumb.Transform.LocalPosition.X);

        rig.Animator.Rebind();
        rig.Host.RunFrame();
        Assert.Equal(6f, thumb.Transform.LocalPosition.X);
    }
}

/// <summary>
/// PrepareBindings must change only when the work is done, not what is played. Idle, the first
/// state added, plays until a test starts another one.
/// </summary>
public class AnimatorPrepareTests
{
    // Two states: an idle one that animates nothing and "Pop", which lifts and grows the palm.
    private static AnimatorController Controller()
    {
        var pop = new AnimationClip("Pop", 0.5f)
            .AddCurve("Palm", AnimationChannel.LocalPositionY, AnimationCurve.Linear(0f, 1f, 0.5f, 2f))
            .AddCurve("Palm/Index", AnimationChannel.LocalScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 3f));
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("Idle", 1f) { Loop = true });
        controller.AddState("Pop", pop);
        return controller;
    }

    /// <summary>
    /// The unprepared row compares two identical rigs and serves as the control. The other two vary
    /// how long Idle plays before Pop starts.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 10)]
    [InlineData(true, 40)]
    public void A_prepared_animator_plays_a_later_state_exactly_as_one_that_binds_on_first_play(bool prepared, int framesBeforePop)
    {
        // Each rig gets its own controller and clips, so nothing worked out for one can serve the
        // other.
        using var plain = new AnimatorRig(Controller());
        using var rig = new AnimatorRig(Controller());
        if (prepared)
        {
            rig.Animator.PrepareBindings();
        }

        foreach (var r in new[] { plain, rig })
        {
            // Two hosts are alive at once, so each is made current before its objects are driven.
            r.Host.MakeCurrent();
            r.Host.RunFrames(framesBeforePop);

            // Code moves the palm sideways between set-up and the first play: the animation keeps that.
            r.Palm.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            r.Animator.Play("Pop", 0, 0f);
            r.Host.RunFrames(15);
        }

        // The poses must match exactly, with no tolerance. After 15 frames, half of Pop, Y is 1.5,
        // while X keeps the 4 set by code because no curve drives it.
        Assert.Equal(plain.Palm.Transform.LocalPosition, rig.Palm.Transform.LocalPosition);
        Assert.Equal(plain.Index.Transform.LocalScale, rig.Index.Transform.LocalScale);
        Assert.Equal(4f, rig.Palm.Transform.LocalPosition.X);
        Assert.Equal(1.5f, rig.Palm.Transform.LocalPosition.Y, 2);
    }

    // A state with a smooth curve, first played well after the set-up: prepared, its first frames make nothing (the
    // curve's slopes and the bindings were worked out with the set-up); unprepared, they do that work in play.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prepared_animators_first_play_of_a_smooth_state_makes_no_garbage(bool prepared)
    {
        // Called afresh for each attempt, so that no curve arrives with its slopes already worked
        // out by an earlier one.
        static AnimatorController Smooth()
        {
            var controller = new AnimatorController();
            controller.AddState("Idle", new AnimationClip("Idle", 1f) { Loop = true });
            controller.AddState("Wave", new AnimationClip("Wave", 0.5f)
                .AddCurve("Palm", AnimationChannel.LocalPositionY, AnimationCurve.EaseInOut(0f, 0f, 0.5f, 1f).AddKey(0.25f, 2f)));
            return controller;
        }

        // Each count is a first play on a fresh rig; the least of three is kept (a stray count from the test run
        // beside it is never the same three times).
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var rig = new AnimatorRig(Smooth());
            if (prepared)
            {
                rig.Animator.PrepareBindings();
            }

            rig.Host.MakeCurrent();
            // Idle's frames take the animator's start-up work out of the count, leaving Play and
            // the five frames after it.
            rig.Host.RunFrames(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Animator.Play("Wave", 0, 0f);
            rig.Host.RunFrames(5);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            // Guards the count: a state that never played would also allocate nothing. Five frames
            // go a third of the way to the key with value 2, well above this limit.
            Assert.True(rig.Palm.Transform.LocalPosition.Y > 0.05f, "the state did not play");
        }

        if (prepared)
        {
            Assert.Equal(0, least);
        }
        else
        {
            // Shows that the measurement does see the binding work, which gives the zero of the
            // prepared case its meaning.
            Assert.True(least > 0, "an unprepared first play was expected to bind and work out its curve in play");
        }
    }

    [Fact]
    public void Preparing_an_animator_without_a_controller_does_nothing()
    {
        // The rig's constructor assigns the controller, so it has to be removed before the call
        // under test.
        using var rig = new AnimatorRig(Controller());
        rig.Animator.Controller = null;
        rig.Animator.PrepareBindings();
        rig.Host.RunFrames(5);
        Assert.Equal(Vector3.Zero, rig.Palm.Transform.LocalPosition);
    }
}
