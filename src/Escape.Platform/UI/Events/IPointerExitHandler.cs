namespace Escape.Platform.UI;

/// <summary>Called by the event system when the pointer leaves the element and its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
