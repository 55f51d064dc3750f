using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Gameplay;

/// <summary>
/// The keypad beside the safe-room door. Using it brings up the keypad panel in place of the player interface,
/// with the entry field cleared and ready for typing. When the screen accepts the code, <see cref="Unlock"/> opens
/// the door (once) and gives the player the interface back.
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

    /// <summary>Bound to the screen's code accepted: the door opens and play resumes.</summary>
    public void Unlock()
    {
        if (_unlocked) return;
        _unlocked = true;
        UIManager.instance!.PlayerUI.SetActive(true);
        door.Interact();
    }
}
