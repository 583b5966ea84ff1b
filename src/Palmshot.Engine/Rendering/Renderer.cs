using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Holds the shared materials; <see cref="Material"/> gives this renderer its
/// own copy on first use so that changing it leaves the other users of the shared one alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int RendererSlot = -1;

    private Material[] _sharedMaterials = Array.Empty<Material>();
    private bool _ownsMaterial;

    // True while the materials array was made here and never handed out: a new first material is then written in
    // place (a renderer switched between two materials makes no garbage).
    private bool _ownsArray;

    /// <summary>The first shared material, or null.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            _ownsMaterial = false;
            if (value is null)
            {
                _sharedMaterials = Array.Empty<Material>();
                _ownsArray = false;
            }
            else if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [value];
                _ownsArray = true;
            }
            else if (ReferenceEquals(_sharedMaterials[0], value))
            {
                // Set again every frame by some behaviours: nothing changes, nothing is copied.
            }
            else if (_ownsArray)
            {
                _sharedMaterials[0] = value;
            }
            else
            {
                var copy = (Material[])_sharedMaterials.Clone();
                copy[0] = value;
                _sharedMaterials = copy;
                _ownsArray = true;
            }
        }
    }

    /// <summary>The shared materials, one per sub-mesh (the renderer draws the first).</summary>
    public Material[] SharedMaterials
    {
        get
        {
            // Whoever holds the array sees it as it was: a later change copies it first.
            _ownsArray = false;
            return _sharedMaterials;
        }

        set
        {
            _sharedMaterials = value ?? Array.Empty<Material>();
            _ownsMaterial = false;
            _ownsArray = false;
        }
    }

    /// <summary>This renderer's own material: made on first use as a copy of the shared one (or a default one).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterials.Length == 0)
            {
                var copy = new Material(SharedMaterial ?? CreateDefaultMaterial()) { Owner = GameObject };
                SharedMaterial = copy;
                _ownsMaterial = true;
            }

            return _sharedMaterials[0];
        }

        set
        {
            SharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the box was inside the main camera's view at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Order among transparent renderers at the same depth; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Kept as data: this renderer draws no shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Kept as data: this renderer receives no shadows.</summary>
    public bool ReceiveShadows { get; set; }

    /// <summary>The material used when none is set.</summary>
    internal virtual Material CreateDefaultMaterial() => new(ShaderKind.Lit, "Default");

    internal override void OnActivated() => GameObject.Host.Rendering.Register(this);

    internal override void OnDeactivated()
    {
        GameObject.Host.Rendering.Unregister(this);
        IsVisible = false;
    }

    internal override void OnCopied(Component original)
    {
        RendererSlot = -1;
        IsVisible = false;

        // A copy shares the material it was copied with; asking for its own material copies again.
        _ownsMaterial = false;
    }
}
