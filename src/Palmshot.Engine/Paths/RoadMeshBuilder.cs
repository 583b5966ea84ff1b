using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Paths;

/// <summary>
/// Builds a flat road mesh along the path of a <see cref="PathCreator"/>: a strip of <see cref="RoadWidth"/> with
/// low kerbs of <see cref="Thickness"/>, its texture repeated every <see cref="TextureTiling"/> units along the
/// path. Stretches of the path below <see cref="MinimumHeight"/> get no road.
/// </summary>
public sealed class RoadMeshBuilder : MonoBehaviour
{
    /// <summary>The path the road follows; the one on the same object when empty.</summary>
    public PathCreator? PathCreator;

    /// <summary>Width of the road.</summary>
    public float RoadWidth = 1f;

    /// <summary>Height of the kerbs at the road's edges.</summary>
    public float Thickness = 0.05f;

    /// <summary>Path units per texture repeat along the road.</summary>
    public float TextureTiling = 1f;

    /// <summary>Length of the road between two cross-sections.</summary>
    public float Spacing = 0.25f;

    /// <summary>No road where the path runs below this height (gaps); null builds the whole path.</summary>
    public float? MinimumHeight;

    /// <summary>The mesh built last (null before the first build).</summary>
    public Mesh? BuiltMesh { get; private set; }

    /// <summary>Builds the mesh again from the current path.</summary>
    public void TriggerUpdate()
    {
        PathCreator ??= GetComponent<PathCreator>();
        if (PathCreator?.Path is not { } path)
        {
            return;
        }

        BuiltMesh = Build(path, RoadWidth, Thickness, TextureTiling, Spacing, MinimumHeight);
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = BuiltMesh;
        if (GetComponent<MeshRenderer>() is null)
        {
            GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, "Road");
        }
    }

    /// <summary>The road mesh of a path, in the path's own space.</summary>
    public static Mesh Build(BezierPath path, float width, float kerb, float tiling, float spacing, float? minimumHeight = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var steps = Math.Max(1, (int)MathF.Ceiling(path.Length / MathF.Max(spacing, 0.01f)));
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var half = width * 0.5f;
        var previousRow = -1;
        for (var i = 0; i <= steps; i++)
        {
            var d = path.Length * i / steps;
            var p = path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            if (minimumHeight is { } floor && p.Y < floor)
            {
                previousRow = -1;
                continue;
            }

            var forward = path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop);
            var up = path.GetNormalAtDistance(d, EndOfPathInstruction.Stop);
            var right = Vector3.Normalize(Vector3.Cross(up, forward));
            var v = d / MathF.Max(tiling, 0.01f);
            var row = vertices.Count;

            // Cross-section: outer kerb top, inner kerb top, road left, road right, inner kerb top, outer kerb top.
            Add(p - (right * (half + kerb)) + (up * kerb), up, new Vector2(0f, v));
            Add(p - (right * half) + (up * kerb), up, new Vector2(0.05f, v));
            Add(p - (right * half), up, new Vector2(0.1f, v));
            Add(p + (right * half), up, new Vector2(0.9f, v));
            Add(p + (right * half) + (up * kerb), up, new Vector2(0.95f, v));
            Add(p + (right * (half + kerb)) + (up * kerb), up, new Vector2(1f, v));
            if (previousRow >= 0)
            {
                for (var k = 0; k < 5; k++)
                {
                    var a = previousRow + k;
                    var b = row + k;

                    // Clockwise seen from above with +z forward and +x right.
                    triangles.Add(a);
                    triangles.Add(b);
                    triangles.Add(a + 1);
                    triangles.Add(a + 1);
                    triangles.Add(b);
                    triangles.Add(b + 1);
                }
            }

            previousRow = row;
        }

        var mesh = new Mesh("Road")
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = Enumerable.Repeat(Color.White, vertices.Count).ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;

        void Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }
    }
}
