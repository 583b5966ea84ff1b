/*
 * Checks what the projectile does to the things it can strike: the board, breakable targets and
 * obstacles. A test runs a ShotScene to flight, moves the projectile to just in front of the
 * object with Teleport or AimAtBoard, and lets the engine's own physics make the hit within a few
 * frames. No finger is down, so the projectile flies straight on from where it was put. The
 * results are read from the step's score and counters, the target's parts and the popup that
 * follows.
 */
using System.Numerics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.Sound;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Shot;

public class TargetTests
{
    // Level 0 has the plain ring board; the last level of the sequence has the board that pays a fixed factor.
    [Theory]
    [InlineData(0, 0f, 0f, 8)]
    [InlineData(0, 2.5f, 0f, 6)]
    [InlineData(0, 0f, -2.5f, 6)]
    [InlineData(0, 1.77f, 1.77f, 6)]
    [InlineData(0, 7.5f, 0f, 1)]
    [InlineData(22, 0f, 0f, 10)]
    [InlineData(22, 5.5f, 0f, 10)]
    public void TheBoardScoresTheRingThatWasHitOrItsFixedFactor(int level, float ringsX, float ringsY, int score)
    {
        // Offsets are in ring widths, so the rows do not depend on the board's size. On level 0
        // the score is 8 less the whole rings from the centre: 2.5 gives 6 and 7.5 gives 1. The
        // diagonal (1.77, 1.77) is about 2.5 rings out and also gives 6, so the distance is round
        // and not per axis.
        using var scene = new ShotScene(level);
        scene.RunToFlight();
        var width = scene.RingWidth;
        scene.AimAtBoard(new Vector2(ringsX * width, ringsY * width));
        var aimed = scene.BulletPosition;

        Assert.True(scene.RunToResolution(60), "the board was not hit");
        Assert.Equal(score, scene.Step.Score);
        Assert.Equal(score, GameLogic.Instance!.reward.HumanCount);

        // The mark stays on the board where the projectile struck it.
        var dot = scene.Board.Transform.Find("Dot");
        Assert.NotNull(dot);
        Assert.InRange(dot.Position.X, aimed.X - 0.02f, aimed.X + 0.02f);
        Assert.InRange(dot.Position.Y, aimed.Y - 0.02f, aimed.Y + 0.02f);
    }

    [Fact]
    public void ABrokenTargetPaysOnceLetsTheProjectileThroughAndFreesItsFragments()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var vase = scene.Step.LevelObject!.GetComponentsInChildren<ConnectedMesh>()[0];
        var at = vase.Transform.Position;
        scene.Teleport(at - new Vector3(0f, 0f, 0.5f));
        scene.Game.Harness.RunFrames(30);

        Assert.Equal(100, scene.Coins);
        Assert.Equal(1, scene.Step.countDestroyed);
        // As a trigger the collider still exists but no longer stops the projectile, which is what
        // lets it fly on.
        Assert.True(vase.collider!.IsTrigger);
        Assert.False(vase.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(vase.parts, p => Assert.All(p.GetComponents<FixedJoint>(), j => Assert.True(j.IsBroken)));
        Assert.True(scene.Step.IsFlying, "the projectile stopped at a broken target");
        Assert.True(scene.BulletPosition.Z > at.Z + 0.2f);

        // Through the same target again: nothing more.
        scene.Teleport(at - new Vector3(0f, 0f, 0.5f));
        scene.Game.Harness.RunFrames(30);
        Assert.Equal(100, scene.Coins);
        Assert.Equal(1, scene.Step.countDestroyed);
        Assert.True(scene.Step.IsFlying);
    }

    [Fact]
    public void A_breaks_burst_is_a_copy_kept_at_the_levels_set_up_not_one_made_in_play()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var targets = scene.Step.LevelObject!.GetComponentsInChildren<ConnectedMesh>();
        var vase = targets[0];
        var burst = vase.destroyEffect!.GameObject;
        var effects = OneShotEffects.Current;
        var kept = effects.SparesOf(burst);
        // Targets may share one burst, so there must be at least one spare for each target using
        // it, or breaking them all would run out.
        Assert.True(kept >= targets.Count(t => t.destroyEffect?.GameObject == burst), $"{kept} bursts kept for {targets.Count} targets");

        scene.Teleport(vase.Transform.Position - new Vector3(0f, 0f, 0.5f));
        Assert.True(scene.Game.Harness.RunUntil(() => vase.IsBroken, 30), "the target was not hit");
        Assert.Equal(kept - 1, effects.SparesOf(burst));
    }

    [Fact]
    public void AFruitThrowsItsPiecesAwayFromItsOwnCentreWhereverItIsHit()
    {
        using var scene = new ShotScene(level: 11);
        scene.RunToFlight();
        var fruit = scene.Step.LevelObject!.GetComponentsInChildren<ConnectedMesh>().First(t => t.ThisObjectType == connectedType.Fruit);
        var centre = fruit.Transform.Position;
        // ToList reads the positions now; a lazy query would be evaluated after the hit, when the
        // pieces have already moved.
        var starts = fruit.parts.Select(p => p.Transform.Position).ToList();

        // Struck near its edge, well away from the centre.
        scene.Teleport(centre + new Vector3(0.1f, 0.08f, -0.5f));
        Assert.True(scene.Game.Harness.RunUntil(() => fruit.IsBroken, 30), "the fruit was not hit");
        scene.Game.Harness.RunFrames(2);

        for (var i = 0; i < fruit.parts.Count; i++)
        {
            var outward = Vector3.Normalize(starts[i] - centre);
            var moved = Vector3.Normalize(fruit.parts[i].Velocity);
            // A dot product of 0.85 allows about 32 degrees off the line from the centre. A piece
            // that did not move has no direction, gives NaN and fails too.
            Assert.True(Vector3.Dot(outward, moved) > 0.85f, $"piece {i} flies {moved}, away from the centre is {outward}");
        }
    }

    [Fact]
    public void AnObstacleLosesTheShot()
    {
        using var scene = new ShotScene(level: 2);
        scene.RunToFlight();
        var block = scene.Step.LevelObject!.GetComponentInChildren<LoseDetector>()!;
        scene.Teleport(block.Transform.Position - new Vector3(0f, 0f, 0.5f));

        // Resolution is true for a win as well as a loss, so the popup and the failure count are
        // what show the loss.
        Assert.True(scene.RunToResolution(60));
        scene.RunToPopup<LosePopup>(LosePopup.PopupName);
        Assert.Equal(1, FlowStats.LevelsFailed);
    }
}
