namespace Escape.Game.Gameplay;

/// <summary>Something the player uses through the on-screen interact buttons while it is in reach.</summary>
public interface IInteractable
{
    void Interact();
}
