using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Game.Gameplay;

/// <summary>
/// On the player interface: shows the line that tells a mouse player to click the view, while the game runs, the
/// cursor is free and the keyboard and mouse are the devices in use; it goes for good once the player has looked
/// around in any way (a right-button drag, the captured mouse, a stick), and hides while the mouse is captured.
/// </summary>
public sealed class MouseLookHint : Behaviour
{
    public FirstPersonController controller = null!;
    public GameObject hint = null!;

    protected override void LateUpdate()
    {
        var show = controller.CaptureOnClick && !controller.CursorCaptured && !controller.HasLooked && Time.TimeScale > 0f
            && Input.ActiveDevice == InputDevice.KeyboardMouse && controller.GameObject.ActiveInHierarchy;
        if (hint.ActiveSelf != show) hint.SetActive(show);
    }
}
