using System.Numerics;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.Runner;

/// <summary>Steering the ship in the real runner scene with a scripted finger.</summary>
public sealed class SteeringTests
{
    private static PathFollower OpenRunner(GameFlowFixture game)
    {
        var home = game.RunToHome();
        game.Tap(home.runnerButton!);
        Assert.True(game.Harness.RunUntil(() => game.Scene == "runner" && GameScreen.Instance?.pauseButton is { GameObject.ActiveInHierarchy: true }, 300), "no runner");
        game.Harness.RunFrames(30);
        return RunnerGame.Current!.player!.follower!;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_touch_that_starts_the_run_steers_when_it_is_dragged_and_the_ship_drifts_back_once_it_lets_go(int side)
    {
        using var game = new GameFlowFixture(GameFlowFixture.Accepted());
        var follower = OpenRunner(game);
        Assert.False(GameLogic.Instance!.isStarted);

        // One press: it starts the run, then moves a lane's width (a quarter of the screen) and is held there.
        game.Harness.Press(new Vector2(270f, 700f));
        Assert.True(GameLogic.Instance.isStarted);
        game.Harness.Drag(new Vector2(270f + (side * 135f), 700f), 10);
        game.Harness.RunFrames(30);
        Assert.InRange(follower.sideStep * side, 0.5f, 0.7f);

        game.Harness.Release();
        game.Harness.RunFrames(120);
        Assert.InRange(follower.sideStep * side, 0f, 0.45f);
        Assert.Equal(0, game.Host.ExceptionCount);
    }
}
