/*
 * Plays shots in a ShotScene and checks what the player sees of them: the stuck or bouncing
 * projectile, the slow motion, the flying coins, the pops, the tally and the lose texts. A test
 * runs the scene to the flight, steers or lets the shot go, then runs on to a target's break, the
 * resolution or a popup. What is visible is found by object name through Active and Collect, and
 * Pops reads the texts. Slow motion and pause change the host's time scale while coins and pops
 * run on real time, so some tests stop the game's clock to watch the feedback alone. Three tests
 * check that objects are reused, by identity or by allocated bytes.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.UI;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.UI.LevelEnd;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Shot;

public class FeedbackTests
{
    [Fact]
    public void ABoardHitSticksTheProjectileInTheBoardWithASlowMotionAndTheRingScore()
    {
        // Levels are counted from zero, so this is the first one.
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        // Two and a half ring widths is the middle of the third ring, clear of both its edges. The
        // centre pays 8 and each ring outward one less, so this pays 6.
        scene.AimAtBoard(new Vector2(2.5f * scene.RingWidth, 0f));
        Assert.True(scene.RunToResolution());

        var projectile = scene.Step.Bullet;
        // The reference can outlive the object, so the second half asks the object itself whether
        // it still exists.
        Assert.True(projectile is not null && projectile, "the projectile did not stay");
        Assert.Same(scene.Board.Transform, projectile.Transform.Parent);
        Assert.True(scene.Step.Feedback.IsSlowMotion);
        Assert.Equal(ShotFeedback.SlowMotionScale, scene.Game.Host.Time.TimeScale);
        Assert.Contains("Great! x6", Pops(scene));

        // It stays put in the board while time runs slow, then time runs at its pace again.
        var at = projectile.Transform.Position;
        // Runs a little past the end of the slow motion, so that the check does not fall on its
        // last frame.
        scene.Game.Harness.RunSeconds(ShotFeedback.SlowMotionSeconds + 0.1f);
        Assert.Equal(1f, scene.Game.Host.Time.TimeScale);
        Assert.Equal(at, projectile.Transform.Position);
        scene.RunToPopup<WinPopup>(WinPopup.PopupName);
    }

    [Fact]
    public void APauseInTheMiddleOfTheSlowMotionResumesIntoItAndItStillEnds()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        scene.AimAtBoard(Vector2.Zero);
        Assert.True(scene.RunToResolution());
        var time = scene.Game.Host.Time;
        // Uses up only a part of the slow motion, so the pause falls in the middle of it.
        scene.Game.Harness.RunSeconds(0.1f);

        GameLogic.Instance!.SetPause();
        // The pause lasts longer than the whole slow motion. If its countdown went on meanwhile,
        // the resume below would find normal speed instead of the slow scale.
        scene.Game.Harness.RunSeconds(ShotFeedback.SlowMotionSeconds + 0.5f);
        Assert.Equal(0f, time.TimeScale);
        // The same call ends the pause: SetPause toggles.
        GameLogic.Instance.SetPause();
        Assert.Equal(ShotFeedback.SlowMotionScale, time.TimeScale);

        // 0.1 s was spent before the pause, so one full length is more than what is left.
        scene.Game.Harness.RunSeconds(ShotFeedback.SlowMotionSeconds);
        Assert.Equal(1f, time.TimeScale);
        Assert.False(scene.Step.Feedback.IsSlowMotion);
    }

    [Fact]
    public void ABrokenTargetPopsItsCoinsWhichFlyToTheCounterWhileTheTallyCountsUp()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        Assert.True(harness.RunUntil(() => scene.Step.countDestroyed == 1, 300));

        Assert.Contains("+100", Pops(scene));
        Assert.Equal(ShotFeedback.CoinsPerTarget, Active(scene, "FlyingCoin").Count);
        // The tally is still zero at the break, because the amount is counted up only as the coins
        // travel.
        Assert.Equal(0, scene.Step.Feedback.TallyShown);

        // Long enough for the coins to land and the tally to reach 100, and short enough to stay
        // ahead of the second target, which breaks about 1.2 s after the first.
        harness.RunSeconds(0.9f);
        Assert.Empty(Active(scene, "FlyingCoin"));
        Assert.Equal(100, scene.Step.Feedback.TallyShown);
        Assert.Equal("+100", scene.Step.Feedback.Tally!.Content);
        Assert.True(harness.RunUntil(() => scene.Step.Feedback.TallyShown == 200, 300));
        Assert.Equal(scene.Coins, scene.Step.Feedback.TallyShown);
    }

    [Fact]
    public void The_second_target_flies_the_coins_and_pop_of_the_first_again_instead_of_new_copies()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        Assert.True(harness.RunUntil(() => scene.Step.countDestroyed == 1, 300));
        // Remembers the very objects, coins and pop together, to recognise them at the second
        // break.
        var first = Active(scene, "FlyingCoin").Concat(Active(scene, "Pop")).ToHashSet();

        // The second target breaks about 1.2 s later, when the first one's coins and pop have landed.
        Assert.True(harness.RunUntil(() => scene.Step.countDestroyed == 2, 300));
        var second = Active(scene, "FlyingCoin").Concat(Active(scene, "Pop")).ToList();

        // The coins and one pop. Without this count the next check would also pass on an empty
        // list.
        Assert.Equal(ShotFeedback.CoinsPerTarget + 1, second.Count);
        Assert.All(second, go => Assert.Contains(go, first));
        Assert.Contains("+100", Pops(scene));
        Assert.True(harness.RunUntil(() => scene.Step.Feedback.TallyShown == 200, 300));
    }

    [Fact]
    public void The_next_levels_first_target_shows_the_coins_and_pop_put_away_at_the_level_change_and_makes_no_garbage()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        Assert.True(harness.RunUntil(() => scene.Step.countDestroyed == 1, 300));
        var first = Active(scene, "FlyingCoin").Concat(Active(scene, "Pop")).ToHashSet();
        var feedback = scene.Step.Feedback;

        // A new level clears the feedback while the coins are still on their way; its first target breaks later.
        // The game's clock stands still meanwhile (the coins and pops fly on real time), so only they run.
        feedback.Clear();
        scene.Game.Host.Time.TimeScale = 0f;
        Assert.Empty(Active(scene, "FlyingCoin"));
        var at = scene.BulletPosition;
        harness.RunFrames(5);
        // Reports a break directly instead of waiting for the flight, which stands still with the
        // game's clock.
        feedback.TargetBroken(at, StepTwoLogic.TargetCoins);
        var again = Active(scene, "FlyingCoin").Concat(Active(scene, "Pop")).ToList();
        Assert.Equal(ShotFeedback.CoinsPerTarget + 1, again.Count);
        Assert.All(again, go => Assert.Contains(go, first));
        // Covers the coins' flight and the counting, so the tally has its full amount before it is
        // cleared.
        harness.RunSeconds(1.3f);
        Assert.Equal(StepTwoLogic.TargetCoins, feedback.TallyShown);
        feedback.Clear();

        // Breaking, flying, paying and the next level's clearing again make nothing: no copies (one copy of the coins
        // and the pop is tens of kilobytes), no closures, no growing lists.
        var bytes = AllocationCount.Of(() =>
        {
            // The same steps as in the round above, so whatever is made on first use exists
            // already and any byte counted here comes from repeating them.
            harness.RunFrames(5);
            feedback.TargetBroken(at, StepTwoLogic.TargetCoins);
            harness.RunSeconds(1.3f);
            feedback.Clear();
        });
        Assert.True(bytes == 0, $"a target's coins and pop made {bytes} bytes");
    }

    [Fact]
    public void A_levels_first_break_shows_its_coins_pop_and_tally_from_what_the_set_up_made()
    {
        // Each count is of a fresh level's first break; the game's clock stands still meanwhile (the coins, the pop and
        // the tally run on real time), so only they run.
        ShotScene? scene = null;
        try
        {
            // The outer function prepares a fresh level and returns the action to be counted,
            // which keeps the cost of the set-up out of the result.
            var bytes = AllocationCount.OfFresh(() =>
            {
                // The set-up may run again for another count, so it first ends the scene of the
                // round before. The last scene stays open for the checks below.
                scene?.Dispose();
                scene = new ShotScene(level: 0);
                scene.RunToFlight();
                var harness = scene.Game.Harness;
                var feedback = scene.Step.Feedback;
                var at = scene.BulletPosition;
                scene.Game.Host.Time.TimeScale = 0f;
                harness.RunFrames(2);
                return () =>
                {
                    feedback.TargetBroken(at, StepTwoLogic.TargetCoins);
                    harness.RunSeconds(1.3f);
                };
            });

            Assert.Equal(StepTwoLogic.TargetCoins, scene!.Step.Feedback.TallyShown);
            Assert.True(bytes == 0, $"a level's first break made {bytes} bytes");
        }
        finally
        {
            scene?.Dispose();
        }
    }

    [Fact]
    public void AnObstacleCrashesTheProjectileWithSparksAndTheLosePopupSaysWhatStoppedIt()
    {
        // Level 3 puts a wall on the line of the unsteered shot.
        using var scene = new ShotScene(level: 2);
        scene.RunToFlight();
        Assert.True(scene.RunToResolution());

        var projectile = scene.Step.Bullet!;
        // Read before any more frames run, as the point from which the bounce is measured.
        var hitAt = projectile.Transform.Position;
        Assert.NotEmpty(Active(scene, "CrashSparks"));
        scene.Game.Harness.RunFrames(20);
        // The shot flies towards growing z, so falling back by more than 0.1 shows that it turned
        // round and did not just stop.
        Assert.True(projectile.Transform.Position.Z < hitAt.Z - 0.1f, "the projectile did not bounce back");

        var lose = scene.RunToPopup<LosePopup>(LosePopup.PopupName);
        Assert.Equal(StepTwoLogic.BlockedMessage, lose.pointsCount!.Content);
        Assert.Equal("Crashed!", lose.title!.Content);
        // The variable still holds the reference; what is false is the object's own state, which
        // says that it was destroyed.
        Assert.False(projectile, "the crashed projectile stayed");
    }

    [Fact]
    public void AMissPastTheBoardKeepsTheMissText()
    {
        // Here the unsteered shot passes the board without hitting an obstacle, so the popup must
        // not show the blocked text of the test above.
        using var scene = new ShotScene(level: 3);
        scene.RunToFlight();
        Assert.True(scene.RunToResolution());
        var lose = scene.RunToPopup<LosePopup>(LosePopup.PopupName);
        Assert.Equal("So close! Steer into the rings.", lose.pointsCount!.Content);
        Assert.Equal("Missed!", lose.title!.Content);
    }

    private static List<string> Pops(ShotScene scene) =>
        Active(scene, "Pop").SelectMany(p => p.GetComponentsInChildren<Text>()).Select(t => t.Content).ToList();

    /// <summary>
    /// Searches the active scene anew on each call and returns a new list, so an earlier result
    /// stays as it was while the scene goes on.
    /// </summary>
    private static List<GameObject> Active(ShotScene scene, string name)
    {
        var found = new List<GameObject>();
        foreach (var root in scene.Game.Host.Scenes.ActiveScene.RootObjects)
        {
            Collect(root.Transform, name, found);
        }

        return found;
    }

    private static void Collect(Transform t, string name, List<GameObject> found)
    {
        // Children of an inactive object are not active either, so the whole branch can be left
        // out. This is how coins and pops that were put away stay out of the results.
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (t.GameObject.Name == name)
        {
            found.Add(t.GameObject);
        }

        // Goes on below a match too, so an object nested in another of the same name is also
        // found.
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), name, found);
        }
    }
}
