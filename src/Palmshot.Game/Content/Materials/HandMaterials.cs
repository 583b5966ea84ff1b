using Palmshot.Engine.Rendering;
using Palmshot.Game.UI;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Materials;

/// <summary>
/// The materials the hand stage shares. One set is made per template registry so that every copy of a template
/// draws with the same material objects (one batch per material).
/// </summary>
public sealed class HandMaterials
{
    /// <summary>Warm skin: lit, white, the skin tones come from the vertex colours.</summary>
    public Material Skin { get; } = new(ShaderKind.Lit, "Skin") { Color = Color.White, OutlineWidth = 0.008f, OutlineColor = Color.FromHex("#7A3E2B") };

    /// <summary>The shirt sleeve.</summary>
    public Material Sleeve { get; } = new(ShaderKind.Lit, "Sleeve") { Color = Color.White, OutlineWidth = 0.01f, OutlineColor = Color.FromHex("#1E3C7A") };

    /// <summary>Mud on the hand (vertex coloured).</summary>
    public Material Dirt { get; } = new(ShaderKind.Lit, "Dirt") { Color = Color.White };

    /// <summary>A slider track before it is set.</summary>
    public Material SliderStart { get; } = new(ShaderKind.Lit, "SliderStart") { Color = Color.FromHex("#5A6378"), OutlineWidth = 0.006f, OutlineColor = Color.FromHex("#2D3142") };

    /// <summary>A slider track once it locked at its mark.</summary>
    public Material SliderSet { get; } = new(ShaderKind.Lit, "SliderSet") { Color = Theme.Success, OutlineWidth = 0.006f, OutlineColor = Theme.SuccessDark };

    /// <summary>The slider knobs (vertex coloured).</summary>
    public Material Knob { get; } = new(ShaderKind.Lit, "Knob") { Color = Color.White, OutlineWidth = 0.006f, OutlineColor = Color.FromHex("#2D3142") };

    /// <summary>Glowing hints: arrows, guide, beacon.</summary>
    public Material Hint { get; } = new(ShaderKind.Transparent, "Hint") { Color = Color.FromHex("#FFC233E6") };

    /// <summary>The blood marks of the tap zone.</summary>
    public Material Canal { get; } = new(ShaderKind.Unlit, "Canal") { Color = Color.FromHex("#E0303A") };

    /// <summary>The feather's vane and shaft (vertex coloured); the level names it "Materials/Feather".</summary>
    public Material Feather { get; } = new(ShaderKind.Lit, "Feather") { Color = Color.White };

    /// <summary>The scalpel (vertex coloured steel and handle); the level names it "Materials/Scalpel".</summary>
    public Material Scalpel { get; } = new(ShaderKind.Lit, "Scalpel") { Color = Color.White, OutlineWidth = 0.006f, OutlineColor = Color.FromHex("#2D3142") };

    /// <summary>The water jet's nozzle and hose (vertex coloured).</summary>
    public Material Nozzle { get; } = new(ShaderKind.Lit, "Nozzle") { Color = Color.White, OutlineWidth = 0.008f, OutlineColor = Color.FromHex("#2D3142") };

    /// <summary>Water drops.</summary>
    public Material Water { get; } = new(ShaderKind.Particle, "Water") { Color = Color.FromHex("#BFE9FFE0") };

    /// <summary>Sparkles and glints.</summary>
    public Material Sparkle { get; } = new(ShaderKind.Additive, "Sparkle") { Color = Color.White };

    /// <summary>Mud crumbs of a washed-off piece.</summary>
    public Material Crumbs { get; } = new(ShaderKind.Particle, "Crumbs") { Color = Color.White };

    /// <summary>The day sky of the hand stage.</summary>
    public Material SkyDay { get; } = Sky("SkyDay", "#5CB8FF", "#CDEEFF", "#FFE8CC");

    /// <summary>The evening sky.</summary>
    public Material SkyEvening { get; } = Sky("SkyEvening", "#3B3F8F", "#FF9E7A", "#FFD3A0");

    private static Material Sky(string name, string top, string horizon, string bottom)
    {
        var m = new Material(ShaderKind.Sky, name) { Color = Color.FromHex(horizon) };
        m.SetColor("_SkyTop", Color.FromHex(top));
        m.SetColor("_SkyHorizon", Color.FromHex(horizon));
        m.SetColor("_SkyBottom", Color.FromHex(bottom));
        return m;
    }
}
