using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// A body moved by the physics step. A dynamic body gains gravity and the forces added since the last step, moves
/// by its velocity, and is pushed out of the solid colliders it ends up in: static ones (no body) and those of
/// kinematic bodies. The push runs along the shortest way out; the velocity into the surface is removed and the
/// sliding velocity loses some to friction, so debris comes to rest. Dynamic bodies pass through each other and
/// through character motors, and they do not turn.
///
/// Its shape is the first solid collider on its object (or, failing that, below it). A kinematic body is moved by
/// its transform only; clearing <see cref="IsKinematic"/> hands it to the physics step from where it is.
/// </summary>
public sealed class Rigidbody : Behaviour, ICloneHook
{
    const int MaxSubsteps = 8;
    const int PushPasses = 4;
    const float RestSpeed = 0.01f;

    float _mass = 1f;
    Vector3 _acceleration;

    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second: the velocity is divided by (1 + drag × step) each step.</summary>
    public float Drag { get; set; }

    /// <summary>The share of the normal push that the sliding velocity loses each step while in contact.</summary>
    public float Friction { get; set; } = 0.6f;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "a mass is positive");
    }

    /// <summary>True after a step that ended touching something below it.</summary>
    public bool IsResting { get; private set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _acceleration += force / _mass; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Current?.Register(this);
    protected override void OnDisable() => PhysicsWorld.Existing?.Unregister(this);

    void ICloneHook.AfterClone(Component copy, Func<EngineObject?, EngineObject?> remap) => ((Rigidbody)copy)._acceleration = Vector3.Zero;

    internal void Step(PhysicsWorld world, float dt)
    {
        if (!IsLive || IsKinematic) { _acceleration = Vector3.Zero; return; }
        var v = Velocity + _acceleration * dt;
        _acceleration = Vector3.Zero;
        if (UseGravity) v += world.Gravity * dt;
        if (Drag > 0f) v /= 1f + Drag * dt;

        var transform = Transform;
        var own = FindShapeCollider();
        if (own is null)
        {
            transform.Position += v * dt;
            Velocity = v;
            IsResting = false;
            return;
        }

        var shape = own.Shape;
        var motion = v * dt;
        var reach = new Vector3(0.01f);
        var candidates = world.QueryCandidates(Vector3.Min(shape.Min, shape.Min + motion) - reach, Vector3.Max(shape.Max, shape.Max + motion) + reach);
        for (var i = candidates.Count - 1; i >= 0; i--)
            if (!Blocks(candidates[i])) candidates.RemoveAt(i);

        var steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / MathF.Max(shape.Thickness * 0.5f, 0.01f)), 1, MaxSubsteps);
        var moved = Vector3.Zero;
        var resting = false;
        for (var s = 0; s < steps; s++)
        {
            var d = motion / steps;
            shape.Translate(d);
            moved += d;
            resting |= PushOut(ref shape, ref v, ref moved, candidates, dt);
        }
        if (resting && v.LengthSquared() < RestSpeed * RestSpeed) v = Vector3.Zero;
        transform.Position += moved;
        Velocity = v;
        IsResting = resting;
    }

    bool Blocks(Collider c)
    {
        if (c.IsTrigger) return false;
        var body = c.Body;
        return body is null || (body is Rigidbody other && other != this && other.IsKinematic);
    }

    bool PushOut(ref WorldShape shape, ref Vector3 v, ref Vector3 moved, List<Collider> candidates, float dt)
    {
        var resting = false;
        for (var pass = 0; pass < PushPasses; pass++)
        {
            var pushed = false;
            for (var i = 0; i < candidates.Count; i++)
            {
                ref readonly var other = ref candidates[i].Shape;
                if (!shape.BoundsOverlap(other.Min, other.Max)) continue;
                if (!Geometry.Contact(shape, other, out var n, out var depth) || depth < 1e-5f) continue;
                shape.Translate(n * depth);
                moved += n * depth;
                pushed = true;
                if (n.Y > 0.5f) resting = true;
                var vn = Vector3.Dot(v, n);
                if (vn >= 0f) continue;
                v -= n * vn;
                // Friction takes at most its share of the removed normal speed from the sliding speed.
                var tangent = v - n * Vector3.Dot(v, n);
                var speed = tangent.Length();
                var loss = Friction * -vn;
                v -= speed <= loss ? tangent : tangent * (loss / speed);
            }
            if (!pushed) break;
        }
        return resting;
    }

    Collider? FindShapeCollider()
    {
        var own = SolidOn(GameObject);
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = SolidBelow(Transform.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }

    Collider? SolidBelow(Transform t)
    {
        var own = SolidOn(t.GameObject);
        if (own is not null) return own;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = SolidBelow(t.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }

    Collider? SolidOn(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider { IsTrigger: false, RegisteredIn: not null } c && c is not CharacterMotor && c.Body == this) return c;
        return null;
    }
}
