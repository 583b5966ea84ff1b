/*
 * Checks the triangles SpriteMesh builds for pies, linear fills and nine-slice sprites, and the
 * rectangle Fit returns. The tests get a mesh from Mesh(), call one shape method and then measure
 * the vertex list, read as three vertices per triangle. Area, Covers and AssertUvFollowsPosition
 * judge the covered region and its texture coordinates, so a pie or fill may be cut into triangles
 * in any way. Positions have y pointing down, while the texture's v points up.
 */
using System.Numerics;
using Palmshot.Desktop.Ui;

namespace Palmshot.Game.Tests.Desktop;

public sealed class SpriteMeshTests
{
    // A wide rectangle (so pie corners are not at 45°) and a part of the texture (u0, v0 bottom, u1, v1 top).
    private static readonly Vector2 s_max = new(200f, 100f);
    private static readonly Vector4 s_uv = new(0.25f, 0.5f, 0.75f, 1f);

    [Theory]
    // start (0 right, 90 bottom), sweep (+ clockwise), covered fraction, a point inside, a point outside
    [InlineData(270f, 90f, 0.25f, 150f, 25f, 50f, 25f)]
    [InlineData(90f, -90f, 0.25f, 150f, 75f, 50f, 75f)]
    [InlineData(270f, 270f, 0.75f, 50f, 75f, 50f, 25f)]
    [InlineData(0f, 45f, 0.1875f, 190f, 90f, 120f, 95f)]
    [InlineData(180f, 360f, 1f, 1f, 1f, -1f, 50f)]
    public void A_pie_covers_its_angles_cut_to_the_rectangle(float start, float sweep, float fraction, float inX, float inY, float outX, float outY)
    {
        var mesh = Mesh();
        mesh.Radial(start, sweep);

        // Angles are true angles, not stretched to the rectangle: from the centre (100, 50) a 45°
        // sweep from the right ends at (150, 100). That covers 2500 + 1250 of 20000, or 0.1875.
        Assert.Equal(fraction, Area(mesh) / (s_max.X * s_max.Y), 3);
        Assert.True(Covers(mesh, new Vector2(inX, inY)), $"({inX}, {inY}) is not covered");
        Assert.False(Covers(mesh, new Vector2(outX, outY)), $"({outX}, {outY}) is covered");
        AssertUvFollowsPosition(mesh);
    }

    [Theory]
    // vertical, reversed, amount, covered screen rectangle
    [InlineData(false, false, 0.3f, 0f, 0f, 60f, 100f)]
    [InlineData(false, true, 0.3f, 140f, 0f, 200f, 100f)]
    [InlineData(true, false, 0.3f, 0f, 70f, 200f, 100f)]
    [InlineData(true, true, 0.3f, 0f, 0f, 200f, 30f)]
    [InlineData(false, false, 1f, 0f, 0f, 200f, 100f)]
    public void A_linear_fill_shows_the_part_of_the_picture_under_it(bool vertical, bool reversed, float amount, float x0, float y0, float x1, float y1)
    {
        var mesh = Mesh();
        mesh.Linear(vertical, reversed, amount);

        var positions = mesh.Vertices.Select(v => v.Position).ToArray();
        AssertNear(new Vector2(x0, y0), positions.Aggregate(Vector2.Min));
        AssertNear(new Vector2(x1, y1), positions.Aggregate(Vector2.Max));
        // The bounds alone would miss gaps and overlaps; together with them the summed area shows
        // that the triangles fill the expected rectangle.
        Assert.Equal((x1 - x0) * (y1 - y0), Area(mesh), 2);
        AssertUvFollowsPosition(mesh);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var mesh = Mesh();
        mesh.Linear(false, false, 0f);
        mesh.Radial(90f, 0f);

        Assert.Empty(mesh.Vertices);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var mesh = Mesh();

        // left, bottom, right, top
        mesh.Sliced(new Vector4(10f, 20f, 30f, 40f), new Vector4(0.05f, 0.1f, 0.15f, 0.2f));

        // Nine cells of two triangles make 54 vertices.
        Assert.Equal(54, mesh.Vertices.Count);
        // The right border of 30 puts a line at 200 - 30 = 170; in y, the top border gives 40 and
        // the bottom one 100 - 20 = 80.
        Assert.Equal([0f, 10f, 170f, 200f], mesh.Vertices.Select(v => v.Position.X).Distinct().Order());
        Assert.Equal([0f, 40f, 80f, 100f], mesh.Vertices.Select(v => v.Position.Y).Distinct().Order());
        Assert.Equal(s_max.X * s_max.Y, Area(mesh), 2);

        // Each line of the grid samples the texture at its border: the top-left corner is the texture's top-left.
        var topLeft = mesh.Vertices.Where(v => v.Position.X <= 10f && v.Position.Y <= 40f).ToArray();
        // The texture's left border gives 0.25 + 0.05 = 0.3, and its top border 1 - 0.2 = 0.8.
        Assert.Equal([0.25f, 0.3f], topLeft.Select(v => v.Uv.X).Distinct().Order());
        Assert.Equal([0.8f, 1f], topLeft.Select(v => v.Uv.Y).Distinct().Order());
        var bottomRight = mesh.Vertices.Where(v => v.Position.X >= 170f && v.Position.Y >= 80f).ToArray();
        // Values such as 0.75 - 0.15 carry float rounding, so these are compared with a tolerance.
        Assert.Equal([0.6f, 0.75f], bottomRight.Select(v => v.Uv.X).Distinct().Order(), new NearComparer());
        Assert.Equal([0.5f, 0.6f], bottomRight.Select(v => v.Uv.Y).Distinct().Order(), new NearComparer());
    }

    [Fact]
    public void Borders_wider_than_the_rectangle_shrink_in_proportion()
    {
        var mesh = Mesh();

        mesh.Sliced(new Vector4(150f, 0f, 250f, 0f), new Vector4(0.1f, 0f, 0.1f, 0f));

        // Borders of 150 and 250 need 400 where 200 is available, so both are halved to 75 and
        // 125. They meet at x = 75 and the middle column has no width, leaving three distinct
        // lines.
        Assert.Equal([0f, 75f, 200f], mesh.Vertices.Select(v => v.Position.X).Distinct().Order());
        Assert.Equal(s_max.X * s_max.Y, Area(mesh), 2);
    }

    [Theory]
    [InlineData(64f, 32f, 0f, 25f, 100f, 75f)]
    [InlineData(10f, 40f, 37.5f, 0f, 62.5f, 100f)]
    [InlineData(50f, 50f, 0f, 0f, 100f, 100f)]
    public void Fitting_keeps_the_ratio_and_centres(float width, float height, float x0, float y0, float x1, float y1)
    {
        // The tighter side sets the scale: 64x32 grows to 100x50 and is centred with 25 above and
        // below.
        var (min, max) = SpriteMesh.Fit(Vector2.Zero, new Vector2(100f), width, height);

        AssertNear(new Vector2(x0, y0), min);
        AssertNear(new Vector2(x1, y1), max);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static SpriteMesh Mesh()
    {
        var mesh = new SpriteMesh();
        // Begin sets the rectangle and texture part that the shape methods work on, so it comes
        // before them.
        mesh.Begin(Vector2.Zero, s_max, s_uv);
        return mesh;
    }

    /// <summary>
    /// Twice the signed area of the triangle; the sign tells on which side of the line a-b the
    /// point c lies.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static float Area(SpriteMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Vertices.Count; i += 3)
        {
            // The absolute value makes winding irrelevant, and overlapping triangles count twice,
            // so an overlap shows up as too much area.
            area += MathF.Abs(Cross(mesh.Vertices[i].Position, mesh.Vertices[i + 1].Position, mesh.Vertices[i + 2].Position)) * 0.5f;
        }

        return area;
    }

    private static bool Covers(SpriteMesh mesh, Vector2 p)
    {
        for (var i = 0; i < mesh.Vertices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[i].Position, mesh.Vertices[i + 1].Position, mesh.Vertices[i + 2].Position);
            var d1 = Cross(a, b, p);
            var d2 = Cross(b, c, p);
            var d3 = Cross(c, a, p);
            // A point is inside when it lies on the same side of all three edges; both signs are
            // accepted for either winding, and a point on an edge counts as covered.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertUvFollowsPosition(SpriteMesh mesh)
    {
        foreach (var v in mesh.Vertices)
        {
            var u = s_uv.X + ((s_uv.Z - s_uv.X) * v.Position.X / s_max.X);
            // v falls as y grows: the top left (0, 0) samples (0.25, 1) and the bottom right (200,
            // 100) samples (0.75, 0.5).
            var w = s_uv.W - ((s_uv.W - s_uv.Y) * v.Position.Y / s_max.Y);
            Assert.Equal(u, v.Uv.X, 4);
            Assert.Equal(w, v.Uv.Y, 4);
        }
    }

    private sealed class NearComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values that compare equal must share a hash, and nearly equal floats would hash
        /// differently, so all get the same one.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
