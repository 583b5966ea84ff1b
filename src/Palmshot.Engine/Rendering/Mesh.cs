using System.Numerics;
using Palmshot.Engine.Mathematics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// Triangle geometry as plain arrays: positions, normals, texture coordinates, vertex colours and indices. Front
/// faces wind clockwise seen from outside. The renderer uploads a mesh once and again whenever <see cref="Version"/>
/// changes; at most <see cref="MaxVertices"/> vertices (16-bit indices).
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The slicer that made this mesh and takes it back (null once given back, or for other meshes).</summary>
    internal MeshSlicer? MadeBy { get; set; }

    /// <summary>A label for logs.</summary>
    public string Name { get; set; }

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>The box around the vertices (local space), kept by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Positions. Assigning more than <see cref="MaxVertices"/> throws.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}' has {value.Length} vertices; at most {MaxVertices} fit 16-bit indices. Split it into several meshes.",
                    nameof(value));
            }

            _vertices = value;
            MarkChanged();
        }
    }

    /// <summary>Normals, one per vertex (or empty).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, one per vertex (or empty); (0, 0) is the bottom left of a texture.</summary>
    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    /// <summary>Vertex colours, one per vertex (or empty for white).</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? Array.Empty<Color>();
            MarkChanged();
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': the index count {value.Length} is not a multiple of 3", nameof(value));
            }

            _triangles = value;
            MarkChanged();
        }
    }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uvs = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Sets the box to the one around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted sum of the faces that use it, normalised. Vertices at
    /// the same place that are separate entries (seams, hard edges) stay separate.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];

            // The cross product's length is twice the area, so the sum is already area-weighted.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        _normals = normals;
        MarkChanged();
    }

    /// <summary>Sets every vertex colour to one colour.</summary>
    public void SetColor(Color color)
    {
        var colors = new Color[_vertices.Length];
        Array.Fill(colors, color);
        Colors = colors;
    }

    /// <summary>A copy of the mesh with positions and normals transformed (row vectors: world = local × matrix).</summary>
    public Mesh Transformed(Matrix4x4 matrix)
    {
        var copy = Copy();
        copy.ApplyTransform(matrix);
        return copy;
    }

    /// <summary>Transforms positions and normals in place; a mirroring matrix also flips the winding.</summary>
    public void ApplyTransform(Matrix4x4 matrix)
    {
        for (var i = 0; i < _vertices.Length; i++)
        {
            _vertices[i] = Vector3.Transform(_vertices[i], matrix);
        }

        if (_normals.Length > 0)
        {
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < _normals.Length; i++)
            {
                var n = Vector3.TransformNormal(_normals[i], normalMatrix);
                var len = n.Length();
                _normals[i] = len > 1e-12f ? n / len : Vector3.UnitY;
            }
        }

        if (matrix.GetDeterminant() < 0f)
        {
            for (var i = 0; i + 2 < _triangles.Length; i += 3)
            {
                (_triangles[i + 1], _triangles[i + 2]) = (_triangles[i + 2], _triangles[i + 1]);
            }
        }

        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>A deep copy.</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            Vertices = (Vector3[])_vertices.Clone(),
            Normals = (Vector3[])_normals.Clone(),
            Uvs = (Vector2[])_uvs.Clone(),
            Colors = (Color[])_colors.Clone(),
            Triangles = (int[])_triangles.Clone(),
        };
        copy.Bounds = Bounds;
        return copy;
    }
}
