namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer that was pressed on this element was released, wherever it is now.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that was pressed on this element was released, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData);
}
