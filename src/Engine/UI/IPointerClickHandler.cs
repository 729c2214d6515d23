namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer was pressed and released on this element.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer was pressed and released on this element.</summary>
    void OnPointerClick(PointerEventData eventData);
}
