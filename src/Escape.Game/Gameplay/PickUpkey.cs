using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>A key lying in the world: using it takes it off the floor and shows its icon in the player interface.</summary>
public sealed class PickUpkey : Behaviour, IInteractable, IInteractPrompt, IInteractAim
{
    public GameObject Key = null!;
    /// <summary>The key icon of the player interface.</summary>
    public GameObject keyImage = null!;
    /// <summary>Effect shown on pick-up.</summary>
    public GameObject particle = null!;

    /// <summary>Nothing to pick up once the key is gone.</summary>
    public string? Prompt => IsAlive(Key) && Key.ActiveSelf ? "Pick up" : null;

    public Vector3 AimPoint => IsAlive(Key) ? Key.Transform.Position : Transform.Position;

    public void Interact()
    {
        Key.SetActive(false);
        keyImage.SetActive(true);
        particle.SetActive(true);
    }
}
