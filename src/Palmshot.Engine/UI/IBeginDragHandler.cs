namespace Palmshot.Engine.UI;

/// <summary>Receives BeginDrag events from the UI pointer routing.</summary>
public interface IBeginDragHandler
{
    /// <summary>A press on the object moved far enough to be a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
