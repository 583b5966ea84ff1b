namespace Palmshot.Engine.UI;

/// <summary>Receives PointerClick events from the UI pointer routing.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up over the object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
