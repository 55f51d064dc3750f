using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// A behaviour that hears trigger contacts. The physics step that follows each fixed step's FixedUpdates compares the
/// trigger pairs with those of the step before and reports, exits first, then enters:
/// <list type="bullet">
/// <item><see cref="OnTriggerEnter"/>: a pair came into contact;</item>
/// <item><see cref="OnTriggerExit"/>: a pair left contact, or one of its colliders was disabled, destroyed or
///   switched off since the last step.</item>
/// </list>
/// A pair counts when one side is a trigger and the other has a live rigid body or character motor. Both objects hear
/// it, and so does the object of the body a collider belongs to; only live behaviours are called.
/// </summary>
public abstract class TriggerBehaviour : Behaviour
{
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    // The physics step calls the hooks through these, so subclasses in any assembly override them as plain protected members.
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
}
