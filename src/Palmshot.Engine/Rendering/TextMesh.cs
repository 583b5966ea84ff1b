using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.UI;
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

/// <summary>
/// Text at a world position, drawn facing the screen at the point the camera projects it to. A label that changes
/// in play is given its characters with <see cref="SetChars"/> or <see cref="SetNumber"/> instead of a string.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = string.Empty;

    // The characters given with SetChars or SetNumber; shown instead of _text while _showsChars.
    private KeptChars? _kept;
    private bool _showsChars;

    /// <summary>The text; new lines break it.</summary>
    public string Text
    {
        get => _showsChars ? _kept!.ToString() : _text;
        set
        {
            _text = value ?? string.Empty;
            _showsChars = false;
        }
    }

    /// <summary>The characters shown, whether given as <see cref="Text"/> or kept; read them before the text changes again.</summary>
    public ReadOnlySpan<char> Chars => _showsChars ? _kept!.Span : _text.AsSpan();

    /// <summary>Shows these characters, copied into the label's own buffer.</summary>
    public void SetChars(ReadOnlySpan<char> chars) => Kept().Set(chars);

    /// <summary>Shows the prefix, a whole number's invariant digits and the suffix ("+5", "x3").</summary>
    public void SetNumber(ReadOnlySpan<char> prefix, long value, ReadOnlySpan<char> suffix = default) => Kept().SetNumber(prefix, value, suffix);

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

    internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _kept = _kept?.Copy();
    }

    private KeptChars Kept()
    {
        _kept ??= new KeptChars();
        _showsChars = true;
        return _kept;
    }
}
