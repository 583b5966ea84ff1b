namespace Palmshot.Engine.UI;

/// <summary>Receives EndDrag events from the UI pointer routing.</summary>
public interface IEndDragHandler
{
    /// <summary>The pointer went up at the end of a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
