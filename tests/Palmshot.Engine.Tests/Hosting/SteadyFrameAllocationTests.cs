/*
 * Measures the bytes allocated by work repeated every frame and demands exactly zero. Each entry
 * of the step table sets up its objects in the current host and returns an action; the theory runs
 * that action before every frame, first unmeasured to warm up, then inside AllocationCount. Three
 * further tests cover what the table can't: the first timed calls of a fresh host, and whether
 * reused timed entries still reach the right method and object, or stay cancelled. Counter,
 * Canceller and Spinner are the behaviours and helper these steps drive.
 */
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tests.Animation;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Palmshot.Tests.Shared;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tests.Hosting;

/// <summary>
/// Work that behaviours repeat every frame of play allocates nothing once warmed up: allocation counts per thread are
/// exact, so any garbage made per frame shows as a non-zero count over a thousand frames.
/// </summary>
public class SteadyFrameAllocationTests
{
    /// <summary>
    /// Frames run before measuring, so that pools and lists can reach their working size and
    /// one-time costs are already paid.
    /// </summary>
    private const int WarmUp = 200;
    private const int Measured = 1000;

    /// <summary>
    /// Maps a case name to a set-up function. Set-up runs once, inside the test's own host, so it
    /// may allocate freely; only the action it returns, and the frame after it, are measured. That
    /// action must itself make no garbage, which is why it captures its objects and counters once
    /// instead of building anything per call.
    /// </summary>
    private static readonly Dictionary<string, Func<EngineHost, Action>> s_steps = new()
    {
        ["a move killed and made again"] = _ =>
        {
            var t = new GameObject("steered").Transform;
            var frame = 0;
            return () =>
            {
                // Killed one frame after it was made, the 0.1 second move never ends by itself, so
                // this covers the reuse of killed tweens.
                Tweens.Kill(t);
                t.TweenMove(new Vector3(frame++ % 7, 0f, 1f), 0.1f);
            };
        },
        ["a bar's fill killed and made again"] = _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var bar = UiObject.Create<Image>("Bar", canvas.Transform);
            bar.Type = ImageType.Filled;
            var frame = 0;
            return () =>
            {
                Tweens.Kill(bar);
                // The target runs through 0, 0.1 and so on up to 0.9, then starts again, so the
                // fill keeps moving.
                bar.TweenFillAmount((frame++ % 10) / 10f, 0.2f);
            };
        },
        ["a value tween made again when the last ends"] = host => new Spinner(host).Start,
        ["a timed call made on every frame"] = _ =>
        {
            var caller = new GameObject("caller").AddComponent<Counter>();
            // With no delay the call falls due in the very next frame, so one entry is finished
            // and given back for each one taken.
            return () => caller.Invoke(nameof(Counter.Hit), 0f);
        },
        ["a timed call put off on every frame"] = _ =>
        {
            var caller = new GameObject("caller").AddComponent<Counter>();
            return () =>
            {
                // Cancelling first keeps at most one call pending. Each is cancelled a frame
                // later, long before its one second is up, so Hit never runs here.
                caller.CancelInvoke(nameof(Counter.Hit));
                caller.Invoke(nameof(Counter.Hit), 1f);
            };
        },
        ["calls repeating at a rate"] = _ =>
        {
            var caller = new GameObject("caller").AddComponent<Counter>();
            caller.InvokeRepeating(nameof(Counter.Hit), 0f, 0.05f);
            caller.InvokeRepeating(nameof(Counter.Other), 0.02f, 0.1f);
            // Nothing to do per step: the repeating calls come due inside RunFrame, which is
            // measured too.
            return () => { };
        },
        ["a path searched below an object"] = _ =>
        {
            var root = new GameObject("Root");
            var parent = root.Transform;
            foreach (var name in new[] { "Arm", "Hand", "Tip" })
            {
                var child = new GameObject(name).Transform;
                child.SetParent(parent, false);
                parent = child;
            }

            // The path goes three levels down, so splitting it into new strings would show up as
            // garbage.
            return () => Assert.NotNull(root.Transform.Find("Arm/Hand/Tip"));
        },
        ["a scene looked up by name"] = host =>
        {
            host.Scenes.Register(0, "Loading", _ => { });
            host.Scenes.Register(1, "Game", _ => { });
            host.Scenes.Register(2, "Knife", _ => { });
            var found = 0;
            // Asked for in a different case from the registered name, so a lookup that made a
            // lower-case copy to compare would be caught.
            return () => found += host.Scenes.IndexOf("knife") == 2 ? 1 : 0;
        },
        ["animation events with and without an argument"] = _ =>
        {
            var clip = new AnimationClip("Wave", 0.1f, loop: true).AddEvent(0.3f, nameof(Counter.Hit)).AddEvent(0.7f, nameof(Counter.Say), "hi");
            var go = new GameObject("Waver");
            go.AddComponent<Counter>();
            go.AddComponent<Animator>().Controller = AnimatorRig.Single(clip);
            return () => { };
        },
        ["stamps sorted and painted on a canvas"] = _ =>
        {
            var canvas = new DecalCanvas(new Texture2D(64, 64));
            var painter = new DecalPainter();
            var frame = 0;
            return () =>
            {
                frame++;
                // Queued with priorities 2, 1, 2, so Flush has both an out-of-order stamp and a
                // tie to sort. The shape changes with the frame number, going through ShapeCount
                // shapes in turn.
                canvas.Queue(painter, 20f, 20f, 4f, 3f, 0f, frame % DecalPainter.ShapeCount, Color.White, priority: 2);
                canvas.Queue(painter, 30f, 24f, 4f, 3f, 0.5f, 0, Color.White, priority: 1);
                canvas.Queue(painter, 40f, 28f, 5f, 2f, 1f, 1, Color.White, priority: 2);
                canvas.Flush();
            };
        },
        ["a box dropped on a floor again and again, with no collision script"] = _ =>
        {
            var floor = new GameObject("floor").AddComponent<BoxCollider>();
            floor.Size = new Vector3(10f, 1f, 10f);
            var box = new GameObject("box") { Transform = { Position = new Vector3(0f, 1.5f, 0f) } };
            box.AddComponent<BoxCollider>();
            var body = box.AddComponent<Rigidbody>();
            var frame = 0;
            return () =>
            {
                // Lifted off the floor every half second: it falls, touches (enter), is lifted (exit).
                if (++frame % 30 == 0)
                {
                    box.Transform.Position = new Vector3(0f, 1.5f, 0f);
                    // Without this the box would keep the speed it had when lifted, and the falls
                    // would differ from one another.
                    body.Velocity = Vector3.Zero;
                }
            };
        },
        ["effects copied with a level, each shown for the first time"] = _ =>
        {
            // Like a course's pick-up bursts: copies of a template that never came into the scene, each switched on
            // once when its pick-up is taken (and off again, so the scene's lists keep their size).
            var template = new GameObject("Burst");
            template.SetActive(false);
            template.AddComponent<ParticleSystem>().Main.MaxParticles = 40;
            var copies = new List<GameObject>();
            // One copy is used up per step and none is used twice: 200 for warm-up plus 3,000 for
            // up to three measured runs, and one spare, makes 3,201. Raising the number of steps
            // without raising this would index past the end of the list.
            for (var i = 0; i < WarmUp + (3 * Measured) + 1; i++)
            {
                copies.Add(EngineObject.Instantiate(template));
            }

            var next = 0;
            return () =>
            {
                if (next > 0)
                {
                    copies[next - 1].SetActive(false);
                }

                var shown = copies[next++];
                shown.SetActive(true);
                shown.GetComponent<ParticleSystem>()!.Play();
            };
        },
        ["one-shots overlapping on a source and at points, each ending"] = _ =>
        {
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            var tick = AudioClip.CreateSilent("tick", 0.05);
            var thud = AudioClip.CreateSilent("thud", 0.2);
            var frame = 0;
            return () =>
            {
                // Thuds start on frames 0, 3, 6 and so on. At 60 frames a second one lasts 0.2
                // second, or twelve frames, so about four sound at once while the ticks come and
                // go between them.
                source.PlayOneShot(frame % 3 == 0 ? thud : tick, 0.5f);
                if (frame++ % 4 == 0)
                {
                    AudioSource.PlayClipAtPoint(tick, new Vector3(frame % 5, 0f, 1f), 0.8f);
                }
            };
        },
        ["a source's clip started over every few frames"] = _ =>
        {
            var source = new GameObject("speaker").AddComponent<AudioSource>();
            source.Clip = AudioClip.CreateSilent("hum", 0.1);
            var frame = 0;
            return () =>
            {
                // Nine frames are about 0.15 second, longer than the 0.1 second clip.
                if (frame++ % 9 == 0)
                {
                    source.Play();
                }
            };
        },
        ["a renderer given the material it has"] = _ =>
        {
            var renderer = new GameObject("Line").AddComponent<MeshRenderer>();
            var green = new Material(ShaderKind.Unlit, "Green");
            renderer.SharedMaterials = [green, new Material(ShaderKind.Unlit, "Second")];
            // The renderer has two materials and is given the first one again, so the assignment
            // changes nothing and should cost nothing.
            return () => renderer.SharedMaterial = green;
        },
        ["a renderer switched between two materials"] = _ =>
        {
            var renderer = new GameObject("Line").AddComponent<MeshRenderer>();
            var green = new Material(ShaderKind.Unlit, "Green");
            var red = new Material(ShaderKind.Unlit, "Red");
            var frame = 0;
            // Odd frames give red and even ones green, so every assignment is a real change,
            // unlike the case above.
            return () => renderer.SharedMaterial = ++frame % 2 == 0 ? green : red;
        },
    };

    /// <summary>
    /// Only the names are handed to the theory; the test looks the function up by name, so each
    /// case is listed under its own description.
    /// </summary>
    public static TheoryData<string> Steps => new(s_steps.Keys);

    [Theory]
    [MemberData(nameof(Steps))]
    public void Work_repeated_every_frame_makes_no_garbage(string step)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var act = s_steps[step](host);
        for (var i = 0; i < WarmUp; i++)
        {
            act();
            host.RunFrame();
        }

        var bytes = AllocationCount.Of(() =>
        {
            for (var i = 0; i < Measured; i++)
            {
                act();
                host.RunFrame();
            }
        });
        Assert.Equal(0, bytes);
        // A step that failed and only logged the error might allocate nothing and pass for the
        // wrong reason.
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_first_timed_calls_of_a_host_on_objects_new_to_it_make_no_garbage()
    {
        // The process's first call of a method by name (finding it, once per type) is made in a host of its own.
        using (var warm = new EngineHost(new HostOptions { Seed = 1 }))
        {
            var first = new GameObject("first").AddComponent<Counter>();
            first.Invoke(nameof(Counter.Hit), 0f);
            first.Invoke(nameof(Counter.Other), 0f);
            warm.RunFrames(2);
        }

        // Every host made by the set-up is kept here, since the set-up may run more than once, and
        // all are disposed in the finally block even when an assertion fails.
        var hosts = new List<EngineHost>();
        Counter[] callers = [];
        try
        {
            // The outer function builds a new host and ten callers unmeasured; the action it
            // returns is what gets measured. There is no warm-up of these objects, because their
            // first calls are the point.
            var bytes = AllocationCount.OfFresh(() =>
            {
                var host = new EngineHost(new HostOptions { Seed = 1 });
                hosts.Add(host);
                callers = Enumerable.Range(0, 10).Select(i => new GameObject("caller " + i).AddComponent<Counter>()).ToArray();
                host.RunFrames(2);
                return () =>
                {
                    foreach (var caller in callers)
                    {
                        caller.Invoke(nameof(Counter.Hit), 0f);
                        caller.Invoke(nameof(Counter.Other), 0f);
                    }

                    host.RunFrame();
                };
            });

            Assert.Equal(0, bytes);
            // Shows that the twenty calls really ran, once each, in the measured frame. The
            // callers are those of the latest set-up.
            Assert.All(callers, c => Assert.Equal((1, 1), (c.Hits, c.Others)));
        }
        finally
        {
            hosts.ForEach(h => h.Dispose());
        }
    }

    [Fact]
    public void The_calls_of_reused_timed_entries_reach_their_own_method_and_object()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        for (var round = 0; round < 20; round++)
        {
            // Finished and cancelled entries go back to be reused by the next calls, of other objects and names.
            a.Invoke(nameof(Counter.Hit), 0f);
            b.Invoke(nameof(Counter.Other), 0f);
            // Never due within the test, and cancelled at once, so each round also gives back a
            // cancelled entry beside the two finished ones.
            a.Invoke(nameof(Counter.Other), 5f);
            a.CancelInvoke(nameof(Counter.Other));
            host.RunFrame();
        }

        // A reused entry that kept its old name or object would move a count to the wrong column
        // or the wrong counter.
        Assert.Equal((20, 0), (a.Hits, a.Others));
        Assert.Equal((0, 20), (b.Hits, b.Others));
        Assert.False(a.IsInvoking());
    }

    [Fact]
    public void A_call_cancelled_by_one_falling_due_before_it_in_the_same_frame_stays_cancelled()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var canceller = new GameObject("canceller").AddComponent<Canceller>();
        var victim = new GameObject("victim").AddComponent<Counter>();
        canceller.Victim = victim;
        for (var round = 0; round < 10; round++)
        {
            // Asked for first with the same zero delay, so Stop runs before the victim's first Hit
            // in that frame. Swapping these two lines would let Hit run once before being
            // cancelled.
            canceller.Invoke(nameof(Canceller.Stop), 0f);
            victim.InvokeRepeating(nameof(Counter.Hit), 0f, 0.01f);
            host.RunFrame();

            // Whatever was reused since, the cancelled repeating call never runs again.
            host.RunFrames(3);
        }

        Assert.Equal(0, victim.Hits);
        Assert.False(victim.IsInvoking());
    }

    /// <summary>Spins on and on, a new tween from the end of the last, through delegates made once.</summary>
    private sealed class Spinner
    {
        private readonly EngineHost _host;
        /// <summary>
        /// The three delegates are made once and held: writing the lambdas or the method name
        /// inside Next would allocate new ones for each tween.
        /// </summary>
        private readonly Func<float> _get;
        private readonly Action<float> _set;
        private readonly Action _next;
        private bool _started;

        public Spinner(EngineHost host)
        {
            _host = host;
            _get = () => Angle;
            _set = a => Angle = a;
            _next = Next;
        }

        public float Angle { get; private set; }

        public void Start()
        {
            // Start is the step itself and is called before every frame, but only the first call
            // begins a tween; from then on each tween's completion starts the next.
            if (!_started)
            {
                _started = true;
                Next();
            }
        }

        /// <summary>
        /// Each tween turns 90 further from where the last ended, 0 to 90 to 180 and on, in 0.05
        /// second, or about three frames.
        /// </summary>
        private void Next() => _host.Tweens.To(_get, _set, Angle + 90f, 0.05f).SetEase(Ease.Linear).OnComplete(_next);
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Hits { get; private set; }

        public int Others { get; private set; }

        public void Hit() => Hits++;

        public void Other() => Others++;

        /// <summary>
        /// Adds the word's length, so the argument has to arrive: "hi" adds 2, and a null would
        /// throw.
        /// </summary>
        public void Say(string word) => Hits += word.Length;
    }

    private sealed class Canceller : MonoBehaviour
    {
        public Counter? Victim { get; set; }

        /// <summary>
        /// Given no name, it cancels all of the victim's pending calls, repeating ones included.
        /// </summary>
        public void Stop() => Victim?.CancelInvoke();
    }
}
