using System.Numerics;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Tests.Rendering;

public class MeshSlicerTests
{
    public static TheoryData<string, Vector3, Vector3> Cuts => new()
    {
        { "cube", new Vector3(0f, 0.1f, 0f), Vector3.UnitY },
        { "cube", new Vector3(0.05f, -0.2f, 0.1f), Vector3.Normalize(new Vector3(1f, 2f, -0.5f)) },
        { "cube", Vector3.Zero, Vector3.Normalize(new Vector3(1f, 1f, 1f)) },
        { "sphere", Vector3.Zero, Vector3.UnitX },
        { "sphere", new Vector3(0f, 0.3f, 0f), Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)) },
        { "sphere", new Vector3(0.1f, 0f, -0.25f), Vector3.Normalize(new Vector3(-1f, 0.2f, 2f)) },
    };

    private static Mesh Shape(string name) => name == "cube" ? MeshBuilder.Cube(1f) : MeshBuilder.Sphere(0.5f, 24, 16);

    [Theory]
    [MemberData(nameof(Cuts))]
    public void BothHalvesAreClosedAndTheirVolumesAddUpToTheWhole(string shape, Vector3 point, Vector3 normal)
    {
        var mesh = Shape(shape);
        var hull = new MeshSlicer().Slice(mesh, point, normal);

        Assert.NotNull(hull);
        AssertClosed(hull.Upper, hull.UpperCap);
        AssertClosed(hull.Lower, hull.LowerCap);
        var whole = Volume(mesh);
        var upper = Volume(hull.Upper) + Volume(hull.UpperCap);
        var lower = Volume(hull.Lower) + Volume(hull.LowerCap);
        Assert.True(upper > 0f && lower > 0f, $"a half turned inside out: {upper}, {lower}");
        Assert.Equal(whole, upper + lower, 3);

        // Every vertex of the upper half lies on the normal's side of the plane, the lower on the other.
        Assert.All(hull.Upper.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) >= -1e-4f));
        Assert.All(hull.Lower.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) <= 1e-4f));
        Assert.All(hull.UpperCap.Normals, n => Assert.Equal(-1f, Vector3.Dot(n, normal), 4));
        Assert.All(hull.LowerCap.Normals, n => Assert.Equal(1f, Vector3.Dot(n, normal), 4));

        // The same cut with exact sizes: the vertices in use are the same, with nothing after them.
        var exact = new MeshSlicer(exactSizes: true).Slice(mesh, point, normal)!;
        Assert.Equal(exact.Upper.Vertices, hull.Upper.Vertices[..hull.UpperVertexCount]);
        Assert.Equal(exact.Lower.Vertices, hull.Lower.Vertices[..hull.LowerVertexCount]);
        Assert.Equal((exact.UpperVertexCount, exact.LowerVertexCount), (exact.Upper.VertexCount, exact.Lower.VertexCount));
        Assert.Equal(Volume(exact.Upper) + Volume(exact.UpperCap), upper, 5);
    }

    [Theory]
    [InlineData("cube", 0.51f)]
    [InlineData("cube", -0.6f)]
    [InlineData("sphere", 0.5001f)]
    public void APlaneThatMissesTheMeshGivesNoHull(string shape, float height)
    {
        Assert.Null(new MeshSlicer().Slice(Shape(shape), new Vector3(0f, height, 0f), Vector3.UnitY));
    }

    // Halves given back are used again: the next cuts (other planes, other sizes of half) are as closed and as whole
    // as fresh ones, the meshes handed out are the given-back ones, and once every size has been seen a cut into a
    // kept hull allocates nothing.
    [Fact]
    public void HalvesGivenBackAreUsedAgainForLaterCuts()
    {
        var slicer = new MeshSlicer();
        var sphere = Shape("sphere");
        var hull = new SlicedHull();
        void CutAll(List<Mesh> made)
        {
            foreach (var (_, point, normal) in Cuts.Select(c => ((string)c[0], (Vector3)c[1], (Vector3)c[2])))
            {
                Assert.True(slicer.Slice(sphere, point, normal, hull));
                AssertClosed(hull.Upper, hull.UpperCap);
                AssertClosed(hull.Lower, hull.LowerCap);
                Assert.Equal(Volume(sphere), Volume(hull.Upper) + Volume(hull.UpperCap) + Volume(hull.Lower) + Volume(hull.LowerCap), 3);
                Assert.All(hull.Upper.Vertices, v => Assert.True(Vector3.Dot(v - point, normal) >= -1e-4f));
                made.AddRange([hull.Upper, hull.UpperCap, hull.Lower, hull.LowerCap]);
            }
        }

        var first = new List<Mesh>();
        CutAll(first);
        first.ForEach(slicer.Release);
        first.ForEach(slicer.Release);
        Assert.Equal(first.Count, slicer.SpareMeshCount);

        var again = new List<Mesh>();
        CutAll(again);
        Assert.Equal(first.ToHashSet(ReferenceEqualityComparer.Instance), again.ToHashSet(ReferenceEqualityComparer.Instance));

        // A mesh the slicer did not make is not taken.
        slicer.Release(sphere);
        Assert.Equal(0, slicer.SpareMeshCount);

        again.ForEach(slicer.Release);
        (Vector3, Vector3)[] planes = [(Vector3.Zero, Vector3.UnitX), (new Vector3(0f, 0.3f, 0f), Vector3.UnitY)];
        var bytes = Palmshot.Tests.Shared.AllocationCount.Of(() =>
        {
            foreach (var (point, normal) in planes)
            {
                slicer.Slice(sphere, point, normal, hull);
                slicer.Release(hull.Upper);
                slicer.Release(hull.UpperCap);
                slicer.Release(hull.Lower);
                slicer.Release(hull.LowerCap);
            }
        });
        Assert.Equal(0, bytes);
    }

    // A set-up that reserves the cuts of a mesh makes them cut from kept arrays: for every plane of the table, a
    // slicer's cut makes its arrays (kilobytes), a reserved one's only its hull.
    [Fact]
    public void ACutReservedAtSetUpTakesKeptArrays()
    {
        var sphere = Shape("sphere");
        foreach (var (point, normal) in Cuts.Where(c => (string)c[0] == "sphere").Select(c => ((Vector3)c[1], (Vector3)c[2])))
        {
            var plain = new MeshSlicer();
            var fresh = Palmshot.Tests.Shared.AllocationCount.Of(() => plain.Slice(sphere, point, normal));

            // Beside a full parallel run a count now and then comes out high: the least of three fresh slicers counts.
            var (kept, again) = (long.MaxValue, long.MaxValue);
            for (var attempt = 0; attempt < 3 && (kept >= 1_000 || again != 0); attempt++)
            {
                var round = ReservedRound(sphere, point, normal);
                (kept, again) = (Math.Min(kept, round.Kept), Math.Min(again, round.Again));
            }

            Assert.True(fresh > 10_000, $"a fresh cut made only {fresh} bytes");
            Assert.True(kept < 1_000, $"a reserved cut made {kept} bytes (a fresh one {fresh})");
            Assert.Equal(0L, again);
        }
    }

    // A reserved slicer's cut and, its halves given back, a new set-up's reservation of the same cut: the bytes each
    // made. The cut is checked closed and whole, and the reservation met by the halves given back.
    private static (long Kept, long Again) ReservedRound(Mesh sphere, Vector3 point, Vector3 normal)
    {
        // Its working buffers grown by a cut whose halves are kept (not given back).
        var reserved = new MeshSlicer();
        reserved.Slice(sphere, point, normal);
        reserved.BeginReserving();
        reserved.Reserve(sphere);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hull = reserved.Slice(sphere, point, normal)!;
        var kept = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertClosed(hull.Upper, hull.UpperCap);
        AssertClosed(hull.Lower, hull.LowerCap);
        Assert.Equal(Volume(sphere), Volume(hull.Upper) + Volume(hull.UpperCap) + Volume(hull.Lower) + Volume(hull.LowerCap), 3);

        // The halves given back, a new set-up's reservation of the same cut is met by them: nothing more is made.
        foreach (var mesh in new[] { hull.Upper, hull.UpperCap, hull.Lower, hull.LowerCap })
        {
            reserved.Release(mesh);
        }

        var spare = reserved.SpareMeshCount;
        reserved.BeginReserving();
        var at = GC.GetAllocatedBytesForCurrentThread();
        reserved.Reserve(sphere);
        var again = GC.GetAllocatedBytesForCurrentThread() - at;
        Assert.Equal(spare, reserved.SpareMeshCount);
        return (kept, again);
    }

    // A slicer that has cut nothing yet, reserved at set-up, cuts from kept arrays and buffers alone, a sliver off
    // the edge (smaller than any size kept for a half) as well as a cut through the middle; the sliver is as closed
    // as any half, and only its vertices in use lie on its side.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.2f)]
    [InlineData(0.46f, 0f)]
    [InlineData(0.49f, 0.3f)]
    public void AReservedSlicerCutsEvenASliverFromKeptArrays(float height, float tilt)
    {
        var sphere = Shape("sphere");
        var hull = new SlicedHull();
        var point = new Vector3(0f, height, 0f);
        var normal = Vector3.Normalize(new Vector3(tilt, 1f, 0f));
        var cut = false;

        // Beside a full parallel run a count now and then comes out high: the least of three fresh slicers counts.
        var bytes = long.MaxValue;
        for (var attempt = 0; attempt < 3 && bytes != 0; attempt++)
        {
            var slicer = new MeshSlicer();
            slicer.BeginReserving();
            slicer.Reserve(sphere);
            var before = GC.GetAllocatedBytesForCurrentThread();
            cut = slicer.Slice(sphere, point, normal, hull);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(cut);
        Assert.Equal(0, bytes);
        AssertClosed(hull.Upper, hull.UpperCap);
        AssertClosed(hull.Lower, hull.LowerCap);
        Assert.Equal(Volume(sphere), Volume(hull.Upper) + Volume(hull.UpperCap) + Volume(hull.Lower) + Volume(hull.LowerCap), 3);
        for (var i = 0; i < hull.UpperVertexCount; i++)
        {
            Assert.True(Vector3.Dot(hull.Upper.Vertices[i] - point, normal) >= -1e-4f);
        }
    }

    [Fact]
    public void AHalfCutAgainIsClosedToo()
    {
        var slicer = new MeshSlicer();
        var first = slicer.Slice(MeshBuilder.Sphere(0.5f), Vector3.Zero, Vector3.UnitX)!;
        var half = MeshBuilder.Combine([(first.Upper, Matrix4x4.Identity, Color.White), (first.UpperCap, Matrix4x4.Identity, Color.White)]);
        var second = slicer.Slice(half, new Vector3(0f, 0.1f, 0f), Vector3.Normalize(new Vector3(0.2f, 1f, 0f)))!;

        AssertClosed(second.Upper, second.UpperCap);
        AssertClosed(second.Lower, second.LowerCap);
        Assert.Equal(Volume(half), Volume(second.Upper) + Volume(second.UpperCap) + Volume(second.Lower) + Volume(second.LowerCap), 3);
    }

    [Fact]
    public void CutEdgesCarryInterpolatedUvsAndTheCapSpansItsUvSquare()
    {
        var hull = new MeshSlicer().Slice(MeshBuilder.Cube(1f), Vector3.Zero, Vector3.UnitY)!;
        Assert.All(hull.Upper.Uvs, uv => Assert.InRange(uv.X, 0f, 1f));
        var capUvs = hull.UpperCap.Uvs;
        Assert.Equal(0f, capUvs.Min(u => u.X), 3);
        Assert.Equal(1f, capUvs.Max(u => u.X), 3);
        Assert.Equal(0f, capUvs.Min(u => u.Y), 3);
        Assert.Equal(1f, capUvs.Max(u => u.Y), 3);
    }

    // Every edge (welded by position) is used by exactly two triangles, once in each direction.
    private static void AssertClosed(params Mesh[] parts)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var mesh in parts)
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                if (Weld(v[t[i]]) == Weld(v[t[i + 1]]) || Weld(v[t[i + 1]]) == Weld(v[t[i + 2]]) || Weld(v[t[i + 2]]) == Weld(v[t[i]]))
                {
                    // A degenerate triangle (a sphere's pole) closes nothing.
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    var a = Weld(v[t[i + k]]);
                    var b = Weld(v[t[i + ((k + 1) % 3)]]);
                    if (a == b)
                    {
                        continue;
                    }

                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1 && edges.GetValueOrDefault((b, a)) == 1, $"edge {a} -> {b} is used {count} times forward and {edges.GetValueOrDefault((b, a))} back; cap {parts[1].VertexCount} points {parts[1].TriangleCount} triangles");
        }
    }

    private static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);

    // Signed volume by the divergence theorem (positive for outward-facing triangles).
    private static float Volume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var sum = 0.0;
        for (var i = 0; i < t.Length; i += 3)
        {
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }

        return (float)(sum / 6.0);
    }
}
