/*
 * Plays the hand stage in the real scene and checks how its step controller starts, ends and
 * passes on steps, up to the hand-over to the shot. A test builds its own stage, which has already
 * gone past the home screen, then feeds input through the bot or the Tap helper, runs frames and
 * reads the controller's state. The controller and the win counters are static, so the stage must
 * be built before they are read.
 */
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.Shot;
using Palmshot.Game.Tests.Flow;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Hand;

/// <summary>The step controller over the real scene and shipped levels, played through the input by the bot.</summary>
public sealed class HandStepsTests
{
    /// <summary>
    /// The numbers are zero-based indexes, the same ones the fixture stores as the level
    /// preference, so an added level gets its own case.
    /// </summary>
    public static TheoryData<int> EveryLevel()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < GameFlowFixture.Assets.Levels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryShippedLevelIsPlayedThroughStepOneToTheWin(int level)
    {
        using var stage = new HandStageFixture(level, bot: true);
        // The counter is static and may already hold the wins of earlier tests, so the win is seen
        // as a rise above this value.
        var won = FlowStats.LevelsWon;
        var steps = GameFlowFixture.Assets.Levels[level].StepsZone1;
        var popups = new List<int>();
        Assert.True(stage.Game.Harness.RunUntil(
            () =>
            {
                if (stage.Game.Top<Popup_Step_Complete>() is { } popup && !popups.Contains(HandStageFixture.Steps!.stage))
                {
                    popups.Add(HandStageFixture.Steps!.stage);
                    Assert.True(popup.text1!.ActiveSelf);
                }

                return FlowStats.LevelsWon > won;
            },
            60 * 120));

        Assert.Equal(0, stage.Host.ExceptionCount);
        // The count goes past the list by at least one: a level with two steps must reach 3.
        Assert.True(HandStageFixture.Steps!.StepCount >= steps.Count + 1);
        Assert.Equal(steps.Exists(s => s.type == StepsType.Dirty) ? [1] : new List<int>(), popups);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void OnlyALevelWhoseFirstStepIsDirtyStartsWithoutTheOpening(int level, bool startsAtOnce)
    {
        using var stage = new HandStageFixture(level, bot: false);
        // Three frames are too short for the opening, so level 1 is still caught in the ended
        // state, while level 0 is already in its step.
        stage.Game.Harness.RunFrames(3);

        Assert.Equal(startsAtOnce, GameLogic.Instance!.isStarted);
        Assert.Equal(startsAtOnce ? HandStateMachine.inGame : HandStateMachine.ended, HandStageFixture.Steps!.state);
        stage.Game.Harness.RunSeconds(1.5f);
        Assert.True(GameLogic.Instance.isStarted);
        Assert.Equal(1, HandStageFixture.Steps.StepCount);
    }

    [Fact]
    public void AStepRepeatingThePreviousTypeDoesNotStart()
    {
        using var stage = new HandStageFixture(1, bot: false);
        stage.Game.Harness.RunSeconds(1.5f);
        var steps = HandStageFixture.Steps!;
        // The level data is shared by every run of the process: change a copy of it only.
        steps.info = steps.info!.Copy();
        steps.info.StepsZone1 = [new HandSteps { type = StepsType.Taps, PercentValue = 0.01f }, new HandSteps { type = StepsType.Taps }];
        // The first step is already running, so its threshold is lowered on the controller too and
        // not just in the copied data.
        steps.percentValue = 0.01f;

        TapUntil(stage, () => steps.step == 1 && steps.state == HandStateMachine.ended, 300);
        // The index has moved to 1 while the state is still ended; this further second gives a
        // late start time to show itself.
        stage.Game.Harness.RunSeconds(1f);

        Assert.Equal(HandStateMachine.ended, steps.state);
        Assert.Equal(1, steps.step);
        Assert.False(steps.isWin_);
    }

    [Fact]
    public void ASecondStartAfterTheLastStepPostponesTheHandOverWhichRunsOnce()
    {
        using var stage = new HandStageFixture(1, bot: false);
        stage.Game.Harness.RunSeconds(1.5f);
        var steps = HandStageFixture.Steps!;
        steps.percentValue = 0.02f;
        TapUntil(stage, () => steps.step == 2, 600);
        var won = FlowStats.LevelsWon;

        // The hand-over comes more than 12 and at most 20 frames after the latest start. When the
        // win is checked to be still missing, at least 24 frames have passed since the last step
        // ended but only 12 since the second start, so a hand-over that was not postponed would
        // already show.
        stage.Game.Harness.RunFrames(12);
        steps.StartStep();
        stage.Game.Harness.RunFrames(12);
        Assert.False(steps.isWin_);
        stage.Game.Harness.RunFrames(8);
        Assert.True(steps.isWin_);
        // A further call after the win must not hand over again, or the count of ended levels
        // below could rise by two.
        steps.Win();
        stage.Game.Harness.RunFrames(5);
        Assert.True(StepTwoLogic.Instance!.isStepTwo);

        // One hand-over, so one shot and one end of the level.
        var ended = FlowStats.LevelsWon + FlowStats.LevelsFailed;
        Assert.True(stage.Game.Harness.RunUntil(() => !StepTwoLogic.Instance.isStepTwo, 60 * 10));
        stage.Game.Harness.RunFrames(120);
        Assert.Equal(ended + 1, FlowStats.LevelsWon + FlowStats.LevelsFailed);

        // Level 2's board stands close to the line, so the unsteered shot wins.
        Assert.Equal(won + 1, FlowStats.LevelsWon);
    }

    // The props of a later step (the sliders, the tap zone) stay off the hand until that step starts.
    [Theory]
    [InlineData(4, StepsType.Sliders)]
    [InlineData(2, StepsType.Taps)]
    [InlineData(12, StepsType.Taps)]
    public void ALaterStepsPropsComeOutWhenThatStepStarts(int level, StepsType later)
    {
        using var stage = new HandStageFixture(level, bot: true);
        var steps = HandStageFixture.Steps!;
        var prop = later == StepsType.Sliders ? stage.Hand.sliders!.GameObject : stage.Hand.touchPanel!.GameObject;
        var seenEarly = false;
        Assert.True(stage.Game.Harness.RunUntil(
            () =>
            {
                // Gathered over the whole run, since a prop shown for a single frame is already
                // too early. Only the type counts, so a prop may come out before the state is
                // inGame.
                seenEarly |= steps.currentType != later && prop.ActiveInHierarchy;
                return steps.currentType == later && steps.state == HandStateMachine.inGame;
            },
            60 * 90));

        Assert.False(seenEarly);
        Assert.True(prop.ActiveInHierarchy);
    }

    // The wash ends with every piece off, the hand turned back to rest and one popup, whatever is left on the hand,
    // also when the hand has no pieces at all; the popup's button goes on to the shot.
    [Theory]
    [InlineData("every piece")]
    [InlineData("one piece")]
    [InlineData("no piece")]
    public void TheWashEndsWithTheHandAtRestAndOnePopupWhateverIsLeftOnIt(string left)
    {
        using var stage = new HandStageFixture(0, bot: false);
        var steps = HandStageFixture.Steps!;
        Assert.True(stage.Game.Harness.RunUntil(() => steps.state == HandStateMachine.inGame, 60));
        stage.Game.Harness.RunSeconds(0.7f);
        var pieces = stage.Hand.Dirty.mr;
        switch (left)
        {
            case "one piece":
                pieces.Skip(1).ToList().ForEach(p => p.GameObject.SetActive(false));
                break;
            case "no piece":
                pieces.Clear();
                break;
        }

        // A zero threshold and a direct update end the wash at once, with no jet and the chosen
        // pieces still in place.
        steps.percentValue = 0f;
        steps.UpdateStep();
        Assert.True(stage.Game.Harness.RunUntil(() => stage.Game.Top<Popup_Step_Complete>() is not null, 60), "no popup");
        stage.Game.Harness.RunFrames(30);

        // With the list cleared this passes on nothing, so that case rests on the checks of the
        // hand's angle and the popup.
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(0f, steps.HandPoint!.LocalEulerAngles.Z, 3);
        Assert.Equal(1, steps.stage);
        Assert.Single(stage.Game.OpenPopups());
        stage.Game.Tap(stage.Game.Top<Popup_Step_Complete>()!.continueButton!);
        Assert.True(stage.Game.Harness.RunUntil(() => StepTwoLogic.Instance!.isStepTwo, 120), "no shot");
        Assert.Equal(0, stage.Host.ExceptionCount);
    }

    // A person tapping four or five times a second ends the tap step in about six seconds; faster does not get much
    // faster; two taps a second never end it.
    [Theory]
    [InlineData(4f, true)]
    [InlineData(5f, true)]
    [InlineData(10f, true)]
    [InlineData(2f, false)]
    public void TheTapStepEndsInAboutSixSecondsOfSteadyTapping(float tapsPerSecond, bool ends)
    {
        using var stage = new HandStageFixture(1, bot: false);
        stage.Game.Harness.RunSeconds(1.5f);
        var steps = HandStageFixture.Steps!;
        Assert.Equal(HandStateMachine.inGame, steps.state);
        var frames = 0;
        var next = 0f;
        // Frames are counted here, two for a tap and one for a pause, up to 15 seconds, a limit
        // the slow case must reach with the step still running.
        while (frames < 60 * 15 && steps.state == HandStateMachine.inGame)
        {
            if (frames >= next)
            {
                Tap(stage);
                frames += 2;
                next += 60f / tapsPerSecond;
            }
            else
            {
                stage.Game.Harness.RunFrames(1);
                frames++;
            }
        }

        Assert.Equal(ends, steps.state != HandStateMachine.inGame);
        if (ends)
        {
            // Five to seven seconds is 300 to 420 frames, which is 20 to 28 taps at four a second
            // but 50 to 70 at ten, so progress cannot be a fixed amount per tap.
            Assert.InRange(frames / 60f, 5f, 7f);
        }
    }

    [Fact]
    public void ATapPlaysTheReactionForAMomentThenItRewindsToTheStart()
    {
        using var stage = new HandStageFixture(1, bot: false);
        stage.Game.Harness.RunSeconds(1.5f);
        var animator = stage.Hand.animations.animator!;
        var zone = stage.Hand.touchPanel!;

        // The tap's speed lasts the zone's hold time (frames counted from the press; a tap takes two frames).
        var hold = (int)MathF.Round(zone.AnimationSpeedBackTime * 60f);
        Tap(stage);
        Assert.Equal(zone.AnimationSpeed, animator.GetFloat("speed"));
        // The tap used two frames, so this stops two frames short of the hold's end, and the next
        // four go two frames past it.
        stage.Game.Harness.RunFrames(hold - 4);
        Assert.Equal(zone.AnimationSpeed, animator.GetFloat("speed"));
        stage.Game.Harness.RunFrames(4);
        Assert.Equal(0f, animator.GetFloat("speed"));
        var held = animator.GetCurrentStateInfo(0).NormalizedTime;
        Assert.InRange(held, 0.02f, 0.05f);

        stage.Game.Harness.RunFrames(8);
        Assert.Equal(-zone.AnimationSpeedBack, animator.GetFloat("speed"));
        stage.Game.Harness.RunSeconds(1.5f);
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, -0.01f, 0.0101f);
        Assert.True(HandStageFixture.Steps!.percentStep < held);
    }

    [Fact]
    public void A_tap_and_its_rewind_make_no_garbage()
    {
        using var stage = new HandStageFixture(1, bot: false);
        var harness = stage.Game.Harness;
        harness.RunSeconds(1.5f);
        var animator = stage.Hand.animations.animator!;

        // The first tap of the step, then each count is of one more tap, its moment forward and its rewind.
        Tap(stage);
        harness.RunFrames(60);
        var peak = 0f;
        var bytes = AllocationCount.Of(() =>
        {
            Tap(stage);
            for (var i = 0; i < 60; i++)
            {
                // Single frames let the peak be sampled; its range shows that the measured tap did
                // move the hand, as zero bytes from a missed tap would prove nothing.
                harness.RunFrames(1);
                peak = MathF.Max(peak, animator.GetCurrentStateInfo(0).NormalizedTime);
            }
        });

        Assert.InRange(peak, 0.02f, 0.1f);
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, -0.01f, 0.0101f);
        Assert.Equal(HandStateMachine.inGame, HandStageFixture.Steps!.state);
        Assert.True(bytes == 0, $"a tap and its rewind made {bytes} bytes");
    }

    /// <summary>
    /// Aims at a fixed point in the tap zone's own space and projects it anew for each tap, so it
    /// follows the hand and the camera when they move.
    /// </summary>
    private static void Tap(HandStageFixture stage)
    {
        var camera = Palmshot.Engine.Rendering.Camera.Main!;
        var zone = stage.Hand.touchPanel!.Transform;
        var p = camera.WorldToScreenPoint(zone.TransformPoint(new System.Numerics.Vector3(0f, 0.15f, 0.1f)));
        stage.Game.Harness.Tap(new System.Numerics.Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The condition is checked before each tap, so nothing is tapped once it holds. A round takes
    /// four frames, so 300 taps allow 20 seconds.
    /// </summary>
    private static void TapUntil(HandStageFixture stage, Func<bool> done, int taps)
    {
        for (var i = 0; i < taps && !done(); i++)
        {
            Tap(stage);
            stage.Game.Harness.RunFrames(2);
        }

        Assert.True(done());
    }
}
