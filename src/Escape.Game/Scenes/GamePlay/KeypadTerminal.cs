using Escape.Game.Gameplay;
using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Scenes.GamePlay;

/// <summary>
/// The keypad beside the safe-room door. Using it brings up the keypad panel in place of the player interface,
/// with the entry field cleared and ready for typing. The panel's confirm button runs the screen's code check
/// first and then <see cref="AfterConfirm"/>: the check closes the panel only for the right code, so a closed
/// panel is what opens the door.
/// </summary>
public sealed class KeypadTerminal : Behaviour, IInteractable
{
    /// <summary>The door the right code opens.</summary>
    public DoorColider door = null!;

    bool _unlocked;

    public bool Unlocked => _unlocked;

    public void Interact()
    {
        var screen = UIManager.instance!;
        screen.inputField.Clear();
        screen.PlayerUI.SetActive(false);
        screen.keyPadpanal.SetActive(true);
        EventSystem.Current?.SetSelectedGameObject(screen.inputField.GameObject);
        screen.inputField.ActivateInputField();
    }

    /// <summary>Bound after the code check: a right code has closed the panel; the door opens and play resumes.</summary>
    public void AfterConfirm()
    {
        var screen = UIManager.instance!;
        if (screen.keyPadpanal.ActiveSelf || _unlocked) return;
        _unlocked = true;
        screen.PlayerUI.SetActive(true);
        door.Interact();
    }
}
