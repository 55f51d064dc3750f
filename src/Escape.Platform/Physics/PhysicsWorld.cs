using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// The colliders and bodies of a run, the queries over them, and the physics step. Each step, in order:
/// 2D bodies move; dynamic rigid bodies fall, move and are pushed out of the solid colliders they hit;
/// then trigger contacts are found and reported (exits first, then enters) to the <see cref="TriggerBehaviour"/>s of
/// both objects. A system like every other: a run gets one the first time a collider, a body or a query needs it
/// (<see cref="Of"/>), or a host adds its own with <see cref="Runtime.AddSystem"/> before that.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IRunLifetimeSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Rigidbody2D> _bodies2D = new();
    readonly BroadPhase _broad = new();
    readonly TriggerContacts _triggers = new();
    readonly List<Collider> _candidates = new();
    int _membership;
    int _nextId;

    /// <summary>The run's physics world; added to the run when it has none yet.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());
    }

    /// <summary>The current run's physics world, made when needed; null with no run.</summary>
    internal static PhysicsWorld? Current => Runtime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The current run's physics world if it has one; what leaving bodies unregister from.</summary>
    internal static PhysicsWorld? Existing => Runtime.Current?.GetSystem<PhysicsWorld>();

    /// <summary>Acceleration of rigid bodies that use gravity, and of 2D bodies times their gravity scale.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether ray casts and overlap queries report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Trigger pairs in contact after the last physics step.</summary>
    public int TriggerContactCount => _triggers.Count;

    public bool AreInContact(Collider a, Collider b) => _triggers.Contains(a, b);

    /// <summary>Bumped whenever a body joins or leaves, so colliders look up their body again.</summary>
    internal int BodiesVersion { get; private set; }

    internal List<Collider> Candidates => _candidates;

    internal void Register(Collider c)
    {
        if (c.RegisteredIn == this) return;
        c.RegisteredIn = this;
        if (c.Id == 0) c.Id = ++_nextId;
        _colliders.Add(c);
        _membership++;
        if (c is CharacterMotor) BodiesVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredIn != this) return;
        c.RegisteredIn = null;
        _colliders.Remove(c);
        _membership++;
        if (c is CharacterMotor) BodiesVersion++;
    }

    internal void Register(Rigidbody b)
    {
        if (_bodies.Contains(b)) return;
        _bodies.Add(b);
        BodiesVersion++;
    }

    internal void Unregister(Rigidbody b)
    {
        if (_bodies.Remove(b)) BodiesVersion++;
    }

    internal void Register(Rigidbody2D b)
    {
        if (!_bodies2D.Contains(b)) _bodies2D.Add(b);
    }

    internal void Unregister(Rigidbody2D b) => _bodies2D.Remove(b);

    public void FixedStep(float fixedDeltaTime)
    {
        for (var i = 0; i < _bodies2D.Count; i++) _bodies2D[i].Step(fixedDeltaTime, Gravity);
        if (_bodies.Count > 0)
        {
            Sync();
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].Step(this, fixedDeltaTime);
        }
        Sync();
        _triggers.Step(_broad);
    }

    /// <summary>Brings the broad phase up to date with colliders moved since the last query.</summary>
    internal void Sync() => _broad.Sync(_colliders, _membership, BodiesVersion);

    /// <summary>Colliders whose bounds meet the box, into <see cref="Candidates"/> (cleared first).</summary>
    internal List<Collider> QueryCandidates(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        _broad.Query(min, max, -1, _candidates);
        return _candidates;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        var dir = Vector3.Normalize(direction);
        Sync();
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var inverse = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        var entries = _broad.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            // Entries are sorted by their lowest X: past the ray's reach along X nothing further can be hit.
            if (e.Min.X > MathF.Max(origin.X, origin.X + dir.X * best)) break;
            if ((e.LayerBit & layerMask) == 0) continue;
            if ((e.Flags & BroadPhase.TriggerFlag) != 0 && !QueriesHitTriggers) continue;
            if (!Geometry.RayHitsBounds(origin, inverse, e.Min, e.Max, best)) continue;
            if (!Geometry.Raycast(e.Collider.Shape, origin, dir, best, out var t, out var n) || t > best) continue;
            if (bestCollider is not null && t == best) continue;
            best = t;
            bestCollider = e.Collider;
            bestNormal = n;
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    static float Inverse(float d) => MathF.Abs(d) < 1e-9f ? float.PositiveInfinity : 1f / d;

    /// <summary>Adds to <paramref name="results"/> every collider on the mask's layers that overlaps the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        Sync();
        var probe = WorldShape.Round(center, center, MathF.Max(0f, radius));
        var added = 0;
        var entries = _broad.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Min.X > probe.Max.X) break;
            if ((e.LayerBit & layerMask) == 0) continue;
            if ((e.Flags & BroadPhase.TriggerFlag) != 0 && !QueriesHitTriggers) continue;
            if (!probe.BoundsOverlap(e.Min, e.Max)) continue;
            Geometry.Contact(probe, e.Collider.Shape, out _, out var depth);
            if (depth < 0f) continue;
            results.Add(e.Collider);
            added++;
        }
        return added;
    }

    public void RunStarted(Runtime runtime) => Reset();
    public void RunStopped() => Reset();

    void Reset()
    {
        foreach (var c in _colliders) c.RegisteredIn = null;
        _colliders.Clear();
        _bodies.Clear();
        _bodies2D.Clear();
        _broad.Clear();
        _triggers.Clear();
        _candidates.Clear();
        _membership++;
        BodiesVersion++;
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }
}
