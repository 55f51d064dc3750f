using Escape.Platform.Engine;
using Escape.Platform.Rendering;

namespace Escape.Game.Gameplay;

/// <summary>The generator: starting it clears the fog and completes the level a few seconds later.</summary>
public sealed class Generator : Behaviour, IInteractable
{
    public void Interact()
    {
        RenderSettings.Fog = false;
        UIManager.instance!.DelayOnLevelComplete();
    }
}
