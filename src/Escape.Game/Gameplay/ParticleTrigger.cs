using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>A goal zone that completes the level the moment the player enters it.</summary>
public sealed class ParticleTrigger : TriggerBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("aaaaaaaaaaaaa");
        if (!other.CompareTag("Player")) return;
        Log.Info("aaaaaaaaaaaaacccccccccc");
        UIManager.instance!.OnShowLevelCompletePanel();
    }
}
