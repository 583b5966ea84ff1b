/*
 * Checks the small helpers the game shares: the countdown timer, points placed on arcs and rings,
 * random picks, list cloning, transform setters and the defaults of a hand step. Only the tests
 * that draw random numbers or create GameObjects open an EngineHost; the others call plain code
 * directly. Expected positions are worked out by hand or built from the simpler helper, as the
 * ring test does with GetPositionsAround.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Flow;
using Timer = Palmshot.Game.Flow.Timer;

namespace Palmshot.Game.Tests.Flow;

public class UtilityTests
{
    /// <summary>
    /// The tolerance is needed because float sine and cosine miss exact zeros: the cosine of a
    /// quarter turn comes out near -4e-8.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void ATimerCountsDownPastZeroOnceAndThenStops()
    {
        var timer = new Timer(1f);
        var readings = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            // Passes 0 to 2 require an unfinished timer and pass 3 a finished one, since three
            // steps of 0.4 take 1 to -0.2. On pass 4 the condition is false whatever the timer
            // says.
            Assert.False(i == 3 ? !timer.isFinish() : i < 3 && timer.isFinish());
            timer.Update(0.4f);
            readings.Add(timer.currentTime);
        }

        // The step that crosses zero is applied in full, not cut off at 0, and later updates
        // subtract nothing. Rounding removes float noise.
        Assert.Equal(new[] { 0.6f, 0.2f, -0.2f, -0.2f, -0.2f }, readings.Select(r => MathF.Round(r, 4)));
        Assert.True(timer.isFinish());

        timer.Reload();
        Assert.Equal(1f, timer.currentTime);
        // The new length takes effect at once, without a Reload, and a time of exactly 0 already
        // counts as finished, so the next update leaves it alone.
        timer.ChangeInitTime(0f);
        Assert.True(timer.isFinish());
        timer.Update(0.4f);
        Assert.Equal(0f, timer.currentTime);
    }

    [Fact]
    public void PointsAroundLieOnAHalfCircleFromThePlusXSide()
    {
        // Point i stands at i * 180 / count degrees, so two points land on 0 and 90, and 180
        // itself is not used.
        var two = SystemUtils.GetPositionsAround(Vector3.Zero, 1f, 2);
        Assert.Equal(2, two.Length);
        AssertNear(new Vector3(1f, 0f, 0f), two[0]);
        AssertNear(new Vector3(0f, 1f, 0f), two[1]);

        var centre = new Vector3(1f, 2f, 3f);
        var four = SystemUtils.GetPositionsAround(centre, 2f, 4);
        // The last of four is at 135 degrees: with radius 2 that is about (-1.414, 1.414) from the
        // centre.
        AssertNear(centre + new Vector3(-MathF.Sqrt(2f), MathF.Sqrt(2f), 0f), four[3]);
        Assert.All(four, p => Assert.True(p.Y >= centre.Y - 1e-5f && p.Z == centre.Z));

        Assert.Empty(SystemUtils.GetPositionsAround(Vector3.Zero, 1f, 0));
        Assert.Empty(SystemUtils.GetPositionsAround(Vector3.Zero, 1f, -3));
    }

    [Fact]
    public void RingsFillFromTheFirstRingThenTheNextWiderOne()
    {
        // The first ring holds 3 points at radius 1, the next has room for 3 + 2 = 5 at radius
        // 1.5. The two points left over take its first two places and keep the spacing of five, 36
        // degrees apart.
        var points = SystemUtils.GetPositionsAroundWithRings(Vector3.Zero, 1f, 5, 0.5f, 3, 2);

        Assert.Equal(5, points.Length);
        var firstRing = SystemUtils.GetPositionsAround(Vector3.Zero, 1f, 3);
        var secondRing = SystemUtils.GetPositionsAround(Vector3.Zero, 1.5f, 5);
        var expected = firstRing.Concat(secondRing.Take(2)).ToArray();
        for (var i = 0; i < 5; i++)
        {
            AssertNear(expected[i], points[i]);
        }

        Assert.Equal(1.5f, points[4].Length(), 4);
    }

    /// <summary>
    /// In the last row the rings hold 0, 1, 2 and 3 points, so the fourth point comes from the
    /// fourth ring. An empty first ring is therefore allowed as long as the rings grow.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 2, 0)]
    [InlineData(-2, 3, 2, 0)]
    [InlineData(4, 0, 1, 4)]
    public void RingsCopeWithNoPointsAndAnEmptyFirstRingThatGrows(int count, int firstRing, int growth, int expected) =>
        Assert.Equal(expected, SystemUtils.GetPositionsAroundWithRings(Vector3.Zero, 1f, count, 1f, firstRing, growth).Length);

    /// <summary>
    /// Ring sizes here run 0, 0, 0 or -1, -1, -1 or 0, -1, -2, so none could take any of the 3
    /// points asked for.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void RingsThatCanNeverHoldAPointAreRefusedInsteadOfLoopingForever(int firstRing, int growth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SystemUtils.GetPositionsAroundWithRings(Vector3.Zero, 1f, 3, 1f, firstRing, growth));

    [Fact]
    public void RandomElementOfNothingIsTheDefaultAndOfOneTakesNoDraw()
    {
        using var host = new EngineHost(new HostOptions { Seed = 4 });
        Assert.Null(Utils.RandomElement(new List<string>()));
        Assert.Equal(0, Utils.RandomElement(Array.Empty<int>()));
        Assert.Equal(9, Utils.RandomElement(Enumerable.Repeat(9, 1)));

        // Neither call above consumed a number: the next draw is still the seed's first.
        Assert.Equal(new RandomSource(4).Range(0, 1000), host.Random.Range(0, 1000));
    }

    [Fact]
    public void RandomElementOfASequenceReachesEveryElement()
    {
        using var host = new EngineHost(new HostOptions { Seed = 2 });
        var seen = new HashSet<int>();
        // The fixed seed makes the same 100 draws in each run, so the result does not vary by
        // chance. Seeing 13 shows that the last element can be picked.
        for (var i = 0; i < 100; i++)
        {
            seen.Add(Utils.RandomElement(Enumerable.Range(10, 4)));
        }

        Assert.Equal(new[] { 10, 11, 12, 13 }, seen.Order());
    }

    [Fact]
    public void CloneCopiesEveryItemInOrder()
    {
        var steps = new List<HandSteps> { new() { type = StepsType.Pero }, new() { type = StepsType.Taps, PercentValue = 0.5f } };
        var copy = steps.Clone();

        Assert.Equal(new[] { StepsType.Pero, StepsType.Taps }, copy.Select(s => s.type));
        Assert.Equal(0.5f, copy[1].PercentValue);
        // HandSteps is a class, so a new list holding the same objects would pass the checks
        // above, yet a change to the copy would reach the source.
        Assert.All(copy.Zip(steps), pair => Assert.NotSame(pair.First, pair.Second));
        copy[0].type = StepsType.Sliders;
        Assert.Equal(StepsType.Pero, steps[0].type);
    }

    [Fact]
    public void PositionSettersReplaceOnlyTheirComponentsInTheirSpace()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 20f, 30f);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var other = new GameObject("Other");
        other.Transform.SetParent(parent.Transform, false);
        other.Transform.LocalPosition = new Vector3(-4f, -5f, -6f);

        TransformUtils.SetZLocal(child.Transform, 7f);
        Assert.Equal(new Vector3(1f, 2f, 7f), child.Transform.LocalPosition);
        TransformUtils.SetYLocal(child.Transform, 8f);
        Assert.Equal(new Vector3(1f, 8f, 7f), child.Transform.LocalPosition);
        // The calls build on each other. The parent stands at (10, 20, 30), so local (1, 8, 7) is
        // world (11, 28, 37), and only X may change from there.
        TransformUtils.SetXWorld(child.Transform, 0f);
        Assert.Equal(new Vector3(0f, 28f, 37f), child.Transform.Position);
        TransformUtils.SetYWorld(child.Transform, 0f);
        Assert.Equal(new Vector3(0f, 0f, 37f), child.Transform.Position);
        // World Y was just set to 0 under a parent at 20, which is why local Y reads -20 from here
        // on.
        TransformUtils.SetXZLocal(child.Transform, 2f, 3f);
        Assert.Equal(new Vector3(2f, -20f, 3f), child.Transform.LocalPosition);
        TransformUtils.SetXZLocal(child.Transform, other.Transform);
        Assert.Equal(new Vector3(-4f, -20f, -6f), child.Transform.LocalPosition);
        // The other object stands at world (6, 15, 24); its X and Z are taken and the child's own
        // Y of 0 stays.
        TransformUtils.SetXZWorld(child.Transform, other.Transform);
        Assert.Equal(new Vector3(6f, 0f, 24f), child.Transform.Position);
    }

    [Fact]
    public void AStepBuiltWithDefaultsIsADirtyStepAtNinetyFivePercent()
    {
        var step = new HandSteps();
        // A step that sets only its type, like the first one in the clone test, gets these values
        // for the rest, so a changed default reaches any step that leaves the field unset.
        Assert.Equal((StepsType.Dirty, 0.95f, 0f, 4f, 0.3f), (step.type, step.PercentValue, step.EndStepTime, step.RotationSpeed, step.RotationSpeedFront));
    }
}
