using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Knife;

/// <summary>The knife mode's per-host services: the mesh slicer the fruit are cut with.</summary>
public static class KnifeServices
{
    private static readonly HostLocal<MeshSlicer> s_slicer = new(static _ => new MeshSlicer());

    /// <summary>The current host's slicer (its buffers are reused from cut to cut).</summary>
    public static MeshSlicer Slicer => s_slicer.Value ?? new MeshSlicer();
}
