using Palmshot.Game.Flow;
using Palmshot.Game.UI.LevelEnd;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Shot;

public class FlightTests
{
    [Fact]
    public void AStraightFlightMissesTheBoardAndLosesOneSecondLater()
    {
        // From level 4 on every board stands off the line of an unsteered shot.
        using var scene = new ShotScene(level: 3);
        scene.RunToFlight();
        var start = scene.BulletPosition;

        Assert.True(scene.RunToResolution(), "the flight never ended");
        var coins = GameLogic.Instance!.reward.CoinsCount;
        Assert.DoesNotContain(LosePopup.PopupName, scene.Game.OpenPopups());

        scene.Game.Harness.RunFrames(55);
        Assert.Empty(scene.Game.OpenPopups());
        scene.Game.Harness.RunFrames(10);
        Assert.Equal([LosePopup.PopupName], scene.Game.OpenPopups());
        Assert.Equal(0, scene.Step.Score);
        Assert.Equal(0, coins);
        Assert.True(start.Z < 1f);
    }

    [Fact]
    public void OnTheFirstLevelTheUnsteeredShotBreaksBothVasesAndHitsTheBullseye()
    {
        using var scene = new ShotScene(level: 0);
        scene.RunToFlight();
        Assert.True(scene.RunToResolution(), "the flight never ended");

        Assert.Equal(8, scene.Step.Score);
        Assert.Equal(2, scene.Step.countDestroyed);
        Assert.Equal(200, scene.Coins);
    }

    [Fact]
    public void A_retried_levels_charge_launch_and_flight_make_no_garbage()
    {
        using var scene = new ShotScene(level: 3);
        var harness = scene.Game.Harness;
        Func<bool> flying = () => scene.Step.IsFlying;

        // Each count is of a launch after one the host has made already (so not of the first uses of what a host
        // keeps): level 4's unsteered shot misses the board, and the lose popup's retry plays the level again.
        var bytes = AllocationCount.OfFresh(() =>
        {
            scene.RunToFlight();
            Assert.True(scene.RunToResolution(), "the flight never ended");
            var lose = scene.RunToPopup<LosePopup>(LosePopup.PopupName);
            scene.Game.Tap(lose.restartButton!);
            scene.Game.RunToNextStart();

            // Past the first frames of step two, which switch the shooting area on.
            scene.RunToStepTwo();
            harness.RunFrames(3);
            Assert.False(flying());
            return () =>
            {
                harness.RunUntil(flying, 300);
                harness.RunFrames(20);
            };
        });

        Assert.True(flying(), "the projectile did not fly on");
        Assert.True(scene.BulletPosition.Z > 1f, $"the projectile is at {scene.BulletPosition}");
        Assert.True(bytes == 0, $"the charge, the launch and the flight made {bytes} bytes");
    }
}
