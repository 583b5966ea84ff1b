/*
 * Tests a curve through anchor points by measuring it from outside: distance to point, point back
 * to distance, direction and normal, each held against a known value or a brute-force search. The
 * open cases mostly share one bent line, while the closed loop uses a square. The later tests
 * follow a path into the code that uses it, first the holder that passes on its changes, then the
 * road mesh built along it.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Paths;

namespace Palmshot.Engine.Tests.Paths;

public class BezierPathTests
{
    /// <summary>
    /// Each side is 4 long, which is what the closing side should add to the loop. Tests that move
    /// anchors build their own arrays, so these shared ones stay as written.
    /// </summary>
    private static readonly Vector3[] s_square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    /// <summary>
    /// The straight lines between these anchors already add up to about 13.3, so the largest
    /// distance tested on this path, 12.2, still lies before its end.
    /// </summary>
    private static readonly Vector3[] s_wave = [new(0, 0, 0), new(1, 0.5f, 3), new(-1, 0, 6), new(0, -1, 9), new(0, 0, 12)];

    [Fact]
    public void A_closed_loop_returns_to_its_start_and_wraps_distances()
    {
        var path = new BezierPath(s_square, isClosed: true);
        AssertNear(s_square[0], path.GetPointAtDistance(0f));
        AssertNear(s_square[0], path.GetPointAtDistance(path.Length));
        // No rule is passed here, so this pins the default: 1.3 past the end is 1.3 from the
        // start, and -0.5 is half a unit before the end.
        AssertNear(path.GetPointAtDistance(1.3f), path.GetPointAtDistance(path.Length + 1.3f));
        AssertNear(path.GetPointAtDistance(path.Length - 0.5f), path.GetPointAtDistance(-0.5f));

        // A closed loop is longer than the open line through the same anchors by about the closing side.
        var open = new BezierPath(s_square, isClosed: false);
        Assert.InRange(path.Length - open.Length, 3.5f, 6f);
    }

    [Fact]
    public void The_path_runs_through_every_anchor()
    {
        var path = new BezierPath(s_wave);
        foreach (var anchor in s_wave)
        {
            // Stop matters for the last anchor: its distance is the full length, which a looping
            // rule could turn into the start.
            var d = path.GetClosestDistanceAlongPath(anchor);
            AssertNear(anchor, path.GetPointAtDistance(d, EndOfPathInstruction.Stop), 0.01f);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(3.3f)]
    [InlineData(6.01f)]
    [InlineData(9.5f)]
    [InlineData(12.2f)]
    public void The_closest_distance_of_a_point_on_the_path_is_its_own_distance(float d)
    {
        var path = new BezierPath(s_wave);
        var point = path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
        Assert.Equal(d, path.GetClosestDistanceAlongPath(point), 0.02f);

        // A point beside the path (along its normal) maps back to the same distance.
        var beside = point + (path.GetNormalAtDistance(d, EndOfPathInstruction.Stop) * 0.1f);
        // The offset of 0.1 is small against the bends, so the nearest point stays on the same
        // stretch. The tolerance is wider than for a point on the path itself.
        Assert.Equal(d, path.GetClosestDistanceAlongPath(beside), 0.05f);
    }

    [Fact]
    public void The_closest_distance_agrees_with_a_brute_force_search()
    {
        var path = new BezierPath(s_wave);
        for (var i = 0; i < 200; i++)
        {
            // The points depend on i alone, so a failure repeats. Their z runs from -2 to 13.6,
            // past both ends of the path, so the ends are tried as nearest points too.
            var p = new Vector3(MathF.Sin(i * 1.7f) * 3f, MathF.Cos(i * 2.3f) * 2f, (i % 40 * 0.4f) - 2f);
            var best = float.MaxValue;
            for (var k = 0; k <= 4000; k++)
            {
                var d = path.Length * k / 4000f;
                var dist = Vector3.Distance(p, path.GetPointAtDistance(d, EndOfPathInstruction.Stop));
                if (dist < best)
                {
                    best = dist;
                }
            }

            var found = path.GetClosestDistanceAlongPath(p);
            // Compares how far away the found point is, not where it lies along the path: two
            // stretches can be equally near, and either answer is then right.
            Assert.Equal(best, Vector3.Distance(p, path.GetPointAtDistance(found, EndOfPathInstruction.Stop)), 0.01f);
        }
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Stop, -3f, 0f)]
    [InlineData(EndOfPathInstruction.Stop, 1e6f, 1f)]
    [InlineData(EndOfPathInstruction.Loop, 1.25f, 0.25f)]
    [InlineData(EndOfPathInstruction.Reverse, 1.25f, 0.75f)]
    [InlineData(EndOfPathInstruction.Reverse, -0.25f, 0.25f)]
    public void Distances_beyond_the_ends_follow_the_end_of_path_rule(EndOfPathInstruction rule, float lengths, float expectedShare)
    {
        var path = new BezierPath(s_wave);
        // Both numbers are shares of the length. With Reverse, 1.25 runs back from the end to
        // 0.75, and -0.25 is mirrored at the start to 0.25; with Loop, 1.25 becomes 0.25.
        Assert.Equal(expectedShare * path.Length, path.MapDistance(lengths * path.Length, rule), 0.001f * path.Length);
        if (rule == EndOfPathInstruction.Stop)
        {
            AssertNear(expectedShare == 0f ? s_wave[0] : s_wave[^1], path.GetPointAtDistance(lengths * path.Length, rule));
        }
    }

    [Fact]
    public void Directions_are_unit_and_point_along_the_path()
    {
        var path = new BezierPath([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)]);
        for (var d = 0f; d <= path.Length; d += 0.5f)
        {
            AssertNear(Vector3.UnitZ, path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop));
            AssertNear(Vector3.UnitY, path.GetNormalAtDistance(d, EndOfPathInstruction.Stop));
        }

        path.SetAnchorNormalAngle(0, 90f);
        path.SetAnchorNormalAngle(1, 90f);
        path.SetAnchorNormalAngle(2, 90f);
        // A quarter turn about the path leaves the normal at right angles to up. The zero dot
        // product accepts a turn to either side.
        Assert.Equal(0f, Vector3.Dot(Vector3.UnitY, path.GetNormalAtDistance(2f)), 0.001f);
    }

    [Fact]
    public void A_change_is_sampled_again_and_told_to_the_path_holder()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        var holder = new GameObject("Path").AddComponent<PathCreator>();
        var told = 0;
        holder.PathUpdated += () => told++;
        var path = new BezierPath([new(0, 0, 0), new(0, 0, 5)]);
        holder.Path = path;
        Assert.Equal(1, told);
        path.SetAnchor(1, new Vector3(0, 0, 8));
        Assert.Equal(2, told);
        Assert.Equal(8f, path.Length, 0.01f);
        holder.Path = new BezierPath([new(0, 0, 0), new(0, 0, 2)]);
        // This path was replaced one line above, so changing it must not reach the holder: the
        // count stays at the 3 that the replacement itself made.
        path.SetAnchor(1, new Vector3(0, 0, 9));
        Assert.Equal(3, told);
    }

    [Fact]
    public void The_road_leaves_out_stretches_below_its_floor()
    {
        // Two level runs at height 0.1 with a dip to -1 between them, so a floor at 0 cuts only
        // the middle.
        var dip = new BezierPath([new(0, 0.1f, 0), new(0, 0.1f, 4), new(0, -1f, 6), new(0, 0.1f, 8), new(0, 0.1f, 12)]);
        var whole = RoadMeshBuilder.Build(dip, 1f, 0.05f, 1f, 0.25f);
        var clipped = RoadMeshBuilder.Build(dip, 1f, 0.05f, 1f, 0.25f, minimumHeight: 0f);
        Assert.True(clipped.TriangleCount < whole.TriangleCount);
        Assert.All(clipped.Vertices, v => Assert.True(v.Y >= -0.001f));
        // A vertex beyond z = 9 shows that the road starts again after the gap instead of ending
        // at the dip.
        Assert.Contains(clipped.Vertices, v => v.Z > 9f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
