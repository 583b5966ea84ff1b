namespace Palmshot.Engine.UI;

/// <summary>Receives PointerUp events from the UI pointer routing.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up after a press this object took.</summary>
    void OnPointerUp(PointerEventData eventData);
}
