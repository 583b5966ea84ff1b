namespace Palmshot.Engine.UI;

/// <summary>Receives Drag events from the UI pointer routing.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
