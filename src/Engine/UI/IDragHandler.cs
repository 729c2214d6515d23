namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer pressed on this element moved while dragging (every frame it moves).</summary>
public interface IDragHandler
{
    /// <summary>The pointer pressed on this element moved while dragging (every frame it moves).</summary>
    void OnDrag(PointerEventData eventData);
}
