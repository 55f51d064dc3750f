namespace Escape.Platform.UI;

/// <summary>Called by the event system when the pointer goes down on the element or something under it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
