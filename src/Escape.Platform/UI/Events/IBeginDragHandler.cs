namespace Escape.Platform.UI;

/// <summary>Called by the event system when a pressed pointer first moves further than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
