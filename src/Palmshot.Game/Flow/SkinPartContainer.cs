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

    // Two copies of the material, taken in turn by the previews: the one a preview takes is not the one shown
    // before it, and it is refilled from the material first, so each preview starts from the material as it is now.
    private Material? _previewA;
    private Material? _previewB;
    private bool _nextIsB;

    /// <summary>Makes the preview's two copies ahead (the skin page's opening), so a preview makes nothing.</summary>
    public void KeepPreviewCopies()
    {
        if (material is not null)
        {
            _previewA ??= new Material(material);
            _previewB ??= new Material(material);
        }
    }

    /// <summary>
    /// A copy of <see cref="material"/> for a preview, never the material itself nor the copy the previous preview
    /// took, refilled from the material; null without a material.
    /// </summary>
    public Material? PreviewCopy()
    {
        if (material is null)
        {
            return null;
        }

        KeepPreviewCopies();
        var copy = _nextIsB ? _previewB! : _previewA!;
        _nextIsB = !_nextIsB;
        copy.CopyFrom(material);
        return copy;
    }
}
