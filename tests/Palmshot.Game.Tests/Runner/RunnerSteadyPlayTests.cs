using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Analytics;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Scenes;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Runner;

/// <summary>
/// The real runner scene with a shipped level set up by the game: what happens first in a fresh host's run (the
/// touch that starts it, a throw, a sky coin's break) uses what the level's set-up made, not new objects.
/// </summary>
public sealed class RunnerSteadyPlayTests : IDisposable
{
    private readonly ScriptedInput _finger = new();
    private EngineHost? _host;

    public void Dispose() => _host?.Dispose();

    // Each count is a fresh host: what these tests guard happens once in a host.
    [Fact]
    public void The_touch_that_starts_a_level_allocates_nothing()
    {
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = RunnerAt(level: 1);

            // A host's first level report makes the analytics' own funnel and names; one made and closed here
            // leaves the count to what the runner's start makes.
            AnaliticsController.LevelStart("0", 0, 0f);
            AnaliticsController.LevelQuit();
            return () =>
            {
                _finger.Press(host.Screen.Center);
                host.RunFrames(2);
                _finger.Release();
                host.RunFrames(2);
            };
        });

        Assert.Equal(0, bytes);
        var logic = GameLogic.Instance!;
        Assert.True(logic.isStarted, "the touch did not start the level");
        Assert.Equal(1, logic.AttemptCount);
    }

    [Fact]
    public void A_level_s_first_throw_from_pick_up_to_landing_allocates_nothing()
    {
        (StandardPlatform Platform, GridElement Wall, int Count)? thrown = null;
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = RunnerAt(level: 0);
            thrown = FirstThrow(RunnerGame.Current!.level!);
            var platform = thrown.Value.Platform;
            return () =>
            {
                platform.HandlePlatform(null);
                host.RunFrames(150);
            };
        });

        Assert.Equal(0, bytes);

        // The tool reached its wall and went back under its own platform, switched off.
        var (from, wall, before) = thrown!.Value;
        Assert.Equal(before - 1, wall.count);
        var tool = from.GridElement!.collect switch
        {
            CollectType.Pick => from.PickO,
            CollectType.Axe => from.AxeO,
            _ => from.ShovelO,
        };
        Assert.False(tool!.ActiveSelf);
        Assert.True(tool.Transform.IsChildOf(from.Transform));
    }

    [Fact]
    public void A_sky_coin_breaks_into_its_own_sparkles_making_nothing()
    {
        DestroyBreak? coin = null;
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = RunnerAt(level: 3);
            coin = LevelLogic.Instance!.ObjectsInGame.Select(o => o.GetComponent<DestroyBreak>()).OfType<DestroyBreak>().First();
            GameLogic.Instance!.player!.follower!.IsFly = true;
            var breaking = coin;
            return () =>
            {
                breaking.HandleElement();
                host.RunFrames(5);
            };
        });

        Assert.Equal(0, bytes);
        var sparkles = coin!.particleDestroy!;
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.True(sparkles.ActiveInHierarchy, "the coin's sparkles are not shown");
        Assert.Equal(coin.Transform.Position, sparkles.Transform.Position);
        Assert.True(sparkles.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 0, "the sparkles show no particle");
        Assert.Contains(sparkles, LevelLogic.Instance!.ObjectsInGame);
    }

    [Fact]
    public void A_seat_refilled_from_a_kept_person_makes_nothing_in_the_steps_that_follow()
    {
        Humans? crowd = null;
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = RunnerAt(level: 0);
            crowd = GameLogic.Instance!.player!.ShipController!.human!;
            crowd.DropHuman();
            host.RunFrames(120);
            var refilled = crowd;
            return () =>
            {
                refilled.AddHuman();
                host.RunFrames(10);
            };
        });

        Assert.Equal(0, bytes);
        Assert.Equal(RunnerCourseLayout.Seats, crowd!.Aboard);
    }

    // The first tool pick-up, column by column, with a wall to throw at.
    private static (StandardPlatform, GridElement, int) FirstThrow(Level level)
    {
        for (var c = 0; c < level.Columns; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                if (level.GetItem(r, c) is { Type: PlatformType.Collected, collect: not CollectType.Coins } cell
                    && StandardPlatform.FindTarget(level, r, c, cell.collect) is { } wall)
                {
                    return ((StandardPlatform)cell.platform!, wall, wall.count);
                }
            }
        }

        throw new InvalidOperationException("the level has no tool to throw");
    }

    // The runner scene from the loading scene, as the game opens it, at a stored level, waiting for the first touch.
    private EngineHost RunnerAt(int level)
    {
        _host?.Dispose();
        var prefs = GameFlowFixture.Accepted();
        prefs.SetInt(PrefsKeys.RunnerLevel, level);
        var host = _host = new EngineHost(new HostOptions { Seed = 5, Input = _finger, Prefs = prefs });
        host.MakeCurrent();
        GameSetup.Compose(host, GameFlowFixture.Assets);
        MainLoader.SceneAfterLoading = RunnerScene.Name;
        host.Scenes.LoadScene(0);

        // A player's first touch of the game comes long before a level's (the terms, the home screen).
        _finger.Press(host.Screen.Center);
        host.RunFrames(2);
        _finger.Release();
        for (var i = 0; i < 1200 && RunnerCourse.Instance is not { WaitingForStart: true }; i++)
        {
            host.RunFrame();
        }

        Assert.True(RunnerCourse.Instance is { WaitingForStart: true }, "the runner level was not set up");
        Assert.Equal(level, RunnerProgress.LevelNumber);

        // The level's opening settles (the physics' first bodies come to rest) before anything is counted.
        host.RunFrames(120);
        return host;
    }
}
