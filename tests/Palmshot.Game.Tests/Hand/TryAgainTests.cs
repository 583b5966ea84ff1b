/*
 * Plays a level up to the shot, forces a loss, presses the restart button and checks that the hand
 * stage begins again as at first, with its light, an empty bar and the dirt back on.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Flow;
using Palmshot.Game.Shot;
using Palmshot.Game.UI.LevelEnd;

namespace Palmshot.Game.Tests.Hand;

/// <summary>Trying a lost level again sets the stage back to the level's start.</summary>
public sealed class TryAgainTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void TryAgainStartsWithTheHandStagesLightAnEmptyBarAndAllTheDirt(int level)
    {
        using var stage = new HandStageFixture(level, bot: true);
        var harness = stage.Game.Harness;
        var sun = GameObject.FindObjectOfType<Light>()!;
        var handLight = sun.Transform.Rotation;
        var shot = StepTwoLogic.Instance!;
        Assert.True(harness.RunUntil(() => shot.isStepTwo && shot.IsFlying, 60 * 90), "no shot");
        harness.RunSeconds(0.3f);
        shot.DestroyMehs();
        harness.RunSeconds(0.5f);
        shot.Win(StepTwoLogic.MissScore);
        Assert.True(harness.RunUntil(() => stage.Game.Top<LosePopup>() is not null, 60 * 5), "no lose popup");
        harness.RunSeconds(0.5f);
        // Shows that the shot did turn the light; otherwise the comparison after the restart would
        // prove nothing.
        Assert.NotEqual(handLight, sun.Transform.Rotation);

        stage.Game.Tap(stage.Game.Top<LosePopup>()!.restartButton!);
        stage.Game.RunToNextStart();
        harness.RunFrames(1);

        var steps = HandStageFixture.Steps!;
        Assert.Equal(StepsType.Dirty, steps.currentType);
        Assert.Equal(0f, steps.slider!.Value);
        Assert.All(steps.CurrentHand!.Dirty.mr, p => Assert.True(p.GameObject.ActiveInHierarchy));
        harness.RunSeconds(1.5f);
        // A dot product near 1 means nearly the same turn: above 0.9999 the two differ by less
        // than about 1.6 degrees.
        Assert.True(Quaternion.Dot(handLight, sun.Transform.Rotation) > 0.9999f);
        Assert.Equal(0, stage.Host.ExceptionCount);
    }
}
