using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>
/// A control that reports a tap: down and up over it. While held it draws slightly smaller
/// (<see cref="PressedScale"/>, around its centre; the layout and hit area stay as they are).
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Called on every tap.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>The drawing scale while pressed (0.95 by default).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True while a press that started on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The drawing scale now.</summary>
    public float CurrentScale => IsPressed ? PressedScale : 1f;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    internal override void OnDeactivated() => IsPressed = false;

    internal override void OnCopied(Component original)
    {
        OnClick = ((Button)original).OnClick.Copy();
        IsPressed = false;
    }
}
