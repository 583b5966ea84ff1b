/*
 * Tests the holder the player steers: how its knives are laid out, gained and lost, how it follows
 * a finger, and how its knife model is switched. A test starts a KnifeSceneRig and then either
 * changes the count through AddKnifes and ReduceKnifes or sends presses, drags and taps. It then
 * reads the holder's children, its position or the open popups. The count stays between 1 and 30
 * in these changes, and a removal that asks for the last knife loses the level. Layout turns the
 * holder's knives into plain values, so that two scenes can be compared.
 */
using System.Numerics;
using Palmshot.Game.Knife;
using Palmshot.Game.UI.LevelEnd;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.KnifeMode;

public class HolderTests
{
    // Knife counts and the half rings they fill (points per ring, inner first).
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 3 })]
    [InlineData(5, new[] { 5 })]
    [InlineData(6, new[] { 5, 1 })]
    [InlineData(20, new[] { 5, 15 })]
    [InlineData(30, new[] { 5, 15, 10 })]
    public void KnivesFillHalfRingsOfFiveFifteenTwentyFiveAtGrowingRadii(int knives, int[] rings)
    {
        using var rig = new KnifeSceneRig();

        // A manager with its own defaults (the scene spreads its knives wider for their bigger models).
        var manager = new Palmshot.Engine.Core.GameObject("Rings").AddComponent<PlayerKnifesHolderManager>();
        var centre = manager.Transform.Position;
        // Points fill the inner ring before the next one starts: 30 knives take 5, then 15, and
        // the last 10 go on a third ring with room for 25. No knives give an empty array and no
        // rings.
        var points = manager.Positions(knives);
        Assert.Equal(knives, points.Length);
        // Distances are rounded before grouping, so that float noise does not split one ring into
        // several.
        var byRing = points.GroupBy(p => MathF.Round(Vector3.Distance(p, centre), 3)).OrderBy(g => g.Key).ToList();
        Assert.Equal(rings, byRing.Select(g => g.Count()).ToArray());
        // Each ring lies 0.052 further out than the one before: 0.05, 0.102, 0.154.
        float[] radii = [0.05f, 0.102f, 0.154f];
        for (var i = 0; i < byRing.Count; i++)
        {
            Assert.Equal(radii[i], byRing[i].Key, 3);
            Assert.All(byRing[i], p => Assert.True(p.Y >= centre.Y - 1e-5f && Math.Abs(p.Z - centre.Z) < 1e-5f, $"{p} is not on the upper half ring"));
        }
    }

    /// <summary>
    /// The count is clamped rather than refused: 3 + 40 stops at 30, and each of the 30 is a child
    /// of the holder with a place of its own.
    /// </summary>
    [Fact]
    public void AFreshHolderCarriesItsLevelsKnivesEachOnItsOwnPointAndTheCapHolds()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        Assert.Equal(3, rig.Knife.curKnifesCount);
        rig.Knife.AddKnifes(40);
        Assert.Equal(30, rig.Knife.curKnifesCount);
        Assert.Equal(30, rig.Knife.knifesHolderTrans!.ChildCount);
        // No frame runs between this reading and the next, so the places can be compared exactly.
        var places = Enumerable.Range(0, 30).Select(i => rig.Knife.knifesHolderTrans.GetChild(i).Position).ToList();
        Assert.Equal(30, places.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).Distinct().Count());

        // At the cap nothing is added and nothing moves.
        rig.Knife.AddKnifes(3);
        Assert.Equal(30, rig.Knife.curKnifesCount);
        Assert.Equal(places, Enumerable.Range(0, 30).Select(i => rig.Knife.knifesHolderTrans.GetChild(i).Position).ToList());

        // New knives pop up from nothing to full size.
        rig.Harness.RunSeconds(1.1f);
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(Vector3.One, rig.Knife.knifesHolderTrans.GetChild(i).LocalScale));
    }

    /// <summary>
    /// Losing depends on what was asked for, not on what is left: 3 - 2 and 3 - 5 both leave 1
    /// knife, but only the second, which asks for the last one too, loses.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, true)]
    [InlineData(3, 2, 1, false)]
    [InlineData(6, 5, 1, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(8, 3, 5, false)]
    public void RemovingKnivesStopsAtTheLastOneAndThenTheLevelIsLost(int start, int remove, int left, bool lost)
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        // Going down to one knife first lets any start from 1 up be reached by adding. It must not
        // ask for the last knife, as that would lose the level before the test begins.
        rig.Knife.ReduceKnifes(rig.Knife.curKnifesCount - 1);
        rig.Knife.AddKnifes(start - 1);
        Assert.Equal(start, rig.Knife.curKnifesCount);

        rig.Knife.ReduceKnifes(remove);
        Assert.Equal(left, rig.Knife.curKnifesCount);
        rig.Harness.RunFrames(5);
        Assert.Equal(lost, rig.OpenPopups().Contains(LosePopup.PopupName));
        if (lost)
        {
            var popup = rig.Top<LosePopup>()!;
            Assert.StartsWith("The knives are out!\nYou earned\n<color=yellow><size=120> 0 </size></color>points!", popup.pointsCount!.Content);
            // The open popup stops game time.
            Assert.Equal(0f, Palmshot.Engine.Timing.Time.TimeScale);
        }
    }

    // Knives taken off and brought back (as portals do) are laid out, shown and sized as the same number of knives
    // added to a fresh holder (places in the holder, wherever the swipe took it): each adds or removes a count, in turn, from the level's three.
    [Theory]
    [InlineData(new[] { -2, 6 }, 7)]
    [InlineData(new[] { 10, -8, 4 }, 9)]
    [InlineData(new[] { 27, -20, 30 }, 30)]
    [InlineData(new[] { 5, -7, 2, -1, 12 }, 14)]
    public void KnivesBroughtBackLookAndSitAsNewOnes(int[] changes, int expected)
    {
        using var fresh = new KnifeSceneRig();
        fresh.Freeze();
        fresh.Knife.AddKnifes(expected - fresh.Knife.curKnifesCount);
        // New knives grow from nothing, and 1.1 seconds is enough for them to reach full size
        // before the layout is read.
        fresh.Harness.RunSeconds(1.1f);
        var wanted = Layout(fresh.Knife);
        // The layout holds only values, so it outlives this scene. The using declaration disposes
        // the rig again at the end, so Dispose has to bear a second call.
        fresh.Dispose();

        using var rig = new KnifeSceneRig();
        rig.Freeze();
        var harness = rig.Harness;

        // Swiping while the counts change: taken-off knives were tilted and trailing.
        harness.Press(new Vector2(270f, 600f));
        // The counts are clamped on the way: 3 + 27 = 30, then 10, then 40 cut to 30. In the
        // longest case the count goes 8, 1, 3, 2, 14. No removal asks for the last knife, so the
        // level is never lost.
        foreach (var change in changes)
        {
            harness.Drag(new Vector2(change > 0 ? 360f : 180f, 600f), 8);
            if (change > 0)
            {
                rig.Knife.AddKnifes(change);
            }
            else
            {
                rig.Knife.ReduceKnifes(-change);
            }
        }

        // One more swipe tilts every knife, the ones just brought back too, to the same angle.
        harness.Drag(new Vector2(200f, 600f), 8);
        harness.RunSeconds(1.1f);
        harness.Release();
        Assert.Equal(expected, rig.Knife.curKnifesCount);
        Assert.Equal(expected, rig.Knife.knifesHolderTrans!.ChildCount);
        harness.RunFrames(1);
        var got = Layout(rig.Knife);
        // Places are compared in child order, so a knife brought back has to take the same slot as
        // a new one, not just any free point.
        Assert.Equal(wanted.Select(k => k.Place), got.Select(k => k.Place));
        Assert.All(got, k => Assert.Equal(Vector3.One, k.Scale));
        Assert.All(got, k => Assert.Equal(("Knife", 1, 0), (k.Model, k.ModelsShown, k.TrailsShown)));
        // The turn is compared among these knives only, since the fresh holder was never swiped
        // and has no tilt to match.
        var turn = got[0].Turn;
        Assert.All(got, k => Assert.True(MathF.Abs(Quaternion.Dot(turn, k.Turn)) > 0.9999f, $"a knife is turned {k.Turn}, the first {turn}"));
    }

    /// <summary>
    /// Gains twelve knives and loses them again, 3 to 15 and back, so the count is the same before
    /// and after each round.
    /// </summary>
    [Fact]
    public void KnivesTakenOffAndBroughtBackMakeNoGarbage()
    {
        using var rig = new KnifeSceneRig();
        rig.Freeze();
        void GainAndLose()
        {
            rig.Knife.AddKnifes(12);
            // 70 frames at 60 a second are about 1.17 seconds, so the growing of the new knives is
            // measured to its end.
            rig.Harness.RunFrames(70);
            rig.Knife.ReduceKnifes(12);
        }

        // The first round may allocate, as the extra knives have to come from somewhere; only the
        // second, which can use them again, must cost nothing.
        GainAndLose();
        var bytes = AllocationCount.Of(GainAndLose);
        Assert.Equal(3, rig.Knife.curKnifesCount);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Lists the knives in child order, each with its place in the holder, its scale, the name and
    /// rotation of its current model, and how many models and trails are switched on. A model with
    /// no child named "Trail" counts as showing none.
    /// </summary>
    private static List<(Vector3 Place, Vector3 Scale, string Model, int ModelsShown, int TrailsShown, Quaternion Turn)> Layout(PlayerKnife holder)
    {
        var knives = holder.knifesHolderTrans!;
        var layout = new List<(Vector3, Vector3, string, int, int, Quaternion)>();
        for (var i = 0; i < knives.ChildCount; i++)
        {
            var knife = knives.GetChild(i);
            var switcher = knife.GameObject.GetComponent<PlayerKnifeModelSwitcher>()!;
            var models = switcher.models!.Children.ToList();
            var trails = models.Count(m => m.Find("Trail") is { GameObject.ActiveSelf: true });
            layout.Add((Round(knife.LocalPosition), knife.LocalScale, switcher.curModel!.Name, models.Count(m => m.GameObject.ActiveSelf), trails, switcher.curModel.Transform.Rotation));
        }

        return layout;
    }

    /// <summary>
    /// Four decimals keep float noise from making equal places differ.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// The second level is used so that a restart can be told from a return to the first one or a
    /// step to the next.
    /// </summary>
    [Fact]
    public void TheLosePopupsRestartPlaysTheSameLevelAfreshAndStartsTheClockAgain()
    {
        using var rig = new KnifeSceneRig(level: 1);
        Assert.Equal(1, rig.Levels.currentLevelElementNum);
        rig.Knife.ReduceKnifes(rig.Knife.curKnifesCount);
        // Points are set to 70 so that the 0 read at the end proves a reset.
        rig.Controller.playerPoints = 70;
        Assert.True(rig.Harness.RunUntil(() => rig.Top<LosePopup>() is { isClose: false }, 60));
        rig.Harness.RunFrames(20);
        var old = rig.Level;
        rig.Game.Tap(rig.Top<LosePopup>()!.restartButton!);
        // The restart is done only when all of this holds at once: popups gone, a holder in a new
        // level, and the clock running.
        Assert.True(rig.Harness.RunUntil(() => rig.OpenPopups().Count == 0 && rig.Holder is not null && rig.Level != old && Palmshot.Engine.Timing.Time.TimeScale == 1f, 120), "no restart");
        Assert.Equal(1, rig.Levels.currentLevelElementNum);
        Assert.Equal(3, rig.Knife.curKnifesCount);
        Assert.Equal(0, rig.Controller.playerPoints);
        Assert.Equal(1f, Palmshot.Engine.Timing.Time.TimeScale);
    }

    // A finger moving a number of pixels a frame, and how far the holder goes sideways in that frame: nothing inside
    // the dead band, the finger's share of the screen width times the gain, and never more than its speed allows.
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(-1.5f, 0f, false)]
    [InlineData(-2f, -2f, false)]
    [InlineData(3f, 3f, false)]
    [InlineData(60f, 1f, true)]
    [InlineData(-60f, -1f, true)]
    public void TheHolderFollowsTheFingerOutsideTheDeadBandUpToItsSpeed(float pixelsPerFrame, float expected, bool capped)
    {
        using var rig = new KnifeSceneRig();
        var knife = rig.Knife;
        // The expected value is in pixels or, when capped, only a direction. 3 pixels give 3 /
        // width x gain, while 60 pixels give one frame of full speed, Speed / 60. Moves of 1 and
        // 1.5 pixels fall in the dead band, and 2 is already outside it.
        var perFrame = capped ? expected * knife.Speed / 60f : expected / Palmshot.Engine.Hosting.EngineHost.Current.Screen.Width * knife.steerGain;
        // 0.13 is midway between -0.52 and 0.78, the places near the lane's edges used further
        // down, so the holder has room on both sides.
        rig.Place(0.13f, knife.Transform.Position.Z);
        var harness = rig.Harness;
        var at = new Vector2(270f, 600f);
        harness.Press(at);
        harness.Drag(at + new Vector2(pixelsPerFrame, 0f), 1);
        // Only the second drag is measured, when the finger is already moving at a steady rate.
        var x0 = knife.Transform.Position.X;
        harness.Drag(at + new Vector2(pixelsPerFrame * 2f, 0f), 1);
        Assert.Equal(x0 + perFrame, knife.Transform.Position.X, 4);
        harness.Release();
    }

    // A new swipe starts where the finger comes down: the end of the last swipe, far off, moves nothing.
    [Theory]
    [InlineData(100f, 400f)]
    [InlineData(450f, 120f)]
    public void ASecondSwipeDoesNotJumpFromWhereTheFirstEnded(float firstEnd, float secondStart)
    {
        using var rig = new KnifeSceneRig();
        var harness = rig.Harness;
        harness.Press(new Vector2(270f, 600f));
        harness.Drag(new Vector2(firstEnd, 600f), 1);
        harness.Release();
        harness.RunFrames(2);
        // The first swipe moved the holder, so it is put back. The finger then comes down some 300
        // pixels away and rests, and the holder must not move.
        rig.Place(0.13f, rig.Knife.Transform.Position.Z);
        harness.Press(new Vector2(secondStart, 600f));
        harness.RunFrames(3);
        Assert.Equal(0.13f, rig.Knife.Transform.Position.X, 4);
        harness.Release();
    }

    /// <summary>
    /// A step too far is dropped whole, not shortened to the edge: from 0.78 a step to 0.79 leaves
    /// the holder at 0.78, while a step inwards to 0.76 is taken.
    /// </summary>
    [Theory]
    [InlineData(0.78f, 0.79f, false)]
    [InlineData(0.78f, 0.76f, true)]
    [InlineData(-0.52f, -0.53f, false)]
    public void AStepThatWouldLeaveTheLaneIsDropped(float from, float to, bool taken)
    {
        using var rig = new KnifeSceneRig();
        rig.Place(from, rig.Knife.Transform.Position.Z);
        // The speed is chosen so that one frame's full step is exactly the distance wanted: 0.01 x
        // 60 = 0.6 for the first case.
        rig.Knife.Speed = MathF.Abs(to - from) * 60f;
        var harness = rig.Harness;
        var at = new Vector2(270f, 600f);
        harness.Press(at);
        // A long finger move: the step is the whole of what the speed allows in the frame.
        harness.Drag(at + new Vector2(MathF.Sign(to - from) * 60f, 0f), 1);
        Assert.Equal(taken ? to : from, rig.Knife.Transform.Position.X, 4);
    }

    /// <summary>
    /// The buttons stop at both ends: left on the first model changes nothing, and the fifth tap to
    /// the right stays on the last, so "Scalpel" is seen twice.
    /// </summary>
    [Fact]
    public void TheModelButtonsStepThroughTheFiveModelsWithoutWrapping()
    {
        using var rig = new KnifeSceneRig();
        var gui = Gui.Instance!;
        string Shown() => rig.Knife.knifesHolderTrans!.GetChild(0).GameObject.GetComponent<PlayerKnifeModelSwitcher>()!.curModel!.Name;
        Assert.Equal("Knife", Shown());
        rig.Game.Tap(gui.leftModelBut!);
        Assert.Equal("Knife", Shown());
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            rig.Game.Tap(gui.rightModelBut!);
            seen.Add(Shown());
        }

        Assert.Equal(["Axe", "Machete", "Shuriken", "Scalpel", "Scalpel"], seen);
        // Shown reads the first knife, so the second is checked here: just one of its models may
        // be switched on after all the steps.
        var knife = rig.Knife.knifesHolderTrans!.GetChild(1);
        Assert.Single(knife.GetChild(0).Children, c => c.GameObject.ActiveSelf);
    }
}
