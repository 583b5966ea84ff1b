using System.Numerics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Shapes;

/// <summary>
/// Organic shapes for the hand stage: rounded blobs (superellipsoids) along +z that can be tapered, bent and
/// coloured per vertex. Poles are single vertices and the seam is shared, so the smooth normals have no crease.
/// </summary>
public static class ShapeKit
{
    /// <summary>
    /// A closed blob centred on the origin with the given half sizes. <paramref name="squareLength"/> below 1 squares
    /// the ends along z (1 is round, 0.3 nearly flat); <paramref name="squareRound"/> does the same around z.
    /// <paramref name="warp"/> moves each vertex after it was placed; <paramref name="color"/> colours it.
    /// </summary>
    public static Mesh Blob(
        Vector3 radii,
        float squareLength = 1f,
        float squareRound = 1f,
        int segments = 20,
        int rings = 12,
        Func<Vector3, Vector3>? warp = null,
        Func<Vector3, Color>? color = null,
        string name = "Blob")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var vertices = new List<Vector3>((segments * (rings - 1)) + 2);
        var south = Place(new Vector3(0f, 0f, -radii.Z));
        vertices.Add(south);
        for (var r = 1; r < rings; r++)
        {
            var eta = (-MathF.PI / 2f) + (MathF.PI * r / rings);
            var ce = Pow(MathF.Cos(eta), squareLength);
            var se = Pow(MathF.Sin(eta), squareLength);
            for (var s = 0; s < segments; s++)
            {
                var omega = MathF.Tau * s / segments;
                var co = Pow(MathF.Cos(omega), squareRound);
                var so = Pow(MathF.Sin(omega), squareRound);
                vertices.Add(Place(new Vector3(radii.X * ce * co, radii.Y * ce * so, radii.Z * se)));
            }
        }

        vertices.Add(Place(new Vector3(0f, 0f, radii.Z)));
        var north = vertices.Count - 1;

        var triangles = new List<int>(segments * rings * 6);
        int Ring(int r, int s) => 1 + ((r - 1) * segments) + (((s % segments) + segments) % segments);
        for (var s = 0; s < segments; s++)
        {
            Add(triangles, 0, Ring(1, s + 1), Ring(1, s));
            Add(triangles, north, Ring(rings - 1, s), Ring(rings - 1, s + 1));
        }

        for (var r = 1; r < rings - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = Ring(r, s), b = Ring(r, s + 1), c = Ring(r + 1, s + 1), d = Ring(r + 1, s);
                Add(triangles, a, b, c);
                Add(triangles, a, c, d);
            }
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        FixWinding(mesh);
        mesh.RecalculateNormals();
        var colors = new Color[mesh.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = color?.Invoke(mesh.Vertices[i]) ?? Color.White;
        }

        mesh.Colors = colors;
        mesh.RecalculateBounds();
        return mesh;

        Vector3 Place(Vector3 p) => warp is null ? p : warp(p);
    }

    /// <summary>
    /// A rounded segment from z = 0 to z = length (a finger bone, a handle): half width and half height at the base,
    /// narrowed by <paramref name="taper"/> (0.2 = 20 % thinner) at the far end.
    /// </summary>
    public static Mesh Segment(float length, float halfWidth, float halfHeight, float taper, Func<Vector3, Color>? color = null, int segments = 14, int rings = 10, string name = "Segment")
    {
        var half = length / 2f;
        return Blob(
            new Vector3(halfWidth, halfHeight, half),
            squareLength: 0.55f,
            squareRound: 0.9f,
            segments: segments,
            rings: rings,
            warp: p =>
            {
                var t = Math.Clamp((p.Z + half) / length, 0f, 1f);
                var k = 1f - (taper * t);
                return new Vector3(p.X * k, p.Y * k, p.Z + half);
            },
            color: color,
            name: name);
    }

    /// <summary>A flat arrow on the x–z plane pointing along +z (a hint painted over the hand), facing +y.</summary>
    public static Mesh Arrow(float length, float width, float headLength, float thickness = 0.01f, Color? color = null, string name = "Arrow")
    {
        var shaft = width * 0.38f;
        var body = length - headLength;
        Vector2[] outline =
        [
            new(-shaft, 0f), new(shaft, 0f), new(shaft, body), new(width / 2f, body),
            new(0f, length), new(-width / 2f, body), new(-shaft, body),
        ];
        var c = color ?? Color.White;

        // A thin prism: the outline on top and below, joined by its rim.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var y in new[] { thickness / 2f, -thickness / 2f })
        {
            var start = vertices.Count;
            foreach (var p in outline)
            {
                vertices.Add(new Vector3(p.X, y, p.Y));
            }

            int[] tris = [0, 1, 2, 0, 2, 6, 3, 4, 5];
            for (var i = 0; i < tris.Length; i += 3)
            {
                Add(triangles, start + tris[i], start + tris[i + 1], start + tris[i + 2]);
            }
        }

        var n = outline.Length;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Add(triangles, i, j, j + n);
            Add(triangles, i, j + n, i + n);
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        FixWinding(mesh, new Vector3(0f, 0f, length * 0.45f));
        mesh.RecalculateNormals();
        mesh.SetColor(c);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A thin flat plate: a convex outline on the x–y plane, <paramref name="thickness"/> deep along z.</summary>
    public static Mesh Plate(Vector2[] outline, float thickness, Func<Vector3, Color>? color = null, string name = "Plate")
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var n = outline.Length;
        foreach (var z in new[] { -thickness / 2f, thickness / 2f })
        {
            var start = vertices.Count;
            foreach (var p in outline)
            {
                vertices.Add(new Vector3(p.X, p.Y, z));
            }

            for (var i = 1; i + 1 < n; i++)
            {
                Add(triangles, start, start + i, start + i + 1);
            }
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Add(triangles, i, j, j + n);
            Add(triangles, i, j + n, i + n);
        }

        var center = Vector2.Zero;
        foreach (var p in outline)
        {
            center += p / n;
        }

        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        FlipFrom(mesh, new Vector3(center, 0f));
        mesh.RecalculateNormals();
        Paint(mesh, color ?? (_ => Color.White));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Sets every vertex colour by a function of the vertex position.</summary>
    public static Mesh Paint(Mesh mesh, Func<Vector3, Color> color)
    {
        var colors = new Color[mesh.VertexCount];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = color(mesh.Vertices[i]);
        }

        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>Merges parts (mesh, matrix, tint) into one mesh.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Matrix, Color Color)[] parts) => MeshBuilder.Combine(parts, name);

    /// <summary>A placement matrix: scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? euler = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Engine.Mathematics.Rotation.Euler(euler ?? Vector3.Zero))
        * Matrix4x4.CreateTranslation(position);

    /// <summary>Turns every triangle so that it faces away from a centre point (front faces wind clockwise).</summary>
    public static void FixWinding(Mesh mesh, Vector3? center = null)
    {
        var v = mesh.Vertices;
        var t = (int[])mesh.Triangles.Clone();
        var mid = center ?? mesh.Bounds.Center;
        if (center is null)
        {
            mesh.RecalculateBounds();
            mid = mesh.Bounds.Center;
        }

        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var outward = centroid - Axis(centroid, mid, mesh.Bounds);
            if (Vector3.Dot(face, outward) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }

        mesh.Triangles = t;
    }

    private static void FlipFrom(Mesh mesh, Vector3 center)
    {
        var v = mesh.Vertices;
        var t = (int[])mesh.Triangles.Clone();
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = v[t[i]];
            var face = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            var centroid = (a + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            if (Vector3.Dot(face, centroid - center) < 0f)
            {
                (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
            }
        }

        mesh.Triangles = t;
    }

    // For long shapes the outward direction is taken from the long axis, not from the centre, so the sides of a
    // thin segment face out rather than towards its ends.
    private static Vector3 Axis(Vector3 p, Vector3 mid, Engine.Mathematics.Bounds bounds)
    {
        var e = bounds.Extents;
        var longest = Math.Max(e.X, Math.Max(e.Y, e.Z));
        var margin = Math.Min(e.X, Math.Min(e.Y, e.Z));
        if (longest <= 0f)
        {
            return mid;
        }

        var result = mid;
        if (e.Z == longest)
        {
            result.Z = Math.Clamp(p.Z, bounds.Min.Z + margin, bounds.Max.Z - margin);
        }
        else if (e.X == longest)
        {
            result.X = Math.Clamp(p.X, bounds.Min.X + margin, bounds.Max.X - margin);
        }
        else
        {
            result.Y = Math.Clamp(p.Y, bounds.Min.Y + margin, bounds.Max.Y - margin);
        }

        return result;
    }

    private static void Add(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static float Pow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);
}
