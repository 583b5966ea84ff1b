using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>Base of the controls: an interactable flag that canvas groups above can override.</summary>
public abstract class Selectable : Behaviour
{
    /// <summary>False makes the control ignore the pointer (it still blocks what lies below).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True when enabled, interactable and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The control's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} is not a UI object: create it with UiObject.Create");
}
