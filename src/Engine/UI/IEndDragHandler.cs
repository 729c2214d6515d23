namespace KaijuCity.Engine.UI;

/// <summary>Receives pointer events from the UI system (in the loop's input phase). The dragging pointer was released.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
