namespace Escape.Platform.UI;

/// <summary>Called by the event system when the mouse wheel turns over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
