namespace Escape.Platform.UI;

/// <summary>Called by the event system when the pointer comes over the element or one of its children.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
