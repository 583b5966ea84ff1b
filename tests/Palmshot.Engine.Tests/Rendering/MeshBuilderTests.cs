/*
 * Checks the geometry of generated meshes by measuring it rather than comparing it with stored
 * vertices. Build makes a named shape; the tests read its vertices, triangles, normals and bounds,
 * and the helpers at the end turn these into a volume, a closedness check and a vector comparison.
 * The measurements share one convention: for a triangle (a, b, c), cross(b − a, c − a) points out
 * of the front. The remaining tests cover recalculated normals, combining and mirroring with
 * matrices, and the vertex limit.
 */
using System.Numerics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Volumes are those of the ideal curved bodies, from the dimensions used in Build. The
    /// capsule's height of 2 includes its caps: a cylinder of length 1 plus a whole sphere of
    /// radius 0.5. The torus is 2π²·R·r² with R = 0.5 and r = 0.2, so it measures 2(R + r) = 1.4
    /// across and 2r = 0.4 high. Flat facets cut inside a curve, which is why the test allows more
    /// room below these volumes than above them.
    /// </summary>
    public static TheoryData<string, float, Vector3> ClosedShapes => new()
    {
        // name, expected volume, expected bounds size
        { "cube", 1f, new Vector3(1f) },
        { "box", 2f * 3f * 4f, new Vector3(2f, 3f, 4f) },
        { "sphere", 4f / 3f * MathF.PI * 0.125f, new Vector3(1f) },
        { "cylinder", MathF.PI * 0.25f * 2f, new Vector3(1f, 2f, 1f) },
        { "cone", MathF.PI * 0.25f * 1f / 3f, new Vector3(1f, 1f, 1f) },
        { "capsule", (MathF.PI * 0.25f * 1f) + (4f / 3f * MathF.PI * 0.125f), new Vector3(1f, 2f, 1f) },
        { "torus", 2f * MathF.PI * MathF.PI * 0.5f * 0.04f, new Vector3(1.4f, 0.4f, 1.4f) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_face_outwards_and_have_unit_normals(string name, float volume, Vector3 size)
    {
        var mesh = Build(name);

        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Closedness comes first because the signed volume below means something only for a mesh
        // without holes.
        AssertClosed(mesh);

        // Clockwise-front winding with outward faces gives a positive enclosed volume close to the shape's.
        Assert.InRange(SignedVolume(mesh), volume * 0.93f, volume * 1.01f);

        // Every vertex normal points away from the inside: it agrees with the faces that use the vertex.
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product stays unnormalised since only the sign of the dot product matters.
            // A triangle whose cross product is exactly zero would give 0 and fail the strict
            // comparison.
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            for (var k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0f, $"{name}: triangle {i / 3} faces against its normals");
            }
        }

        AssertVector(Vector3.Zero, mesh.Bounds.Center, 1e-3f);
        AssertVector(size, mesh.Bounds.Size, 1e-3f);
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void Flat_shapes_face_their_side(string name, float nx, float ny, float nz)
    {
        // Any name other than "plane" builds the quad, so a new row needs its own branch here and
        // in the size check below.
        var mesh = name == "plane" ? MeshBuilder.Plane(4f, 2f, 3) : MeshBuilder.Quad(2f, 3f);
        var expected = new Vector3(nx, ny, nz);
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Normalising lets one tolerance serve triangles of different sizes. A zero-area
            // triangle would turn into NaN, which AssertVector rejects.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]));
            AssertVector(expected, face, 1e-4f);
        }

        Assert.All(mesh.Normals, n => AssertVector(expected, n, 1e-5f));
        AssertVector(name == "plane" ? new Vector3(4f, 0f, 2f) : new Vector3(2f, 3f, 0f), mesh.Bounds.Size, 1e-4f);
        if (name == "plane")
        {
            // Three segments a side give 4 × 4 = 16 grid points and 3 × 3 cells of two triangles,
            // 18 in all.
            Assert.Equal(16, mesh.VertexCount);
            Assert.Equal(18, mesh.TriangleCount);
        }
    }

    [Fact]
    public void Recalculated_normals_are_smooth_and_outward()
    {
        var mesh = MeshBuilder.Sphere(2f, 16, 12);
        // Cloned so that the comparison still has the built normals even if recalculating writes
        // into the same array.
        var built = (Vector3[])mesh.Normals.Clone();
        var version = mesh.Version;

        mesh.RecalculateNormals();

        Assert.NotEqual(version, mesh.Version);
        // Goes through the indices in use, not all vertices: a vertex without a triangle has no
        // face to take a normal from.
        foreach (var i in mesh.Triangles.Distinct())
        {
            // Seam and pole vertices are separate entries, so they see fewer faces: allow some spread.
            Assert.True(Vector3.Dot(built[i], mesh.Normals[i]) > 0.9f, $"vertex {i}");
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
        }
    }

    [Fact]
    public void Recalculated_normals_weigh_faces_by_area()
    {
        // Two triangles share vertex 0: a big one facing +y and a small one facing −z (clockwise from the front).
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)],
            Triangles = [0, 1, 2, 0, 3, 4],
        };

        // The unnormalised face normals are (0, 100, 0) and (0, 0, −1). Their sum normalises to a
        // Y of about 0.99995, while an unweighted average would give only about 0.71 and fail.
        mesh.RecalculateNormals();

        var n = mesh.Normals[0];
        Assert.True(n.Y > 0.99f, $"big face should dominate, got {n}");
        Assert.True(n.Z < 0f, $"small face should still pull, got {n}");
        // Vertex 3 belongs to the small triangle alone, so its normal is that face's, untouched by
        // the big one.
        AssertVector(-Vector3.UnitZ, mesh.Normals[3], 1e-5f);
    }

    [Fact]
    public void Combine_keeps_every_vertex_places_parts_and_tints_them()
    {
        var cube = MeshBuilder.Cube(1f, new Color(1f, 0.5f, 1f));
        var sphere = MeshBuilder.Sphere(0.5f, 8, 6);
        var shift = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        // Row-vector order: the left matrix applies first. Swapped, the scale would double the
        // shift as well and put the sphere at y = 10.
        var scaled = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        var combined = MeshBuilder.Combine([(cube, shift, Color.White), (sphere, scaled, new Color(0f, 1f, 0f))]);

        Assert.Equal(cube.VertexCount + sphere.VertexCount, combined.VertexCount);
        Assert.Equal(cube.TriangleCount + sphere.TriangleCount, combined.TriangleCount);
        AssertVector(cube.Vertices[3] + new Vector3(10f, 0f, 0f), combined.Vertices[3], 1e-5f);
        AssertVector((sphere.Vertices[7] * 2f) + new Vector3(0f, 5f, 0f), combined.Vertices[cube.VertexCount + 7], 1e-5f);
        // A white tint must leave the cube's own colour as it was.
        Assert.Equal(new Color(1f, 0.5f, 1f), combined.Colors[0]);
        Assert.Equal(new Color(0f, 1f, 0f), combined.Colors[cube.VertexCount]);

        // Indices of the second part point at its own vertices, and the result is still closed.
        Assert.All(combined.Triangles.Skip(cube.Triangles.Length), i => Assert.InRange(i, cube.VertexCount, combined.VertexCount - 1));
        // Doubling the size multiplies the sphere's volume by 2³ = 8, and moving a closed mesh
        // does not change its volume, so the parts simply add up with the cube's 1.
        Assert.InRange(SignedVolume(combined), 1f + (8f * SignedVolume(sphere)) - 1e-3f, 1f + (8f * SignedVolume(sphere)) + 1e-3f);
        // The sphere, now of radius 1 around y = 5, sets the low x and z and the high y and z; the
        // cube, moved to x = 10, sets the low y of −0.5 and the high x of 10.5.
        AssertVector(new Vector3(-1f, -0.5f, -1f), combined.Bounds.Min, 1e-4f);
        AssertVector(new Vector3(10.5f, 6f, 1f), combined.Bounds.Max, 1e-4f);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        // Negating one axis reverses the orientation of each triangle. Unless the index order is
        // turned round too, the volume would come out as −1.
        var mirrored = MeshBuilder.Cube().Transformed(Matrix4x4.CreateScale(-1f, 1f, 1f));

        Assert.InRange(SignedVolume(mirrored), 0.999f, 1.001f);
    }

    [Fact]
    public void More_vertices_than_16_bit_indices_hold_are_refused()
    {
        var mesh = new Mesh("Big");
        mesh.Vertices = new Vector3[Mesh.MaxVertices];

        // The limit itself was accepted just above, so this pins the boundary to one vertex more.
        // The count checked afterwards shows that a refused assignment leaves the old vertices in
        // place.
        var e = Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
        Assert.Contains("65535", e.Message);
        Assert.Equal(Mesh.MaxVertices, mesh.VertexCount);

        var sphere = MeshBuilder.Sphere(1f, 64, 64);
        // Integer division plus one gives the fewest copies whose total passes the limit, although
        // each sphere fits on its own.
        var parts = Enumerable.Range(0, (Mesh.MaxVertices / sphere.VertexCount) + 1).Select(_ => (sphere, Matrix4x4.Identity, Color.White));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Combine(parts));
    }

    /// <summary>
    /// Sizes here must match the rows of ClosedShapes, and segment counts must stay high enough for
    /// the faceted volume to reach the lower limit. An unknown name throws, so a misspelt row
    /// fails.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "cube" => MeshBuilder.Cube(),
        "box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => MeshBuilder.Sphere(0.5f, 48, 32),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 64),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 64),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 48, 16),
        "torus" => MeshBuilder.Torus(0.5f, 0.2f, 64, 32),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static float SignedVolume(Mesh mesh)
    {
        // Divergence theorem; with our winding the face normal is cross(b − a, c − a), so a closed outward mesh has
        // volume Σ a · (c × b) / 6.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var sum = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Equals a · (b × c), as the terms holding a twice vanish: six times the signed volume
            // of the tetrahedron from the origin to this face. Faces turned towards the origin
            // count negative, so what lies outside the mesh cancels.
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
        }

        return sum / 6f;
    }

    private static void AssertClosed(Mesh mesh)
    {
        // Weld by position so seams count as shared; every directed edge must meet its reverse exactly once.
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            // Positions snap to a grid of 0.0001: 0.50004 becomes 5000 and 0.50006 becomes 5001.
            // Integer keys also make −0 and 0 the same point.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            return id;
        }

        var edges = new Dictionary<(int, int), int>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Id(mesh.Vertices[t[i]]);
            var b = Id(mesh.Vertices[t[i + 1]]);
            var c = Id(mesh.Vertices[t[i + 2]]);
            // Triangles collapsed by the welding are not skipped. Several of them at one point p
            // would count the edge (p, p) more than once and fail.
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }

        foreach (var ((a, b), count) in edges)
        {
            // A count of two means that neighbouring faces run the same way along the edge, so one
            // is flipped or doubled; a missing reverse means a hole.
            Assert.True(count == 1, $"edge {a}->{b} used {count} times");
            Assert.True(edges.GetValueOrDefault((b, a)) == 1, $"edge {a}->{b} has no opposite edge");
        }
    }

    /// <summary>
    /// Compares by distance, with the tolerance itself allowed. A NaN component makes the
    /// comparison false, so it fails too.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
