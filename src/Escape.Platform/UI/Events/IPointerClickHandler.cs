namespace Escape.Platform.UI;

/// <summary>Called by the event system when the pointer comes up over the same element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
