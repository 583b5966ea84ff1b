using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Flow;

/// <summary>One visible part of a skin: an object to show, a renderer and the material it is given.</summary>
public sealed class SkinPartContainer
{
    /// <summary>The object to show (null when the part only changes a material).</summary>
    public GameObject? go;

    /// <summary>The renderer that gets <see cref="material"/>.</summary>
    public Renderer? renderer;

    /// <summary>The material given to <see cref="renderer"/>.</summary>
    public Material? material;
}
