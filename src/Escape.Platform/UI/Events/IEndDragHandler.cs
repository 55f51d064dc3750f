namespace Escape.Platform.UI;

/// <summary>Called by the event system when the dragging pointer comes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
