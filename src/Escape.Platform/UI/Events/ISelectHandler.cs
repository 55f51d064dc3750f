namespace Escape.Platform.UI;

/// <summary>Called by the event system when the element becomes the selected one.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
