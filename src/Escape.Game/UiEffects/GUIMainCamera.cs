using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.UiEffects;

/// <summary>Operations for interface controls to bind to: dismiss what the pressed control lists, or play the scene again.</summary>
public sealed class GUIMainCamera : Behaviour
{
    /// <summary>Dismisses the list of the control just pressed (the event system's selection); a control without effects does nothing.</summary>
    public void ButtonDismissExample()
    {
        var pressed = EventSystem.Current?.CurrentSelectedGameObject;
        pressed?.GetComponent<GUIEffects>()?.DismissObjects();
    }

    /// <summary>Loads the active scene again by its name.</summary>
    public void ReplayScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
}
