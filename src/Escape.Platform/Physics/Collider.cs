using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// A collision shape placed by its transform. Trigger colliders report contacts instead of blocking.
/// A disabled collider or one on an inactive object takes part in nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in local space.</summary>
    public Vector3 Center { get; set; }

    internal PhysicsWorld? RegisteredIn;

    protected override void OnEnable() => Runtime.Current?.Physics.Register(this);
    protected override void OnDisable() => Runtime.Current?.Physics.Unregister(this);
}
