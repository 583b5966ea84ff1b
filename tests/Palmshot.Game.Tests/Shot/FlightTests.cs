using Palmshot.Game.Flow;
using Palmshot.Game.UI.LevelEnd;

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
}
