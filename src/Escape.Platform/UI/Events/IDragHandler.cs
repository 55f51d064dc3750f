namespace Escape.Platform.UI;

/// <summary>Called by the event system when a dragging pointer moves (and once when the drag begins).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
