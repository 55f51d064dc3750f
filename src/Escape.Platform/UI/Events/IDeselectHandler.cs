namespace Escape.Platform.UI;

/// <summary>Called by the event system when the element stops being the selected one.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
