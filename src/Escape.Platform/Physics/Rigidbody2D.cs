using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// A body that moves its transform in the X/Y plane by <see cref="Velocity"/> every physics step. Gravity pulls it
/// by the world's gravity times <see cref="GravityScale"/>, which is 0 unless set (drifting decorations need none).
/// It collides with nothing.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public Vector2 Velocity { get; set; }
    public float GravityScale { get; set; }

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);
    protected override void OnDisable() => PhysicsWorld.Existing?.Unregister(this);

    internal void Step(float dt, Vector3 gravity)
    {
        if (!IsLive) return;
        if (GravityScale != 0f) Velocity += new Vector2(gravity.X, gravity.Y) * GravityScale * dt;
        if (Velocity == Vector2.Zero) return;
        Transform.Position += new Vector3(Velocity * dt, 0f);
    }
}
