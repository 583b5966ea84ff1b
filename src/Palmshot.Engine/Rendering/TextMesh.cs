using System.Numerics;
using Palmshot.Engine.Mathematics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>Where a text sits relative to its anchor point.</summary>
public enum TextAnchor
{
    /// <summary>The anchor is the text's top left.</summary>
    UpperLeft,

    /// <summary>The anchor is the middle of the top edge.</summary>
    UpperCenter,

    /// <summary>The anchor is the top right.</summary>
    UpperRight,

    /// <summary>The anchor is the middle of the left edge.</summary>
    MiddleLeft,

    /// <summary>The anchor is the centre.</summary>
    MiddleCenter,

    /// <summary>The anchor is the middle of the right edge.</summary>
    MiddleRight,

    /// <summary>The anchor is the bottom left.</summary>
    LowerLeft,

    /// <summary>The anchor is the middle of the bottom edge.</summary>
    LowerCenter,

    /// <summary>The anchor is the bottom right.</summary>
    LowerRight,
}

/// <summary>Text at a world position, drawn facing the screen at the point the camera projects it to.</summary>
public sealed class TextMesh : Renderer
{
    /// <summary>The text; new lines break it.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The height of a line in screen pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>The colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits around the object's position.</summary>
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Scales the text with distance, as if it were this many world units tall; 0 keeps the pixel size.</summary>
    public float WorldHeight { get; set; }

    /// <inheritdoc/>
    public override Bounds Bounds => new(Transform.Position, new Vector3(MathF.Max(WorldHeight, 0.1f)));

    internal override Material CreateDefaultMaterial() => new(ShaderKind.Unlit, "Text");
}
