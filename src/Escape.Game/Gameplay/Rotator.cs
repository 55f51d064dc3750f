using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// Spins its object about its own vertical axis at 30 degrees per second of game time: a full turn in 12 seconds,
/// standing still while the game is paused. Runs in LateUpdate, after everything else has moved the object.
/// </summary>
public sealed class Rotator : Behaviour
{
    const float DegreesPerSecond = 30f;

    protected override void LateUpdate() =>
        Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), local: true);
}
