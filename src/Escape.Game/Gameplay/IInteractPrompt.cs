namespace Escape.Game.Gameplay;

/// <summary>
/// An interactable that says what using it would do now: the word on its interact button ("Open", "Hide",
/// "Leave"), or null when it has nothing to offer (a door already open, a key already taken), which hides the button.
/// An interactable without it keeps its button's own word.
/// </summary>
public interface IInteractPrompt
{
    string? Prompt { get; }
}
