using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// The player's watcher of interactables in reach, on the player's trigger volume. Objects on layers 17, 18 and 19
/// are recorded as they enter and as they leave, and show or hide the first, second or third interact button; so the
/// recorded object is always the last one that entered or left.
/// </summary>
public sealed class PlayerManager : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Touch(other.GameObject, inReach: true);
    protected override void OnTriggerExit(Collider other) => Touch(other.GameObject, inReach: false);

    static void Touch(GameObject touched, bool inReach)
    {
        var screen = UIManager.instance!;
        var button = touched.Layer switch
        {
            17 => screen.interactButton,
            18 => screen.interactButtonTwo,
            19 => screen.interactButtonThree,
            _ => null,
        };
        if (button is null) return;
        GamePlayHandler.instance!.currentGameObject = touched;
        button.SetActive(inReach);
    }
}
