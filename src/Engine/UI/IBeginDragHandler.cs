namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The pointer pressed on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer pressed on this element moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
