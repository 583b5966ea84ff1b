/*
 * Lets a KnifeBot play each knife level in turn through a replaced input source, then checks that
 * its own count of wins agrees with FlowStats.
 */
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Tests.KnifeMode;

public class KnifeBotTests
{
    [Fact]
    public void TheBotWinsEveryKnifeLevelThroughTheInputAndTheRunCountsThem()
    {
        using var rig = new KnifeSceneRig();
        var input = new BotInput(rig.Game.Host.Input.Source);
        // BotInput is built around the source it replaces, so the old source has to be read before
        // this assignment.
        rig.Game.Host.Input.Source = input;
        var bot = new KnifeBot(input);
        bot.Begin(rig.Game.Host);
        var levels = rig.Levels.levelsPrefabs.Count;
        Assert.True(levels >= 10, $"only {levels} knife levels");
        var started = FlowStats.LevelsStarted;

        // The wait also ends at the first loss, so a lost level fails on the Losses check below
        // and not as a time-out.
        Assert.True(rig.Harness.RunUntil(() => bot.Wins == levels || bot.Losses > 0, 60 * 60 * 12), $"{bot.Wins} won in time");
        Assert.Equal(0, bot.Losses);
        Assert.True(rig.Harness.RunUntil(() => rig.Levels.currentLevel is not null && rig.Levels.currentLevelElementNum == 0, 300), "no wrap to the first level");
        Assert.Equal(levels, FlowStats.LevelsWon);
        Assert.Equal(0, FlowStats.LevelsFailed);
        Assert.True(FlowStats.LevelsStarted - started >= levels);
    }
}
