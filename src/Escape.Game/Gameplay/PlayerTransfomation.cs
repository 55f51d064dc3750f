using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>A teleporter: the player entering its trigger volume is put at the destination's position and rotation.</summary>
public sealed class PlayerTransfomation : TriggerBehaviour
{
    /// <summary>The object moved.</summary>
    public GameObject player = null!;
    /// <summary>The destination pose.</summary>
    public GameObject position = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        player.Transform.Position = position.Transform.Position;
        player.Transform.Rotation = position.Transform.Rotation;
    }
}
