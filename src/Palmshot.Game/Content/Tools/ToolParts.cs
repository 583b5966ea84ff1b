using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Content.Tools;

/// <summary>Small helpers the tool builders share.</summary>
public static class ToolParts
{
    /// <summary>A child object at a local position and rotation (Euler degrees).</summary>
    public static GameObject Node(GameObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        if (euler is { } e)
        {
            go.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(e);
        }

        return go;
    }

    /// <summary>Gives an object a mesh and a material.</summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
