/*
 * Checks how a host drives several animators together: which ones it counts, how far each advances
 * per frame, and what happens when one is switched off, destroyed, copied or run with game time
 * stopped. Objects attach to the current host, so each test creates the host before calling Make.
 * Normalized time serves as the measure of missed or doubled frames, since one frame moves a 1 s
 * clip by 1/60.
 */
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Animation;

public class AnimatorSystemTests
{
    private static AnimatorController Slide(AnimationClip? extra = null)
    {
        // X runs linearly from 0 to 10 over one second, so position is ten times the normalized
        // time. A clip passed as extra takes the place of this one and is not added beside it.
        var clip = new AnimationClip("Slide", 1f).AddCurve("", AnimationChannel.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var controller = new AnimatorController();
        controller.AddState("S", extra ?? clip);
        return controller;
    }

    private static Animator Make(string name, AnimatorController controller)
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Animator_that_switches_its_own_object_off_does_not_make_the_others_miss_a_frame()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var vanish = new AnimationClip("Vanish", 1f).AddCurve("", AnimationChannel.Active, AnimationCurve.Constant(0f));
        var first = Make("first", Slide());
        // The quitter sits between the other two, so removing it while the animators are being
        // stepped would show up as a skipped frame in a neighbour.
        var quitter = Make("quitter", Slide(vanish));
        var last = Make("last", Slide());

        host.RunFrames(30);

        Assert.False(quitter.GameObject.ActiveSelf);
        Assert.Equal(2, host.Animators.Count);
        Assert.Equal(0.5f, first.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.5f, last.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0, host.ExceptionCount);

        // Switching it back on lets its clip run again, which turns the object off once more, so
        // the count returns to 2.
        quitter.GameObject.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(2, host.Animators.Count);
    }

    [Fact]
    public void Destroyed_animators_leave_the_system()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var a = Make("a", Slide());
        var b = Make("b", Slide());
        host.RunFrame();
        Assert.Equal(2, host.Animators.Count);

        EngineObject.Destroy(a.GameObject);
        host.RunFrames(2);

        Assert.Equal(1, host.Animators.Count);
        Assert.Equal(0, host.ExceptionCount);
        // One frame before the destroy and two after it make three, so b lost no step when a left.
        Assert.Equal(3f / 60f, b.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Copy_of_an_animated_object_plays_on_its_own_from_the_start()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var original = Make("original", Slide());
        host.RunFrames(30);

        var copy = EngineObject.Instantiate(original.GameObject).GetComponent<Animator>()!;
        host.RunFrames(15);

        // The original has run 30 + 15 frames (0.75) and the copy only its own 15 (0.25); the copy
        // does not inherit the playback position.
        Assert.Equal(0.75f, original.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.25f, copy.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(2.5f, copy.Transform.LocalPosition.X, 2);
        Assert.Equal(7.5f, original.Transform.LocalPosition.X, 2);
        Assert.Equal(2, host.Animators.Count);
    }

    [Fact]
    public void Popup_opens_and_closes_while_the_game_is_paused()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var controller = new AnimatorController();
        controller.AddState("Open", new AnimationClip("Open", 0.3f)
            .AddCurve("", AnimationChannel.LocalScaleX, AnimationCurve.EaseInOut(0f, 0f, 0.3f, 1f)));
        controller.AddState("Close", new AnimationClip("Close", 0.3f)
            .AddCurve("", AnimationChannel.LocalScaleX, AnimationCurve.EaseInOut(0f, 1f, 0.3f, 0f)));
        var popup = Make("Popup", controller);
        // With the time scale at zero, only an animator on unscaled time can advance.
        popup.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Time.TimeScale = 0f;

        // 20 frames are about 0.33 s, just past the 0.3 s clip, which then holds its last value
        // because it does not loop.
        host.RunFrames(20);
        Assert.Equal(1f, popup.Transform.LocalScale.X, 4);

        popup.Play("Close");
        // 9 frames are 0.15 s, the midpoint of Close, where the symmetric ease crosses 0.5.
        host.RunFrames(9);
        Assert.Equal(0.5f, popup.Transform.LocalScale.X, 3);
        host.RunFrames(20);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(1f, popup.GetCurrentStateInfo(0).NormalizedTime);
    }
}
