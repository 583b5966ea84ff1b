namespace Palmshot.Engine.UI;

/// <summary>Receives PointerDown events from the UI pointer routing.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over the object or a child.</summary>
    void OnPointerDown(PointerEventData eventData);
}
