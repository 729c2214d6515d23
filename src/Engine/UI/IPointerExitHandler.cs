namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer left this element.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left this element.</summary>
    void OnPointerExit(PointerEventData eventData);
}
