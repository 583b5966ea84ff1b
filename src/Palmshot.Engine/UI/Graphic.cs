using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint; its alpha is multiplied by the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the graphic catches the pointer (and hides it from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle the graphic fills.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} is not a UI object: create it with UiObject.Create");

    /// <summary>The colour's alpha times every canvas group above.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.EffectiveAlpha(GameObject);
}
