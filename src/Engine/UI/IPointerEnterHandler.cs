namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer came over this element.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer came over this element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
