using System.Numerics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Tweening;

/// <summary>
/// Tweens of a material's colour, opacity, named floats and texture offset. Their target is the material, so
/// <c>Tweens.Kill(material)</c> stops them. Tween a renderer's own <see cref="Renderer.Material"/> to leave the
/// other users of a shared one alone. A renderer's own material runs its tweens on that renderer's host; a shared
/// material belongs to no object, so its tweens run on the host current when they are made.
/// </summary>
public static class MaterialTweens
{
    /// <summary>Tweens the main colour (alpha included) to an end colour.</summary>
    public static Tween TweenColor(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.ManagerOf(material).To(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);
    }

    /// <summary>Tweens the main colour's alpha to an end value, leaving red, green and blue free.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.ManagerOf(material).To(() => material.Color.A, a => material.Color = material.Color with { A = a }, alpha, duration).SetTarget(material);
    }

    /// <summary>Tweens a named float property (0 when unset) to an end value.</summary>
    public static Tween TweenFloat(this Material material, string name, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(name);
        return Tweens.ManagerOf(material).To(() => material.GetFloat(name), v => material.SetFloat(name, v), end, duration).SetTarget(material);
    }

    /// <summary>Tweens the main texture's uv offset to an end offset.</summary>
    public static Tween TweenTextureOffset(this Material material, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tweens.ManagerOf(material).To(() => material.TextureOffset, v => material.TextureOffset = v, end, duration).SetTarget(material);
    }
}
