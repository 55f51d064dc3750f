using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>The flashlight goal: the player entering it completes the level a few seconds later.</summary>
public sealed class FlashLightTrigger : TriggerBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("aaaaaaaaaaaaa");
        if (!other.CompareTag("Player")) return;
        Log.Info("aaaaaaaaaaaaacccccccccc");
        UIManager.instance!.DelayOnLevelComplete();
    }
}
