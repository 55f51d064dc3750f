using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// An approach zone: the player walking in switches its objects on, once and for good. The dig site uses one so
/// that its digging zone, which arms every attack in the scene as soon as it exists, appears only when the player
/// has come to dig.
/// </summary>
public sealed class ActivateOnEnter : TriggerBehaviour
{
    public GameObject[] targets = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        foreach (var t in targets)
            if (IsAlive(t)) t.SetActive(true);
    }
}
