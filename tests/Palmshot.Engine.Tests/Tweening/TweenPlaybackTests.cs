/*
 * Steps tweens through simulated frames on a hand-driven EngineHost and checks values, states and
 * callback counts at known moments. A frame lasts 1/60 s, so 15 frames make 0.25 s, and the ranges
 * in the asserts leave room for rounding. Box holds both an animated value and the counters raised
 * by its tween's callbacks, while some tests pass their own getters and setters to Tweens.To. Each
 * test makes its host first, since tweens made through the static Tweens class are run by that
 * host. Time passes only in RunFrames, though Complete, a completing kill and Restart write their
 * value at once.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Tweening;

namespace Palmshot.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    private sealed class Box
    {
        public float Value;
        public int Starts;
        public int Updates;
        public int Steps;
        public int Completes;
        public int Kills;

        /// <summary>
        /// Reads and writes Value through closures, and adds one to a counter per callback, so a
        /// callback raised twice or not at all shows up as a wrong count. The setters return the
        /// tween, so a test can go on chaining.
        /// </summary>
        public Tween Tween(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration)
            .OnStart(() => Starts++)
            .OnUpdate(() => Updates++)
            .OnStepComplete(() => Steps++)
            .OnComplete(() => Completes++)
            .OnKill(() => Kills++);
    }

    [Fact]
    public void ReachesTheExactEndAndCompletesOnce()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box { Value = 0.1f };
        var tween = box.Tween(0.7f, 0.5f).SetEase(Ease.InOutCubic);

        // 15 frames are half of the 0.5 s, where InOutCubic is also half way: 0.1 + 0.6 * 0.5 =
        // 0.4, the middle of the range.
        host.RunFrames(15);
        Assert.InRange(box.Value, 0.2f, 0.6f);
        Assert.True(tween.IsPlaying);

        host.RunFrames(30);
        // Compared without tolerance: the last write must be the end itself, not a start plus a
        // difference that rounding could leave just beside 0.7.
        Assert.Equal(0.7f, box.Value);
        Assert.False(tween.IsActive);
        // A tween without loops still counts as one finished loop, so the step callback runs once
        // along with the others.
        Assert.Equal((1, 1, 1, 1), (box.Starts, box.Steps, box.Completes, box.Kills));
        var updates = box.Updates;
        // 0.5 s at 60 frames a second is 30 updates, give or take the first and last frame.
        Assert.InRange(updates, 29, 32);

        // A finished tween must send no more updates, so the count taken above has to stand.
        host.RunFrames(5);
        Assert.Equal(updates, box.Updates);
    }

    [Fact]
    public void StartValueIsReadAfterTheDelay()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box { Value = 0f };
        var tween = box.Tween(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.RunFrames(10);
        Assert.False(tween.IsStarted);
        // Changed in the middle of the delay: the tween has to start from 6, not from the 0 that
        // was there when it was made.
        box.Value = 6f;
        // 29 frames in all are 0.483 s, just short of the 0.5 s delay, so neither the value nor
        // the start count may have changed.
        host.RunFrames(19);
        Assert.Equal(6f, box.Value);
        Assert.Equal(0, box.Starts);

        // 45 frames are 0.75 s, which is 0.25 s or half way into the tween: 6 + 4 * 0.5 = 8. A
        // start read too early, at 0, would give 5.
        host.RunFrames(16);
        Assert.Equal(1, box.Starts);
        Assert.InRange(box.Value, 7.8f, 8.2f);
        host.RunFrames(20);
        Assert.Equal(10f, box.Value);
    }

    /// <summary>
    /// From 1 to 3, Restart ends at 3. Yoyo ends back at 1 after an even number of loops and at 3
    /// after an odd one. Incremental moves on by 2 each loop, so three loops go 1, 3, 5, 7.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 3f)]
    [InlineData(LoopType.Yoyo, 2, 1f)]
    [InlineData(LoopType.Yoyo, 4, 1f)]
    [InlineData(LoopType.Yoyo, 3, 3f)]
    [InlineData(LoopType.Incremental, 3, 7f)]
    public void LoopsEndWhereTheyShould(LoopType type, int loops, float expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box { Value = 1f };
        var tween = box.Tween(3f, 0.25f).SetLoops(loops, type);

        // A loop of 0.25 s takes 15 frames, so two loops run for 33 frames here; the 3 extra cover
        // rounding at the end.
        host.RunFrames((int)(loops * 0.25f * 60) + 3);

        Assert.Equal(expected, box.Value);
        Assert.False(tween.IsActive);
        Assert.Equal(loops, box.Steps);
        Assert.Equal(1, box.Completes);
    }

    [Fact]
    public void YoyoGoesBackAndRestartJumpsBack()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var yoyo = new Box();
        var restart = new Box();
        // A loop count of -1 repeats without end, which is why no completion is expected below.
        yoyo.Tween(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        restart.Tween(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);

        // 36 frames are 0.6 s, a fifth of the way into the second loop. Yoyo is on its way back at
        // 1 - 0.2 = 0.8, and Restart is at 0.2 again.
        host.RunFrames(36);

        Assert.InRange(yoyo.Value, 0.75f, 0.85f);
        Assert.InRange(restart.Value, 0.15f, 0.25f);
        Assert.Equal(1, yoyo.Steps);
        Assert.Equal(0, yoyo.Completes);
    }

    [Fact]
    public void KillLeavesTheValueAndKillWithCompleteJumpsToTheEnd()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var plain = new Box();
        var completed = new Box();
        var a = plain.Tween(1f, 1f);
        // An odd number of yoyo loops ends at 1, so the jump to the end can be told from a return
        // to the start.
        var b = completed.Tween(1f, 1f).SetLoops(3, LoopType.Yoyo);
        host.RunFrames(20);
        var mid = plain.Value;

        a.Kill();
        b.Kill(complete: true);
        // Long enough for the plain tween to have reached its end, had the kill not stopped it.
        host.RunFrames(60);

        Assert.Equal(mid, plain.Value);
        Assert.Equal((0, 1), (plain.Completes, plain.Kills));
        Assert.Equal(1f, completed.Value);
        // The completing kill came in the first loop, yet the step count is 3: loops that were
        // skipped are counted too.
        Assert.Equal((1, 1, 3), (completed.Completes, completed.Kills, completed.Steps));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);

        // Killing a dead tween does nothing, even when asked to complete: the value's owner gets
        // no late completion and no second kill callback.
        a.Kill(complete: true);
        Assert.Equal((0, 1), (plain.Completes, plain.Kills));
    }

    [Fact]
    public void CompleteOfAnEndlessTweenEndsItsCurrentLoop()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box();
        var tween = box.Tween(2f, 0.5f).SetLoops(-1, LoopType.Restart);
        host.RunFrames(10);

        // An endless tween has no last loop to jump to, so Complete takes the end of the loop it
        // is in, which is 2 for Restart.
        tween.Complete();

        Assert.Equal(2f, box.Value);
        Assert.Equal(1, box.Completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var mine = new Box();
        var other = new Box();
        var owner = new object();
        // Two tweens share the owner and the third has a target of its own, so the kill must
        // return 2 and leave exactly one active.
        mine.Tween(1f, 1f).SetTarget(owner);
        mine.Tween(1f, 1f).SetTarget(owner);
        other.Tween(1f, 1f).SetTarget(new object());
        host.RunFrames(5);
        Assert.True(Tweens.IsTweening(owner));

        Assert.Equal(2, Tweens.Kill(owner));
        host.RunFrames(2);

        Assert.False(Tweens.IsTweening(owner));
        Assert.Equal(2, mine.Kills);
        Assert.Equal(0, other.Kills);
        Assert.Equal(1, host.Tweens.ActiveCount);
        // KillAll also returns how many it ended, and with complete set it writes the end value
        // before it returns, with no frame in between.
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void TweenOfADestroyedObjectDiesSilently()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var go = new GameObject("coin");
        var box = new Box();
        var tween = box.Tween(1f, 1f).SetTarget(go.Transform);
        // The three kill callbacks would add 1, 100 and 1000, so a wrong total tells which tween
        // raised it.
        var move = go.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnKill(() => box.Kills += 100);
        var paused = go.Transform.TweenScale(2f, 1f).OnKill(() => box.Kills += 1000);
        // A paused tween does not advance, but it must still be dropped when its target is
        // destroyed.
        paused.Pause();
        host.RunFrames(10);

        EngineObject.Destroy(go);
        host.RunFrames(1);
        // Read one frame after the destruction, so that the 60 frames that follow can only show
        // writes by a tween that lived on.
        var frozen = box.Value;
        host.RunFrames(60);

        Assert.False(tween.IsActive);
        Assert.False(move.IsActive);
        Assert.False(paused.IsActive);
        Assert.False(Tweens.IsTweening(go.Transform));
        Assert.Equal(frozen, box.Value);
        // Death by a destroyed target raises neither callback, unlike Kill, which raises the kill
        // callback.
        Assert.Equal((0, 0), (box.Completes, box.Kills));
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensOnly()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var scaled = new Box();
        var unscaled = new Box();
        scaled.Tween(1f, 0.5f);
        unscaled.Tween(1f, 0.5f).SetUnscaled();
        host.RunFrames(6);
        var held = scaled.Value;

        // At scale 0 scaled time stands still, while the unscaled tween goes on and ends within
        // these 40 frames.
        host.Time.TimeScale = 0f;
        host.RunFrames(40);

        Assert.Equal(held, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
        Assert.Equal(1, unscaled.Completes);

        host.Time.TimeScale = 1f;
        // The 6 frames from before the freeze still count, and 46 frames are more than the 30 that
        // are needed.
        host.RunFrames(40);
        Assert.Equal(1f, scaled.Value);
    }

    [Fact]
    public void PhysicsTweensAdvanceOnlyInFixedSteps()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // A fixed step of 0.1 s falls due every 6 frames. After 5 frames there has been none,
        // after 7 one, and after 13 two.
        host.Time.FixedDeltaTime = 0.1f;
        var physics = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetUpdate(TweenUpdate.Physics);
        var frame = Tweens.To(() => 0f, _ => { }, 1f, 1f);

        host.RunFrames(5);
        Assert.Equal(0f, physics.Elapsed);
        Assert.Equal(5f / 60f, frame.Elapsed, 4);

        host.RunFrames(2);
        Assert.Equal(0.1f, physics.Elapsed, 4);

        host.RunFrames(6);
        Assert.Equal(0.2f, physics.Elapsed, 4);
    }

    [Fact]
    public void ClockCanBeSwitchedFromACallback()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        host.Time.FixedDeltaTime = 0.1f;
        var moved = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // Runs on each update, so the switch is made while the tweens are being advanced, and
        // asking again for the clock already in use must change nothing.
        moved.OnUpdate(() => moved.SetUpdate(TweenUpdate.Physics));

        host.RunFrames(1);
        var afterFirst = moved.Elapsed;
        // Five frames in all are 0.083 s, before the first fixed step, so a tween that has left
        // the frame clock must stand still.
        host.RunFrames(4);
        Assert.Equal(afterFirst, moved.Elapsed);

        host.RunFrames(2);
        Assert.Equal(afterFirst + 0.1f, moved.Elapsed, 4);
        Assert.Equal(TweenUpdate.Physics, moved.UpdateKind);
    }

    [Fact]
    public void CallbacksMayKillAndCreateTweensDuringTheUpdate()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var victim = new Box();
        var spawned = new Box();
        Tween? child = null;
        Tween? killer = null;
        // The variable is declared as null beforehand because the callback reads the tween it
        // belongs to.
        killer = Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnUpdate(() =>
        {
            if (killer!.Elapsed > 0.05f)
            {
                // Called again on the killer's later updates too; the victim's kill count of 1
                // below shows that only the first call had a tween to kill.
                Tweens.Kill(victim);
            }
        }).OnComplete(() => child = spawned.Tween(1f, 0.1f));
        victim.Tween(1f, 1f).SetTarget(victim);

        // By the fourth frame the killer's time is 0.067 s, past its 0.05 s mark, so the victim
        // has moved a little and is already dead.
        host.RunFrames(4);
        var stopped = victim.Value;
        Assert.True(stopped > 0f);
        host.RunFrames(30);

        Assert.Equal(stopped, victim.Value);
        Assert.Equal(1, victim.Kills);
        Assert.NotNull(child);
        Assert.Equal(1f, spawned.Value);
        Assert.Equal(1, spawned.Completes);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndKillsOnlyItsTween()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var good = new Box();
        var bad = new Box();
        var broken = bad.Tween(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var throwingSetter = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 0.5f);
        good.Tween(1f, 0.5f);

        host.RunFrames(40);

        // One exception for each bad tween, not one per frame: the first throw kills the tween, so
        // it is not called again during the 40 frames.
        Assert.Equal(2, host.ExceptionCount);
        Assert.False(broken.IsActive);
        Assert.False(throwingSetter.IsActive);
        Assert.Equal(0, bad.Completes);
        Assert.Equal(1f, good.Value);
    }

    [Fact]
    public void PauseHoldsPlayResumesRestartRunsAgainFromTheSameStart()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box { Value = 2f };
        var tween = box.Tween(4f, 0.5f).SetEase(Ease.Linear);
        host.RunFrames(15);
        tween.Pause();
        var held = box.Value;
        host.RunFrames(30);
        Assert.Equal(held, box.Value);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);

        tween.Play();
        host.RunFrames(5);
        Assert.True(box.Value > held);

        // A value written from outside must not become the new start: Restart goes back to the 2
        // read when the tween first started, and writes it before any frame runs.
        box.Value = 100f;
        tween.Restart();
        Assert.Equal(2f, box.Value);
        host.RunFrames(40);
        Assert.Equal(4f, box.Value);
        // Restart does not raise the start callback a second time.
        Assert.Equal(1, box.Starts);
        Assert.Equal(1, box.Completes);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStart()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var v = new Vector3(1f, 2f, 3f);
        // The end is taken as an offset: (1, 2, 3) + (1, 0, -1) = (2, 2, 2).
        Tweens.To(() => v, x => v = x, new Vector3(1f, 0f, -1f), 0.2f).SetRelative();
        host.RunFrames(20);
        Assert.Equal(new Vector3(2f, 2f, 2f), v);
    }

    [Fact]
    public void IntsRoundColoursBlendVectorsAndRotationsArrive()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var seen = new HashSet<int>();
        var count = 0;
        var color = Color.Black;
        var v2 = Vector2.Zero;
        var q = Quaternion.Identity;
        var target = Rotation.Euler(0f, 90f, 0f);
        // Linear over 30 frames moves about a third per frame, so the rounded value passes through
        // every whole number from 0 to 10 and skips none.
        Tweens.To(() => count, x => { count = x; seen.Add(x); }, 10, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, Color.White.WithAlpha(0f), 0.5f);
        Tweens.To(() => v2, x => v2 = x, new Vector2(3f, -3f), 0.5f);
        var rotation = Tweens.To(() => q, x => q = x, target, 0.5f).SetEase(Ease.Linear);

        host.RunFrames(15);
        // Half of a 90 degree turn is 45 degrees.
        Assert.InRange(Rotation.Angle(q, Quaternion.Identity), 40f, 50f);
        Assert.True(rotation.IsActive);
        host.RunFrames(20);

        Assert.Equal(10, count);
        Assert.Equal(Enumerable.Range(0, 11), seen.Order());
        Assert.Equal(new Color(1f, 1f, 1f, 0f), color);
        Assert.Equal(new Vector2(3f, -3f), v2);
        Assert.Equal(target, q);
    }

    [Fact]
    public void AnyTypeTweensWithTheGivenBlend()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var range = (Low: 0f, High: 10f);
        var tween = Tweens.To(() => range, r => range = r, (Low: 4f, High: 6f), 0.5f, static (a, b, t) =>
            (a.Low + ((b.Low - a.Low) * t), a.High + ((b.High - a.High) * t))).SetEase(Ease.Linear);
        // A type known only through its blend cannot be made relative. The refused call leaves the
        // tween usable, as the frames below show.
        Assert.Throws<NotSupportedException>(() => tween.SetRelative());

        // Half way, Low is 0 + 4 * 0.5 = 2 and High is 10 - 4 * 0.5 = 8.
        host.RunFrames(15);
        Assert.InRange(range.Low, 1.9f, 2.1f);
        Assert.InRange(range.High, 7.9f, 8.1f);
        host.RunFrames(20);
        Assert.Equal((4f, 6f), range);
    }

    [Fact]
    public void CustomCurveAndZeroDurationTweens()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var box = new Box();
        box.Tween(1f, 1f).SetEase(t => t * t * t);
        var instant = new Box();
        instant.Tween(5f, 0f);

        host.RunFrames(30);

        // The curve gets the time as a fraction and returns the progress: 0.5 cubed is 0.125. One
        // frame less or more gives about 0.113 or 0.138, still in range.
        Assert.InRange(box.Value, 0.11f, 0.14f);
        // With no duration there is no fraction of time to work out, yet the end value is written
        // and completion is raised once.
        Assert.Equal(5f, instant.Value);
        Assert.Equal(1, instant.Completes);
    }

    [Fact]
    public void DelayCallsOnceAfterItsTime()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var calls = new List<int>();
        Tweens.Delay(0.5f, () => calls.Add(host.Time.FrameCount));
        // Would add -1 to the list, so a killed delay that still fired would break the
        // single-entry check.
        var killed = Tweens.Delay(0.2f, () => calls.Add(-1));
        killed.Kill();

        host.RunFrames(60);

        var frame = Assert.Single(calls);
        // 0.5 s is 30 frames; the callback may fall one frame later through rounding.
        Assert.InRange(frame, 30, 31);
    }
}
