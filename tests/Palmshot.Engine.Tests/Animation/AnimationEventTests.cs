/*
 * Checks when animation events fire, in what order, with which arguments and on which scripts.
 * Most tests build a clip with events, put it in an AnimatorRig, step the host's frames (60 per
 * second) or the animator itself, and then read the calls the rig's EventRecorder has listed.
 * Where the recorder is not enough, a test adds a receiver of its own to the rig's hand object:
 * counters for the allocation test, a relay for the state switch. Event times are normalized, so
 * 0.5 is the middle of a clip of whatever length.
 */
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The clip lasts 1 s, so 30 frames bring the play head from 0 to the event. 29 frames end at
    /// 0.483, short of it. Looping forward for 200 frames covers 3.33 plays and crosses 0.5, 1.5
    /// and 2.5; looping backward for 120 frames crosses it twice. A start exactly on the event does
    /// not count as a crossing in either direction.
    /// </summary>
    public static TheoryData<string, bool, float, float, int, int> CrossingCases => new()
    {
        // case, looping, speed, start time, frames, expected calls of the event at 0.5
        { "forward through", false, 1f, 0f, 90, 1 },
        { "forward not yet", false, 1f, 0f, 29, 0 },
        { "backward through", false, -1f, 1f, 90, 1 },
        { "started past it", false, 1f, 0.6f, 60, 0 },
        { "started on it", false, 1f, 0.5f, 60, 0 },
        { "backward started on it", false, -1f, 0.5f, 60, 0 },
        { "loop, three and a third plays", true, 1f, 0f, 200, 3 },
        { "loop backward, two plays", true, -1f, 0f, 120, 2 },
        { "held by a zero speed", false, 0f, 0.25f, 120, 0 },
    };

    [Theory]
    [MemberData(nameof(CrossingCases))]
    public void Event_fires_once_each_time_the_play_head_crosses_it_in_its_direction(
        string name, bool loop, float speed, float start, int frames, int expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        var clip = new AnimationClip("Clip", 1f, loop).AddEvent(0.5f, "Hit");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip, s => s.WithSpeedParameter("speed")));
        rig.Animator.SetFloat("speed", speed);
        rig.Animator.Play("S", 0, start);

        rig.Host.RunFrames(frames);

        Assert.Equal(expected, rig.Recorder.Calls.Count);
        Assert.All(rig.Recorder.Calls, c => Assert.Equal("Hit", c));
    }

    [Fact]
    public void Several_events_crossed_in_one_step_fire_in_the_direction_of_play()
    {
        // Added in reverse time order, so the result shows that firing follows time and not
        // insertion. One step of 1 s covers the whole clip: forward gives a, b, and the step back
        // from 1 to 0 gives b, a.
        var clip = new AnimationClip("Clip", 1f).AddEvent(0.6f, "Say", "b").AddEvent(0.2f, "Say", "a");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        rig.Animator.Update(1f);
        rig.Animator.Speed = -1f;
        rig.Animator.Update(1f);

        Assert.Equal(["Say:a", "Say:b", "Say:b", "Say:a"], rig.Recorder.Calls);
    }

    [Fact]
    public void End_event_of_a_clamped_clip_fires_once_when_it_reaches_the_end()
    {
        var clip = new AnimationClip("Open", 0.3f).AddEvent(1f, "Hit");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        // The 0.3 s clip needs 18 frames. After 17 the play head is at 0.944, so nothing may have
        // fired yet; the 60 frames that follow hold it at 1, where the event must not repeat.
        rig.Host.RunFrames(17);
        Assert.Empty(rig.Recorder.Calls);

        rig.Host.RunFrames(60);
        Assert.Single(rig.Recorder.Calls);
        Assert.Equal(1f, rig.Recorder.Times[0]);
    }

    [Fact]
    public void Disabled_animator_sends_no_events()
    {
        var clip = new AnimationClip("Clip", 1f).AddEvent(0.5f, "Hit");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        rig.Animator.Enabled = false;

        // Two seconds, twice the clip's length, so an enabled animator would have passed the
        // event.
        rig.Host.RunFrames(120);

        Assert.Empty(rig.Recorder.Calls);
    }

    [Fact]
    public void Arguments_reach_the_methods_and_non_public_methods_are_found()
    {
        // Each event takes a different argument form: string, float, int and none. Hidden is
        // private on EventRecorder, which covers the lookup of non-public methods.
        var clip = new AnimationClip("Clip", 1f)
            .AddEvent(0.1f, "Say", "hello")
            .AddEvent(0.2f, "Amount", 2.5f)
            .AddEvent(0.3f, "Count", 7)
            .AddEvent(0.4f, "Hidden");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));

        rig.Host.RunFrames(60);

        Assert.Equal(["Say:hello", "Amount:2.5", "Count:7", "Hidden"], rig.Recorder.Calls);
    }

    [Fact]
    public void Events_after_the_first_loop_call_their_methods_without_garbage()
    {
        // A relay's end event, the way a chest or a platform hands its animation's end on: after the first loop the
        // calls make nothing, with or without an argument, public or not.
        var clip = new AnimationClip("Clip", 0.25f, loop: true)
            .AddEvent(0.2f, "Bump")
            .AddEvent(0.4f, "Add", 2)
            .AddEvent(0.6f, "Scale", 1.5f)
            .AddEvent(0.8f, "Named", "a");

        // A method called through reflection makes its garbage on its first calls only, so each count is the first
        // after the first loop of a fresh rig whose receiver's methods were never called before in the process.
        Func<GameObject, ICounter>[] receivers =
        [
            hand => hand.AddComponent<Counter<First>>(), hand => hand.AddComponent<Counter<Second>>(), hand => hand.AddComponent<Counter<Third>>(),
        ];
        var rigs = new List<AnimatorRig>();
        ICounter counter = null!;
        try
        {
            // The outer delegate prepares and the one it returns is the work to measure. The 20
            // frames of preparation last 0.33 s, longer than the 0.25 s loop, so each event has
            // made its first call before the count. The receiver is picked by the number of rigs
            // so far, which limits the delegate to three runs; a fourth would index past the
            // array.
            var bytes = AllocationCount.OfFresh(() =>
            {
                var rig = new AnimatorRig(AnimatorRig.Single(clip));
                rigs.Add(rig);
                counter = receivers[rigs.Count - 1](rig.Hand);
                rig.Host.RunFrames(20);
                return () => rig.Host.RunFrames(60);
            });

            // A quarter-second loop for 80 frames: every event has fired once a loop, with its own argument.
            Assert.Equal(0, bytes);
            // 80 frames are 5.33 loops. Bump, at 0.2, is crossed a sixth time in the last partial
            // loop while the events from 0.4 on are not, so the others may trail Bumps by one.
            Assert.InRange(counter.Bumps, 5, 7);
            Assert.All([counter.Adds, counter.Scales, counter.Names], n => Assert.InRange(n, counter.Bumps - 1, counter.Bumps));
            // Exact float comparison works here because small multiples of 1.5 have exact binary
            // values.
            Assert.Equal((2 * counter.Adds, 1.5f * counter.Scales), (counter.Sum, counter.Scaled));
        }
        finally
        {
            // Runs after a failed assertion too, so the hosts built up to then are released.
            rigs.ForEach(r => r.Dispose());
        }
    }

    [Fact]
    public void Every_script_on_the_object_with_the_method_is_called_and_one_that_throws_does_not_stop_the_rest()
    {
        // The recorder's Boom throws before it records anything, so only Hit appears in its list.
        // SecondReceiver counts both events, and its total of 2 shows that it still got Boom
        // despite the other script's exception.
        var clip = new AnimationClip("Clip", 1f).AddEvent(0.25f, "Boom").AddEvent(0.5f, "Hit");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        var second = rig.Hand.AddComponent<SecondReceiver>();

        rig.Host.RunFrames(60);

        Assert.Equal(1, rig.Host.ExceptionCount);
        Assert.True(rig.Host.Log.Contains("receiver failed"));
        Assert.Equal(["Hit"], rig.Recorder.Calls);
        Assert.Equal(2, second.Hits);
    }

    [Fact]
    public void Event_without_a_receiver_logs_once()
    {
        // 120 frames play the 0.5 s loop four times, so the missing receiver is met repeatedly but
        // may add only one error to the count taken beforehand.
        var clip = new AnimationClip("Clip", 0.5f, loop: true).AddEvent(0.5f, "Nobody");
        using var rig = new AnimatorRig(AnimatorRig.Single(clip));
        var errors = rig.Host.Log.ErrorCount;

        rig.Host.RunFrames(120);

        Assert.Equal(errors + 1, rig.Host.Log.ErrorCount);
        Assert.True(rig.Host.Log.Contains("'Nobody'"));
    }

    [Fact]
    public void End_event_that_switches_state_takes_effect_and_the_new_state_plays_on()
    {
        var controller = new AnimatorController();
        controller.AddState("Opening", new AnimationClip("Opening", 0.5f).AddEvent(1f, "EndAnimation"));
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)
            .AddCurve("", AnimationChannel.LocalScaleY, AnimationCurve.Constant(3f)));
        using var rig = new AnimatorRig(controller);
        var relay = rig.Hand.AddComponent<Relay>();

        // Opening ends at frame 30 and its event starts Idle, which then has about 30 frames, or
        // 0.5 of its 1 s clip. The range below allows for a few frames' difference at the switch.
        // The scale of 3 comes from Idle's curve alone, so it proves the new pose is applied.
        rig.Host.RunFrames(60);

        Assert.Equal(1, relay.Calls);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.InRange(rig.Time(), 0.4f, 0.55f);
        Assert.Equal(3f, rig.Hand.Transform.LocalScale.Y);
    }

    /// <summary>
    /// Lets the test read the counts without naming the tag type of the receiver.
    /// </summary>
    private interface ICounter
    {
        int Bumps { get; }

        int Adds { get; }

        int Sum { get; }

        int Scales { get; }

        float Scaled { get; }

        int Names { get; }
    }

    /// <summary>
    /// The tags are never created. They serve as type arguments, so that each Counter is a distinct
    /// type to reflection and starts without earlier calls.
    /// </summary>
    private sealed class First;

    private sealed class Second;

    private sealed class Third;

    // One receiver type per tag, each with methods of its own.
    private sealed class Counter<TTag> : MonoBehaviour, ICounter
    {
        public int Bumps { get; private set; }

        public int Adds { get; private set; }

        public int Sum { get; private set; }

        public int Scales { get; private set; }

        public float Scaled { get; private set; }

        public int Names { get; private set; }

        public void Add(int amount)
        {
            Adds++;
            Sum += amount;
        }

        public void Scale(float by)
        {
            Scales++;
            Scaled += by;
        }

        /// <summary>
        /// Counts only calls that carry the expected text, so a wrong argument shows up as a
        /// missing call.
        /// </summary>
        public void Named(string name) => Names += name == "a" ? 1 : 0;

        /// <summary>
        /// Private on purpose of the test: the allocation count must cover a non-public receiver as
        /// well.
        /// </summary>
        private void Bump() => Bumps++;
    }

    private sealed class Relay : MonoBehaviour
    {
        public int Calls { get; private set; }

        /// <summary>
        /// Changes the state from inside the event call, while the animator is still handling the
        /// clip that raised it.
        /// </summary>
        public void EndAnimation()
        {
            Calls++;
            GetComponent<Animator>()!.Play("Idle");
        }
    }
}
