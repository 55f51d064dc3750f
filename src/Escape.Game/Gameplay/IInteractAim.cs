using System.Numerics;

namespace Escape.Game.Gameplay;

/// <summary>
/// An interactable whose reach zone is not where the thing itself is (a drawer's zone is where the player stands to
/// open it): the point the player has to face to use it. Without it the zone's own middle is faced.
/// </summary>
public interface IInteractAim
{
    Vector3 AimPoint { get; }
}
