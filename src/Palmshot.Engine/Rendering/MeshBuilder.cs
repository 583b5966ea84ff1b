using System.Numerics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// Builds the basic shapes as meshes centred on the origin (the plane and quad lie flat), smooth where the shape is
/// smooth, with uvs and a vertex colour, and merges meshes into one to save draw calls.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box with flat faces, size 1 by default.</summary>
    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A box with flat faces.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var start = b.Count;
            for (var i = 0; i < 4; i++)
            {
                var su = (i & 1) == 0 ? -1f : 1f;
                var sv = (i & 2) == 0 ? -1f : 1f;
                b.Add((n + (u * su) + (v * sv)) * h, n, new Vector2((su + 1f) * 0.5f, (sv + 1f) * 0.5f));
            }

            b.Quad(start, start + 1, start + 3, start + 2);
        }

        return b.Build("Cube", color);
    }

    /// <summary>A uv sphere of a radius (0.5 by default) with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        b.Grid(segments, rings, (u, v) =>
        {
            var theta = u * MathF.Tau;
            var phi = v * MathF.PI;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return (n * radius, n);
        });
        return b.Build("Sphere", color);
    }

    /// <summary>An upright cylinder (radius 0.5, height 2 by default) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = height * 0.5f;
        b.Grid(segments, 1, (u, v) =>
        {
            var theta = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            return ((n * radius) + new Vector3(0f, Lerp(v, -h, h), 0f), n);
        });
        b.Disc(new Vector3(0f, h, 0f), Vector3.UnitY, radius, segments);
        b.Disc(new Vector3(0f, -h, 0f), -Vector3.UnitY, radius, segments);
        return b.Build("Cylinder", color);
    }

    /// <summary>An upright cone (base radius 0.5, height 1 by default) with its apex up, smooth sides, flat base.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = height * 0.5f;
        var slope = radius / height;
        b.Grid(segments, 1, (u, v) =>
        {
            var theta = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            return ((dir * radius * (1f - v)) + new Vector3(0f, Lerp(v, -h, h), 0f), n);
        });
        b.Disc(new Vector3(0f, -h, 0f), -Vector3.UnitY, radius, segments);
        return b.Build("Cone", color);
    }

    /// <summary>An upright capsule (radius 0.5, total height 2 by default) with smooth normals.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new Builder();

        // Rows 0..rings form the lower cap, rings+1..2·rings+1 the upper one; the two equators join as the side.
        var rows = (2 * rings) + 1;
        b.Grid(segments, rows, (u, v) =>
        {
            var row = (int)MathF.Round(v * rows);
            var upper = row > rings;
            var local = upper ? row - 1 : row;
            var phi = local / (float)(2 * rings) * MathF.PI;
            var theta = u * MathF.Tau;
            var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            return ((n * radius) + new Vector3(0f, upper ? half : -half, 0f), n);
        });
        return b.Build("Capsule", color);
    }

    /// <summary>A flat plane on x–z facing +y (10 by 10 by default) split into a grid.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10, Color? color = null)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        b.Grid(subdivisions, subdivisions, (u, v) => (new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY));
        return b.Build("Plane", color);
    }

    /// <summary>A ring around the y axis (ring radius 0.5, tube radius 0.2 by default) with smooth normals.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.2f, int segments = 32, int sides = 12, Color? color = null)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new Builder();
        b.Grid(segments, sides, (u, v) =>
        {
            var theta = u * MathF.Tau;
            var phi = v * MathF.Tau;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var n = (dir * MathF.Cos(phi)) + new Vector3(0f, MathF.Sin(phi), 0f);
            return ((dir * radius) + (n * tube), n);
        });
        return b.Build("Torus", color);
    }

    /// <summary>A unit square on x–y facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, Color? color = null)
    {
        var b = new Builder();
        b.Grid(1, 1, (u, v) => (new Vector3((u - 0.5f) * width, (v - 0.5f) * height, 0f), -Vector3.UnitZ));
        return b.Build("Quad", color);
    }

    /// <summary>
    /// Merges meshes into one, each placed by its matrix (row vectors) and tinted by its colour (multiplied into the
    /// vertex colours). Throws when the result would exceed <see cref="Mesh.MaxVertices"/>.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var (mesh, matrix, color) in parts)
        {
            var placed = mesh.Transformed(matrix);
            var start = vertices.Count;
            if (start + placed.VertexCount > Mesh.MaxVertices)
            {
                throw new ArgumentException(
                    $"Combining into '{name}' would need more than {Mesh.MaxVertices} vertices; split the parts into several meshes.",
                    nameof(parts));
            }

            vertices.AddRange(placed.Vertices);
            for (var i = 0; i < placed.VertexCount; i++)
            {
                normals.Add(i < placed.Normals.Length ? placed.Normals[i] : Vector3.UnitY);
                uvs.Add(i < placed.Uvs.Length ? placed.Uvs[i] : Vector2.Zero);
                colors.Add((i < placed.Colors.Length ? placed.Colors[i] : Color.White) * color);
            }

            foreach (var index in placed.Triangles)
            {
                triangles.Add(index + start);
            }
        }

        var result = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        result.RecalculateBounds();
        return result;
    }

    private static float Lerp(float t, float a, float b) => a + ((b - a) * t);

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _triangles = new();

        public int Count => _vertices.Count;

        public void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _vertices.Add(position);
            _normals.Add(Vector3.Normalize(normal));
            _uvs.Add(uv);
        }

        /// <summary>A surface over u, v in [0, 1]: (columns + 1) × (rows + 1) vertices, two triangles per cell.</summary>
        public void Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
        {
            var start = Count;
            for (var r = 0; r <= rows; r++)
            {
                for (var c = 0; c <= columns; c++)
                {
                    float u = c / (float)columns, v = r / (float)rows;
                    var (p, n) = surface(u, v);
                    Add(p, n, new Vector2(u, v));
                }
            }

            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var i = start + (r * (columns + 1)) + c;
                    Quad(i, i + 1, i + columns + 2, i + columns + 1);
                }
            }
        }

        /// <summary>A flat round cap facing along the normal.</summary>
        public void Disc(Vector3 center, Vector3 normal, float radius, int segments)
        {
            var centerIndex = Count;
            Add(center, normal, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var theta = i / (float)segments * MathF.Tau;
                var (s, c) = MathF.SinCos(theta);
                Add(center + new Vector3(c * radius, 0f, s * radius), normal, new Vector2((c * 0.5f) + 0.5f, (s * 0.5f) + 0.5f));
            }

            for (var i = 0; i < segments; i++)
            {
                Triangle(centerIndex, centerIndex + 1 + i, centerIndex + 2 + i);
            }
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle wound clockwise seen from the side its vertex normals face; drops slivers.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }

            var n = _normals[a] + _normals[b] + _normals[c];
            if (Vector3.Dot(face, n) < 0f)
            {
                (b, c) = (c, b);
            }

            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public Mesh Build(string name, Color? color)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uvs = _uvs.ToArray(),
                Triangles = _triangles.ToArray(),
            };
            mesh.SetColor(color ?? Color.White);
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
