using Escape.Platform.Characters;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// The digging attack, on the player's first-person controller: when the controller raises its attack, and a dig
/// site lives in the scene, the dug object's pieces (inactive ones too) are let go to physics and the level
/// completes a few seconds later. Every further attack schedules one more completion.
///
/// Execution order: listens from OnEnable to OnDisable, after any listener the scene bound to the attack when it
/// was built, so those hear each attack first.
/// </summary>
public sealed class DiggingAttack : Behaviour
{
    FirstPersonController? _controller;

    protected override void OnEnable()
    {
        _controller = GetComponent<FirstPersonController>();
        if (_controller is not null) _controller.Attacked += OnAttack;
    }

    protected override void OnDisable()
    {
        if (_controller is not null) _controller.Attacked -= OnAttack;
    }

    void OnAttack()
    {
        var site = DiggingTrigger.instance;
        if (!IsAlive(site)) return;
        foreach (var piece in site!.meshObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            piece.IsKinematic = false;
        UIManager.instance!.DelayOnLevelComplete();
    }
}
