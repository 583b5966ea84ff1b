namespace Palmshot.Engine.UI;

/// <summary>A size (canvas units) and weight some text of a host is drawn in: what a window loads a face for.</summary>
public readonly record struct TextFace(float Size, bool Bold);
