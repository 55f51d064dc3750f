using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>The colliders of a run and the physics step that moves bodies and reports trigger contacts.</summary>
public sealed class PhysicsWorld : IFixedStepSystem, IRunLifetimeSystem
{
    readonly List<Collider> _colliders = new();

    internal PhysicsWorld(World world)
    {
        _ = world;
    }

    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Register(Collider c)
    {
        if (c.RegisteredIn == this) return;
        c.RegisteredIn = this;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredIn != this) return;
        c.RegisteredIn = null;
        _colliders.Remove(c);
    }

    public void FixedStep(float fixedDeltaTime)
    {
    }

    public void RunStarted(Runtime runtime) => _colliders.Clear();
    public void RunStopped() => _colliders.Clear();
}
