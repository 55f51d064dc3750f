using Escape.Platform.Engine;
using Escape.Platform.UI;

namespace Escape.Game.Core;

/// <summary>
/// Level selection's one chosen level: when the keyboard or gamepad moves the selection onto a playable level
/// button, that level becomes the chosen one (<see cref="GameManager.levelSelected"/>) and only its highlight
/// shows, so the framed button, the glowing one and the level the play button opens are always the same. A mouse
/// or touch press chooses through the button itself, and a locked button is never chosen.
///
/// Execution order: Update, after the event system has moved the selection this frame or the last.
/// </summary>
public sealed class LevelChoiceFollowsFocus : Behaviour
{
    /// <summary>The level buttons in level order, as <see cref="LevelSelector.UnlockButtons"/>.</summary>
    public GameObject[] buttons = [];
    /// <summary>Their highlight pictures, as <see cref="LevelSelector.levelSelectedImage"/>.</summary>
    public GameObject[] highlights = [];

    protected override void Update()
    {
        if (EventSystem.Current is not { SelectionFromNavigation: true } events || events.CurrentSelectedGameObject is not { } selected) return;
        var index = Array.IndexOf(buttons, selected);
        if (index < 0 || selected.GetComponent<Button>() is not { } button || !button.IsInteractable()) return;
        var game = GameManager.instance!;
        if (game.levelSelected == index + 1 && highlights[index].ActiveSelf) return;
        game.levelSelected = index + 1;
        for (var j = 0; j < highlights.Length; j++) highlights[j].SetActive(j == index);
    }
}
