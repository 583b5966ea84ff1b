using Palmshot.Engine.Core;

namespace Palmshot.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared between copies of the object).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh; both names are in use.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
