namespace Escape.Platform.UI;

/// <summary>Called by the event system when the selected element is submitted (Enter, gamepad South).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
