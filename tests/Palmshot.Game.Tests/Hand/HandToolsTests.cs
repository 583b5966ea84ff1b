/*
 * Checks where the hand's tools stand on screen and how they move under the finger. The placement
 * tests let a step run and project points of the tool through the controller's camera, while the
 * movement tests press and drag through the harness and read local positions between frames.
 * Screen y grows downward, so a drag down the screen lowers the local z of the feather and of the
 * pull's beacon. StartFeather comes before a threshold is changed, since it waits for the step to
 * run.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Input;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Content.Hand;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.Hand;

/// <summary>The feather, the scalpel, the final pull and the water jet on the real scene, moved by the finger.</summary>
public sealed class HandToolsTests
{
    /// <summary>
    /// Indexes into the shipped levels, picked for the steps they hold; the feather level must open
    /// with its feather step, as StartFeather takes the first step that runs.
    /// </summary>
    private const int KnifeLevel = 3;
    private const int FeatherLevel = 6;
    private const int DirtyLevel = 0;
    private const int SlidersLevel = 7;

    [Theory]
    [InlineData(KnifeLevel, StepsType.KnifeSlash)]
    [InlineData(FeatherLevel, StepsType.Pero)]
    public void TheToolOfTheStepIsDrawnWholeOnScreenWithItsTipOverTheBackOfTheHand(int level, StepsType kind)
    {
        using var stage = new HandStageFixture(level, bot: true);
        var steps = HandStageFixture.Steps!;
        var tool = kind == StepsType.Pero ? steps.FeatherObject! : steps.KnifeObject!;
        var frames = 0;

        stage.Game.Harness.RunUntil(
            () =>
            {
                // The checks run inside the wait, once for each frame of the step, so a tool that
                // leaves the screen halfway is caught. The count taken here shows at the end that
                // they ran at all.
                if (steps.state == HandStateMachine.inGame && steps.currentType == kind)
                {
                    Assert.True(tool.ActiveInHierarchy);
                    var palm = stage.Hand.Transform.FindDeep(HandNames.Palm)!;
                    // The tool's first child marks its tip. Taken into the palm's space, its
                    // height is measured against the back of the hand however the hand is turned,
                    // with 0.03 of tolerance.
                    var tip = palm.InverseTransformPoint(tool.Transform.GetChild(0).Position);
                    Assert.True(tip.Y > HandModel.BackHeight - 0.03f, $"the tip is inside the hand at {tip}");
                    AssertWholeOnScreen(steps.rayCamera!, tool);
                    frames++;
                }

                return steps.step > 1;
            },
            60 * 30);

        Assert.True(frames > 30, $"the step ran {frames} frames");
    }

    [Fact]
    public void TheSprayGunSitsWholeInTheLowerRightWhileTheJetIsShown()
    {
        using var stage = new HandStageFixture(DirtyLevel, bot: true);
        var steps = HandStageFixture.Steps!;
        Assert.True(stage.Game.Harness.RunUntil(() => steps.DirtyObj!.ActiveInHierarchy, 120), "no jet");
        var camera = steps.rayCamera!;
        var gun = steps.DirtyObj!.Transform.Find("Nozzle")!;

        for (var i = 0; i < 90; i++)
        {
            // The mouth, the back of the barrel and the grip; the hose may trail off the screen.
            foreach (var local in new[] { Vector3.Zero, new Vector3(0f, 0f, -0.6f), new Vector3(0f, -0.35f, -0.55f) })
            {
                var s = camera.WorldToScreenPoint(gun.TransformPoint(local));
                Assert.InRange(s.X, camera.PixelWidth * 0.5f, camera.PixelWidth * 0.97f);
                // Y grows downward, so the lower half starts at 0.5; the limit of 0.97 keeps the
                // gun a small margin off the edge.
                Assert.InRange(s.Y, camera.PixelHeight * 0.5f, camera.PixelHeight * 0.97f);
            }

            stage.Game.Harness.RunFrames(1);
        }
    }

    [Fact]
    public void TheCloseUpShowsEverySliderWholeBelowTheCaptionAndTheBar()
    {
        using var stage = new HandStageFixture(SlidersLevel, bot: false);
        var steps = HandStageFixture.Steps!;
        Assert.True(stage.Game.Harness.RunUntil(() => steps.state == HandStateMachine.inGame && steps.isBlizko, 300), "no close-up");
        stage.Game.Harness.RunSeconds(1f);
        var bar = (RectTransform)GameScreen.Instance!.stepBar!.Transform;

        // The bar's lower edge serves as the top limit, so a slider behind the bar fails just as
        // one off the screen does.
        AssertWholeOnScreen(steps.rayCamera!, stage.Hand.sliders!.GameObject, bar.GetScreenRect().YMax);
    }

    // Screen right is the feather's local +x, screen up its local +z; 2.2 units a second whatever the finger's speed.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, 1f)]
    public void TheFeatherMovesAtItsOwnSpeedTheWayTheFingerMovesAndStopsAtItsRectangle(float right, float down)
    {
        using var stage = new HandStageFixture(FeatherLevel, bot: false);
        var feather = StartFeather(stage);
        // Raised out of reach so that the strokes do not end the step during the measurement.
        HandStageFixture.Steps!.percentValue = 2f;
        var start = feather.Transform.LocalPosition;
        // One frame's travel: at 2.2 units a second about 0.037, so the three drags of 7, 14 and
        // 21 pixels move the feather 0.11 in all.
        var step = feather.speed / 60f;
        var harness = stage.Game.Harness;
        var at = new Vector2(270f, 600f);
        harness.Press(at);

        for (var i = 1; i <= 3; i++)
        {
            // Finger steps of different lengths move the feather equally far.
            at += new Vector2(right, down) * (i * 7f);
            harness.Drag(at, 1);
        }

        var moved = feather.Transform.LocalPosition - start;
        Assert.Equal(right * step * 3f, moved.X, 3);
        Assert.Equal(-down * step * 3f, moved.Z, 3);
        Assert.Equal(0f, moved.Y, 4);

        for (var i = 0; i < 60; i++)
        {
            at += new Vector2(right, down) * 4f;
            harness.Drag(at, 1);
        }

        var end = feather.Transform.LocalPosition;
        // The corners are two-dimensional: their Y is the feather's local z. An axis the finger
        // did not move along must still have its starting value.
        Assert.Equal(right switch { > 0 => feather.RightUp.X, < 0 => feather.LeftDown.X, _ => start.X }, end.X, 4);
        Assert.Equal(down switch { < 0 => feather.RightUp.Y, > 0 => feather.LeftDown.Y, _ => start.Z }, end.Z, 4);

        // A finger held still, or lifted and moved, leaves the feather where it is.
        harness.RunFrames(10);
        harness.Release();
        harness.Finger.MoveTo(at - (new Vector2(right, down) * 200f));
        harness.RunFrames(10);
        Assert.Equal(end, feather.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void StrokingTheHandLeavesSparklesNoOftenerThanTheIntervalAndOnlyWhileTheFeatherMoves(float interval)
    {
        using var stage = new HandStageFixture(FeatherLevel, bot: false);
        var feather = StartFeather(stage);
        feather.ParticlesInterval = interval;
        HandStageFixture.Steps!.percentValue = 2f;
        var harness = stage.Game.Harness;
        // A burst starts when a sparkle system is seen for the first time or plays again from its start (a kept copy).
        var cycle = new Dictionary<GameObject, float>();
        var times = new List<float>();
        // Has to run after each single frame, because a burst is given the host's time at the
        // moment it is noticed. A kept copy is known by its clock going back, say from 0.4 to 0.
        void Watch()
        {
            foreach (var p in GameObject.FindObjectsOfType<ParticleSystem>())
            {
                if (p.Name.StartsWith("FeatherSparkles", StringComparison.Ordinal))
                {
                    if (!cycle.TryGetValue(p.GameObject, out var last) || p.Time < last)
                    {
                        times.Add(stage.Host.Time.Time);
                    }

                    cycle[p.GameObject] = p.Time;
                }
            }
        }

        // Still over the hand: no sparkles.
        var at = new Vector2(270f, 600f);
        harness.Press(at);
        for (var i = 0; i < 30; i++)
        {
            harness.RunFrames(1);
            Watch();
        }

        Assert.Empty(times);

        // Small circles keep the feather in the zone for three seconds.
        for (var i = 0; i < 180; i++)
        {
            // Half a radian a frame on a 30 pixel circle moves the finger about 15 pixels each
            // time, so the feather does not pause, yet it stays near its place.
            var a = i * 0.5f;
            harness.Drag(at + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30f), 1);
            Watch();
        }

        harness.Release();
        var expected = 3f / interval;
        // At 0.2 seconds 15 bursts are expected and 13 to 16 accepted; at 0.5 it is 6, with 4 to 7
        // accepted.
        Assert.InRange(times.Count, (int)expected - 2, (int)expected + 1);
        for (var i = 1; i < times.Count; i++)
        {
            Assert.True(times[i] - times[i - 1] >= interval - 0.001f, $"sparkles {times[i] - times[i - 1]} s apart");
        }
    }

    [Fact]
    public void TheFinalPullAddsTheFingersDistanceFromWhereItWentDownEveryFrameAndEndsOnceAtTheWrist()
    {
        using var stage = new HandStageFixture(FeatherLevel, bot: false);
        StartFeather(stage);
        var steps = HandStageFixture.Steps!;
        // With the threshold at zero, the key press brings on the final pull without any stroking.
        steps.percentValue = 0f;
        var harness = stage.Game.Harness;
        harness.TapKey(KeyCode.Space);
        Assert.True(harness.RunUntil(() => stage.Hand.FinalFeather!.isAction, 30), "the pull did not start");
        var gesture = stage.Hand.FinalFeather!;
        var beacon = gesture.Beacon!;
        var up = gesture.Up!.LocalPosition.Z;
        var down = gesture.Down!.LocalPosition.Z;
        Assert.Equal(up, beacon.LocalPosition.Z, 4);

        // Pulling up holds the beacon at the top.
        var at = new Vector2(270f, 500f);
        harness.Press(at);
        // The beacon starts at its upper end, so a pull away from the wrist has nowhere to go and
        // must be held by the limit.
        harness.Drag(at - new Vector2(0f, 60f), 3);
        harness.RunFrames(5);
        Assert.Equal(up, beacon.LocalPosition.Z, 4);
        harness.Release();

        // A short pull held still keeps moving the beacon by the same amount each frame.
        harness.Press(at);
        harness.Drag(at + new Vector2(0f, 6f), 1);
        var z0 = beacon.LocalPosition.Z;
        // The finger stands still from here, so a pull read from its last movement would give
        // zero. The distance from the press stays 6 pixels, and this frame plus three more must
        // add up to four equal moves.
        harness.RunFrames(1);
        var perFrame = z0 - beacon.LocalPosition.Z;
        Assert.True(perFrame > 0.001f, $"a held pull moved {perFrame}");
        harness.RunFrames(3);
        Assert.Equal(z0 - (4f * perFrame), beacon.LocalPosition.Z, 3);

        // Lifting stops it.
        harness.Release();
        var lifted = beacon.LocalPosition.Z;
        harness.RunFrames(10);
        Assert.Equal(lifted, beacon.LocalPosition.Z, 4);
        // Lifting halfway must not count as reaching the wrist.
        Assert.False(steps.finalStarted);

        // The feather follows the beacon, and the pull ends once at the wrist.
        var feather = steps.FeatherObject!.Transform;
        Assert.Equal(beacon.Position.X, feather.Position.X, 3);
        Assert.Equal(beacon.Position.Z, feather.Position.Z, 3);
        harness.Press(at);
        harness.Drag(at + new Vector2(0f, 40f), 2);
        Assert.True(harness.RunUntil(() => !gesture.isAction, 120), "the pull never reached the wrist");
        Assert.Equal(down, beacon.LocalPosition.Z, 4);
        Assert.True(steps.finalStarted);
        // The finger is still down here, so the beacon must stay at the wrist although the pull
        // distance is unchanged.
        harness.RunFrames(10);
        harness.Release();
        Assert.Equal(down, beacon.LocalPosition.Z, 4);
        Assert.True(harness.RunUntil(() => steps.isWin_, 120), "the step did not end");
    }

    private static Feather StartFeather(HandStageFixture stage)
    {
        var steps = HandStageFixture.Steps!;
        Assert.True(stage.Game.Harness.RunUntil(() => steps.state == HandStateMachine.inGame, 300), "the feather step did not start");
        var feather = steps.FeatherObject!.GetComponent<Feather>()!;
        Assert.True(feather.isEnable);
        return feather;
    }

    private static void AssertWholeOnScreen(Camera camera, GameObject tool, float top = 0f)
    {
        foreach (var renderer in tool.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.True(renderer.Enabled && renderer.GameObject.ActiveInHierarchy, $"{renderer.Name} is not drawn");
            var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            // Vertices are tested rather than a bounding box, which for a turned tool can be
            // larger than the tool and fail wrongly. Z above zero keeps out points behind the
            // camera, whose projected x and y could still fall within the screen.
            foreach (var v in mesh.Vertices)
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                Assert.True(
                    s.Z > 0f && s.X >= 0f && s.X <= camera.PixelWidth && s.Y >= top && s.Y <= camera.PixelHeight,
                    $"{renderer.Name} reaches {s} off the {camera.PixelWidth}x{camera.PixelHeight} screen with the tool at {tool.Transform.LocalPosition}");
            }
        }
    }
}
