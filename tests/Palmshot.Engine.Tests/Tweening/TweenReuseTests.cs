/*
 * Checks that dead tweens are handed out again, by comparing references, spare counts and
 * allocated bytes, and that a reused tween plays just as a new one would. Make and MakePlain
 * describe the same motion through the Transform shortcuts and through Tweens.To, so that their
 * paths can be compared frame by frame. KeepSpare stocks the host's manager with ready tweens of
 * one kind and Play then uses two of them. The remaining tests end one tween, make another and
 * look for anything left over from the first. A tween has to be dead before it can come back, so
 * the tests kill it or run frames past its duration first.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Tweening;

/// <summary>Moves and turns killed and made again every frame (steering) reuse dead tweens, which act as new ones.</summary>
public class TweenReuseTests
{
    public enum Kind
    {
        Move,
        LocalMove,
        Rotate,
        LocalRotate,
    }

    /// <summary>
    /// The end depends on the frame number, so no two tweens in a run are alike, and one that kept
    /// its old end would leave the path. The shortcuts set the Transform as target themselves,
    /// which lets Tweens.Kill find them.
    /// </summary>
    private static Tween Make(Transform t, Kind kind, int frame) => kind switch
    {
        Kind.Move => t.TweenMove(new Vector3(frame, 0f, 1f), 0.1f),
        Kind.LocalMove => t.TweenLocalMove(new Vector3(0f, frame, 1f), 0.1f),
        Kind.Rotate => t.TweenRotate(new Vector3(0f, frame * 3f, 0f), 0.1f),
        _ => t.TweenLocalRotate(new Vector3(frame * 3f, 0f, 0f), 0.1f),
    };

    /// <summary>
    /// Gives the same ends as Make, with the angles turned into a quaternion by hand. No target is
    /// set here, so the caller must set one or Tweens.Kill would not find the tween.
    /// </summary>
    private static Tween MakePlain(Transform t, Kind kind, int frame) => kind switch
    {
        Kind.Move => Tweens.To(() => t.Position, v => t.Position = v, new Vector3(frame, 0f, 1f), 0.1f),
        Kind.LocalMove => Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0f, frame, 1f), 0.1f),
        Kind.Rotate => Tweens.To(() => t.Rotation, q => t.Rotation = q, Mathematics.Rotation.Euler(0f, frame * 3f, 0f), 0.1f),
        _ => Tweens.To(() => t.LocalRotation, q => t.LocalRotation = q, Mathematics.Rotation.Euler(frame * 3f, 0f, 0f), 0.1f),
    };

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.LocalMove)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.LocalRotate)]
    public void A_tween_killed_and_made_again_each_frame_is_reused_and_moves_like_a_new_one(Kind kind)
    {
        using var reused = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("steered").Transform;
        // The parent is moved off the origin so that local and world positions differ: a reused
        // tween that wrote to the wrong one would be 1, 2 and 3 units out.
        t.SetParent(new GameObject("rig") { Transform = { LocalPosition = new Vector3(1f, 2f, 3f) } }.Transform, false);
        // Compares by reference, so the count is of separate objects.
        var made = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
        var path = new List<(Vector3, Quaternion)>();
        for (var frame = 0; frame < 40; frame++)
        {
            // The tween lasts 6 frames and is killed after one, so it is always cut off in
            // mid-flight, as in steering.
            Tweens.Kill(t);
            var tween = Make(t, kind, frame);
            Assert.True(tween.IsActive);
            Assert.Same(t, tween.Target);
            made.Add(tween);
            reused.RunFrame();
            path.Add((t.Position, t.Rotation));
        }

        // A handful of objects carry all forty tweens.
        Assert.InRange(made.Count, 1, 3);
        // The spares must not pile up either: each kill gives back a tween that the next call
        // takes.
        Assert.InRange(reused.Tweens.SpareCount, 1, 3);

        // The same steering with plain tweens made new every time, through getters and setters.
        using var fresh = new EngineHost(new HostOptions { Seed = 1 });
        // Set up exactly as the first object was, so that any difference in the paths comes from
        // the tweens alone.
        var u = new GameObject("steered").Transform;
        u.SetParent(new GameObject("rig") { Transform = { LocalPosition = new Vector3(1f, 2f, 3f) } }.Transform, false);
        for (var frame = 0; frame < 40; frame++)
        {
            Tweens.Kill(u);
            MakePlain(u, kind, frame).SetTarget(u);
            fresh.RunFrame();
            Assert.True(Vector3.Distance(path[frame].Item1, u.Position) < 1e-5f, $"frame {frame}: {path[frame].Item1} vs {u.Position}");
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared; 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(path[frame].Item2, u.Rotation)) > 1f - 1e-5f, $"frame {frame}: {path[frame].Item2} vs {u.Rotation}");
        }
    }

    public enum Kept
    {
        Moves,
        Jumps,
        Turns,
        Punches,
        Fills,
    }

    /// <summary>
    /// Maps a kind to the manager's matching call, so that one theory covers all the stocks. Fills
    /// take the default branch.
    /// </summary>
    private static void KeepSpare(EngineHost host, Kept kind, int count)
    {
        switch (kind)
        {
            case Kept.Moves:
                host.Tweens.KeepSpareMoves(count);
                break;
            case Kept.Jumps:
                host.Tweens.KeepSpareJumps(count);
                break;
            case Kept.Turns:
                host.Tweens.KeepSpareRotations(count);
                break;
            case Kept.Punches:
                host.Tweens.KeepSparePunches(count);
                break;
            default:
                host.Tweens.KeepSpareFills(count);
                break;
        }
    }

    // Two tweens of the kind kept, to ends that show they played like new ones.
    private static void Play(Transform a, Transform b, (Image A, Image B) bars, Kept kind)
    {
        switch (kind)
        {
            case Kept.Moves:
                // One tween in world space and one in local space: both must come out of the same
                // stock of two.
                a.TweenMove(new Vector3(1f, 0f, 0f), 0.2f);
                b.TweenLocalMove(new Vector3(0f, 2f, 0f), 0.2f);
                break;
            case Kept.Jumps:
                a.TweenJump(new Vector3(1f, 0f, 0f), 1f, 1, 0.2f);
                b.TweenLocalJump(new Vector3(0f, 2f, 0f), 1f, 1, 0.2f);
                break;
            case Kept.Turns:
                a.TweenRotate(new Vector3(0f, 90f, 0f), 0.2f);
                b.TweenLocalRotate(new Vector3(45f, 0f, 0f), 0.2f);
                break;
            case Kept.Punches:
                // Scale and position punches share a stock in the same way.
                a.TweenPunchScale(new Vector3(0.5f), 0.2f);
                b.TweenPunchPosition(new Vector3(0f, 1f, 0f), 0.2f);
                break;
            default:
                // Different ends for the two bars, so a mix-up between their tweens would show.
                bars.A.TweenFillAmount(0.3f, 0.2f);
                bars.B.TweenFillAmount(0.7f, 0.2f);
                break;
        }
    }

    [Theory]
    [InlineData(Kept.Moves)]
    [InlineData(Kept.Jumps)]
    [InlineData(Kept.Turns)]
    [InlineData(Kept.Punches)]
    [InlineData(Kept.Fills)]
    public void Tweens_kept_ready_at_set_up_are_taken_by_the_first_of_play_and_play_like_new_ones(Kept kind)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        (Image A, Image B) bars = (UiObject.Create<Image>("BarA", canvas.Transform), UiObject.Create<Image>("BarB", canvas.Transform));
        KeepSpare(host, kind, 2);
        // Asking twice for 2 leaves 2 in stock, not 4: the count is a level to fill up to, so
        // set-up code may repeat the call.
        KeepSpare(host, kind, 2);
        host.RunFrame();
        Assert.Equal(2, host.Tweens.SpareCount);

        // Each count starts from tweens kept ready, as a room opening would.
        var bytes = AllocationCount.OfFresh(() =>
        {
            a.Position = b.Position = Vector3.Zero;
            a.Rotation = b.Rotation = Quaternion.Identity;
            a.LocalScale = b.LocalScale = Vector3.One;
            // Fills the stock again before a count, since the measured action takes both tweens.
            KeepSpare(host, kind, 2);
            // 30 frames are 0.5 s, longer than the 0.2 s tweens of an earlier count, so those are
            // over before the bars are emptied and the next count begins.
            host.RunFrames(30);
            bars.A.FillAmount = bars.B.FillAmount = 0f;
            // Only the returned action is counted; the set-up above it may allocate.
            return () => Play(a, b, bars, kind);
        });

        Assert.Equal(0, bytes);
        host.RunFrames(30);
        Assert.Equal(0, host.Tweens.ActiveCount);
        switch (kind)
        {
            case Kept.Moves or Kept.Jumps:
                // Neither object has a parent, so the local end of b is also its world position. A
                // jump must land on its end with no height left over.
                Assert.Equal((new Vector3(1f, 0f, 0f), new Vector3(0f, 2f, 0f)), (a.Position, b.Position));
                break;
            case Kept.Turns:
                // The expected turns are built from axis and angle, 90 degrees as pi / 2 and 45 as
                // pi / 4, and compared with the sign ignored.
                Assert.True(MathF.Abs(Quaternion.Dot(a.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))) > 1f - 1e-5f, $"{a.Rotation}");
                Assert.True(MathF.Abs(Quaternion.Dot(b.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f))) > 1f - 1e-5f, $"{b.LocalRotation}");
                break;
            case Kept.Punches:
                // A punch springs back to exactly where it started.
                Assert.Equal((Vector3.One, Vector3.Zero), (a.LocalScale, b.LocalPosition));
                break;
            default:
                Assert.Equal((0.3f, 0.7f), (bars.A.FillAmount, bars.B.FillAmount));
                break;
        }
    }

    // More moves and turns kept than the spares' usual limit, all running at once (a full holder of knives popping up
    // and turning at a swipe): once they have died together, the same again takes only kept tweens and makes none.
    [Fact]
    public void Moves_and_turns_kept_beyond_the_usual_limit_all_come_back_for_the_next_round()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        // Moves and turns are each kept up to the limit, so together the spares are twice as many
        // as it.
        var count = TweenManager.SpareLimit;
        var objects = Enumerable.Range(0, count).Select(i => new GameObject("knife" + i).Transform).ToArray();
        host.Tweens.KeepSpareMoves(count);
        host.Tweens.KeepSpareRotations(count);
        host.RunFrame();
        Assert.Equal(2 * count, host.Tweens.SpareCount);

        var round = 0;
        void PopAndTurnAll()
        {
            round++;
            foreach (var t in objects)
            {
                // Scaling the ends by the round gives each round a real change: round 1 goes to
                // scale 1 and 10 degrees, round 2 to scale 2 and 20 degrees.
                t.TweenScale(Vector3.One * round, 0.1f);
                t.TweenLocalRotate(new Vector3(0f, 0f, 10f * round), 0.1f);
            }

            // 12 frames are 0.2 s, twice the duration, so all the tweens of a round are dead
            // before another could begin.
            host.RunFrames(12);
        }

        var bytes = AllocationCount.Of(PopAndTurnAll);

        Assert.Equal(0, bytes);
        Assert.Equal(0, host.Tweens.ActiveCount);
        // Checked against the round counter, so it holds however many times the measured action
        // was run.
        Assert.All(objects, t => Assert.Equal(Vector3.One * round, t.LocalScale));
        Assert.All(objects, t => Assert.Equal(10f * round, t.LocalEulerAngles.Z, 2));
    }

    [Fact]
    public void A_delay_made_after_the_last_one_called_reuses_it_and_calls_only_its_own_callback_on_its_own_time()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var calls = new List<string>();
        // Both callbacks are made once, outside the measured part, so creating a delegate is not
        // counted against the delays.
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        var one = host.Tweens.Delay(0.05f, first);
        // 0.05 s is 3 frames, so the first delay has been called and is free again well before the
        // tenth.
        host.RunFrames(10);
        Assert.Equal(["first"], calls);

        var again = host.Tweens.Delay(0.5f, second);
        Assert.Same(one, again);
        // 20 frames are 0.333 s: the old 0.05 s has long passed and the new 0.5 s has not, so a
        // delay that kept its old time would be caught here.
        host.RunFrames(20);
        Assert.Equal(["first"], calls);
        // 35 frames in all are 0.583 s, past the 0.5 s.
        host.RunFrames(15);
        Assert.Equal(["first", "second"], calls);

        // Put off again and again, as a failure's view before its popup is, the delays make nothing.
        var bytes = AllocationCount.Of(() =>
        {
            host.Tweens.Delay(0.05f, first);
            host.RunFrames(10);
        });
        Assert.Equal(0, bytes);
        // Only three entries are compared, because the measured action may run more than once and
        // add more of the same.
        Assert.Equal(["first", "second", "first"], calls.Take(3));
    }

    [Fact]
    public void A_reused_tween_forgets_the_settings_and_callbacks_of_its_last_life()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("t").Transform;
        var oldCompleted = 0;
        // Every setting differs from its default, so one that was not reset would show in the
        // comparison below.
        var first = t.TweenMove(Vector3.One, 0.05f)
            .SetEase(Ease.Linear)
            .SetDelay(0.5f)
            .SetLoops(3, LoopType.Yoyo)
            .SetUpdate(TweenUpdate.Physics)
            .SetRelative()
            .OnComplete(() => oldCompleted++);
        // Killed while still in its delay, so the object has not moved and the next tween starts
        // from the origin.
        first.Kill();
        host.RunFrame();

        var second = t.TweenMove(new Vector3(2f, 0f, 0f), 0.2f);

        Assert.Same(first, second);
        // The defaults of a new move: no delay, one loop, Restart, the frame clock, OutQuad and an
        // absolute end.
        Assert.Equal((0f, 1, LoopType.Restart, TweenUpdate.Frame, Ease.OutQuad, false), (second.Delay, second.Loops, second.LoopType, second.UpdateKind, second.Ease, second.IsRelative));
        Assert.False(second.IsStarted);
        Assert.Equal(0.2f, second.Duration);
        // 30 frames are 0.5 s for a 0.2 s move. With the old delay of 0.5 s still in force the
        // object could not have arrived.
        host.RunFrames(30);
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        // The reused object completed, yet the callback from its first life must not be raised.
        Assert.Equal(0, oldCompleted);
        Assert.False(second.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_made_after_the_last_one_landed_is_reused_and_arcs_to_its_own_end(bool local)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("tool").Transform;
        // With the parent 5 units up, a jump that mixed up local and world height would miss its
        // end by 5.
        t.SetParent(new GameObject("grid") { Transform = { LocalPosition = new Vector3(0f, 5f, 0f) } }.Transform, false);
        Tween Jump(Vector3 end, float power, int count) => local ? t.TweenLocalJump(end, power, count, 0.5f) : t.TweenJump(end, power, count, 0.5f);
        Vector3 Read() => local ? t.LocalPosition : t.Position;
        var firstLanded = 0;
        // Three high arcs, so that a leftover count or height would spoil the single low arc made
        // later.
        var first = Jump(new Vector3(2f, 0f, 0f), 3f, 3).SetEase(Ease.Linear).OnComplete(() => firstLanded++);
        host.RunFrames(40);
        Assert.Equal(1, firstLanded);

        var start = Read();
        // The end keeps the present height, so the rise measured below comes from the arc alone.
        var end = new Vector3(0f, Read().Y, 4f);
        var highest = float.MinValue;
        var second = Jump(end, 1f, 1).SetEase(Ease.Linear).OnUpdate(() => highest = Math.Max(highest, Read().Y));

        Assert.Same(first, second);
        Assert.Same(t, second.Target);
        host.RunFrames(15);
        // Half of the 0.5 s with linear easing gives half of the 4 units, so Z is about 2.
        Assert.True(Read().Z is > 1.5f and < 2.5f, $"half way: {Read()}");
        host.RunFrames(25);

        // One arc of height 1 (the last life's three arcs of 3 are gone), landing on the new end.
        Assert.True(Vector3.Distance(end, Read()) < 1e-5f, $"{Read()} vs {end}");
        // The height is sampled once per update, so the highest sample may lie slightly under the
        // true peak of 1.
        Assert.InRange(highest - start.Y, 0.95f, 1.0001f);
        Assert.Equal(1, firstLanded);
        Assert.False(second.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_shake_made_after_a_long_strong_one_is_reused_and_keeps_none_of_its_swings(bool rotation)
    {
        using var host = new EngineHost(new HostOptions { Seed = 3 });
        var t = new GameObject("panel").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 0f);
        Tween Shake(float seconds, float strength, int vibrato) =>
            rotation ? t.TweenShakeRotation(seconds, strength, vibrato) : t.TweenShakePosition(seconds, strength, vibrato);
        // The distance from rest. For a rotation W is the cosine of half the angle, so W = 0.7071
        // gives 2 * 45 = 90 degrees. The absolute value treats a quaternion and its negative
        // alike, and the cap at 1 keeps a rounding error from turning Acos into NaN.
        float Away() => rotation ? 2f * MathF.Acos(Math.Min(1f, MathF.Abs(t.LocalRotation.W))) * 180f / MathF.PI : Vector3.Distance(new Vector3(1f, 2f, 0f), t.LocalPosition);
        var first = Shake(1f, 40f, 20);
        // 70 frames are 1.17 s, so the 1 s shake is over and its tween can be reused.
        host.RunFrames(70);
        Assert.False(first.IsActive);

        var second = Shake(0.2f, 1f, 18);
        Assert.Same(first, second);
        var farthest = 0f;
        second.OnUpdate(() => farthest = Math.Max(farthest, Away()));
        host.RunFrames(20);

        // Strength 1 bounds the swing, and a swing left from the shake of strength 40 would go far
        // beyond it. The lower bound proves that it shook at all.
        Assert.InRange(farthest, 0.01f, 1.01f);
        Assert.True(Away() < 1e-4f, $"ended {Away()} away from the start");
        Assert.False(second.IsActive);
    }

    [Fact]
    public void Tweens_inside_a_sequence_or_still_alive_are_never_handed_out_again()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var t = new GameObject("t").Transform;
        var inSequence = t.TweenMove(Vector3.One, 0.1f);
        // From here the tween belongs to the sequence, and its death with the sequence must not
        // make it a spare.
        var sequence = Tweens.Sequence().Append(inSequence);
        // Lasts 5 s, so it is still running when the next move is asked for two frames later.
        var running = t.TweenLocalMove(Vector3.UnitY, 5f);
        sequence.Kill();
        host.RunFrames(2);

        // The same kind of move as the one in the sequence, and so a request that would take it if
        // it had become a spare.
        var next = t.TweenMove(Vector3.UnitZ, 0.1f);

        Assert.NotSame(inSequence, next);
        Assert.NotSame(running, next);
        Assert.True(running.IsActive);
    }
}
