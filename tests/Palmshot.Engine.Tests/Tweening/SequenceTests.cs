/*
 * Tests sequences, which place tweens, gaps and callbacks on one timeline and play them as a
 * single tween. Each test builds its own EngineHost and sequence, steps time with RunFrames at 60
 * frames a second, then checks values or the event times noted by a Recorder. Between them they
 * cover placement, start values, pausing, loops, restart, easing, nesting, killing, destroyed
 * targets and rejected input. A sequence must be complete before the first frame runs, since
 * adding to a started one is an error.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;

namespace Palmshot.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Length of one frame, used as tolerance because an event is only seen on the first frame at
    /// or after its time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Notes the host time at which named events fire, so tests can compare them with the planned
    /// timeline.
    /// </summary>
    private sealed class Recorder(EngineHost host)
    {
        public List<(string Name, float Time)> Events { get; } = new();

        public void Mark(string name) => Events.Add((name, host.Time.Time));

        /// <summary>
        /// The getter always gives 0 and the default setter drops the value, so such a tween serves
        /// only for its start and end marks.
        /// </summary>
        public Tween Track(string name, float duration, Action<float>? set = null) =>
            Tweens.To(() => 0f, set ?? (_ => { }), 1f, duration)
                .SetEase(Ease.Linear)
                .OnStart(() => Mark(name + " start"))
                .OnComplete(() => Mark(name + " end"));

        /// <summary>
        /// Single throws when the event is missing or fired twice, so each lookup also checks that
        /// it happened once.
        /// </summary>
        public float TimeOf(string name) => Events.Single(e => e.Name == name).Time;
    }

    [Fact]
    public void PlacesTweensAndCallsOnOneTimeline()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var r = new Recorder(host);
        // Here a fills 0 to 0.5 and b joins it at 0. The gap moves the end to 0.75, where the call
        // sits, and d runs from there to 1.25. Insert places c at 0.1 to 0.3 without moving
        // anything, so the duration stays 1.25.
        var seq = Tweens.Sequence()
            .Append(r.Track("a", 0.5f))
            .Join(r.Track("b", 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => r.Mark("call"))
            .Append(r.Track("d", 0.5f))
            .Insert(0.1f, r.Track("c", 0.2f))
            .InsertCallback(0.3f, () => r.Mark("inserted call"))
            .OnComplete(() => r.Mark("sequence end"));
        Assert.Equal(1.25f, seq.Duration);
        // Only the sequence counts as active; the four tweens inside it do not.
        Assert.Equal(1, host.Tweens.ActiveCount);

        host.RunFrames(90);

        (string Name, float At)[] expected =
        [
            ("a start", 0f), ("b start", 0f), ("c start", 0.1f), ("b end", 0.25f), ("c end", 0.3f),
            ("inserted call", 0.3f), ("a end", 0.5f), ("call", 0.75f), ("d start", 0.75f), ("d end", 1.25f),
            ("sequence end", 1.25f),
        ];
        foreach (var (name, at) in expected)
        {
            Assert.InRange(r.TimeOf(name), at, at + Frame + 1e-4f);
        }

        // The call and the start of d share the time 0.75, so only their order in the list shows
        // which came first.
        var order = r.Events.Select(e => e.Name).ToList();
        Assert.True(order.IndexOf("a end") < order.IndexOf("call"));
        Assert.True(order.IndexOf("call") < order.IndexOf("d start"));
        Assert.Equal(expected.Length, r.Events.Count);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void LaterTweensReadTheirStartWhenTheirTurnComes()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("popup").Transform;
        // The second move must start from 1, where the first one ends, and not from the 0 that X
        // holds while the sequence is being built.
        Tweens.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveX(3f, 0.5f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f));

        // 45 frames are 0.75 s, halfway through the second move: 1 + (3 - 1) * 0.5 = 2. The scale
        // sets no ease of its own and is expected near 1.75 by then, ahead of a linear 1.5.
        host.RunFrames(45);
        Assert.InRange(t.LocalPosition.X, 1.9f, 2.1f);
        Assert.InRange(t.LocalScale.X, 1.7f, 1.8f);

        host.RunFrames(20);
        Assert.Equal(new Vector3(3f, 0f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void TweensInASequenceDoNotRunOnTheirOwn()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var x = 0f;
        var inner = Tweens.To(() => x, v => x = v, 1f, 0.2f);
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        Assert.Same(seq, inner.Parent);

        // 25 frames are about 0.42 s, still inside the 0.5 s gap. The 30 paused frames would carry
        // an unpaused timeline well into the inner tween, so x staying 0 shows that the pause
        // holds it too.
        host.RunFrames(25);
        Assert.Equal(0f, x);
        seq.Pause();
        host.RunFrames(30);
        Assert.Equal(0f, x);
        Assert.True(inner.IsActive);

        seq.Play();
        host.RunFrames(30);
        Assert.Equal(1f, x);
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// Yoyo plays its second loop backwards, so x ends at 0 and the callback runs only on the
    /// forward pass. Incremental ends at 1, not 2: the inner tween's end value does not build up. A
    /// step is counted for each loop, the last included.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1f, 3)]
    [InlineData(LoopType.Yoyo, 2, 0f, 1)]
    [InlineData(LoopType.Incremental, 2, 1f, 2)]
    public void LoopsReplayTheWholeTimeline(LoopType type, int loops, float end, int calls)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var x = 0f;
        var called = 0;
        var steps = 0;
        var lowest = float.MaxValue;
        // The first loop ends at 0.25 s, so lowest is tracked only after 0.26 s. Dropping below
        // 0.2 then proves that a later loop went back towards the start.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => called++)
            .SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnUpdate(() => lowest = host.Time.Time > 0.26f ? MathF.Min(lowest, x) : lowest);

        // One loop of 0.25 s takes 15 frames; five more allow for rounding.
        host.RunFrames((loops * 15) + 5);

        Assert.False(seq.IsActive);
        Assert.Equal(end, x);
        Assert.Equal(calls, called);
        Assert.Equal(loops, steps);
        Assert.True(lowest < 0.2f, $"the second loop never went back (lowest {lowest})");
    }

    [Fact]
    public void RestartRewindsEveryTweenAndReplaysTheCalls()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var x = 5f;
        var y = 0f;
        var calls = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.To(() => x, v => x = v, 6f, 0.25f))
            .Append(Tweens.To(() => y, v => y = v, 1f, 0.25f));
        // 20 frames are about 0.33 s: the first tween is done and the second is under way, so the
        // restart has both to rewind.
        host.RunFrames(20);
        Assert.Equal(6f, x);
        Assert.True(y > 0f);

        seq.Restart();
        // Both values are back before another frame runs, so Restart itself writes them. The 5 is
        // the start value x had at first play.
        Assert.Equal((5f, 0f), (x, y));
        host.RunFrames(40);

        Assert.Equal((6f, 1f), (x, y));
        // One call from each play: Restart does not suppress the callback.
        Assert.Equal(2, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void EaseActsOnTheWholeTimeline()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var x = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);

        host.RunFrames(30);

        // After 0.5 s the eased position is 0.5 * 0.5 = 0.25 of the timeline. The inner tween is
        // linear, so x shows that position directly.
        Assert.InRange(x, 0.24f, 0.27f);
    }

    [Fact]
    public void PrependPushesEverythingLater()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var r = new Recorder(host);
        // Prepending b gives it 0 to 0.25 and moves a, already placed, to 0.25 to 0.75.
        var seq = Tweens.Sequence().Append(r.Track("a", 0.5f)).Prepend(r.Track("b", 0.25f));
        Assert.Equal(0.75f, seq.Duration);

        host.RunFrames(50);

        Assert.InRange(r.TimeOf("b start"), 0f, Frame);
        Assert.InRange(r.TimeOf("a start"), 0.25f, 0.25f + Frame + 1e-4f);
        Assert.InRange(r.TimeOf("a end"), 0.75f, 0.75f + Frame + 1e-4f);
    }

    [Fact]
    public void NestedSequencePlaysInsideItsSlot()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var r = new Recorder(host);
        var inner = Tweens.Sequence().Append(r.Track("x", 0.25f)).Append(r.Track("y", 0.25f));
        // The inner sequence fills 0.25 to 0.75, so its own times shift by 0.25: x starts at 0.25
        // and y at 0.5. After it, z runs from 0.75 to 1.
        Tweens.Sequence().AppendInterval(0.25f).Append(inner).Append(r.Track("z", 0.25f));

        host.RunFrames(70);

        Assert.InRange(r.TimeOf("x start"), 0.25f, 0.25f + Frame + 1e-4f);
        Assert.InRange(r.TimeOf("y start"), 0.5f, 0.5f + Frame + 1e-4f);
        Assert.InRange(r.TimeOf("z end"), 1f, 1f + Frame + 1e-4f);
    }

    [Fact]
    public void KillingTheSequenceStopsItsTweens()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var x = 0f;
        var killed = 0;
        // Completion would add 100 and a kill adds 1, so a total of exactly 1 means one kill and
        // no completion.
        var inner = Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => killed += 100);
        var seq = Tweens.Sequence().Append(inner).OnKill(() => killed++);
        host.RunFrames(20);
        var held = x;

        seq.Kill();
        host.RunFrames(60);

        Assert.Equal(held, x);
        Assert.Equal(1, killed);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void ADestroyedTargetInsideDropsOutSilently()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var go = new GameObject("coin");
        var other = new GameObject("other").Transform;
        var calls = 0;
        // Both callbacks on the doomed tween raise the same counter, so 0 means it neither
        // completed nor reported a kill.
        var seq = Tweens.Sequence()
            .Append(go.Transform.TweenMoveX(5f, 1f).OnComplete(() => calls++).OnKill(() => calls++))
            .Join(other.TweenMoveX(5f, 1f));
        host.RunFrames(10);

        EngineObject.Destroy(go);
        // 70 frames in all are more than the 1 s timeline, so the joined tween still reaches 5 and
        // the sequence ends as usual.
        host.RunFrames(60);

        Assert.Equal(0, calls);
        Assert.Equal(5f, other.Position.X);
        Assert.False(seq.IsActive);
        Assert.Equal(0, host.ExceptionCount);
    }

    /// <summary>
    /// Each name picks an arm of the switch below; "after start" has no arm of its own and falls to
    /// the default, so a new name needs its own arm.
    /// </summary>
    public static TheoryData<string> Misuses() => new() { "started", "endless", "twice", "itself", "after start" };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void RejectsWhatItCannotPlay(string misuse)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var seq = Tweens.Sequence();
        Tween Fresh() => Tweens.To(() => 0f, _ => { }, 1f, 1f);
        Action act = misuse switch
        {
            "started" => () =>
            {
                var t = Fresh();
                host.RunFrame();
                seq.Append(t);
            }
            ,
            "endless" => () => seq.Append(Fresh().SetLoops(-1)),
            "twice" => () =>
            {
                var t = Fresh();
                Tweens.Sequence().Append(t);
                seq.Join(t);
            }
            ,
            "itself" => () =>
            {
                var outer = Tweens.Sequence().Append(seq);
                seq.Append(outer);
            }
            ,
            _ => () =>
            {
                seq.Append(Fresh());
                host.RunFrame();
                seq.Append(Fresh());
            }
            ,
        };

        var error = Record.Exception(act);
        // Either exception type will do. When nothing is thrown, error is null, matches neither
        // type and fails the test.
        Assert.True(error is ArgumentException or InvalidOperationException, $"{misuse}: {error?.GetType().Name ?? "nothing thrown"}");
    }
}
