namespace Escape.Platform.UI;

/// <summary>Called by the event system when the pointer that went down on the element comes up, wherever it is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
