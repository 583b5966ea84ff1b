using System.Numerics;
using Palmshot.Engine.Core;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>Which of the renderer's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient colour, opaque.</summary>
    Lit,

    /// <summary>Flat colour × texture, opaque.</summary>
    Unlit,

    /// <summary>Lit and faded by alpha, drawn after opaque objects.</summary>
    Transparent,

    /// <summary>The sky gradient.</summary>
    Sky,

    /// <summary>Alpha-blended unlit particles.</summary>
    Particle,

    /// <summary>Additive unlit glow.</summary>
    Additive,
}

/// <summary>
/// How a surface looks: shader, colour, main texture with offset and scale, and named float, colour and texture
/// properties. The outline pass reads "_OtlWidth" and "_OtlColor".
/// </summary>
public sealed class Material
{
    /// <summary>The queue from which materials count as transparent.</summary>
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private int? _renderQueue;

    /// <summary>Creates a material of a shader kind.</summary>
    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>Creates a copy of another material with all of its properties.</summary>
    public Material(Material other)
    {
        Name = string.Empty;
        CopyFrom(other);
    }

    /// <summary>
    /// Takes every property of another material in place of its own (a property only this one had is gone): a kept
    /// copy refilled from its source, in the room it already has, so refilling it again makes nothing. The owner stays.
    /// </summary>
    public void CopyFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Shader = other.Shader;
        Color = other.Color;
        MainTexture = other.MainTexture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        _renderQueue = other._renderQueue;
        if (ReferenceEquals(other, this))
        {
            return;
        }

        _floats.Clear();
        foreach (var (k, v) in other._floats)
        {
            _floats[k] = v;
        }

        _colors.Clear();
        foreach (var (k, v) in other._colors)
        {
            _colors[k] = v;
        }

        _textures.Clear();
        foreach (var (k, v) in other._textures)
        {
            _textures[k] = v;
        }
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; set; }

    /// <summary>
    /// The object whose renderer made this material as its own copy (<see cref="Renderer.Material"/>), whose host
    /// runs the material's tweens; null for a material made by hand or shared, which belongs to no host. A copy
    /// made with <see cref="Material(Material)"/> has none.
    /// </summary>
    public GameObject? Owner { get; internal set; }

    /// <summary>The shader that draws it.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>The main colour (also "_Color"); alpha fades transparent kinds.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture (also "_MainTex"), or null for plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Offset of the main texture's uvs.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Scale of the main texture's uvs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The draw order group: below 3000 opaque, from 3000 transparent. Defaults from the shader.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (Shader is ShaderKind.Transparent or ShaderKind.Particle or ShaderKind.Additive ? TransparentQueue : Shader == ShaderKind.Sky ? 1000 : 2000);
        set => _renderQueue = value;
    }

    /// <summary>True when drawn blended after opaque objects, back to front.</summary>
    public bool Transparent
    {
        get => RenderQueue >= TransparentQueue;
        set => RenderQueue = value ? Math.Max(RenderQueue, TransparentQueue) : Math.Min(RenderQueue, TransparentQueue - 1);
    }

    /// <summary>The outline width in world units ("_OtlWidth"); no outline when 0.</summary>
    public float OutlineWidth
    {
        get => GetFloat("_OtlWidth");
        set => SetFloat("_OtlWidth", value);
    }

    /// <summary>The outline colour ("_OtlColor"); black when unset.</summary>
    public Color OutlineColor
    {
        get => _colors.TryGetValue("_OtlColor", out var c) ? c : Color.Black;
        set => SetColor("_OtlColor", value);
    }

    /// <summary>True when a float, colour or texture property of that name was set ("_Color" and "_MainTex" always exist).</summary>
    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>A float property, 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Sets a colour property ("_Color" is the main colour).</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color")
        {
            Color = value;
            return;
        }

        _colors[name] = value;
    }

    /// <summary>A colour property ("_Color" is the main colour), white when unset.</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    /// <summary>Sets a texture property ("_MainTex" is the main texture).</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        if (name == "_MainTex")
        {
            MainTexture = texture;
            return;
        }

        _textures[name] = texture;
    }

    /// <summary>A texture property ("_MainTex" is the main texture), null when unset.</summary>
    public Texture2D? GetTexture(string name) => name == "_MainTex" ? MainTexture : _textures.GetValueOrDefault(name);
}
