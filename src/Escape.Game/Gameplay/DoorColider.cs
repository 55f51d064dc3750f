using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Tweening;

namespace Escape.Game.Gameplay;

/// <summary>
/// A door the player swings open: it turns to 90 degrees in 2 seconds, then drifts shut over 30. Every use starts a
/// new swing from wherever the leaf is; nothing locks the door. While it stands more than half open it offers
/// nothing; "Open" comes back once it has drifted most of the way shut.
/// </summary>
public sealed class DoorColider : Behaviour, IInteractable, IInteractPrompt
{
    const float OfferedBelow = 45f;

    const float OpenSeconds = 2f;
    const float CloseSeconds = 30f;
    static readonly Vector3 Open = new(0f, 90f, 0f);

    /// <summary>The door leaf that turns.</summary>
    public GameObject door = null!;

    public string? Prompt => (IsAlive(door) ? OpenAngle(door.Transform) : 0f) < OfferedBelow ? "Open" : null;

    /// <summary>How far a door's hinge stands open, in degrees from 0 (shut) either way round.</summary>
    public static float OpenAngle(Transform hinge)
    {
        var yaw = hinge.LocalEulerAngles.Y % 360f;
        if (yaw < 0f) yaw += 360f;
        return yaw > 180f ? 360f - yaw : yaw;
    }

    public void Interact()
    {
        var leaf = door.Transform;
        leaf.TweenLocalRotation(Open, OpenSeconds)
            .OnComplete(() => leaf.TweenLocalRotation(Vector3.Zero, CloseSeconds));
    }
}
