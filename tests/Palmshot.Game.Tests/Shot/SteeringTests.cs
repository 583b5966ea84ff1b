using System.Numerics;
using Palmshot.Game.Flow;
using Palmshot.Game.Tests.Flow;

namespace Palmshot.Game.Tests.Shot;

public class SteeringTests
{
    // Drags in screen widths from the touch-down point, and the direction they give (world x, world y).
    [Theory]
    [InlineData(0.09f, 0.09f, 0f, 0f)]
    [InlineData(-0.09f, 0.09f, 0f, 0f)]
    [InlineData(0.12f, 0f, 0f, -0.36f)]
    [InlineData(0f, -0.12f, -0.36f, 0f)]
    [InlineData(0f, 0.3f, 0.7f, 0f)]
    [InlineData(-0.3f, -0.3f, -0.7f, 0.7f)]
    [InlineData(0.2f, 0.05f, 0.15f, -0.6f)]
    public void ADragTurnsTheFlightOutsideTheDeadBandAndIsClamped(float dragX, float dragY, float directionX, float directionY)
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var down = new Vector2(270f, 500f);
        harness.Press(down);
        harness.Drag(down + (new Vector2(dragX, dragY) * scene.ScreenWidth), frames: 1);

        var direction = scene.Step.CurrentDirection;
        Assert.Equal(directionX, direction.X, 3);
        Assert.Equal(directionY, direction.Y, 3);
        Assert.Equal(1f, direction.Z);
    }

    [Fact]
    public void AFingerHeldSinceTheChargeSteersFromWhereItWentDown()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToStepTwo();
        Assert.False(scene.Step.IsFlying);
        var harness = scene.Game.Harness;
        var down = new Vector2(200f, 400f);
        harness.Press(down);
        harness.Drag(down + new Vector2(0f, 0.2f * scene.ScreenWidth), frames: 5);

        Assert.True(harness.RunUntil(() => scene.Step.IsFlying, 120));
        harness.RunFrames(2);
        Assert.Equal(0.6f, scene.Step.CurrentDirection.X, 3);
        var start = scene.BulletPosition;
        harness.RunFrames(30);
        Assert.True(scene.BulletPosition.X > start.X + 0.4f, "the projectile did not climb");
    }

    [Fact]
    public void AtTheEdgeOfTheAllowedAreaTheOutwardComponentStopsAndTheFlightGoesOn()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        var harness = scene.Game.Harness;
        var edge = scene.Step.maxRect.X;
        scene.Teleport(scene.BulletPosition with { X = edge - 0.1f });
        var down = new Vector2(270f, 300f);
        harness.Press(down);
        harness.Drag(down + new Vector2(-0.1f * scene.ScreenWidth, 0.3f * scene.ScreenWidth), frames: 1);
        var z = scene.BulletPosition.Z;

        harness.RunFrames(30);
        Assert.Equal(0f, scene.Step.CurrentDirection.X);
        Assert.Equal(0.3f, scene.Step.CurrentDirection.Y, 3);
        Assert.InRange(scene.BulletPosition.X, edge - 0.1f, edge);
        Assert.True(scene.BulletPosition.Z > z + 1f, "the flight stopped at the edge");
    }

    [Fact]
    public void TheHintShowsInTheFirstStepTwoUntilTheFirstTouchAndNeverAgain()
    {
        var prefs = GameFlowFixture.Accepted();
        using (var scene = new ShotScene(level: 0, prefs))
        {
            scene.RunToStepTwo();
            var hint = scene.Step.TutorialShower!;
            Assert.False(hint.ActiveSelf);
            scene.Game.Harness.RunSeconds(0.35f);
            Assert.True(hint.ActiveSelf);
            scene.Game.Harness.Tap(new Vector2(270f, 500f));
            Assert.False(hint.ActiveSelf);
            Assert.Equal(1, prefs.GetInt(PrefsKeys.ShowedTutorS2));
        }

        using (var again = new ShotScene(level: 1, prefs))
        {
            again.RunToStepTwo();
            var seen = false;
            for (var i = 0; i < 120; i++)
            {
                again.Game.Harness.RunFrames(1);
                seen |= again.Step.TutorialShower!.ActiveSelf;
            }

            Assert.False(seen);
        }
    }
}
