using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// The dig site: entering it shows the attack control, and the player's attack then breaks <see cref="meshObject"/>
/// open (<see cref="DiggingAttack"/>). The zone registers itself when created, so it must be active only on the
/// level that digs: while one lives in the scene, every attack completes the level.
/// </summary>
public sealed class DiggingTrigger : TriggerBehaviour
{
    [ResetOnRunStart] public static DiggingTrigger? instance;

    /// <summary>The object dug open: its child rigid bodies are held still until the attack releases them.</summary>
    public GameObject meshObject = null!;

    protected override void Awake() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GamePlayHandler.instance!.attackButton.SetActive(true);
    }
}
