namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). A pointer was pressed on this element (or a child without its own handler).</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer was pressed on this element (or a child without its own handler).</summary>
    void OnPointerDown(PointerEventData eventData);
}
