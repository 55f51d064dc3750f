using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// Queries and settings of the current run's physics world (<see cref="PhysicsWorld.Of"/>). Code in namespaces
/// under Escape.Platform sees the namespace of the same name first; it writes Physics.Physics or uses an alias.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    static PhysicsWorld World => PhysicsWorld.Of(Runtime.Require());

    /// <summary>Whether ray casts and overlap queries report trigger colliders; true at the start of every run.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>(0, -9.81, 0) at the start of every run.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/> on the layers of the mask. A ray
    /// that starts inside a collider does not hit that collider. A zero direction hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider on the mask's layers that overlaps or touches the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var results = new List<Collider>();
        World.OverlapSphere(center, radius, results, layerMask);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int)"/>, adding to a list the caller keeps; returns how many were added.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(center, radius, results, layerMask);
}
