/*
 * Checks how a finger drag in step two becomes the projectile's flight direction, and which
 * presses are allowed to steer. A test builds a ShotScene, runs it to step two or on to flight,
 * presses and drags through the harness, then reads CurrentDirection, the projectile's position or
 * the hint. The moment of the press matters, because one made too early counts as step one's
 * gesture and is ignored. Drags are mostly written as fractions of the screen width and multiplied
 * by ScreenWidth to get the pixels the harness takes.
 */
using System.Numerics;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;

namespace Palmshot.Game.Tests.Shot;

public class SteeringTests
{
    // Drags in screen widths from the touch-down point (screen y grows downwards), and the direction they give
    // (world x, which is up on the screen, and world y).
    [Theory]
    [InlineData(0.09f, 0.09f, 0f, 0f)]
    [InlineData(-0.09f, 0.09f, 0f, 0f)]
    [InlineData(0.12f, 0f, 0f, -0.36f)]
    [InlineData(0f, -0.12f, 0.36f, 0f)]
    [InlineData(0f, 0.3f, -0.7f, 0f)]
    [InlineData(-0.3f, -0.3f, 0.7f, 0.7f)]
    [InlineData(0.2f, 0.05f, -0.15f, -0.6f)]
    public void ADragTurnsTheFlightOutsideTheDeadBandAndIsClamped(float dragX, float dragY, float directionX, float directionY)
    {
        // The rows follow one mapping: world x is -3 times the downward drag and world y is -3
        // times the sideways drag, each held within ±0.7, so a drag of 0.3 gives 0.9 and is cut to
        // 0.7. The dead band goes by axis and not by length: (0.09, 0.09) is about 0.127 long and
        // gives nothing, while 0.12 on one axis steers. Once one axis is outside the band the
        // small one counts too, as 0.05 does beside 0.2.
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var down = new Vector2(270f, 500f);
        harness.Press(down);
        harness.Drag(down + (new Vector2(dragX, dragY) * scene.ScreenWidth), frames: 1);

        var direction = scene.Step.CurrentDirection;
        Assert.Equal(directionX, direction.X, 3);
        Assert.Equal(directionY, direction.Y, 3);
        // The forward part stays 1 for a drag of any row, so the direction is not a unit vector
        // and steering takes nothing from the forward speed.
        Assert.Equal(1f, direction.Z);
    }

    [Fact]
    public void AFingerHeldSinceTheChargeSteersFromWhereItWentDown()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToStepTwo();
        var harness = scene.Game.Harness;
        // A press in the first CarriedPressSeconds of step two would be taken as left over from
        // step one, so that time has to pass first, with the projectile still charging.
        harness.RunSeconds(StepTwoLogic.CarriedPressSeconds);
        Assert.False(scene.Step.IsFlying);
        var down = new Vector2(200f, 400f);
        harness.Press(down);
        harness.Drag(down - new Vector2(0f, 0.2f * scene.ScreenWidth), frames: 5);

        Assert.True(harness.RunUntil(() => scene.Step.IsFlying, 120));
        harness.RunFrames(2);
        // The finger has not moved since the charge, so 0.2 * 3 = 0.6 shows that the drag is
        // measured from the touch-down and not from the place of the finger at launch.
        Assert.Equal(0.6f, scene.Step.CurrentDirection.X, 3);
        var start = scene.BulletPosition;
        harness.RunFrames(30);
        Assert.True(scene.BulletPosition.X > start.X + 0.4f, "the projectile did not climb");
    }

    [Fact]
    public void TapsLeaveTheDirectionAloneAndAPressHeldStillStraightensTheFlight()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var down = new Vector2(270f, 500f);
        harness.Press(down);
        harness.Drag(down - new Vector2(0f, 0.3f * scene.ScreenWidth), frames: 1);
        harness.Release();
        // Lifting the finger keeps the last direction; 0.3 * 3 = 0.9 is clamped to 0.7.
        Assert.Equal(0.7f, scene.Step.CurrentDirection.X, 3);

        foreach (var at in new[] { new Vector2(100f, 300f), new Vector2(400f, 800f), new Vector2(270f, 500f) })
        {
            harness.Tap(at);
            harness.RunFrames(3);
            Assert.Equal(0.7f, scene.Step.CurrentDirection.X, 3);
        }

        // Held without a drag, the finger steers from where it went down: straight ahead.
        harness.Press(new Vector2(300f, 600f));
        // A press shorter than HoldToSteerSeconds is a tap and changes nothing, so the hold must
        // outlast it, here by 0.05 s.
        harness.RunSeconds(StepTwoLogic.HoldToSteerSeconds + 0.05f);
        Assert.Equal(new Vector3(0f, 0f, 1f), scene.Step.CurrentDirection);
    }

    [Fact]
    public void AtTheEdgeOfTheAllowedAreaTheOutwardComponentStopsAndTheFlightGoesOn()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var edge = scene.Step.maxRect.X;
        // Starting 0.1 short of the edge, the projectile reaches it well within the 30 frames
        // below. The drag asks for 0.7 in x (0.9 clamped) and 0.3 in y; only the outward x may
        // drop to 0.
        scene.Teleport(scene.BulletPosition with { X = edge - 0.1f });
        var down = new Vector2(270f, 300f);
        harness.Press(down);
        harness.Drag(down + new Vector2(-0.1f * scene.ScreenWidth, -0.3f * scene.ScreenWidth), frames: 1);
        var z = scene.BulletPosition.Z;

        harness.RunFrames(30);
        Assert.Equal(0f, scene.Step.CurrentDirection.X);
        Assert.Equal(0.3f, scene.Step.CurrentDirection.Y, 3);
        Assert.InRange(scene.BulletPosition.X, edge - 0.1f, edge);
        Assert.True(scene.BulletPosition.Z > z + 1f, "the flight stopped at the edge");
    }

    // A drag (in screen widths, y down the screen) moves the projectile the same way on the screen.
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(0f, -0.25f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.25f, 0f)]
    public void TheProjectileMovesOnTheScreenTheWayTheFingerDrags(float dragX, float dragY)
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var before = scene.BulletOnScreen;
        var down = new Vector2(270f, 480f);
        harness.Press(down);
        harness.Drag(down + (new Vector2(dragX, dragY) * scene.ScreenWidth), frames: 4);
        harness.RunFrames(12);

        var moved = scene.BulletOnScreen - before;
        var drag = new Vector2(dragX, dragY);
        // The dot product with the unit drag is the distance in pixels travelled along the
        // finger's path, so a move the wrong way is negative and sideways drift does not count.
        Assert.True(Vector2.Dot(moved, Vector2.Normalize(drag)) > 15f, $"a drag of {drag} moved the projectile by {moved} pixels");
    }

    // Steered hard into each corner of the allowed area and held there, the projectile stays in view to the end.
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.3f, 0.3f)]
    [InlineData(0.3f, -0.3f)]
    [InlineData(-0.3f, -0.3f)]
    public void TheCameraKeepsTheProjectileInViewForTheWholeFlight(float dragX, float dragY)
    {
        using var scene = new ShotScene(level: 3);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var down = new Vector2(270f, 480f);
        harness.Press(down);
        harness.Drag(down + (new Vector2(dragX, dragY) * scene.ScreenWidth), frames: 2);
        var frames = 0;
        // The counter rises only while the projectile flies, so it ends as the length of the
        // flight in frames. The limit of 900 keeps a flight that never ends from hanging the test;
        // the assert after the loop then reports it.
        while (scene.Step.IsFlying && frames++ < 900)
        {
            var p = scene.BulletOnScreen;
            Assert.InRange(p.X, 0f, scene.ScreenWidth);
            Assert.InRange(p.Y, 0f, scene.Game.Host.Screen.Height);
            harness.RunFrames(1);
        }

        Assert.False(scene.Step.IsFlying, "the flight never ended");
        Assert.True(frames > 60, "the flight ended too soon to tell");
    }

    // Frames after the end of step one at which the finger goes down (the hand-over to step two waits 18 frames):
    // before the hand-over, or in its first moments, the press belongs to step one's gesture.
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    public void AFingerStillDownFromStepOneDoesNotSteer(int framesAfterStepOne)
    {
        using var scene = new ShotScene(level: 0);
        var harness = scene.Game.Harness;
        scene.RunToLastStepDone();
        // With a hand-over of 18 frames, 0 presses before step two begins, and 20 and 40 press
        // about 2 and 22 frames into it.
        harness.RunFrames(framesAfterStepOne);
        var down = new Vector2(270f, 600f);
        harness.Press(down);
        scene.RunToFlight();
        harness.Drag(down - new Vector2(0.25f * scene.ScreenWidth, 0.25f * scene.ScreenWidth), frames: 10);

        // The same drag from a fresh press would give 0.7 on both axes, so a straight direction
        // proves the press was ignored.
        Assert.Equal(new Vector3(0f, 0f, 1f), scene.Step.CurrentDirection);
        Assert.False(scene.Step.isDown);

        // Lifted and put down again, it steers.
        harness.Release();
        harness.Press(down);
        harness.Drag(down - new Vector2(0f, 0.25f * scene.ScreenWidth), frames: 2);
        Assert.Equal(0.7f, scene.Step.CurrentDirection.X, 3);
    }

    [Fact]
    public void TheHintShowsDuringTheChargeStepsAsideForTheFingerAndStaysUntilAShotIsWon()
    {
        // One store is shared by the three scenes, since ShowedTutorS2 has to survive from shot to
        // shot: a lost shot leaves it 0, a won one sets it to 1, and the last scene then shows no
        // hint.
        var prefs = GameFlowFixture.Accepted();
        using (var scene = new ShotScene(level: 3, prefs))
        {
            scene.RunToStepTwo();
            var hint = scene.Step.TutorialShower!;
            Assert.False(hint.ActiveSelf);
            scene.Game.Harness.RunSeconds(0.35f);
            Assert.False(scene.Step.IsFlying);
            Assert.True(hint.ActiveSelf);

            var harness = scene.Game.Harness;
            harness.Press(new Vector2(270f, 500f));
            Assert.False(hint.ActiveSelf);
            harness.Release();
            Assert.True(hint.ActiveSelf);
            Assert.True(harness.RunUntil(() => scene.Step.IsFlying, 120));
            Assert.True(hint.ActiveSelf);

            // A lost shot takes the hint with it, and the next shot brings it back.
            Assert.True(scene.RunToResolution());
            Assert.False(hint.ActiveSelf);
            Assert.Equal(0, prefs.GetInt(PrefsKeys.ShowedTutorS2));
        }

        using (var again = new ShotScene(level: 0, prefs))
        {
            again.RunToStepTwo();
            again.Game.Harness.RunSeconds(0.35f);
            Assert.True(again.Step.TutorialShower!.ActiveSelf);
            Assert.True(again.Game.Harness.RunUntil(() => again.Step.IsFlying, 120));
            again.AimAtBoard(Vector2.Zero);
            Assert.True(again.RunToResolution());
            Assert.False(again.Step.TutorialShower.ActiveSelf);
            Assert.Equal(1, prefs.GetInt(PrefsKeys.ShowedTutorS2));
        }

        using (var later = new ShotScene(level: 1, prefs))
        {
            later.RunToStepTwo();
            // The hint is sampled after every frame, because a single look at the end would miss
            // one that appeared and went away.
            var seen = false;
            for (var i = 0; i < 120; i++)
            {
                later.Game.Harness.RunFrames(1);
                seen |= later.Step.TutorialShower!.ActiveSelf;
            }

            Assert.False(seen);
        }
    }
}
